using Quorvane.Engine.Core;

namespace Quorvane.EnemyAi;

/// <summary>Bars are objects whose local x-scale shows a value.</summary>
public static class HealthBar
{
    /// <summary>Narrows <paramref name="bar"/>'s local x-scale by <paramref name="amount"/>, never below 0 (y and z kept).</summary>
    public static void Shrink(SceneObject bar, float amount)
    {
        var s = bar.Transform.LocalScale;
        s.X = MathF.Max(0f, s.X - amount);
        bar.Transform.LocalScale = s;
    }
}

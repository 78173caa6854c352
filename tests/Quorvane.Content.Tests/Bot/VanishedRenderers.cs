using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Content.Tests.Bot;

/// <summary>
/// The renderers that left the screen for good since the bot last looked (destroyed, or ended and
/// kept for reuse): a thing that comes back on the same renderer is a new thing to a player.
/// </summary>
internal sealed class VanishedRenderers : IWorldSystem
{
    private readonly HashSet<MeshRenderer> _gone = [];

    /// <summary>False once the bot has left: nothing more is noted.</summary>
    public bool Watching { get; set; } = true;

    public void ComponentDestroyed(Component c)
    {
        if (Watching && c is MeshRenderer r) _gone.Add(r);
    }

    public bool Contains(MeshRenderer r) => _gone.Contains(r);

    public IReadOnlyCollection<MeshRenderer> All => _gone;

    public void Clear() => _gone.Clear();
}

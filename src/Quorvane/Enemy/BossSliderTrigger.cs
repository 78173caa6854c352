using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Enemy;

/// <summary>Shows the boss health bar while an object tagged "Player" is inside its trigger volume; hides it at start.</summary>
public class BossSliderTrigger : Component
{
    /// <summary>The boss health bar it shows and hides; required.</summary>
    public SceneObject healthSlider = null!;

    protected override void OnStarted() => healthSlider.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player")) healthSlider.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Player")) healthSlider.SetActive(false);
    }
}

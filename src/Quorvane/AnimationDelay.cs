using System.Collections;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Core;

namespace Quorvane;

/// <summary>Starts its object's animation after a random 1 to 4 whole seconds at a random speed of 0.2 to 1.5, by setting "isStart".</summary>
public class AnimationDelay : Component
{
    private Animator? _animator;

    /// <summary>Finds its object's animator and starts the random wait.</summary>
    protected override void OnStarted()
    {
        _animator = GetComponent<Animator>();
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return WaitSeconds.For(Rand.Range(1, 5));
        _animator!.Speed = Rand.Range(0.2f, 1.5f);
        _animator.SetBool("isStart", true);
    }
}

using Quorvane.Engine.Core;

namespace Quorvane.Events;

/// <summary>
/// Two-step activation timed from the first frame, with the timer frozen during pauses: step 1 switches on
/// <see cref="step1Obj"/> at <see cref="step1Delay"/>, step 2 switches on <see cref="step2Obj"/> at
/// <see cref="step2Delay"/> and ends the sequence (a step 1 not yet due then never runs); the object is
/// destroyed 3 seconds after step 2.
/// </summary>
public class ObjActivator : Component
{
    /// <summary>Switched on at step 1; optional.</summary>
    public List<SceneObject>? step1Obj;
    /// <summary>Switched on at step 2; the sequence waits for it.</summary>
    public List<SceneObject>? step2Obj;
    /// <summary>Seconds counted outside pauses from the first frame.</summary>
    public float step1Delay;
    /// <summary>Seconds counted outside pauses from the first frame.</summary>
    public float step2Delay;
    private bool _pause;
    private bool _activated;
    private bool _effectOn;
    private float _timer;

    private PauseHandlers? _pauseHandlers;

    /// <summary>Registers the pause handlers.</summary>
    protected override void OnCreated() => _pauseHandlers = PauseEvents.Listen(OnPauseOn, OnPauseOff);

    /// <summary>Removes the pause handlers.</summary>
    protected override void OnDestroyed() => _pauseHandlers?.Ignore();

    private void OnPauseOn() => _pause = true;

    private void OnPauseOff() => _pause = false;

    /// <summary>Outside pauses: counts the time and runs the steps that are due.</summary>
    protected override void OnFrame()
    {
        if (_pause) return;
        _timer += Time.DeltaTime;
        if (!_activated)
        {
            if (step1Obj != null && _timer >= step1Delay && !_effectOn)
            {
                _effectOn = true;
                foreach (var o in step1Obj) o.SetActive(true);
            }
            if (step2Obj != null && _timer >= step2Delay)
            {
                foreach (var o in step2Obj) o.SetActive(true);
                _activated = true;
            }
            else return;
        }
        // Repeated every frame; the earliest request decides.
        SceneObject.Destroy(Owner, 3f);
    }
}

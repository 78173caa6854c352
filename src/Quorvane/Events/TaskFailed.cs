using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;

namespace Quorvane.Events;

/// <summary>
/// The failure lamps: each "TASK_FAILED" lights the next lamp of <see cref="failControll"/> (puts
/// <see cref="failMat"/> into material slot <see cref="matIndex"/> of its renderer); the event that
/// lights the last one broadcasts "MISSION_FAILED", and further failures are ignored.
/// "PLAYER_RESURRECTION" puts every lamp's slot back to the unlit look the first lamp had.
/// </summary>
public class TaskFailed : Component
{
    /// <summary>The lamps, in the order they light; each carries a renderer with a slot <see cref="matIndex"/>. At least one; scene data.</summary>
    public List<SceneObject> failControll = [];
    /// <summary>The look of a lit lamp; scene data.</summary>
    public Material? failMat;
    /// <summary>The material slot that lighting and revival change, the same on every lamp; scene data.</summary>
    public int matIndex;

    private Material[]? _materials;
    private Material[]? _origMat;
    private int _failCount;

    /// <summary>
    /// The number of lamps of the failure-lamp component that started last: 0 until one starts, then
    /// kept across scene loads (never reset, not by revival either). Read by level scoring.
    /// </summary>
    public static int FailCount { get; private set; }

    /// <summary>Registers the "TASK_FAILED" and "PLAYER_RESURRECTION" handlers.</summary>
    protected override void OnCreated()
    {
        Messenger.AddListener(GameEvent.TASK_FAILED, OnTaskFailed);
        Messenger.AddListener(GameEvent.PLAYER_RESURRECTION, OnResurrection);
    }

    /// <summary>Removes the handlers <see cref="OnCreated"/> registered.</summary>
    protected override void OnDestroyed()
    {
        Messenger.RemoveListener(GameEvent.TASK_FAILED, OnTaskFailed);
        Messenger.RemoveListener(GameEvent.PLAYER_RESURRECTION, OnResurrection);
    }

    /// <summary>Reads the unlit look of the first lamp and sets <see cref="FailCount"/> to the number of lamps.</summary>
    protected override void OnStarted()
    {
        ReadUnlitLook();
        FailCount = failControll.Count;
    }

    // Also called by a handler that runs before the start (an event in the frame the lamps were
    // made): the unlit look must be read before the first lamp lights, and revival needs it.
    private void ReadUnlitLook()
    {
        if (_origMat != null) return;
        _materials = Renderer(failControll[0]).Materials;
        _origMat = _materials;
    }

    private void OnTaskFailed()
    {
        ReadUnlitLook();
        if (_failCount > failControll.Count - 1) return;
        ColorChanger(failMat, failControll[_failCount], matIndex);
        _failCount++;
        if (_failCount == failControll.Count) Messenger.Broadcast(GameEvent.MISSION_FAILED);
    }

    private void OnResurrection()
    {
        ReadUnlitLook();
        _failCount = 0;
        foreach (var lamp in failControll) ColorChanger(_origMat![matIndex], lamp, matIndex);
    }

    /// <summary>Puts <paramref name="material"/> into slot <paramref name="index"/> of the lamp's renderer, assigning its whole array back.</summary>
    private void ColorChanger(Material? material, SceneObject lamp, int index)
    {
        var renderer = Renderer(lamp);
        _materials = renderer.Materials;
        _materials[index] = material!;
        renderer.Materials = _materials;
    }

    private static Renderer Renderer(SceneObject lamp) =>
        lamp.GetComponent<Renderer>() ?? throw new InvalidOperationException($"Failure lamp '{lamp.Name}' has no renderer.");
}

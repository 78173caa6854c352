namespace Quorvane.Engine.Physics;

/// <summary>A trigger and a collider that overlapped it in the last trigger pass.</summary>
internal sealed class TriggerPair
{
    public (int, int) Key;
    public Collider Trigger = null!, Other = null!;
    /// <summary>The pass that last saw the overlap.</summary>
    public int Stamp;
    /// <summary>Began in the pass now being reported (enter, not stay).</summary>
    public bool Fresh;
    public bool Ended;
    /// <summary>Bumped on release so that queued events of an earlier use are skipped.</summary>
    public int Version;
}

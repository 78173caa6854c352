namespace Quorvane.Engine.Animation;

/// <summary>Where one layer of an animator is: its state and time, and the cross-fade under way.</summary>
internal sealed class LayerPlayback
{
    public int State;
    public double Time;
    /// <summary>The state has not advanced since it was entered, so an event at its start is still due.</summary>
    public bool Fresh;
    /// <summary>Destination of the cross-fade under way, or -1.</summary>
    public int Next = -1;
    public double NextTime;
    public bool NextFresh;
    public double FadeElapsed, FadeDuration;
    public float Weight;
    /// <summary>Bumped when the layer is put into a state from outside (play, reset) while it advances.</summary>
    public int Version;

    /// <summary>Back to how a new one is.</summary>
    public void Clear()
    {
        State = 0;
        Time = 0;
        Fresh = false;
        Next = -1;
        NextTime = 0;
        NextFresh = false;
        FadeElapsed = FadeDuration = 0;
        Weight = 0;
        Version = 0;
    }

    public void Enter(int state)
    {
        State = state;
        Time = 0;
        Fresh = true;
        Next = -1;
        Version++;
    }
}

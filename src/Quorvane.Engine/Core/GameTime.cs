namespace Quorvane.Engine.Core;

/// <summary>The frame clock. Game code reads time only from here.</summary>
public static class Time
{
    /// <summary>Length of one physics step, seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame time the clock accepts; longer frames are cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of this frame, or the step length inside physics steps.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Game seconds since the world started, this frame's time included.</summary>
    public static float TimeSinceStart => (float)Elapsed;

    // Summed in double so that timed waits and delayed destroys do not drift a frame late.
    internal static double Elapsed;

    /// <summary>Slack for comparing times: a wait that ends within it of a frame's time ends in that frame.</summary>
    internal const double Tolerance = 1e-5;

    /// <summary>Frames begun since the world started.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static float FrameDelta;

    internal static void Reset()
    {
        DeltaTime = 0;
        FrameDelta = 0;
        Elapsed = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}

using System.Diagnostics;
using Raylib_cs;

namespace Quorvane.Desktop;

/// <summary>
/// Hands drawn frames to the window one frame late, so that the next frame's simulation runs while
/// the GL rasterises: <see cref="Submit"/> sends a frame's draws to the GL and returns at once (a
/// software GL rasterises on its own threads after a flush); <see cref="Present"/> shows it, called
/// just before the next frame is drawn, after its simulation, and once more at the end. A frame
/// reaches the screen later by the time of one simulation, less than one frame; under a frame-rate
/// cap it is shown before the wait, as soon as it was before. Also does what the
/// window library's end of drawing did besides: reading input (<see cref="PollInput"/>) and holding
/// a frame-rate cap (<see cref="Pace"/>).
/// </summary>
internal sealed class FramePresenter
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;
    private bool _pending;

    /// <summary>
    /// Waits until a frame has passed since the last call at <paramref name="targetFps"/> frames a
    /// second (none when 0 or less). A frame that waits is shown first: waiting with it would only delay it.
    /// </summary>
    public void Pace(int targetFps)
    {
        if (targetFps > 0 && _frameStart + 1.0 / targetFps > _clock.Elapsed.TotalSeconds)
        {
            Present();
            double wait = _frameStart + 1.0 / targetFps - _clock.Elapsed.TotalSeconds;
            if (wait > 0) Raylib.WaitTime(wait);
        }
        _frameStart = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Reads the window's events and input devices, for the frame about to run.</summary>
    public static void PollInput() => Raylib.PollInputEvents();

    /// <summary>Sends the frame drawn since BeginDrawing to the GL, to be shown by <see cref="Present"/>.</summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        Rendering.NativeGl.Flush();
        _pending = true;
    }

    /// <summary>Shows the frame given to <see cref="Submit"/>, if one waits; harmless otherwise.</summary>
    public void Present()
    {
        if (!_pending) return;
        _pending = false;
        Raylib.SwapScreenBuffer();
    }
}

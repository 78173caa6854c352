using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.UI;

/// <summary>
/// Shows the frame rate in <see cref="fpsText"/> as "FPS n": the frames of each half second divided
/// by their time, rounded. The text stays empty until the first half second has passed.
/// </summary>
public class FrameRateCounter : Component
{
    /// <summary>Seconds over which frames are counted.</summary>
    public const float Interval = 0.5f;

    /// <summary>The label written. Scene data.</summary>
    public Label fpsText = null!;

    private int _frames;
    private float _elapsed;
    private int _shown = -1;

    /// <summary>The rate last shown; -1 before the first.</summary>
    public int Shown => _shown;

    protected override void OnFrame()
    {
        _frames++;
        _elapsed += Time.DeltaTime;
        if (_elapsed < Interval) return;
        int fps = (int)MathF.Round(_frames / _elapsed);
        _frames = 0;
        _elapsed = 0f;
        // Formatted only when the figure changes: a steady rate writes nothing.
        if (fps == _shown) return;
        _shown = fps;
        fpsText.text = string.Format(CultureInfo.InvariantCulture, "FPS {0}", fps);
    }
}

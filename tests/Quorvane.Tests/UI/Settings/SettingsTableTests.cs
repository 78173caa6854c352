/*
 * Moves the MSAA, frame-rate and render-scale sliders of a started menu and checks the rendering
 * setting and the label, and for the first two the stored value.
 */
using Quorvane.Engine.Rendering;

namespace Quorvane.Tests.UI.Settings;

/// <summary>The MSAA and frame-rate sliders: their positions give the sample count, the cap and the labels.</summary>
public sealed class SettingsTableTests : IDisposable
{
    private readonly SettingsWorld _s = new();

    public SettingsTableTests()
    {
        // Whole-number steps are turned off before the start so that positions such as 25.5 and
        // 20.5 reach the menu unrounded.
        _s.Msaa.wholeNumbers = _s.Fps.wholeNumbers = false;
        // Positions 50 and 60 are in neither slider's rows below, so each row is a real change.
        _s.Store(fps: 50, msaa: 60);
        _s.Start();
    }

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(25f, 0, "0x")]
    [InlineData(26f, 2, "2\u0445")]
    [InlineData(50f, 2, "2\u0445")]
    [InlineData(75f, 4, "4\u0445")]
    [InlineData(100f, 8, "8\u0445")]
    [InlineData(25.5f, 0, "0x")]
    [InlineData(0f, 0, "0x")]
    public void MsaaSlider_SetsSamplesAndLabel(float position, int samples, string label)
    {
        // Only the whole part of the position counts: 25.5 is treated as 25 and gives 0 samples,
        // while 26 gives 2.
        _s.Msaa.Value = position;

        Assert.Equal(samples, RenderQuality.MsaaSampleCount);
        Assert.Equal(label, _s.MsaaLabel.text);
        Assert.Equal(position, (float)_s.File["msaa"]!);
    }

    [Theory]
    [InlineData(0f, 30, "30")]
    [InlineData(20f, 30, "30")]
    [InlineData(21f, 60, "60")]
    [InlineData(80f, 120, "120")]
    [InlineData(81f, 1000, "~")]
    [InlineData(100f, 1000, "~")]
    [InlineData(20.5f, 60, "60")]
    public void FpsSlider_SetsTargetFrameRateAndLabel(float position, int rate, string label)
    {
        // Here the fraction counts, unlike for MSAA: 20 gives 30, but 20.5 already gives 60.
        _s.Fps.Value = position;

        Assert.Equal(rate, RenderQuality.TargetFrameRate);
        Assert.Equal(label, _s.FpsLabel.text);
        Assert.Equal(rate, (int)_s.File["fps2"]!);
    }

    [Fact]
    public void RenderScaleSlider_SetsTheScale_AndShowsItWithOneDecimal()
    {
        _s.RenderScale.Value = 1.25f;

        Assert.Equal(1.25f, RenderQuality.RenderScale);
        // The label shows 1.2, not 1.3, while the scale keeps the full 1.25.
        Assert.Equal("1.2", _s.RenderScaleLabel.text);
    }
}

/*
 * Checks both directions of the link between the sensitivity sliders and the localization
 * variables: a slider writes its variable, and a variable moves its slider. The variables are
 * global and outlive a menu, which is why SettingsWorld sets them back to 90 around each test.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Player;
using Quorvane.Settings;

namespace Quorvane.Tests.UI.Settings;

/// <summary>The look-sensitivity sliders and the variables "xsens" and "ysens" kept in step.</summary>
public sealed class SettingsSensitivityTests : IDisposable
{
    private readonly SettingsWorld _s = new();
    private readonly SettingsController _menu;

    public SettingsSensitivityTests() => _menu = _s.Start();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void MovingTheHorizontalSlider_StoresTheWholePartInXsens_AndTheValueInTheLookControl()
    {
        _s.SensHor.Value = 37.8f;

        Assert.Equal(37f, SettingsWorld.Xsens.Value);
        // The variable's change to 37 must not move the slider back, or the fraction would be lost
        // here and in the file.
        Assert.Equal(37.8f, JoyInput.SensitivityHor);
        Assert.Equal(37.8f, (float)_s.File["sensitivityHor"]!);
    }

    [Fact]
    public void AVariableChangedElsewhere_MovesItsSlider()
    {
        SettingsWorld.Ysens.Value = 120;

        Assert.Equal(120f, _s.SensVert.Value);
        Assert.Equal(120f, JoyInput.SensitivityVert);
    }

    [Fact]
    public void InsideABatchUpdate_TheSliderFollowsOnlyAtItsEnd_ToTheLastValue()
    {
        var source = VariablesSource.Global;
        source.BeginUpdating();
        SettingsWorld.Xsens.Value = 50;
        SettingsWorld.Xsens.Value = 60;
        // Neither 50 nor 60 comes through while the batch is open.
        Assert.Equal(90f, _s.SensHor.Value);

        source.EndUpdating();

        Assert.Equal(60f, _s.SensHor.Value);
        SettingsWorld.Xsens.Value = 70;
        Assert.Equal(70f, _s.SensHor.Value);
    }

    [Fact]
    public void ADestroyedMenu_NoLongerFollowsTheVariables()
    {
        SceneObject.Destroy(_menu.Owner);
        _s.W.Frames(1);

        SettingsWorld.Xsens.Value = 200;

        // The slider sits on an object of its own and outlives the menu, so it would show 200 if
        // the menu still listened.
        Assert.Equal(90f, _s.SensHor.Value);
    }
}

/*
 * Checks which post effects PostProcessVolume.EffectsFor yields for a camera and a list of
 * volumes. Each case is written as short text, which the test turns into real components before
 * making one call. Nothing is drawn; only the returned flags are compared.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Rendering;

public class PostProcessVolumeTests : WorldTest
{
    // camera: "none" (no render data), "off" or "on" (its post-processing switch); volumes: one letter
    // per override (b, c, g; upper case active, lower case inactive, "-" absent) and ":inactive",
    // ":disabled" or ":noprofile" -> the effects drawn
    [Theory]
    [InlineData("on", new[] { "Bcg" }, PostEffects.Bloom)]
    [InlineData("on", new[] { "BCG" }, PostEffects.Bloom | PostEffects.ChromaticAberration | PostEffects.FilmGrain)]
    [InlineData("on", new[] { "bcg" }, PostEffects.None)]
    [InlineData("on", new[] { "--G" }, PostEffects.FilmGrain)]
    [InlineData("off", new[] { "BCG" }, PostEffects.None)]
    [InlineData("none", new[] { "BCG" }, PostEffects.None)]
    [InlineData("on", new[] { "BCG:inactive" }, PostEffects.None)]
    [InlineData("on", new[] { "BCG:disabled" }, PostEffects.None)]
    [InlineData("on", new[] { "BCG:noprofile" }, PostEffects.None)]
    [InlineData("on", new[] { "Bcg", "bCg:inactive", "bcG" }, PostEffects.Bloom | PostEffects.FilmGrain)]
    [InlineData("on", new string[0], PostEffects.None)]
    public void EffectsFor_AreTheActiveOverridesOfActiveVolumes_WhileTheCamerasSwitchIsOn(string camera, string[] volumes, PostEffects expected)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        // With "none" the component is left out altogether, which must count the same as its
        // switch being off.
        if (camera != "none") cam.Owner.AddComponent<CameraRenderData>().renderPostProcessing = camera == "on";
        var list = new List<PostProcessVolume>();
        foreach (var spec in volumes)
        {
            var parts = spec.Split(':');
            var o = new SceneObject("Volume");
            var v = o.AddComponent<PostProcessVolume>();
            string e = parts[0];
            // A spec without a colon splits into one part, so it matches none of these two-part
            // patterns and gives an enabled volume with a profile.
            if (parts is not [_, "noprofile"])
                v.profile = new PostProcessProfile { bloom = Override(e[0]), chromaticAberration = Override(e[1]), filmGrain = Override(e[2]) };
            // Two separate ways to silence a volume: its own switch, or the state of the object
            // that carries it.
            if (parts is [_, "disabled"]) v.Enabled = false;
            if (parts is [_, "inactive"]) o.SetActive(false);
            list.Add(v);
        }

        // Effects add up over the volumes: "Bcg" with "bcG" gives bloom and film grain, while the
        // inactive volume between them adds no chromatic aberration.
        Assert.Equal(expected, PostProcessVolume.EffectsFor(cam, list));
    }

    [Fact]
    public void EffectsFor_NoCamera_IsNone() => Assert.Equal(PostEffects.None, PostProcessVolume.EffectsFor(null, []));

    /// <summary>
    /// Keeps an absent override (null) apart from one that is present but inactive; neither may add
    /// an effect.
    /// </summary>
    private static PostProcessOverride? Override(char c) => c == '-' ? null : new PostProcessOverride { active = char.IsUpper(c) };
}

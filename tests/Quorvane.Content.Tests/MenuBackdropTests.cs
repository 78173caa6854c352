/*
 * Projects each cube of a menu's backdrop onto the screen and requires its box to miss the listed
 * panels. OnScreen computes that box from the main camera, in the same screen coordinates as the
 * panels' ScreenRect, so the two can be compared directly.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;

namespace Quorvane.Content.Tests;

/// <summary>The menus' glowing backdrop blocks stand beside the panels and cards, not behind their edges.</summary>
public class MenuBackdropTests
{
    /// <summary>
    /// Panel paths are split at spaces, so a path must not contain one.
    /// </summary>
    [Theory]
    [InlineData("HSM", "RecordCanvas/HSM1 RecordCanvas/HSM2 RecordCanvas/HSM3")]
    [InlineData("Store", "StoreCanvas/health StoreCanvas/armor StoreCanvas/scp StoreCanvas/wpnx002 StoreCanvas/wpnx003 StoreCanvas/wpnx004 StoreCanvas/wpnx005")]
    [InlineData("MainMenu", "MenuCanvas/Buttons/PlayButton MenuCanvas/Buttons/ScoreRecordButton MenuCanvas/Buttons/StoreButton MenuCanvas/Buttons/OptionsButton")]
    public void BackdropBlocks_AreDrawnClearOfThePanels(string scene, string panels)
    {
        using var run = new SceneRun(scene);
        var screens = new MenuScreens(run);
        run.Frames(3);
        Assert.Equal(scene, run.World.SceneName);
        var camera = Camera.Main!;

        var blocks = screens.Object("Backdrop").GetComponentsInChildren<MeshRenderer>().Where(r => r.mesh == MeshKind.Cube).ToList();
        // Without this, a backdrop with no cubes would pass by checking nothing.
        Assert.NotEmpty(blocks);
        foreach (var block in blocks)
        {
            var drawn = OnScreen(camera, block.Transform);
            foreach (var path in panels.Split(' '))
            {
                var panel = screens.Object(path).GetComponent<RectTransform>()!.ScreenRect;
                // Two boxes overlap when they do so on both axes. The comparisons are strict, so a
                // block ending at 100 beside a panel starting at 100 is clear.
                bool overlap = drawn.X < panel.XMax && panel.X < drawn.XMax && drawn.Y < panel.YMax && panel.Y < drawn.YMax;
                Assert.False(overlap, $"{block.Owner.Name} ({drawn}) is drawn under {path} ({panel})");
            }
        }
    }

    // The screen box (pixels, origin bottom-left) of a unit cube under the transform, seen by the camera.
    private static Rect OnScreen(Camera camera, Transform cube)
    {
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sides: i = 5 (binary 101) gives (0.5, -0.5, 0.5).
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var local = camera.Transform.InverseTransformPoint(cube.TransformPoint(corner));
            // Perspective projection, for corners in front of the camera: local.Y of 0 lands at
            // mid-height and local.Y equal to local.Z * tanHalf at the top edge. Aspect widens the
            // horizontal range, as the field of view is vertical.
            var p = new Vector2(
                Screen.Width * 0.5f * (1f + local.X / (local.Z * tanHalf * camera.Aspect)),
                Screen.Height * 0.5f * (1f + local.Y / (local.Z * tanHalf)));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

using System.Globalization;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.UI;

namespace Quorvane;

/// <summary>The two looks of a level button on the map, shared by the story and boss level buttons.</summary>
internal static class LevelButton
{
    /// <summary>
    /// Open: interactable, its play text shown, the SCP line opaque with "SCP best/max", where max is
    /// <paramref name="scp"/> or, when that is null, what the scene of <paramref name="level"/> sets as its maxScp.
    /// </summary>
    public static void ShowOpen(Button? button, SceneObject? gameText, Label? scpText, string level, int best, int? scp)
    {
        if (button != null) button.interactable = true;
        gameText?.SetActive(true);
        if (scpText == null) return;
        scpText.Alpha = 1f;
        scpText.text = string.Format(CultureInfo.InvariantCulture, "SCP {0}/{1}", best, scp ?? MaxScp(level));
    }

    /// <summary>Locked: every material slot of the model becomes <paramref name="inactiveMat"/>; nothing else changes.</summary>
    public static void ShowLocked(MeshRenderer? model, Material[] materials, Material? inactiveMat)
    {
        if (model == null) return;
        for (int i = 0; i < materials.Length; i++) materials[i] = inactiveMat!;
        model.Materials = materials;
    }

    // Read only for the buttons that show it, from the top of the level's file (the scene is not built).
    private static int MaxScp(string level)
    {
        try
        {
            return World.Current.Scenes is { } scenes ? LevelController.MaxScpOf(scenes, level) : 0;
        }
        catch (ContentException e)
        {
            Log.Info($"Level map: the maximum SCP of {level} cannot be read ({e.Message}); its button shows 0");
            return 0;
        }
    }
}

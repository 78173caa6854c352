using System.Globalization;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;

namespace Quorvane;

/// <summary>The two looks of a level button on the map, shared by the story and boss level buttons.</summary>
internal static class LevelButton
{
    /// <summary>Open: interactable, its play text shown, the SCP line opaque with "SCP best/max".</summary>
    public static void ShowOpen(Button? button, SceneObject? gameText, Label? scpText, int best, int max)
    {
        if (button != null) button.interactable = true;
        gameText?.SetActive(true);
        if (scpText == null) return;
        scpText.Alpha = 1f;
        scpText.text = string.Format(CultureInfo.InvariantCulture, "SCP {0}/{1}", best, max);
    }

    /// <summary>Locked: every material slot of the model becomes <paramref name="inactiveMat"/>; nothing else changes.</summary>
    public static void ShowLocked(MeshRenderer? model, Material[] materials, Material? inactiveMat)
    {
        if (model == null) return;
        for (int i = 0; i < materials.Length; i++) materials[i] = inactiveMat!;
        model.Materials = materials;
    }
}

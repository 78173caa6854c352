using System.Numerics;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Engine.UI;

namespace Quorvane.UI;

/// <summary>
/// Builds the level map's buttons from one table when the map is created, as children of this object
/// (the scroll view's content), in the table's order: a story level's from <see cref="levelButton"/>, a
/// boss level's (an entry with <see cref="Entry.levelToCheck"/>) from <see cref="bossLevelButton"/>. Each
/// button is named after its level, titled by the "levels" text of the level's name in lower case and
/// starts the level through <see cref="goLevel"/> when clicked; its starter shows the maximum SCP that
/// the level's scene sets. The buttons stand in a row with <see cref="gap"/> between them and at both
/// ends, and the content is made as wide as the row.
/// </summary>
public class LevelMapLayout : Component
{
    /// <summary>One level of the map.</summary>
    public sealed class Entry
    {
        /// <summary>The level's scene name, also its key in the level table.</summary>
        public string level = "";
        /// <summary>For a boss level: the level whose presence in the level table opens it; "" for a story level.</summary>
        public string levelToCheck = "";
    }

    /// <summary>The levels in map order. Scene data.</summary>
    public List<Entry> levels = [];
    /// <summary>The button of a story level, with a <see cref="LevelStarter"/>. Scene data.</summary>
    [Required] public Template levelButton = null!;
    /// <summary>The button of a boss level, with a <see cref="BossLevelStarter"/>. Scene data.</summary>
    [Required] public Template bossLevelButton = null!;
    /// <summary>What the buttons' clicks call. Scene data.</summary>
    [Required] public GoLevel goLevel = null!;
    /// <summary>Space between two buttons and before the first and after the last, canvas units; default 30.</summary>
    public float gap = 30f;

    protected override void OnCreated()
    {
        var content = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{Owner.Name}' has a LevelMapLayout but no RectTransform.");
        float left = gap;
        foreach (var entry in levels)
        {
            bool boss = entry.levelToCheck.Length > 0;
            (boss ? bossLevelButton : levelButton).Instantiate(Owner.Transform, button =>
            {
                left += Place(button, entry, boss, left) + gap;
            });
        }
        content.SizeDelta = new Vector2(left, content.SizeDelta.Y);
    }

    // Sets the button up for its level with its left edge at left; returns its width.
    private float Place(SceneObject button, Entry entry, bool boss, float left)
    {
        button.Name = entry.level;
        var rect = Part<RectTransform>(button);
        rect.AnchoredPosition = new Vector2(left + rect.Pivot.X * rect.SizeDelta.X, rect.AnchoredPosition.Y);
        Part<Button>(button).onClick.AddBinding(goLevel.Owner, nameof(GoLevel.GoToLevel), entry.level, hasArgument: true);
        if (boss)
        {
            var starter = Part<BossLevelStarter>(button);
            starter.level = entry.level;
            starter.levelToCheck = entry.levelToCheck;
        }
        else
        {
            Part<LevelStarter>(button).level = entry.level;
        }
        if (button.Transform.Find("Title")?.Owner.GetComponent<LocalizedText>() is { } title)
            title.entry = entry.level.ToLowerInvariant();
        return rect.SizeDelta.X;
    }

    private static T Part<T>(SceneObject button) where T : Component =>
        button.GetComponent<T>() ?? throw new InvalidOperationException($"The level map's button for '{button.Name}' has no {typeof(T).Name}.");
}

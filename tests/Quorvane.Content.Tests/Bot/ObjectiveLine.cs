using System.Text.RegularExpressions;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Content.Tests.Bot;

/// <summary>
/// What the HUD's objective line tells a player to shoot: the colour words it names, split at
/// "SPARE" into colours to shoot (before) and colours to leave alone (after), as in
/// "SHOOT GREEN AND RED BYTES, SPARE BLUE".
/// </summary>
internal sealed partial class ObjectiveLine
{
    public HashSet<string> Shoot { get; } = [];
    public HashSet<string> Spare { get; } = [];
    public string Text { get; private set; } = "";

    /// <summary>Reads the texts shown now under every active object named "Objective".</summary>
    public static ObjectiveLine Read()
    {
        var line = new ObjectiveLine();
        var texts = SceneObject.FindComponents<Label>()
            .Where(l => l.ActiveAndEnabled && UnderObjective(l.Transform))
            .Select(l => l.text);
        line.Parse(string.Join(" ", texts));
        return line;
    }

    public void Parse(string text)
    {
        Text = text;
        Shoot.Clear();
        Spare.Clear();
        var set = Shoot;
        foreach (Match m in Word().Matches(text.ToUpperInvariant()))
        {
            string w = m.Value;
            if (w == "SPARE") set = Spare;
            else if (ColourNames.All.FirstOrDefault(c => w == c || w == c + "S") is { } colour) set.Add(colour);
        }
    }

    /// <summary>Whether <paramref name="t"/> belongs to the HUD's objective line.</summary>
    public static bool UnderObjective(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.Owner.Name == "Objective") return true;
        return false;
    }

    [GeneratedRegex("[A-Z]+")]
    private static partial Regex Word();
}

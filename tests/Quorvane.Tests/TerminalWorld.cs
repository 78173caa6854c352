using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;
using Quorvane.Tests.Player;

namespace Quorvane.Tests;

/// <summary>
/// A headless world with a panel holding the terminal object (canvas label, sound source, the
/// terminal with a "beep" clip and the panel to switch off), started, on a fixed frame time, with
/// the draws of the random source scripted and every sound recorded.
/// </summary>
internal sealed class TerminalWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public TerminalWorld()
    {
        Log.ToConsole = false;
        Rand.Source = Draws;
        World = new World();
        World.AddSystem(new AudioSystem(Audio));
        Panel = new SceneObject("IntroPanel");
        Panel.AddComponent<Canvas>();
        Screen = new SceneObject("Terminal");
        Screen.Transform.SetParent(Panel.Transform, false);
        Label = Screen.AddComponent<Label>();
        Label.text = "before";
        Screen.AddComponent<AudioSource>();
        Terminal = Screen.AddComponent<TerminalEmu>();
        Terminal.deactivatePanel = Panel;
        Terminal.beep = new AudioClip("beep", 0.03f);
        World.Frame(FrameTime);
    }

    /// <summary>The draws the terminal takes; empty at first (see <see cref="Script"/>).</summary>
    public ScriptedRandom Draws { get; } = new();

    public World World { get; }
    public RecordingAudio Audio { get; } = new();
    public SceneObject Panel { get; }
    public SceneObject Screen { get; }
    public Label Label { get; }
    public TerminalEmu Terminal { get; }

    public int Beeps => Audio.Played.Count(n => n == "beep");

    /// <summary>Characters of the typed texts (0, 1, 13, 26 and 27).</summary>
    public int TypedCharacters => new[] { 0, 1, 13, 26, 27 }.Sum(i => Terminal.MainText[i].Length);

    /// <summary>Scripts the draws of <paramref name="runs"/> whole sequences, each the unit value <paramref name="unit"/>.</summary>
    public void Script(float unit, int runs = 1) =>
        Draws.Add(Enumerable.Repeat(unit, runs * (TypedCharacters + 23)).ToArray());

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>Runs frames until the panel is off; returns how many ran, or -1 if it stayed on for <paramref name="limit"/>.</summary>
    public int FramesUntilPanelOff(int limit = 5000)
    {
        for (int i = 1; i <= limit; i++)
        {
            World.Frame(FrameTime);
            if (!Panel.ActiveSelf) return i;
        }
        return -1;
    }

    /// <summary>Runs frames until the label's text contains <paramref name="part"/>; false if it did not within <paramref name="limit"/>.</summary>
    public bool FramesUntilShown(string part, int limit = 5000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (Label.text.Contains(part, StringComparison.Ordinal)) return true;
            World.Frame(FrameTime);
        }
        return false;
    }

    public void Dispose() => Rand.Source = null;
}

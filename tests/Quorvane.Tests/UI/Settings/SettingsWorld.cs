/*
 * Builds the world the settings tests share: a ManagerWorld, the menu's widgets, a post-processing
 * volume and a main camera. The constructor loads the shipped content and resets the static
 * settings, and Dispose resets them again so that nothing leaks into the next test. Between the
 * two, a test may call Store to write a settings file or preset widgets, and then calls Start,
 * which wires them all to a SettingsController and runs the frame that starts it. Tests for other
 * components can use the same objects without calling Start.
 */
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Serialization;
using Quorvane.Engine.UI;
using Quorvane.Player;
using Quorvane.Settings;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.UI.Settings;

/// <summary>
/// The manager world with a settings menu as the main menu holds it: widgets at the scene's values
/// (effects: bloom on; frame rate at 100; sound 0.5 and music 0.1, both on; sensitivities 10..300),
/// a post-processing volume with all three effects, a main camera. <see cref="Start"/> starts the menu.
/// </summary>
internal sealed class SettingsWorld : IDisposable
{
    /// <summary>
    /// Field initializers run in the order they are written, so the world must stay first: the
    /// scene objects made by the fields below need it to be in place.
    /// </summary>
    public readonly ManagerWorld W = new();
    public readonly Label MsaaLabel = new SceneObject("MsaaValue").AddComponent<Label>();
    public readonly Label RenderScaleLabel = new SceneObject("RenderScaleValue").AddComponent<Label>();
    public readonly Label FpsLabel = new SceneObject("FpsValue").AddComponent<Label>();
    /// <summary>
    /// The numbers are the minimum, the maximum and the starting value, and the flag limits the
    /// slider to whole numbers.
    /// </summary>
    public readonly Slider Msaa = NewSlider("Msaa", 0, 100, 0, true);
    public readonly Slider RenderScale = NewSlider("RenderScale", 0.5f, 2f, 1f, false);
    /// <summary>
    /// The start at 100 matters: it is where the menu puts this slider on a first start, so a test
    /// that leaves it alone sees no file written.
    /// </summary>
    public readonly Slider Fps = NewSlider("Fps", 0, 100, 100, true);
    public readonly Slider SensHor = NewSlider("SensHor", 10, 300, 90, false);
    public readonly Slider SensVert = NewSlider("SensVert", 10, 300, 90, false);
    public readonly Slider Sound = NewSlider("Sound", 0, 1, 0.5f, false);
    public readonly Slider Music = NewSlider("Music", 0, 1, 0.1f, false);
    public readonly Toggle Bloom = NewToggle("Bloom", true);
    public readonly Toggle ChromaticA = NewToggle("Chromatic", false);
    public readonly Toggle FilmGrain = NewToggle("FilmGrain", false);
    public readonly Toggle FpsCounter = NewToggle("FpsCounter", false);
    public readonly Toggle SoundOn = NewToggle("SoundOn", true);
    public readonly Toggle MusicOn = NewToggle("MusicOn", true);
    public readonly SceneObject FpsText = new("FpsDisplay");
    public readonly SceneObject Volume = new("PostVolume");
    /// <summary>
    /// All three overrides exist from the start, so tests can read their active flags without
    /// building a profile of their own.
    /// </summary>
    public readonly PostProcessProfile Profile = new()
    {
        bloom = new PostProcessOverride(),
        chromaticAberration = new PostProcessOverride(),
        filmGrain = new PostProcessOverride(),
    };
    public readonly CameraRenderData CameraData;

    public SettingsWorld()
    {
        // The shipped texts hold the group "settings".
        W.World.Scenes = new Quorvane.Engine.Content.ContentLibrary(Quorvane.Engine.Content.ContentLibrary.Locate());
        // The camera is never passed to the settings components, so it has to stand in the scene
        // for them to find.
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        CameraData = cam.AddComponent<CameraRenderData>();
        Volume.AddComponent<PostProcessVolume>().profile = Profile;
        // This comes after the content library is set, because the reset goes through Xsens and
        // Ysens, which look up the "settings" group from the shipped texts.
        ResetGlobals();
    }

    /// <summary>
    /// The variable is looked up at each use and not stored, so it follows whatever texts are
    /// loaded at that time. The cast needs "xsens" to be a float variable.
    /// </summary>
    public static FloatVariable Xsens => (FloatVariable)VariablesSource.Global["settings"]["xsens"];
    public static FloatVariable Ysens => (FloatVariable)VariablesSource.Global["settings"]["ysens"];

    public string FilePath => Path.Combine(W.Folder, "gamesettings.dat");

    /// <summary>
    /// The file is parsed again at each access, so a test sees the latest save and not an earlier
    /// copy.
    /// </summary>
    public OrderedDictionary<string, object?> File => NrbfDictionaryReader.ReadFile(FilePath);

    /// <summary>
    /// Presets on the widgets and any stored file must be ready before this call, since the
    /// controller takes them up in the frame run at the end.
    /// </summary>
    public SettingsController Start()
    {
        var c = new SceneObject("Settings").AddComponent<SettingsController>();
        c.msaaLabel = MsaaLabel;
        c.renderScaleLabel = RenderScaleLabel;
        c.msaaSlider = Msaa;
        c.renderScaleSlider = RenderScale;
        c.bloomToggle = Bloom;
        c.chromaticAToggle = ChromaticA;
        c.filmGrainToggle = FilmGrain;
        c.fpsLabel = FpsLabel;
        c.fpsSlider = Fps;
        c.fpsToggle = FpsCounter;
        c.fpsText = FpsText;
        c.volume = Volume;
        c.sensHorSlider = SensHor;
        c.sensVertSlider = SensVert;
        c.soundToggle = SoundOn;
        c.soundSlider = Sound;
        c.musicToggle = MusicOn;
        c.musicSlider = Music;
        // The controller starts in this frame, so every field above must be assigned by now.
        W.Frames(1);
        return c;
    }

    /// <summary>Writes a settings file of these 14 values, in the file's order.</summary>
    public void Store(bool bloom = true, bool chromaticA = false, bool filmGrain = false, float msaa = 0, float renderScale = 1,
        float fps = 100, float sensHor = 90, float sensVert = 90, bool soundOn = true, bool musicOn = true,
        float soundVolume = 0.5f, float musicVolume = 0.1f, int fps2 = 1000, bool fpsText = false) =>
        NrbfDictionaryWriter.WriteFile(FilePath, SettingsController.FileEntries(bloom, chromaticA, filmGrain, msaa, renderScale, fps,
            sensHor, sensVert, soundOn, musicOn, soundVolume, musicVolume, fps2, fpsText));

    public void Dispose()
    {
        // The reset comes first, while the world is still standing, because it reaches the
        // sensitivity variables through the loaded texts.
        ResetGlobals();
        W.Dispose();
    }

    /// <summary>
    /// These values are static and outlive a world, so they are reset on the way in and on the way
    /// out. The 90 matches the start of both sensitivity sliders, and 0, 1 and -1 are what tests
    /// expect when no quality setting was applied.
    /// </summary>
    private static void ResetGlobals()
    {
        Xsens.Value = 90;
        Ysens.Value = 90;
        JoyInput.SensitivityHor = JoyInput.SensitivityVert = 90;
        RenderQuality.TargetFrameRate = -1;
        RenderQuality.MsaaSampleCount = 0;
        RenderQuality.RenderScale = 1;
        Quorvane.Engine.Audio.AudioListener.Pause = false;
    }

    /// <summary>
    /// The lower-case value field is the preset; tests assign Value instead when they want the menu
    /// to react to a change.
    /// </summary>
    private static Slider NewSlider(string name, float min, float max, float value, bool whole)
    {
        var s = new SceneObject(name + "Slider").AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.value = value;
        return s;
    }

    /// <summary>
    /// As with the sliders, isOn is the preset and IsOn is what tests set to act as the player.
    /// </summary>
    private static Toggle NewToggle(string name, bool on)
    {
        var t = new SceneObject(name + "Toggle").AddComponent<Toggle>();
        t.isOn = on;
        return t;
    }
}

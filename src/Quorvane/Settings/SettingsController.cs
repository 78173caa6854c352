using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Localization;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.UI;
using Quorvane.Events;
using Quorvane.Management;
using Quorvane.Player;
using Quorvane.Saving;

namespace Quorvane.Settings;

/// <summary>
/// The settings menu: binds its sliders and toggles to the render quality, the post-processing of the
/// scene, the sound and music of the audio manager and the look sensitivities, applies every change at
/// once and rewrites "gamesettings.dat" after each (through <see cref="SaveFile"/>: a failure is one log
/// line and one notice for a run of changes, and a file that did not load whole is kept aside before it is
/// written over). On start it restores the stored settings.
/// </summary>
public class SettingsController : Component
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = SaveFile.SettingsName;

    /// <summary>Shows the MSAA setting ("0x", "2х", "4х", "8х"). Scene data.</summary>
    public Label msaaLabel = null!;
    /// <summary>Shows the render scale as the pipeline took it, one decimal. Scene data.</summary>
    public Label renderScaleLabel = null!;
    /// <summary>MSAA, positions 0 to 100 in four ranges. Scene data.</summary>
    public Slider msaaSlider = null!;
    /// <summary>The render scale; its range is the scene's. Scene data.</summary>
    public Slider renderScaleSlider = null!;
    /// <summary>Bloom on. Scene data.</summary>
    public Toggle bloomToggle = null!;
    /// <summary>Chromatic aberration on. Scene data.</summary>
    public Toggle chromaticAToggle = null!;
    /// <summary>Film grain on. Scene data.</summary>
    public Toggle filmGrainToggle = null!;
    /// <summary>Shows the frame-rate cap ("30" to "120", "~" for 1000). Scene data.</summary>
    public Label fpsLabel = null!;
    /// <summary>The frame-rate cap, positions 0 to 100 in five ranges. Scene data.</summary>
    public Slider fpsSlider = null!;
    /// <summary>The frame-rate counter shown. Scene data.</summary>
    public Toggle fpsToggle = null!;
    /// <summary>The frame-rate counter display, shown while <see cref="fpsToggle"/> is on. Scene data.</summary>
    public SceneObject fpsText = null!;
    /// <summary>The scene's post-processing volume, whose profile holds the three effects; inactive while all three are off. Scene data.</summary>
    public SceneObject volume = null!;
    /// <summary>Horizontal look sensitivity. Scene data.</summary>
    public Slider sensHorSlider = null!;
    /// <summary>Vertical look sensitivity. Scene data.</summary>
    public Slider sensVertSlider = null!;
    /// <summary>The click sound of the menu's buttons; none plays nothing. Scene data.</summary>
    public AudioClip? sound;
    /// <summary>Sound on (off pauses the audio listener). Scene data.</summary>
    public Toggle soundToggle = null!;
    /// <summary>Sound volume, 0 to 1. Scene data.</summary>
    public Slider soundSlider = null!;
    /// <summary>Music on (off mutes both music sources). Scene data.</summary>
    public Toggle musicToggle = null!;
    /// <summary>Music volume, 0 to 1. Scene data.</summary>
    public Slider musicSlider = null!;

    private SaveFile _file = null!;
    private Camera? _playerCamera;
    private CameraRenderData? _uac;
    private PostProcessProfile? _volumeProfile;
    private PostProcessOverride? _bloom;
    private PostProcessOverride? _cA;
    private PostProcessOverride? _fG;
    private FloatVariable _xsens = null!;
    private FloatVariable _ysens = null!;
    private bool _xsensIsUpdating;
    private bool _ysensIsUpdating;
    private VariablesSource _source = null!;

    /// <summary>Plays <see cref="sound"/> through the audio manager; bound to the menu's buttons.</summary>
    public void ButtonClickSound()
    {
        if (sound != null) Managers.Audio.PlaySound(sound);
    }

    protected override void OnStarted()
    {
        _file = SaveFile.Settings();
        var group = VariablesSource.Global["settings"];
        _source = group.Source;
        _xsens = (FloatVariable)group["xsens"];
        _ysens = (FloatVariable)group["ysens"];
        sensHorSlider.Value = _xsens.Value;
        sensVertSlider.Value = _ysens.Value;

        sensHorSlider.onValueChanged.AddListener<float>(SensHorChange);
        sensVertSlider.onValueChanged.AddListener<float>(SensVertChange);
        _xsens.ValueChanged += XVariableValueChanged;
        _ysens.ValueChanged += YVariableValueChanged;
        msaaSlider.onValueChanged.AddListener<float>(_ => MsaaChange(true));
        renderScaleSlider.onValueChanged.AddListener<float>(_ => RenderScaleChange());
        fpsSlider.onValueChanged.AddListener<float>(_ => FpsChange(true));
        bloomToggle.onValueChanged.AddListener<bool>(_ => PpToggleChange());
        chromaticAToggle.onValueChanged.AddListener<bool>(_ => PpToggleChange());
        filmGrainToggle.onValueChanged.AddListener<bool>(_ => PpToggleChange());
        fpsToggle.onValueChanged.AddListener<bool>(_ => FpsToggleChange(true));
        soundToggle.onValueChanged.AddListener<bool>(_ => SoundToggleChange());
        musicToggle.onValueChanged.AddListener<bool>(_ => MusicToggleChange());
        soundSlider.onValueChanged.AddListener<float>(SoundVolumeChange);
        musicSlider.onValueChanged.AddListener<float>(MusicVolumeChange);

        _playerCamera = Camera.Main;
        _uac = MainCameraData();
        _volumeProfile = volume?.GetComponent<PostProcessVolume>()?.profile;
        // A volume without its effects leaves post-processing alone; the other settings still load.
        string? missing = _volumeProfile == null ? "VolumeProfile"
            : _volumeProfile.bloom == null ? "_bloom"
            : _volumeProfile.chromaticAberration == null ? "_cA"
            : _volumeProfile.filmGrain == null ? "_fG" : null;
        if (missing != null)
            Log.Info($"Settings: post-processing is not set up ({missing} missing); the effect toggles change nothing");
        else
        {
            _bloom = _volumeProfile!.bloom;
            _cA = _volumeProfile.chromaticAberration;
            _fG = _volumeProfile.filmGrain;
        }

        FpsToggleChange(false);
        LoadSettings();
        ApplyWidgets();
    }

    protected override void OnDestroyed()
    {
        // The variables outlast the scene; a dead menu must not hear them.
        if (_xsens != null) _xsens.ValueChanged -= XVariableValueChanged;
        if (_ysens != null) _ysens.ValueChanged -= YVariableValueChanged;
        if (_source != null)
        {
            _source.EndUpdate -= RefreshHorSlider;
            _source.EndUpdate -= RefreshVertSlider;
        }
    }

    private void LoadSettings()
    {
        if (!_file.Exists)
        {
            RenderQuality.TargetFrameRate = 1000;
            fpsSlider.Value = 100;
            Log.Info("No saved settings");
            return;
        }

        var s = StoredSettings.Read(_file, "the menu's settings stay");
        if (s == null)
        {
            // The menu's own values apply; the file is kept aside when the player first changes a setting.
            MsaaChange(false);
            FpsChange(false);
            return;
        }
        if (s.Problems.Count > 0)
            _file.Incomplete($"Saved settings {FileName}: {string.Join("; ", s.Problems)}; the menu's values stand for these");

        // Each stored value is set on its own widget, which keeps it within what the menu can set.
        Set(bloomToggle, s.Bloom);
        Set(chromaticAToggle, s.ChromaticA);
        Set(filmGrainToggle, s.FilmGrain);
        Set(msaaSlider, s.Msaa);
        Set(renderScaleSlider, s.RenderScale);
        Set(fpsSlider, s.Fps);
        Set(sensHorSlider, s.SensitivityHor);
        Set(sensVertSlider, s.SensitivityVert);
        Set(soundToggle, s.SoundOn);
        Set(musicToggle, s.MusicOn);
        Set(soundSlider, s.SoundVolume);
        Set(musicSlider, s.MusicVolume);
        if (s.Fps2 is { } fps2) RenderQuality.TargetFrameRate = Math.Clamp(fps2, -1, 1000);
        Set(fpsToggle, s.FpsText);

        JoyInput.SensitivityHor = sensHorSlider.Value;
        JoyInput.SensitivityVert = sensVertSlider.Value;
        MsaaChange(false);
        FpsChange(false);
    }

    /// <summary>
    /// A null value leaves the toggle as the scene set it. A value that differs from the current
    /// one raises onValueChanged, and with it the handler's apply and save.
    /// </summary>
    private static void Set(Toggle toggle, bool? value)
    {
        if (value is { } on) toggle.IsOn = on;
    }

    private static void Set(Slider slider, float? value)
    {
        if (value is { } v) slider.Value = v;
    }

    /// <summary>
    /// Applies what every widget shows, without saving: a stored value equal to the scene's fires no
    /// handler, and the audio manager's start-up values would otherwise disagree with the sliders.
    /// </summary>
    private void ApplyWidgets()
    {
        ApplyRenderScale();
        ApplyPostProcessing();
        Managers.Audio.SoundMute = !soundToggle.IsOn;
        Managers.Audio.MusicMute = !musicToggle.IsOn;
        Managers.Audio.SoundVolume = soundSlider.Value;
        Managers.Audio.MusicVolume = musicSlider.Value;
    }

    private void SensHorChange(float value)
    {
        // Writing the variable raises XVariableValueChanged, which leads back to this slider. At
        // 3.7 the variable becomes 3, FollowVariable sees the same whole part and leaves the
        // slider at 3.7, and 3.7 is what the input and the file receive.
        _xsens.Value = MathF.Truncate(value);
        JoyInput.SensitivityHor = sensHorSlider.Value;
        SaveSettings();
    }

    private void SensVertChange(float value)
    {
        _ysens.Value = MathF.Truncate(value);
        JoyInput.SensitivityVert = sensVertSlider.Value;
        SaveSettings();
    }

    private void XVariableValueChanged(IVariable _)
    {
        // A refresh is already queued and will read the variable's latest value when it runs, so
        // further changes need no action.
        if (_xsensIsUpdating) return;
        if (!_source.IsUpdating) RefreshHorSlider();
        else
        {
            _xsensIsUpdating = true;
            // During a batch update the slider waits for the end, so it moves once to the final
            // value rather than through each intermediate one.
            _source.EndUpdate += RefreshHorSlider;
        }
    }

    private void YVariableValueChanged(IVariable _)
    {
        if (_ysensIsUpdating) return;
        if (!_source.IsUpdating) RefreshVertSlider();
        else
        {
            _ysensIsUpdating = true;
            _source.EndUpdate += RefreshVertSlider;
        }
    }

    private void RefreshHorSlider()
    {
        // The slider moves while the flag is still set on the deferred path, so the variable
        // change that SensHorChange makes in turn stops at the guard instead of queuing another
        // refresh.
        FollowVariable(sensHorSlider, _xsens);
        // A direct call from XVariableValueChanged has no subscription to remove; a deferred one
        // must unsubscribe, or every later batch would run it again.
        if (!_xsensIsUpdating) return;
        _source.EndUpdate -= RefreshHorSlider;
        _xsensIsUpdating = false;
    }

    private void RefreshVertSlider()
    {
        FollowVariable(sensVertSlider, _ysens);
        if (!_ysensIsUpdating) return;
        _source.EndUpdate -= RefreshVertSlider;
        _ysensIsUpdating = false;
    }

    /// <summary>
    /// Sets the slider from the variable unless the slider already shows its whole part: the slider's own
    /// move writes that whole part back, and must not be snapped to it.
    /// </summary>
    private static void FollowVariable(Slider slider, FloatVariable variable)
    {
        // A variable set to 5 from elsewhere while the slider shows 3.7 moves the slider to 5,
        // which then updates the input and saves through the slider's handler.
        if (MathF.Truncate(slider.Value) != variable.Value) slider.Value = variable.Value;
    }

    private void MsaaChange(bool save)
    {
        // A position of 60, for example, gives 4 samples.
        var (samples, label) = MsaaFor(msaaSlider.Value);
        RenderQuality.MsaaSampleCount = samples;
        msaaLabel.text = label;
        if (save) SaveSettings();
    }

    private void RenderScaleChange()
    {
        ApplyRenderScale();
        SaveSettings();
    }

    private void ApplyRenderScale()
    {
        RenderQuality.RenderScale = renderScaleSlider.Value;
        // The label shows the scale read back from RenderQuality, not the slider's position; the
        // invariant culture keeps a dot as separator, as in "1.0".
        renderScaleLabel.text = RenderQuality.RenderScale.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void FpsChange(bool save)
    {
        var (rate, label) = FrameRateFor(fpsSlider.Value);
        // The rate must be set before saving, because WriteSettings stores
        // RenderQuality.TargetFrameRate as well as the slider's position.
        RenderQuality.TargetFrameRate = rate;
        fpsLabel.text = label;
        if (save) SaveSettings();
    }

    private void PpToggleChange()
    {
        ApplyPostProcessing();
        SaveSettings();
    }

    private void ApplyPostProcessing()
    {
        if (_bloom == null || _cA == null || _fG == null) return;
        ApplyPostProcessing(_uac, volume, _bloom, _cA, _fG, bloomToggle.IsOn, chromaticAToggle.IsOn, filmGrainToggle.IsOn);
    }

    /// <summary>
    /// The effect toggles' rule: with any effect on, the camera's post-processing and the volume on and
    /// each override as its toggle; with none, the overrides, the camera's post-processing and the volume off.
    /// </summary>
    internal static void ApplyPostProcessing(CameraRenderData? uac, SceneObject volume, PostProcessOverride bloom, PostProcessOverride cA,
        PostProcessOverride fG, bool bloomOn, bool cAOn, bool fGOn)
    {
        if (bloomOn || cAOn || fGOn)
        {
            if (uac != null) uac.renderPostProcessing = true;
            volume.SetActive(true);
            bloom.active = bloomOn;
            cA.active = cAOn;
            fG.active = fGOn;
        }
        else
        {
            bloom.active = cA.active = fG.active = false;
            if (uac != null) uac.renderPostProcessing = false;
            volume.SetActive(false);
        }
    }

    /// <summary>The main camera's render data, added to it when it has none; null without a main camera.</summary>
    internal static CameraRenderData? MainCameraData() =>
        Camera.Main is not { } camera ? null : camera.GetComponent<CameraRenderData>() ?? camera.Owner.AddComponent<CameraRenderData>();

    private void FpsToggleChange(bool save)
    {
        fpsText.SetActive(fpsToggle.IsOn);
        if (save) SaveSettings();
    }

    private void SoundToggleChange()
    {
        Managers.Audio.SoundMute = !soundToggle.IsOn;
        SaveSettings();
    }

    private void MusicToggleChange()
    {
        Managers.Audio.MusicMute = !musicToggle.IsOn;
        SaveSettings();
    }

    private void SoundVolumeChange(float value)
    {
        Managers.Audio.SoundVolume = value;
        SaveSettings();
    }

    private void MusicVolumeChange(float value)
    {
        Managers.Audio.MusicVolume = value;
        SaveSettings();
    }

    private void SaveSettings() =>
        _file.Write(FileEntries(bloomToggle.IsOn, chromaticAToggle.IsOn, filmGrainToggle.IsOn,
            msaaSlider.Value, renderScaleSlider.Value, fpsSlider.Value, sensHorSlider.Value, sensVertSlider.Value,
            soundToggle.IsOn, musicToggle.IsOn, soundSlider.Value, musicSlider.Value, RenderQuality.TargetFrameRate, fpsToggle.IsOn));

    /// <summary>The 14 entries of "gamesettings.dat" in their order, from the widgets' values (sound and music: true means on).</summary>
    public static KeyValuePair<string, object?>[] FileEntries(bool bloom, bool chromaticA, bool filmGrain, float msaa, float renderScale,
        float fps, float sensitivityHor, float sensitivityVert, bool soundOn, bool musicOn, float soundVolume, float musicVolume, int fps2, bool fpsText) =>
    [
        new("bloom", bloom),
        new("chromaticA", chromaticA),
        new("filmGrain", filmGrain),
        new("msaa", msaa),
        new("renderScale", renderScale),
        new("fps", fps),
        new("sensitivityHor", sensitivityHor),
        new("sensitivityVert", sensitivityVert),
        new("soundMute", soundOn),
        new("misucMute", musicOn),
        new("soundVolume", soundVolume),
        new("musicVolume", musicVolume),
        new("fps2", fps2),
        new("fpsText", fpsText),
    ];

    /// <summary>Sample count and label of an MSAA slider position; positions outside the four ranges give 1 and "0x".</summary>
    internal static (int Samples, string Label) MsaaFor(float position) => position switch
    {
        >= 26 and <= 50 => (2, "2\u0445"),
        >= 51 and <= 75 => (4, "4\u0445"),
        >= 76 and <= 100 => (8, "8\u0445"),
        _ => (1, "0x"),
    };

    /// <summary>Target frame rate and label of a frame-rate slider position; positions outside the five ranges give 60.</summary>
    internal static (int Rate, string Label) FrameRateFor(float position) => position switch
    {
        >= 0 and <= 20 => (30, "30"),
        >= 21 and <= 40 => (60, "60"),
        >= 41 and <= 60 => (90, "90"),
        >= 61 and <= 80 => (120, "120"),
        >= 81 and <= 100 => (1000, "~"),
        _ => (60, "60"),
    };
}

using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Management;

namespace Quorvane.Music;

/// <summary>Starts its scene's music when the scene starts: a cross-fade from whatever played before.</summary>
public class MainMenuMusic : Component
{
    /// <summary>The scene's music; scene data.</summary>
    public AudioClip mainMenuMusic = null!;

    /// <summary>Asks the audio manager to play <see cref="mainMenuMusic"/>.</summary>
    protected override void OnStarted() => Managers.Audio.PlayMusic(mainMenuMusic);
}

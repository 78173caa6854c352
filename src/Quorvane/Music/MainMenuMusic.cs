using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;

namespace Quorvane.Music;

using Quorvane.Management;

/// <summary>Starts its scene's music when the scene starts: a cross-fade from whatever played before.</summary>
public class MainMenuMusic : Component
{
    public AudioClip mainMenuMusic = null!;

    protected override void OnStarted() => Managers.Audio.PlayMusic(mainMenuMusic);
}

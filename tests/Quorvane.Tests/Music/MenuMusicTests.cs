/*
 * Checks that MainMenuMusic hands its clip to the audio manager when it starts, with the second
 * music source receiving it.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Music;
using Quorvane.Tests.Management;

namespace Quorvane.Tests.Music;

/// <summary>A scene's music component starts its clip through the audio manager when the scene starts.</summary>
public sealed class MenuMusicTests : IDisposable
{
    private readonly ManagerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void MainMenuMusic_CrossFadesToItsClipWhenItStarts()
    {
        var clip = new AudioClip("MenuTheme", 30f);
        var music = new SceneObject("Music").AddComponent<MainMenuMusic>();
        music.mainMenuMusic = clip;
        Assert.False(_w.Music2.IsPlaying);

        // The clip is assigned before the first frame, because the component starts there; the 60
        // frames then let the fade reach the full volume of 0.1.
        _w.Frames(60);

        Assert.Same(clip, _w.Music2.Clip);
        Assert.True(_w.Music2.IsPlaying);
        Assert.Equal(0.1f, _w.Music2.Volume);
    }
}

/*
 * Checks how a clip name in scene data becomes a loaded AudioClip. The constructor fills a
 * temporary content directory with small wav files, registers the clip lookup on a ContentLibrary
 * and makes that library the world's source of scenes. The tests then write a scene with one
 * speaker, load it and inspect either the speaker's clip or the log.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Audio;

/// <summary>Scene data names clips; they are found in content/sounds and content/music.</summary>
public sealed class AudioClipLibraryTests : WorldTest
{
    private readonly string _root = Directory.CreateTempSubdirectory("quorvane-clips-").FullName;
    private readonly ContentLibrary _content;

    public AudioClipLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        Directory.CreateDirectory(Path.Combine(_root, "music"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllBytes(Path.Combine(_root, "sounds", "click.wav"), AudioClipTests.Wav(1, 22050, 16, 2205));
        // The name click exists in both folders with different lengths, 0.1 s in sounds and 1 s in
        // music, so the length shows which file was chosen.
        File.WriteAllBytes(Path.Combine(_root, "music", "click.wav"), AudioClipTests.Wav(1, 22050, 16, 22050));
        File.WriteAllBytes(Path.Combine(_root, "music", "theme.wav"), AudioClipTests.Wav(1, 22050, 16, 44100));
        File.WriteAllText(Path.Combine(_root, "music", "broken.wav"), "not a wav");
        _content = new ContentLibrary(_root);
        AudioClipLibrary.Register(_content);
        World.Scenes = _content;
    }

    public override void Dispose()
    {
        // The world is shut down before the directory that its content came from is deleted.
        base.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Inserts the clip name into the YAML unquoted, so it has to be valid there as a plain value.
    /// </summary>
    private void Scene(string name, string clip) =>
        File.WriteAllText(Path.Combine(_root, "scenes", name + ".yaml"),
            $"objects:\n  - name: Speaker\n    components:\n      - type: AudioSource\n        Clip: {clip}\n");

    [Theory]
    [InlineData("click", 0.1f, "sounds")]
    [InlineData("theme", 2f, "music")]
    public void ASceneNamingAClip_GetsItFromSoundsFirstThenMusic(string name, float seconds, string folder)
    {
        Scene("S", name);
        World.LoadScene("S");
        var clip = SceneObject.Find("Speaker")!.GetComponent<AudioSource>()!.Clip!;
        Assert.Equal(seconds, clip.Length, 1e-4f);
        Assert.Equal(Path.Combine(_root, folder, name + ".wav"), clip.Path);
    }

    [Fact]
    public void TheSameName_GivesTheSameClip()
    {
        Scene("A", "theme");
        World.LoadScene("A");
        var first = SceneObject.Find("Speaker")!.GetComponent<AudioSource>()!.Clip;
        // Loading again builds a new speaker, so getting the same instance means that the clip was
        // kept between loads.
        World.LoadScene("A");
        Assert.Same(first, SceneObject.Find("Speaker")!.GetComponent<AudioSource>()!.Clip);
    }

    [Theory]
    [InlineData("nothing", "no AudioClip named 'nothing'")]
    [InlineData("broken", "content/music/broken.wav")]
    [InlineData("../music/theme", "no AudioClip named")]
    public void AnUnknownOrDamagedClip_KeepsTheSceneOutAndSaysWhy(string name, string message)
    {
        Scene("Bad", name);
        World.LoadScene("Bad");
        // LoadScene reports the failure in the log instead of throwing, and the world must not
        // take on the failed scene's name.
        Assert.NotEqual("Bad", World.SceneName);
        Assert.Contains(LogLines, l => l.Contains(message));
    }
}

using Quorvane.Engine.Audio;
using Quorvane.Engine.Core;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Audio;

/// <summary>A world with a recording audio backend and one source on an object.</summary>
public abstract class AudioTest : WorldTest
{
    internal readonly RecordingAudioBackend Backend = new();
    protected readonly AudioSource Source;
    protected readonly SceneObject Speaker;

    protected AudioTest()
    {
        World.AddSystem(new AudioSystem(Backend));
        Speaker = new SceneObject("Speaker");
        Source = Speaker.AddComponent<AudioSource>();
    }

    protected static AudioClip Clip(float seconds, string name = "clip") => new(name, seconds);
}

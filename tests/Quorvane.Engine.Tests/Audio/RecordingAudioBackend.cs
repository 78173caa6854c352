/*
 * Stands in for a real audio output by recording what the engine asks of it. Play adds a voice to
 * the list and hands the same object back, so later SetVolume, SetPaused and Stop calls show up in
 * what a test reads.
 */
using Quorvane.Engine.Audio;

namespace Quorvane.Engine.Tests.Audio;

/// <summary>A backend that keeps every voice it was asked to play, with what it last heard.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// In order of playing; stopped voices stay in the list, so tests can pick them out by index.
    /// </summary>
    public List<Voice> Voices { get; } = [];
    public int Updates { get; private set; }

    public IAudioVoice Play(AudioClip clip, bool loop, float volume, bool paused)
    {
        var v = new Voice(clip, loop) { Volume = volume, Paused = paused };
        Voices.Add(v);
        return v;
    }

    public void Update() => Updates++;

    internal sealed class Voice(AudioClip clip, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; }
        public bool Paused { get; set; }
        /// <summary>
        /// Set only by Stop: a voice never ends by itself, so the end of a clip has to come from
        /// the engine.
        /// </summary>
        public bool Stopped { get; private set; }

        public void SetVolume(float volume) => Volume = volume;
        public void SetPaused(bool paused) => Paused = paused;
        public void Stop() => Stopped = true;
    }
}

namespace Quorvane.Desktop.Audio;

/// <summary>
/// Mixes every playing voice into one stereo stream. Clips are shared: a voice is a cursor into its
/// clip's samples, so a source costs the same whether or not it loops. Of the voices of one clip only
/// the <see cref="MaxVoicesPerClip"/> loudest are heard (the newest first among equals); the others
/// keep time silently and come in, faded, when they become among the loudest. Voices change gain
/// over one mix buffer, so volume changes and the cap do not click.
/// The main thread starts and changes voices and calls <see cref="Update"/> each frame; the device
/// thread calls <see cref="Mix"/>.
/// </summary>
internal sealed class SoundMixer
{
    public const int MaxVoicesPerClip = 4;

    private readonly List<MixerVoice> _voices = [];
    private readonly List<ClipSamples> _clips = [];
    // Stopped voices out of both lists, started again for new sounds.
    private readonly Stack<MixerVoice> _spare = new();
    private long _serial;
    private bool _ended;

    /// <param name="sampleRate">Frames per second of the mixed stream.</param>
    public SoundMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    internal object Gate { get; } = new();

    /// <summary>Voices held: playing, paused or silenced by the cap, until stopped or ended.</summary>
    public int VoiceCount
    {
        get
        {
            lock (Gate) return _voices.Count;
        }
    }

    public MixerVoice Start(ClipSamples clip, bool loop, float volume, bool paused)
    {
        lock (Gate)
        {
            MixerVoice voice;
            if (_spare.TryPop(out var spare))
            {
                voice = spare;
                voice.Begin(clip, loop, volume, paused, ++_serial);
            }
            else voice = new MixerVoice(this, clip, loop, volume, paused, ++_serial);
            _voices.Add(voice);
            if (clip.Voices.Count == 0) _clips.Add(clip);
            clip.Voices.Add(voice);
            clip.Changed = true;
            return voice;
        }
    }

    /// <summary>Drops stopped and ended voices and chooses again which voices are heard of each clip whose voices changed.</summary>
    public void Update()
    {
        lock (Gate)
        {
            if (_ended)
            {
                _ended = false;
                DropEnded();
            }
            for (int i = _clips.Count - 1; i >= 0; i--)
            {
                var clip = _clips[i];
                if (!clip.Changed) continue;
                clip.Changed = false;
                clip.Voices.RemoveAll(static v => v.Stopped || v.Done);
                if (clip.Voices.Count == 0) _clips.RemoveAt(i);
                else Cap(clip);
            }
        }
    }

    // A voice leaves both lists in the same update (its end marks its clip changed); a stopped one is spare then.
    private void DropEnded()
    {
        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Stopped && !v.Done) { _voices[kept++] = v; continue; }
            v.Listed = false;
            if (v.Stopped) _spare.Push(v);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    /// <summary>Keeps a voice stopped after it left the lists; under the lock.</summary>
    internal void Spare(MixerVoice voice) => _spare.Push(voice);

    /// <summary>Called under the lock when a voice stops or runs out.</summary>
    internal void Ended(MixerVoice voice)
    {
        _ended = true;
        voice.Clip.Changed = true;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the mix of the next frames.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        lock (Gate)
        {
            foreach (var v in _voices)
                if (!v.Stopped && !v.Done && !v.Paused) Render(v, output, frames);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private static void Cap(ClipSamples clip)
    {
        var voices = clip.Voices;
        if (voices.Count <= MaxVoicesPerClip)
        {
            foreach (var v in voices) v.Audible = true;
            return;
        }
        voices.Sort(LoudestFirst.Instance);
        for (int i = 0; i < voices.Count; i++) voices[i].Audible = i < MaxVoicesPerClip;
    }

    private sealed class LoudestFirst : IComparer<MixerVoice>
    {
        public static readonly LoudestFirst Instance = new();

        public int Compare(MixerVoice? a, MixerVoice? b)
        {
            int c = Loudness(b!).CompareTo(Loudness(a!));
            return c != 0 ? c : b!.Serial.CompareTo(a!.Serial);
        }

        private static float Loudness(MixerVoice v) => v.Paused || v.Stopped || v.Done ? -1f : v.Volume;
    }

    private void End(MixerVoice v)
    {
        v.Done = true;
        Ended(v);
    }

    private void Render(MixerVoice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        int n = clip.Frames;
        if (n == 0)
        {
            if (!v.Loop) End(v);
            return;
        }
        float target = v.Audible ? v.Volume : 0f;
        if (v.Applied < 0f) v.Applied = target;
        double pos = v.Cursor, step = v.Step;
        if (target == 0f && v.Applied == 0f)
        {
            // Silent: keep time only.
            pos += step * frames;
            if (pos >= n)
            {
                if (v.Loop) pos %= n;
                else End(v);
            }
            v.Cursor = pos;
            return;
        }
        float gain = v.Applied, delta = (target - gain) / frames;
        var s = clip.Samples;
        int ch = clip.Channels, right = ch > 1 ? 1 : 0;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            float t = (float)(pos - i);
            int j = i + 1 < n ? i + 1 : v.Loop ? 0 : i;
            int a = i * ch, b = j * ch;
            float l = s[a] + (s[b] - s[a]) * t;
            float r = s[a + right] + (s[b + right] - s[a + right]) * t;
            output[2 * f] += l * gain;
            output[2 * f + 1] += r * gain;
            gain += delta;
            pos += step;
            if (pos >= n)
            {
                if (!v.Loop)
                {
                    End(v);
                    break;
                }
                pos -= n;
            }
        }
        v.Applied = target;
        v.Cursor = pos;
    }
}

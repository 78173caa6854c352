// Writes the game's generated sounds and music loops into a content folder:
//   dotnet run --project tools/SoundGen -- content
// Every file is mono 16-bit PCM at 22,050 Hz and comes out the same on every run.
using System.Text;
using static Synth;

string contentRoot = args.Length > 0 ? args[0] : "content";
// Write creates missing subfolders itself, so without this check a run from the wrong directory
// would build a stray content tree instead of stopping with exit code 1.
if (!Directory.Exists(contentRoot))
{
    Console.Error.WriteLine($"No content folder at '{contentRoot}'.");
    return 1;
}

(string Name, Func<float[]> Make)[] sounds =
[
    ("click", Effects.Click),
    ("shot1", Effects.Shot1),
    ("shot2", Effects.Shot2),
    ("shot3", Effects.Shot3),
    ("shot4", Effects.Shot4),
    ("shot5", Effects.Shot5),
    ("emptyShoot", Effects.EmptyShoot),
    ("enemyShot", Effects.EnemyShot),
    ("enemyDeath", Effects.EnemyDeath),
    ("impact", Effects.Impact),
    ("pickup", Effects.Pickup),
    ("damage", Effects.Damage),
    ("corrupt", Effects.Corrupt),
    ("levelComplete", Effects.LevelComplete),
    ("missionFailed", Effects.MissionFailed),
    ("agentWalk", Effects.AgentWalk),
    ("agentIdle", Effects.AgentIdle),
    ("agentAlert", Effects.AgentAlert),
    ("bridgeBuild", Effects.BridgeBuild),
];
// Each recipe runs just before its file is written, so an exception from Finish on a silent sound
// leaves the earlier files already replaced.
foreach (var (name, make) in sounds) Write(Path.Combine(contentRoot, "sounds", name + ".wav"), make());
Write(Path.Combine(contentRoot, "music", "MenuTheme.wav"),
    Loop(bpm: 120, bars: 2, chords: [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 55, 59]], bassOctave: -2, arpeggio: true));
Write(Path.Combine(contentRoot, "music", "LevelTheme.wav"),
    Loop(bpm: 128, bars: 2, chords: [[50, 53, 57], [50, 53, 57], [46, 50, 53], [48, 52, 55]], bassOctave: -1, arpeggio: false));
return 0;

// A loop of four chords, one per half bar: a soft pad (or an arpeggio of it) over a pulsing bass.
// Every note starts and ends inside the loop with a zero envelope, so the end meets the start.
static float[] Loop(int bpm, int bars, int[][] chords, int bassOctave, bool arpeggio)
{
    double beat = 60.0 / bpm;
    // At 128 bpm, 8 beats last 3.75 s, or 82687.5 samples, which rounds to 82688.
    int total = (int)Math.Round(bars * 4 * beat * Rate);
    var mix = new double[total];
    // Taken from the rounded total, so the chords fill the buffer exactly; the step and pulse
    // counts below are rounded to absorb the tiny difference from whole beats.
    double chordLength = (double)total / Rate / chords.Length;
    for (int c = 0; c < chords.Length; c++)
    {
        double start = c * chordLength;
        var chord = chords[c];
        if (arpeggio)
        {
            int steps = (int)Math.Round(chordLength / (beat / 2));
            // Steps are eighth notes that climb the chord and jump an octave on every second pass:
            // at 120 bpm a chord lasts 1 s, so its 4 steps on 57, 60, 64 play 57, 60, 64, 69.
            for (int s = 0; s < steps; s++)
                Note(mix, chord[s % chord.Length] + (s / chord.Length % 2) * 12, start + s * beat / 2, beat / 2, 0.18, triangle: true);
        }
        else
        {
            foreach (int key in chord) Note(mix, key, start, chordLength, 0.10, triangle: false);
        }
        int pulses = (int)Math.Round(chordLength / beat);
        for (int p = 0; p < pulses; p++)
            Note(mix, chord[0] + 12 * bassOctave, start + p * beat, beat * 0.9, 0.30, triangle: true);
    }
    double peak = mix.Max(Math.Abs);
    return mix.Select(v => (float)(v / peak * 0.8)).ToArray();
}

static void Note(double[] mix, int midiKey, double start, double length, double gain, bool triangle)
{
    double freq = 440 * Math.Pow(2, (midiKey - 69) / 12.0);
    int first = (int)Math.Round(start * Rate);
    // Clipping to the buffer keeps a last note, whose rounded start may push it past the end, from
    // writing out of range.
    int count = Math.Min((int)(length * Rate), mix.Length - first);
    // The caps keep the two ramps from overlapping, since a quarter plus a third is less than the
    // whole note.
    double attack = Math.Min(0.01, length / 4), release = Math.Min(0.08, length / 3);
    for (int i = 0; i < count; i++)
    {
        double t = (double)i / Rate;
        double env = Math.Min(1, Math.Min(t / attack, (length - t) / release));
        double phase = freq * t % 1;
        // The triangle starts at its peak, +1 at phase 0, so only the zero envelope at t = 0
        // prevents a click.
        double wave = triangle ? 4 * Math.Abs(phase - 0.5) - 1 : Math.Sin(2 * Math.PI * phase);
        mix[first + i] += gain * Math.Max(0, env) * wave;
    }
}

static void Write(string path, float[] samples)
{
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
    int data = samples.Length * 2;
    // The u8 literals write bare bytes; a string would get a length prefix and break the header.
    w.Write("RIFF"u8);
    // The RIFF size leaves out its own 8-byte chunk header: 4 for WAVE, 24 for the fmt chunk, 8
    // for the data header, then the samples.
    w.Write(36 + data);
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);
    w.Write((short)1); // PCM
    w.Write((short)1); // mono
    w.Write(Rate);
    w.Write(Rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(data);
    // Clamping before scaling bounds the result to ±32767, so the cast cannot wrap.
    foreach (float s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    Console.WriteLine($"{path}: {samples.Length / (double)Rate:0.000} s");
}

using static Synth;

/// <summary>The game's sound effects, each a recipe that returns its samples in [−1, 1].</summary>
internal static class Effects
{
    /// <summary>UI click: a short bright tick, a fast-decaying 1.8 kHz tone over a burst of noise.</summary>
    public static float[] Click()
    {
        var samples = new float[Rate * 40 / 1000];
        uint noise = 0x9E3779B9;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = Time(i);
            double env = Math.Exp(-t * 160);
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            double n = (noise / (double)uint.MaxValue) * 2 - 1;
            samples[i] = (float)(env * (0.6 * Math.Sin(2 * Math.PI * 1800 * t) + 0.25 * n));
        }
        return samples;
    }

    /// <summary>Weapon 1: a light blip, a thin pulse falling from 1.4 kHz to 500 Hz.</summary>
    public static float[] Shot1()
    {
        var mix = Buffer(0.14);
        Osc body = new(), shine = new();
        SvFilter tone = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double f = 500 + 900 * Math.Exp(-t * 35);
            double v = 0.6 * body.Pulse(f, 0.3) + 0.4 * shine.Sine(f * 2) * Math.Exp(-t * 40);
            mix[i] = tone.LowPass(v, 1500 + 4000 * Math.Exp(-t * 30)) * Hit(t, 0.002, 28);
        }
        return Finish(mix, 0.75);
    }

    /// <summary>Weapon 2: a heavier thump, a falling low sine kick under a muffled burst.</summary>
    public static float[] Shot2()
    {
        var mix = Buffer(0.3);
        Osc kick = new(), growl = new();
        Noise noise = new(0x1234567);
        SvFilter muffle = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double f = 55 + 150 * Math.Exp(-t * 30);
            double v = kick.Sine(f) * Hit(t, 0.002, 11);
            v += 0.35 * growl.Pulse(f * 2, 0.4) * Hit(t, 0.002, 25);
            v += 0.6 * muffle.LowPass(noise.Next(), 2200 * Math.Exp(-t * 20) + 200) * Hit(t, 0.001, 45);
            mix[i] = Math.Tanh(1.6 * v);
        }
        return Finish(mix, 0.85);
    }

    /// <summary>Weapon 3: a rapid zap, a very short buzzing saw with a fast wobble, bright and thin.</summary>
    public static float[] Shot3()
    {
        var mix = Buffer(0.1);
        Osc buzz = new(), wobble = new();
        SvFilter ring = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double f = 700 + 1400 * Math.Exp(-t * 25);
            f *= 1 + 0.25 * wobble.Pulse(95);
            double v = ring.BandPass(buzz.Saw(f), 2400 - 8000 * t, 2.5);
            mix[i] = v * Hit(t, 0.001, 35);
        }
        return Finish(mix, 0.7);
    }

    /// <summary>Weapon 4: a deep cannon, a crack, a sub boom falling to 32 Hz and a rumbling blast.</summary>
    public static float[] Shot4()
    {
        var mix = Buffer(0.65);
        Osc boom = new();
        Noise noise = new(0xC0FFEE);
        SvFilter blast = new(), crack = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double n = noise.Next();
            double v = boom.Sine(32 + 80 * Math.Exp(-t * 9)) * Hit(t, 0.003, 5);
            v += 0.9 * blast.LowPass(n, 150 + 2800 * Math.Exp(-t * 7), 1.1) * Hit(t, 0.002, 6.5);
            v += 0.5 * crack.HighPass(n, 2500) * Hit(t, 0.0005, 90);
            mix[i] = Math.Tanh(1.8 * v);
        }
        return Finish(mix, 0.88, 0.05);
    }

    /// <summary>Weapon 5: a laser sweep, two detuned sines gliding from 2.8 kHz down to 250 Hz with a bright FM edge.</summary>
    public static float[] Shot5()
    {
        var mix = Buffer(0.38);
        Osc a = new(), b = new(), mod = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double f = 250 + 2550 * Math.Exp(-t * 8);
            double edge = 1 + 0.5 * Math.Exp(-t * 10) * mod.Sine(f * 0.5);
            double v = 0.55 * a.Sine(f * edge) + 0.45 * b.Sine(f * 1.013);
            mix[i] = v * Hit(t, 0.003, 7);
        }
        return Finish(mix, 0.72, 0.04);
    }

    /// <summary>Trigger without ammunition: a dry double tick, hammer then catch, quieter than any shot.</summary>
    public static float[] EmptyShoot()
    {
        var mix = Buffer(0.09);
        Noise noise = new(0xBADC0DE);
        SvFilter metal = new();
        Osc ping = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double env = Hit(t, 0.0005, 380) + 0.6 * Hit(t - 0.04, 0.0005, 450);
            double v = metal.BandPass(noise.Next(), 3300, 4) + 0.25 * ping.Sine(2300);
            mix[i] = v * env;
        }
        return Finish(mix, 0.55);
    }

    /// <summary>
    /// Enemy shot: a buzzy falling pulse with vibrato, lower and rougher than the player's shots. The
    /// clip is 0.8 s (the corrupter's fire delay) with silence after the shot, because an enemy loops it
    /// while it attacks: each repeat lands on a shot.
    /// </summary>
    public static float[] EnemyShot()
    {
        var mix = Buffer(0.8);
        Osc body = new(), vibrato = new();
        SvFilter tone = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            if (t > 0.3) break;
            double f = (260 + 380 * Math.Exp(-t * 12)) * (1 + 0.06 * vibrato.Sine(32));
            double v = tone.LowPass(body.Pulse(f, 0.25), 2600 * Math.Exp(-t * 6) + 400, 1.8);
            mix[i] = v * Hit(t, 0.003, 14) * Gate(t, 0.3, 0.001, 0.03);
        }
        return Finish(mix, 0.65, 0);
    }

    /// <summary>Enemy death: an explosion (a falling noise roar over a low thump with crackle) and a small falling data bleep.</summary>
    public static float[] EnemyDeath()
    {
        var mix = Buffer(0.75);
        Osc thump = new(), bleep = new();
        Noise noise = new(0xDEAD), sparks = new(0xFACE);
        SvFilter roar = new(), crackle = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double v = 0.8 * thump.Sine(40 + 60 * Math.Exp(-t * 10)) * Hit(t, 0.002, 7);
            v += roar.LowPass(noise.Next(), 250 + 4000 * Math.Exp(-t * 6), 1.2) * Hit(t, 0.004, 4.5);
            double spark = sparks.Next();
            double grain = Math.Abs(spark) > 0.985 ? spark : 0;
            v += crackle.HighPass(grain, 1500) * Math.Exp(-t * 5);
            v += 0.18 * bleep.Pulse(900 * Math.Exp(-t * 5)) * Hit(t, 0.005, 6);
            mix[i] = Math.Tanh(1.4 * v);
        }
        return Finish(mix, 0.85, 0.08);
    }

    /// <summary>Bullet impact: a short knock, band-passed noise over a small falling tone.</summary>
    public static float[] Impact()
    {
        var mix = Buffer(0.12);
        Noise noise = new(0x1AB);
        SvFilter knock = new();
        Osc body = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double v = knock.BandPass(noise.Next(), 1800, 1.5) * Hit(t, 0.0005, 50);
            v += 0.6 * body.Sine(140 + 200 * Math.Exp(-t * 40)) * Hit(t, 0.001, 35);
            mix[i] = v;
        }
        return Finish(mix, 0.6);
    }

    /// <summary>Pickup: a bright two-note chime rising a fifth (E6, B6), bell partials ringing out.</summary>
    public static float[] Pickup()
    {
        var mix = Buffer(0.45);
        Bell(mix, 0, Midi(88), 0.6);
        Bell(mix, 0.08, Midi(95), 0.7);
        return Finish(mix, 0.6, 0.04);
    }

    /// <summary>Damage taken: a short distorted low grunt with a rough beat and a noise crunch.</summary>
    public static float[] Damage()
    {
        var mix = Buffer(0.3);
        Osc body = new(), rough = new();
        Noise noise = new(0x0DD);
        SvFilter crunch = new(), tone = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double f = 190 - 300 * t;
            double v = tone.LowPass(body.Pulse(f, 0.4), 1800, 1.2) * (0.7 + 0.3 * rough.Sine(35));
            v += 0.5 * crunch.LowPass(noise.Next(), 1400) * Hit(t, 0.001, 30);
            mix[i] = Math.Tanh(2.2 * v) * Hit(t, 0.003, 9);
        }
        return Finish(mix, 0.75, 0.03);
    }

    /// <summary>
    /// Corruption alarm: a two-tone siren (740 Hz, 554 Hz) with a 10 Hz flutter. It loops without a seam:
    /// every tone holds a whole number of cycles and the flutter a whole number of periods.
    /// </summary>
    public static float[] Corrupt()
    {
        const double half = 0.3;
        var mix = Buffer(2 * half);
        double[] tones = [740, 554];
        Osc siren = new(), flutter = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double f = Math.Round(tones[(int)(t / half) % 2] * half) / half;
            double v = siren.Sine(f);
            v += 0.3 * v * v * v; // odd harmonics for an edge; still zero where the sine is
            mix[i] = v * (0.75 + 0.25 * flutter.Sine(10));
        }
        return Finish(mix, 0.35, 0);
    }

    /// <summary>Level complete: a rising C major arpeggio, then the full chord over a low C, ringing out (1.6 s).</summary>
    public static float[] LevelComplete()
    {
        var mix = Buffer(1.6);
        int[] run = [72, 76, 79, 84];
        for (int n = 0; n < run.Length; n++) Pluck(mix, n * 0.11, 0.3, Midi(run[n]), 0.5);
        foreach (int key in new[] { 72, 76, 79, 84 }) Pluck(mix, 0.48, 1.12, Midi(key), 0.35, decay: 2.2);
        Pluck(mix, 0.48, 1.12, Midi(48), 0.5, decay: 1.8);
        Bell(mix, 0.48, Midi(91), 0.25);
        return Finish(mix, 0.8, 0.15);
    }

    /// <summary>Mission failed: three falling brassy notes (G4, F#4, F4) and a long E4 that wavers and sinks (1.5 s).</summary>
    public static float[] MissionFailed()
    {
        var mix = Buffer(1.5);
        double[] keys = [67, 66, 65];
        for (int n = 0; n < keys.Length; n++) Brass(mix, n * 0.24, 0.22, keys[n], vibrato: 0);
        Brass(mix, 0.72, 0.78, 64, vibrato: 1);
        Osc thud = new();
        int first = (int)(0.72 * Rate);
        for (int i = first; i < mix.Length; i++)
            mix[i] += 0.4 * thud.Sine(Midi(40)) * Hit(Time(i - first), 0.01, 4) * Gate(Time(i - first), 0.78, 0.01, 0.2);
        return Finish(mix, 0.6, 0.1);
    }

    // A bell: a sine with quickly fading second and third partials, ringing for up to a second.
    private static void Bell(double[] mix, double start, double freq, double gain)
    {
        Osc p1 = new(), p2 = new(), p3 = new();
        int first = (int)(start * Rate);
        for (int i = first; i < mix.Length; i++)
        {
            double t = Time(i - first);
            double v = p1.Sine(freq) * Math.Exp(-t * 7) + 0.3 * p2.Sine(freq * 2) * Math.Exp(-t * 14) + 0.12 * p3.Sine(freq * 3) * Math.Exp(-t * 22);
            mix[i] += gain * v * Math.Min(1, t / 0.002);
        }
    }

    // A plucked note: a triangle with a soft octave above, decaying, faded out over its last part.
    private static void Pluck(double[] mix, double start, double length, double freq, double gain, double decay = 6)
    {
        Osc body = new(), octave = new();
        int first = (int)(start * Rate);
        int count = Math.Min((int)(length * Rate), mix.Length - first);
        for (int i = 0; i < count; i++)
        {
            double t = Time(i);
            double v = body.Triangle(freq) + 0.25 * octave.Sine(freq * 2) * Math.Exp(-t * 8);
            mix[first + i] += gain * v * Math.Exp(-t * decay) * Gate(t, length, 0.004, Math.Min(0.1, length / 3));
        }
    }

    // A muted brass note: a low-passed saw whose brightness follows its swell, with optional growing vibrato.
    private static void Brass(double[] mix, double start, double length, double key, double vibrato)
    {
        Osc body = new(), lfo = new();
        SvFilter tone = new();
        int first = (int)(start * Rate);
        int count = Math.Min((int)(length * Rate), mix.Length - first);
        for (int i = 0; i < count; i++)
        {
            double t = Time(i);
            double sag = vibrato * (0.35 * t / length * lfo.Sine(5.5) - 0.5 * t * t);
            double env = Gate(t, length, 0.03, Math.Min(0.25, length / 3));
            double v = tone.LowPass(body.Saw(Midi(key + sag)), 500 + 1400 * env, 0.9);
            mix[first + i] += 0.6 * v * env;
        }
    }
    /// <summary>Agent walk: two soft servo thuds a half second apart, low and muffled (loops with the walk).</summary>
    public static float[] AgentWalk()
    {
        var mix = Buffer(0.5);
        Osc body = new();
        Noise noise = new(0x5EED);
        SvFilter muffle = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i), step = t % 0.25;
            double v = body.Sine(70 + 60 * Math.Exp(-step * 40)) * Hit(step, 0.002, 22);
            v += 0.3 * muffle.LowPass(noise.Next(), 600) * Hit(step, 0.001, 40);
            mix[i] = v;
        }
        return Finish(mix, 0.45, 0.02);
    }

    /// <summary>
    /// Agent idle: a quiet low hum at 110 Hz with a slow beat. It loops without a seam: both tones hold
    /// a whole number of cycles in its one second.
    /// </summary>
    public static float[] AgentIdle()
    {
        var mix = Buffer(1.0);
        Osc a = new(), b = new();
        for (int i = 0; i < mix.Length; i++) mix[i] = 0.6 * a.Sine(110) + 0.4 * b.Sine(113);
        return Finish(mix, 0.2, 0);
    }

    /// <summary>Agent alert: a rising two-note chirp when an agent first goes for the player.</summary>
    public static float[] AgentAlert()
    {
        var mix = Buffer(0.3);
        Osc tone = new();
        for (int i = 0; i < mix.Length; i++)
        {
            double t = Time(i);
            double f = t < 0.12 ? 660 : 990;
            mix[i] = tone.Pulse(f, 0.3) * Gate(t < 0.12 ? t : t - 0.12, t < 0.12 ? 0.12 : 0.18, 0.005, 0.05);
        }
        return Finish(mix, 0.5);
    }

    /// <summary>
    /// Bridge build: an electric buzz, a 220 Hz saw through a wobbling band-pass. It loops without a seam:
    /// the saw holds a whole number of cycles and the wobble a whole number of periods.
    /// </summary>
    public static float[] BridgeBuild()
    {
        var mix = Buffer(1.0);
        Osc saw = new(), wobble = new();
        SvFilter band = new();
        for (int i = 0; i < mix.Length; i++)
            mix[i] = band.BandPass(saw.Saw(220), 900 + 500 * wobble.Sine(4), 2);
        return Finish(mix, 0.35, 0);
    }
}

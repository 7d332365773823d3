using static Amorphs.Game.Content.Sounds.Synth;

namespace Amorphs.Game.Content.Sounds;

/// <summary>The game's one-shot sounds, each drawn from a fixed seed so every run sounds the same.</summary>
internal static class SoundEffects
{
    const double Tau = 2 * Math.PI;

    /// <summary>A crisp, short tick: a bright blip over a tiny noise snap and a little body.</summary>
    public static float[] Click()
    {
        var x = Buffer(0.045);
        var noise = new Noise(101);
        var hp = new OnePole(3000);
        float tone = 1, snap = 1, body = 1;
        float kTone = DecayFactor(0.0045), kSnap = DecayFactor(0.0012), kBody = DecayFactor(0.011);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            float n = noise.Next();
            x[i] = 0.6f * tone * Sin(2200 * t) + 0.45f * snap * (n - hp.Low(n)) + 0.35f * body * Sin(720 * t);
            tone *= kTone;
            snap *= kSnap;
            body *= kBody;
        }
        return FinishOneShot(x, 0.85f, fadeInSeconds: 0.0004, fadeOutSeconds: 0.004);
    }

    /// <summary>Air cut by a blade: band-passed noise whose centre sweeps up and falls back, with an early swell.</summary>
    public static float[] Whoosh()
    {
        const double T = 0.38;
        var x = Buffer(T);
        var noise = new Noise(202);
        var band = new Svf(400, 1.1);
        var body = new Svf(300, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double u = (double)i / x.Length;
            if ((i & 15) == 0)
            {
                double sweep = Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.7)), 1.5);
                band.Set(350 * Math.Pow(7.5, sweep), 1.1);
            }
            double amp = Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.55)), 2);
            float n = noise.Next();
            x[i] = (float)amp * (band.Process(n).Band + 0.35f * body.Process(n).Low);
        }
        return FinishOneShot(x, 0.8f, fadeInSeconds: 0.01, fadeOutSeconds: 0.03);
    }

    /// <summary>A bubble bursting: a sine that jumps upward in pitch and dies at once.</summary>
    public static float[] Pop()
    {
        var x = Buffer(0.14);
        var noise = new Noise(303);
        double phase = 0;
        float amp = 1, snap = 1;
        float kAmp = DecayFactor(0.028), kSnap = DecayFactor(0.0008);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 260 * Math.Pow(4.2, Math.Min(t / 0.035, 1));
            phase += f / Rate;
            float attack = (float)Math.Min(1, t / 0.0015);
            x[i] = attack * amp * (Sin(phase) + 0.2f * Sin(2 * phase)) + 0.25f * snap * noise.Next();
            amp *= kAmp;
            snap *= kSnap;
        }
        return FinishOneShot(x, 0.85f, fadeInSeconds: 0.0005, fadeOutSeconds: 0.01);
    }

    /// <summary>Something melting away: high hiss with sparse crackles over a sinking tone.</summary>
    public static float[] Fizzle()
    {
        var x = Buffer(0.65);
        var noise = new Noise(404);
        var crackles = new Noise(405);
        var hiss = new Svf(2600, 0.8);
        var wobble = new OnePole(35);
        var crackleTone = new Svf(3800, 4);
        double phase = 0;
        float body = 1, tone = 1;
        float kBody = DecayFactor(0.2), kTone = DecayFactor(0.12);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            float n = noise.Next();
            float mod = 0.55f + 4f * wobble.Low(crackles.Next());
            float attack = (float)Math.Min(1, t / 0.006);
            float h = hiss.Process(n).High * attack * body * Math.Clamp(mod, 0.1f, 1.4f);
            // Crackles thin out as the melt dies down.
            float c = crackles.Next();
            float impulse = Math.Abs(c) > 0.985f - 0.02f * body ? c * body * 2.5f : 0f;
            float crack = crackleTone.Process(impulse).Band;
            phase += (900 * Math.Pow(0.28, t / 0.65)) / Rate;
            x[i] = 0.55f * h + 0.5f * crack + 0.18f * tone * attack * Sin(phase);
            body *= kBody;
            tone *= kTone;
        }
        return FinishOneShot(x, 0.8f, fadeInSeconds: 0.003, fadeOutSeconds: 0.05);
    }

    /// <summary>A root tightening: stick-slip impulses at a wandering rate ringing woody resonances, over a low rumble.</summary>
    public static float[] Root()
    {
        const double T = 0.75;
        var x = Buffer(T);
        var jitter = new Noise(505);
        var soil = new Noise(506);
        var wood1 = new Svf(520, 9);
        var wood2 = new Svf(1150, 6);
        var low = new Svf(180, 3);
        var rumble = new Svf(120, 0.8);
        double next = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            float impulse = 0;
            if (t >= next)
            {
                double rate = 42 + 32 * Math.Sin(Tau * 1.4 * t + 0.6) + 10 * jitter.Next();
                next = t + 1 / Math.Max(15, rate);
                impulse = 0.7f + 0.3f * jitter.Next();
            }
            double shape = Math.Min(1, t / 0.06) * Math.Min(1, (T - t) / 0.18);
            float w = wood1.Process(impulse).Band + 0.6f * wood2.Process(impulse).Band + 0.8f * low.Process(impulse).Band;
            x[i] = (float)shape * (w + 0.5f * rumble.Process(soil.Next()).Low);
        }
        return FinishOneShot(x, 0.85f, fadeInSeconds: 0.005, fadeOutSeconds: 0.04);
    }

    /// <summary>The player falling: a soft reedy tone sliding down two octaves, its brightness closing as it goes.</summary>
    public static float[] Death()
    {
        const double T = 0.9;
        var x = Buffer(T);
        var noise = new Noise(606);
        var tone = new Svf(2500, 0.9);
        double phase = 0;
        float puff = 1, kPuff = DecayFactor(0.02);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double u = t / T;
            double f = 520 * Math.Pow(2, -2.2 * u) * (1 + 0.03 * Math.Sin(Tau * 6 * t));
            phase += f / Rate;
            if ((i & 15) == 0)
                tone.Set(2500 * Math.Pow(0.16, u), 0.9);
            float reed = Sin(phase) + Sin(3 * phase) / 3f + Sin(5 * phase) / 5f;
            double amp = Math.Min(1, t / 0.01) * Math.Pow(1 - u, 1.3);
            x[i] = (float)amp * tone.Process(reed).Low + 0.2f * puff * noise.Next();
            puff *= kPuff;
        }
        return FinishOneShot(x, 0.85f);
    }

    /// <summary>A short win: a rising major arpeggio of bells settling on its chord, with a sparkle on top.</summary>
    public static float[] Victory()
    {
        var x = Buffer(1.6);
        double[] arpeggio = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int k = 0; k < arpeggio.Length; k++)
            AddFmBell(x, 0.11 * k, Midi(arpeggio[k]), 0.8f, decay: 0.45, index: 1.6);
        foreach (var note in new double[] { 72, 76, 79, 84 })
            AddFmBell(x, 0.46, Midi(note), 0.45f, decay: 0.6, index: 0.8);
        AddFmBell(x, 0.56, Midi(91), 0.25f, decay: 0.3, index: 0.6); // G6
        return FinishOneShot(x, 0.85f, fadeOutSeconds: 0.1);
    }

    /// <summary>A short loss: three falling notes and a long sagging one, each with a soft "wah".</summary>
    public static float[] Lose()
    {
        var x = Buffer(1.7);
        (double Start, double Length, double Note)[] notes =
        {
            (0.00, 0.28, 67), // G4
            (0.30, 0.28, 66), // F#4
            (0.60, 0.28, 65), // F4
            (0.90, 0.78, 64), // E4
        };
        foreach (var (start, length, note) in notes)
        {
            int at = Samples(start), n = Samples(length);
            var filter = new Svf(500, 1.4);
            double phase = 0, f0 = Midi(note);
            bool last = note == 64;
            for (int i = 0; i < n && at + i < x.Length; i++)
            {
                double t = (double)i / Rate, u = (double)i / n;
                double vib = last ? 0.012 * Math.Min(1, t / 0.3) * Math.Sin(Tau * 5.5 * t) : 0;
                double sag = last ? Math.Pow(2, -0.35 * u * u) : 1;
                phase += f0 * sag * (1 + vib) / Rate;
                if ((i & 15) == 0)
                    filter.Set(450 + 1300 * Math.Sin(Math.PI * Math.Min(1, u * 1.6)), 1.4);
                float reed = Sin(phase) + Sin(3 * phase) / 3f + Sin(5 * phase) / 5f + Sin(7 * phase) / 7f;
                double amp = Math.Min(1, t / 0.02) * Math.Min(1, (n - i) / (Rate * 0.05));
                if (last)
                    amp *= Math.Pow(1 - u, 0.7);
                x[at + i] += (float)amp * filter.Process(reed).Low;
            }
        }
        return FinishOneShot(x, 0.85f, fadeOutSeconds: 0.08);
    }

    /// <summary>A test sound: a rotor beating the air over an engine's hum, passing by.</summary>
    public static float[] Copter()
    {
        const double T = 1.6;
        var x = Buffer(T);
        var noise = new Noise(707);
        var thumpFilter = new Svf(320, 1.2);
        var engineFilter = new Svf(900, 0.8);
        double bladePhase = 0, enginePhase = 0, thumpPhase = 0;
        float blade = 0, kBlade = DecayFactor(0.025);
        int sinceChop = int.MaxValue / 2;
        int chopAttack = Samples(0.004);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            bladePhase += 13.0 / Rate;
            if (bladePhase >= 1)
            {
                bladePhase -= 1;
                blade = 1;
                thumpPhase = 0;
                sinceChop = 0;
            }
            thumpPhase += 70.0 / Rate;
            // Each chop swells over a few milliseconds: a hard edge would tick at every pass.
            float chop = blade * Math.Min(1f, (float)sinceChop++ / chopAttack);
            float thump = chop * (thumpFilter.Process(noise.Next()).Low * 2.2f + 0.7f * Sin(thumpPhase));
            blade *= kBlade;
            enginePhase += 180 * (1 + 0.01 * Math.Sin(Tau * 3 * t)) / Rate;
            float saw = Sin(enginePhase) + Sin(2 * enginePhase) / 2 + Sin(3 * enginePhase) / 3 + Sin(4 * enginePhase) / 4;
            double pass = Math.Min(1, t / 0.25) * Math.Min(1, (T - t) / 0.35);
            x[i] = (float)pass * (thump + 0.12f * engineFilter.Process(saw).Low);
        }
        return FinishOneShot(x, 0.85f);
    }

    /// <summary>A test sound: two quick bright bell strikes.</summary>
    public static float[] Bling()
    {
        var x = Buffer(0.9);
        AddBell(x, 0.0, Midi(91), 0.8f);  // G6
        AddBell(x, 0.07, Midi(96), 0.65f); // C7
        return FinishOneShot(x, 0.85f, fadeInSeconds: 0.0005, fadeOutSeconds: 0.05);
    }

    /// <summary>A struck metal bar: a few inharmonic partials, the higher dying sooner; none above what the rate can hold.</summary>
    static void AddBell(float[] x, double start, double f, float gain)
    {
        (double Ratio, float Level, double Decay)[] partials =
        {
            (1.0, 1.0f, 0.35), (2.0, 0.4f, 0.2), (2.76, 0.25f, 0.12), (5.4, 0.1f, 0.05),
        };
        int at = Samples(start);
        foreach (var (ratio, level, decay) in partials)
        {
            double pf = f * ratio;
            if (pf > Rate * 0.42)
                continue;
            float env = gain * level, k = DecayFactor(decay);
            double phase = 0;
            for (int i = at; i < x.Length && env > 1e-5f; i++)
            {
                phase += pf / Rate;
                float attack = Math.Min(1f, (i - at) / (Rate * 0.001f));
                x[i] += attack * env * Sin(phase);
                env *= k;
            }
        }
    }

    /// <summary>A soft two-operator bell: its brightness fades faster than its loudness.</summary>
    static void AddFmBell(float[] x, double start, double f, float gain, double decay, double index)
    {
        int at = Samples(start);
        float env = gain, k = DecayFactor(decay);
        float bright = (float)index, kBright = DecayFactor(decay * 0.35);
        double phase = 0;
        for (int i = at; i < x.Length && env > 1e-5f; i++)
        {
            phase += f / Rate;
            float attack = Math.Min(1f, (i - at) / (Rate * 0.003f));
            x[i] += attack * env * Sin(phase + bright * Sin(2 * phase) / Tau);
            env *= k;
            bright *= kBright;
        }
    }
}

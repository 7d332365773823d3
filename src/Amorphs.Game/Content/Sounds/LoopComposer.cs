using System.Runtime.CompilerServices;
using Amorphs.Host.Time;
using static Amorphs.Game.Content.Sounds.Synth;

namespace Amorphs.Game.Content.Sounds;

/// <summary>
/// Renders a looping piece from a short score. Every note is written round the loop's end,
/// so tails that outlast the last bar sound over the first one and the loop has no seam;
/// the echo runs round twice for the same reason. The instruments are soft on purpose: a
/// theme is heard for minutes at a time.
/// </summary>
internal sealed class LoopComposer
{
    const double Tau = 2 * Math.PI;

    readonly float[] _mix;
    readonly double _beatSeconds;
    readonly GameRandom _random;

    public LoopComposer(double beatsPerMinute, int bars, int seed, int beatsPerBar = 4)
    {
        _beatSeconds = 60.0 / beatsPerMinute;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        _mix = new float[Samples(bars * beatsPerBar * _beatSeconds)];
        _random = new GameRandom(seed);
    }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public double Seconds => (double)_mix.Length / Rate;

    int At(double beat) => Samples(beat * _beatSeconds);

    // A start before the loop (a note pushed early) comes in from its end.
    int Wrap(int sample) => ((sample % _mix.Length) + _mix.Length) % _mix.Length;

    // A touch of looseness in time and touch, the same on every run.
    double Humanize(double beat, double amount) => beat + amount * _random.Range(-1f, 1f) / _beatSeconds;

    float Touch(float velocity, float amount = 0.08f) => velocity * (1 + amount * _random.Range(-1f, 1f));

    // ---- notes from text ------------------------------------------------------------------

    /// <summary>A MIDI note from a name such as "C4", "Bb3", "F#5".</summary>
    public static int Note(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note: {name}"),
        };
        int i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++)
            pc += name[i] == '#' ? 1 : -1;
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    /// <summary>The notes of a triad named "F", "Dm", "Bb", "G#m"..., its root in <paramref name="octave"/>.</summary>
    public static int[] Triad(string chord, int octave)
    {
        bool minor = chord.EndsWith('m');
        int root = Note(chord.TrimEnd('m') + octave);
        return new[] { root, root + (minor ? 3 : 4), root + 7 };
    }

    /// <summary>
    /// Reads a melody: "A4:1 C5:0.5 r:0.5 | ..." (note or rest "r", then beats); bars are
    /// separated by "|" and each must fill the bar.
    /// </summary>
    public IEnumerable<(double Beat, double Length, int Note)> Melody(string score)
    {
        var bars = score.Split('|');
        for (int b = 0; b < bars.Length; b++)
        {
            double beat = b * BeatsPerBar;
            foreach (var token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                double length = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "r")
                    yield return (beat, length, Note(parts[0]));
                beat += length;
            }
            if (Math.Abs(beat - (b + 1) * BeatsPerBar) > 1e-9)
                throw new FormatException($"bar {b + 1} of a melody holds {beat - b * BeatsPerBar} beats");
        }
    }

    // ---- instruments ----------------------------------------------------------------------

    /// <summary>A warm pad: two slightly detuned sines and a quiet octave, slow to swell and slow to fade.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pad(double beat, double beats, int note, float velocity)
    {
        double f = Midi(note);
        int hold = At(beats), release = Samples(0.9), attack = Samples(0.35);
        int length = hold + release, n = _mix.Length, at = Wrap(At(beat));
        var sharp = new Rotor(f * 1.0025, _random.Range(0f, 1f));
        var flat = new Rotor(f * 0.9975, _random.Range(0f, 1f));
        var octave = new Rotor(2 * f);
        for (int i = 0, j = at; i < length; i++)
        {
            float env = Math.Min(1f, (float)i / attack);
            if (i >= hold)
                env *= 1f - (float)(i - hold) / release;
            _mix[j] += velocity * env * (0.5f * sharp.Next() + 0.5f * flat.Next() + 0.12f * octave.Next());
            if (++j == n)
                j = 0;
        }
    }

    /// <summary>A soft electric-piano voice: a sine lightly phase-modulated, the modulation dying fast.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Keys(double beat, double beats, int note, float velocity)
    {
        double f = Midi(note);
        int hold = At(beats), release = Samples(0.3);
        int length = hold + release, n = _mix.Length, at = Wrap(At(Humanize(beat, 0.006)));
        float gain = Touch(velocity);
        float env = 1, k = DecayFactor(1.1);
        float index = 1.4f, kIndex = DecayFactor(0.22);
        double phase = 0;
        for (int i = 0, j = at; i < length; i++)
        {
            phase += f / Rate;
            float attack = Math.Min(1f, i / (Rate * 0.006f));
            float tail = i < hold ? 1f : 1f - (float)(i - hold) / release;
            _mix[j] += gain * attack * tail * env * Sin(phase + (index + 0.15f) * Sin(phase) / (float)Tau);
            if (++j == n)
                j = 0;
            env *= k;
            index *= kIndex;
        }
    }

    /// <summary>A round bass: a sine with a little second harmonic at the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bass(double beat, double beats, int note, float velocity)
    {
        double f = Midi(note);
        int hold = At(beats), release = Samples(0.08);
        int length = hold + release, n = _mix.Length, at = Wrap(At(beat));
        float gain = Touch(velocity, 0.04f);
        float harm = 0.35f, kHarm = DecayFactor(0.12), body = 1, kBody = DecayFactor(1.6);
        double phase = 0;
        for (int i = 0, j = at; i < length; i++)
        {
            phase += f / Rate;
            float attack = Math.Min(1f, i / (Rate * 0.008f));
            float tail = i < hold ? 1f : 1f - (float)(i - hold) / release;
            _mix[j] += gain * attack * tail * body * (Sin(phase) + harm * Sin(2 * phase));
            if (++j == n)
                j = 0;
            harm *= kHarm;
            body *= kBody;
        }
    }

    /// <summary>A music-box pluck for arpeggios: pure, quick to fade.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pluck(double beat, int note, float velocity, double decay = 0.35)
    {
        double f = Midi(note);
        int length = Samples(decay * 5), n = _mix.Length, at = Wrap(At(Humanize(beat, 0.004)));
        float gain = Touch(velocity);
        float env = 1, k = DecayFactor(decay), over = 0.3f, kOver = DecayFactor(decay * 0.25);
        var fundamental = new Rotor(f);
        var third = new Rotor(3 * f);
        for (int i = 0, j = at; i < length; i++)
        {
            float attack = Math.Min(1f, i / (Rate * 0.002f));
            _mix[j] += gain * attack * env * (fundamental.Next() + over * third.Next());
            if (++j == n)
                j = 0;
            env *= k;
            over *= kOver;
        }
    }

    /// <summary>A soft kick: a thump that drops in pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Kick(double beat, float velocity)
    {
        var buf = Buffer(0.35);
        float env = 1, k = DecayFactor(0.11);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            phase += (45 + 75 * Math.Exp(-t / 0.03)) / Rate;
            buf[i] = Math.Min(1f, i / (Rate * 0.002f)) * env * Sin(phase);
            env *= k;
        }
        MixWrapped(_mix, buf, At(beat), velocity);
    }

    /// <summary>A closed hat kept dark and quiet: high-passed noise, a few milliseconds long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Hat(double beat, float velocity, Noise noise)
    {
        var buf = Buffer(0.09);
        var hp = new Svf(6500, 0.7);
        float env = 1, k = DecayFactor(0.018);
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] = env * hp.Process(noise.Next()).High;
            env *= k;
        }
        MixWrapped(_mix, buf, At(Humanize(beat, 0.003)), Touch(velocity, 0.15f));
    }

    /// <summary>A brushed snare: band-passed noise over a short low tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Snare(double beat, float velocity, Noise noise)
    {
        var buf = Buffer(0.25);
        var bp = new Svf(1700, 0.9);
        float env = 1, k = DecayFactor(0.07), tone = 1, kTone = DecayFactor(0.04);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            phase += 190.0 / Rate;
            buf[i] = env * bp.Process(noise.Next()).Band + 0.4f * tone * Sin(phase);
            env *= k;
            tone *= kTone;
        }
        MixWrapped(_mix, buf, At(Humanize(beat, 0.003)), Touch(velocity, 0.1f));
    }

    // ---- the finished loop ------------------------------------------------------------------

    /// <summary>
    /// Adds a soft echo and a gentle top cut, both run twice round the loop so that their
    /// state at the end meets the start, and finishes the clip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(double echoBeats, float feedback, float wet, double topCutHz = 6000)
    {
        int n = _mix.Length;
        var line = new float[Math.Max(1, At(echoBeats))];
        var output = new float[n];
        var damp = new OnePole(2800);
        var top = new OnePole(topCutHz);
        int d = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float echoed = damp.Low(line[d]);
                line[d] = _mix[i] + echoed * feedback;
                if (++d == line.Length)
                    d = 0;
                float y = top.Low(_mix[i] + wet * echoed);
                if (pass == 1)
                    output[i] = y;
            }
        }
        return FinishLoop(output, 0.89f);
    }
}

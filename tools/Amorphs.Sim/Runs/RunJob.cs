using System.Globalization;

namespace Amorphs.Sim.Runs;

/// <summary>One run to play: a level (its index in the level table), a scripted player, a seed and a limit of game time.</summary>
public readonly record struct RunJob(int Level, string Player, int Seed, float LimitSeconds)
{
    /// <summary>The job as one line, as the coordinator hands it to a worker.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Level} {Player} {Seed} {LimitSeconds:R}");

    public static RunJob Parse(string line)
    {
        var w = line.Split(' ');
        if (w.Length != 4)
            throw new FormatException($"a run is four words (level player seed limit), not '{line}'");
        return new RunJob(
            int.Parse(w[0], CultureInfo.InvariantCulture),
            w[1],
            int.Parse(w[2], CultureInfo.InvariantCulture),
            float.Parse(w[3], CultureInfo.InvariantCulture));
    }
}

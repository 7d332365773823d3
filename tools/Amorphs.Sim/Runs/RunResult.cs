using System.Globalization;
using System.Text;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Runs;

public enum Outcome { Win, Loss, Timeout }

/// <summary>
/// How one run went. <see cref="Time"/> is the game time of the win, of the hero's death
/// (the level itself reports the loss two seconds later) or of the limit.
/// </summary>
public sealed record RunResult
{
    public required RunJob Job { get; init; }
    public required Outcome Outcome { get; init; }
    public required double Time { get; init; }

    /// <summary>Sword kills by kind (index of <see cref="Kinds.Names"/>).</summary>
    public required int[] Kills { get; init; }

    /// <summary>Sword kills worth points that no seen kind is worth.</summary>
    public int KillsOther { get; init; }

    /// <summary>The kind that killed the hero; empty when nothing did.</summary>
    public string DeathCause { get; init; } = "";

    /// <summary>Where the hero died (one of <see cref="FieldPlaces.Names"/>); empty when it did not.</summary>
    public string DeathPlace { get; init; } = "";

    /// <summary>Frames the hero spent in each kind of place, in <see cref="Place"/>'s order.</summary>
    public int[] FramesAt { get; init; } = new int[FieldPlaces.Names.Length];

    public int Score { get; init; }

    /// <summary>Coins picked up.</summary>
    public int Coins { get; init; }

    /// <summary>Slashes by size: small, medium, large.</summary>
    public required int[] Slashes { get; init; }

    public int EnergySpent { get; init; }

    /// <summary>Lines the game wrote to its log at error level: a healthy run has none.</summary>
    public int Errors { get; init; }

    /// <summary>The first of those lines, for the worker to pass on; not part of the row.</summary>
    public string? FirstError { get; init; }

    public int TotalKills => Kills.Sum() + KillsOther;

    public static string OutcomeWord(Outcome o) => o switch
    {
        Outcome.Win => "win",
        Outcome.Loss => "loss",
        _ => "timeout",
    };

    public static string CsvHeader()
    {
        var b = new StringBuilder("level,player,seed,outcome,time_s");
        foreach (var k in Kinds.Names)
            b.Append(",kills_").Append(k);
        b.Append(",kills_other,death_cause,score,coins,slashes_small,slashes_medium,slashes_large,energy_spent,errors,death_place");
        foreach (var place in FieldPlaces.Names)
            b.Append(",frames_").Append(place.Replace(' ', '_'));
        return b.ToString();
    }

    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(c, $"{Job.Level},{Job.Player},{Job.Seed},{OutcomeWord(Outcome)},{Time:0.000}");
        foreach (int k in Kills)
            b.Append(',').Append(k.ToString(c));
        b.Append(c, $",{KillsOther},{DeathCause},{Score},{Coins},{Slashes[0]},{Slashes[1]},{Slashes[2]},{EnergySpent},{Errors},{DeathPlace}");
        foreach (int f in FramesAt)
            b.Append(',').Append(f.ToString(c));
        return b.ToString();
    }

    /// <summary>Reads a row written by <see cref="ToCsv"/>, with the limit of the job it came from.</summary>
    public static RunResult FromCsv(string row, float limitSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        var w = row.Split(',');
        int n = Kinds.Count;
        int fields = 5 + n + 10 + FieldPlaces.Names.Length;
        if (w.Length != fields)
            throw new FormatException($"a result row has {fields} fields, not {w.Length}: '{row}'");
        int I(int i) => int.Parse(w[i], c);
        var outcome = w[3] switch
        {
            "win" => Outcome.Win,
            "loss" => Outcome.Loss,
            "timeout" => Outcome.Timeout,
            _ => throw new FormatException($"unknown outcome '{w[3]}'"),
        };
        int k = 5 + n;
        return new RunResult
        {
            Job = new RunJob(I(0), w[1], I(2), limitSeconds),
            Outcome = outcome,
            Time = double.Parse(w[4], c),
            Kills = Enumerable.Range(5, n).Select(I).ToArray(),
            KillsOther = I(k),
            DeathCause = w[k + 1],
            Score = I(k + 2),
            Coins = I(k + 3),
            Slashes = new[] { I(k + 4), I(k + 5), I(k + 6) },
            EnergySpent = I(k + 7),
            Errors = I(k + 8),
            DeathPlace = w[k + 9],
            FramesAt = Enumerable.Range(k + 10, FieldPlaces.Names.Length).Select(I).ToArray(),
        };
    }
}

using System.Globalization;
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Core;

/// <summary>
/// What waits to be saved, and why, in the player's words rather than the save's keys: for the
/// notice that a write failed, the dialog at the quit and the end panels.
/// </summary>
public static class SaveWords
{
    /// <summary>"your energy, your money and the energy recharge time"; empty when nothing waits.</summary>
    public static string Changes(SaveWriteStatus status)
    {
        if (status.SaveGone)
            return "all your progress";
        var present = new HashSet<string>(StringComparer.Ordinal);
        if (status.EraseWaiting)
            present.Add(EraseWords);
        int hints = 0;
        foreach (var key in status.WaitingKeys)
        {
            if (key.StartsWith(HintPrefix, StringComparison.Ordinal))
                hints++;
            else
                present.Add(Of(key));
        }
        // The player's own things first, the settings and the rest after.
        var parts = new List<string>();
        foreach (var words in Order)
        {
            if (words == HintsWords)
            {
                if (hints > 0)
                    parts.Add(hints == 1 ? "a hint already seen" : $"{N(hints)} hints already seen");
            }
            else if (present.Contains(words))
                parts.Add(words);
        }
        return List(parts);
    }

    /// <summary>Whether a change to <paramref name="key"/> waits to be written.</summary>
    public static bool Waits(SaveWriteStatus status, string key) =>
        status.SaveGone || status.EraseWaiting || status.WaitingKeys.Contains(key);

    /// <summary>Why the writes do not go through: "the disk that holds the save file … is full".</summary>
    public static string Why(SaveWriteStatus status)
    {
        string file = status.SaveFile;
        string folder = Path.GetDirectoryName(file) ?? file;
        return status.Fault switch
        {
            SaveFault.InUse => $"the save file {file} is in use by another program",
            SaveFault.DiskFull => $"the disk that holds the save file {file} is full",
            SaveFault.ReadOnly => $"the save file {file} cannot be written to ({status.Reason})",
            SaveFault.SaveGone when status.Reason == null => status.FolderGone
                ? $"the save folder {folder} was deleted"
                : $"the save file {file} was deleted",
            SaveFault.SaveGone => status.FolderGone
                ? $"the save folder {folder} was deleted and cannot be made again ({status.Reason})"
                : $"the save file {file} was deleted and cannot be made again ({status.Reason})",
            _ => $"the save file {file} cannot be written ({status.Reason})",
        };
    }

    /// <summary>What the player can do about it ("close the other program"); empty when there is nothing.</summary>
    public static string Remedy(SaveWriteStatus status) => status.Fault switch
    {
        SaveFault.InUse => "close the other program",
        SaveFault.DiskFull => "free some space on that disk",
        SaveFault.ReadOnly => "make the file writable again",
        _ => "",
    };

    /// <summary>"A", "A and B", "A, B and C".</summary>
    public static string List(IReadOnlyList<string> parts) => parts.Count switch
    {
        0 => "",
        1 => parts[0],
        _ => string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1],
    };

    /// <summary>The sentence's first letter in capitals.</summary>
    public static string Capitalised(string text) =>
        text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    const string HintsWords = "hints already seen";
    const string EraseWords = "the erasing of your old progress";
    static readonly string HintPrefix = PlayerSettings.HintKey("");

    static readonly string[] Order =
    [
        EraseWords, "your energy", "your money", "the energy recharge time", "unlocked levels",
        "best scores", "unlocked equipment", "what you wear", "the Blobarium's amorphs", "your play statistics", HintsWords, "your settings",
        "other progress",
    ];

    static string Of(string key) => key switch
    {
        SaveKeys.PlayerEnergy => "your energy",
        SaveKeys.PlayerMoney => "your money",
        SaveKeys.TSPause or SaveKeys.T_Amount => "the energy recharge time",
        SaveKeys.LastLvlUnlocked => "unlocked levels",
        SaveKeys.HandHeldEquipped or SaveKeys.BodyEquipped => "what you wear",
        _ when key.EndsWith(SaveKeys.LevelUnlockedSuffix, StringComparison.Ordinal) => "unlocked levels",
        _ when key.EndsWith(SaveKeys.HighScoreSuffix, StringComparison.Ordinal) => "best scores",
        _ when key.EndsWith(SaveKeys.EquipUnlockedSuffix, StringComparison.Ordinal) => "unlocked equipment",
        _ when key.EndsWith(SaveKeys.AmorphUnlockedSuffix, StringComparison.Ordinal) => "the Blobarium's amorphs",
        _ when key.StartsWith(PlayerSettings.Prefix, StringComparison.Ordinal) => "your settings",
        _ when key.StartsWith(PlayerStats.Prefix, StringComparison.Ordinal) => "your play statistics",
        _ => "other progress",
    };

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

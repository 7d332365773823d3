namespace Amorphs.Host.Storage;

/// <summary>Why the save file is not taking writes.</summary>
public enum SaveFault
{
    None,

    /// <summary>Another program holds the file's lock.</summary>
    InUse,

    /// <summary>The disk that holds the file is full.</summary>
    DiskFull,

    /// <summary>The file, or the folder it is in, cannot be written any more.</summary>
    ReadOnly,

    /// <summary>The device reports errors on writing.</summary>
    DeviceError,

    /// <summary>The file or its folder went away during play, and could not be made again yet.</summary>
    SaveGone,
}

/// <summary>
/// Where the writes to the save stand, as the game tells the player: what is kept in memory
/// because it could not be written yet, and why. One immutable picture, replaced whenever any
/// of it changes; <see cref="Version"/> tells a new picture from the one seen last.
/// </summary>
public sealed record SaveWriteStatus
{
    public static readonly SaveWriteStatus Fine = new();

    /// <summary>Moves on whenever anything below changes.</summary>
    public int Version { get; init; }

    /// <summary>The save file.</summary>
    public string SaveFile { get; init; } = "";

    /// <summary>The keys whose changes wait to be written, in key order.</summary>
    public IReadOnlyList<string> WaitingKeys { get; init; } = [];

    /// <summary>A delete of every key waits (the erase of a new game).</summary>
    public bool EraseWaiting { get; init; }

    /// <summary>The file or its folder went during play: the whole save waits to be written anew.</summary>
    public bool SaveGone { get; init; }

    /// <summary>The save's folder went with the file, now or the last time the save went; both are made again.</summary>
    public bool FolderGone { get; init; }

    /// <summary>Why the last write or retry failed; <see cref="SaveFault.None"/> once everything is written.</summary>
    public SaveFault Fault { get; init; }

    /// <summary>The system's words for the last failure; null when there is none, or none yet to a file that went.</summary>
    public string? Reason { get; init; }

    /// <summary>Writes dropped in this run for a fault that does not pass by itself (a damaged file).</summary>
    public int LostWrites { get; init; }

    /// <summary>The system's words for the last dropped write.</summary>
    public string? LostReason { get; init; }

    /// <summary>How many times in this run the save's folder or file was found gone and made again.</summary>
    public int TimesRemade { get; init; }

    /// <summary>Retries finished so far; a retry asked for has finished once this has moved on.</summary>
    public int Attempts { get; init; }

    public bool AnythingWaiting => WaitingKeys.Count > 0 || EraseWaiting || SaveGone;
}

/// <summary>
/// A store that can be told apart from one that writes every change at once: it keeps what it
/// could not write, retries it away from the frame loop, and says where that stands.
/// </summary>
public interface ISaveWrites
{
    /// <summary>
    /// Called on the game's thread, every frame if need be (it costs a field read when nothing
    /// changed): takes in what the retries found since, and answers where the writes stand.
    /// </summary>
    SaveWriteStatus Poll();

    /// <summary>Retries what waits now rather than at the next turn; returns at once.</summary>
    void RetryNow();

    /// <summary>What the save file itself holds for <paramref name="key"/> (an int or a string), changes still waiting left out; false when it holds nothing.</summary>
    bool TryReadSaved(string key, out object? value);
}

namespace Amorphs.Game.Core.Ads;

/// <summary>How a shown video ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>What a placement holds right now; only a <see cref="ShowableVideo"/> can be shown.</summary>
public abstract class PlacementContent
{
    protected PlacementContent(string placementId) => PlacementId = placementId;

    public string PlacementId { get; }
}

/// <summary>A video that can be played now.</summary>
public sealed class ShowableVideo : PlacementContent
{
    public ShowableVideo(string placementId, bool rewarded) : base(placementId) => Rewarded = rewarded;

    public bool Rewarded { get; }
}

/// <summary>A placement that answers but has no video to give (a banner, an empty slot).</summary>
public sealed class NoVideoContent : PlacementContent
{
    public NoVideoContent(string placementId) : base(placementId) { }
}

/// <summary>
/// The rewarded-video advertising service, as the ad controller uses it: initialised once
/// with the game's identifier, asked per placement whether a video is ready and for its
/// content, and asked to show a video, with or without a callback that reports its end once.
/// </summary>
public interface IAdvertisingService
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>The placement's content, or null for a placement the service does not know.</summary>
    PlacementContent? GetPlacementContent(string placementId);

    /// <summary>Plays the video; nothing is reported back.</summary>
    void Show(ShowableVideo video);

    /// <summary>Plays the video and calls <paramref name="onEnd"/> once when it ends.</summary>
    void Show(ShowableVideo video, Action<ShowResult> onEnd);
}

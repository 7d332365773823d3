using Amorphs.Host;

namespace Amorphs.Game.Core.Ads;

/// <summary>
/// The desktop's stand-in for the rewarded-video service: there is no advertising network, so
/// a "video" is a short sponsored break drawn by the game. Its <see cref="Mode"/> can make it
/// never ready, ready without a video, or failing, so that every outcome can be tried.
/// Like a real service it has nothing ready before it is initialised, and nothing while a
/// break is already on screen.
/// </summary>
public sealed class LocalAdService : IAdvertisingService
{
    readonly GameHost _host;
    readonly Func<GameHost, SponsoredBreak> _openBreak;
    SponsoredBreak? _showing;

    /// <param name="openBreak">Builds the break's overlay in the host (the menus' look).</param>
    public LocalAdService(GameHost host, Func<GameHost, SponsoredBreak> openBreak, AdServiceMode mode = AdServiceMode.Ready,
        float videoSeconds = 5f)
    {
        _host = host;
        _openBreak = openBreak;
        Mode = mode;
        VideoSeconds = videoSeconds > 0 && float.IsFinite(videoSeconds) ? videoSeconds : 5f;
    }

    public AdServiceMode Mode { get; set; }

    /// <summary>Length of a break that runs to its end.</summary>
    public float VideoSeconds { get; }

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>The break on screen, if any.</summary>
    public SponsoredBreak? Showing => _showing is { HasEnded: false } s && s.GameObject.IsAlive ? s : null;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        IsInitialized = true;
        _host.Log.Info($"[ads] servizio locale pronto (id {GameId}, test {(testMode ? "sì" : "no")}, modo {AdServiceModes.ToWord(Mode)})");
    }

    public bool IsReady(string placementId) =>
        IsInitialized && Mode != AdServiceMode.NotReady && Showing == null && IsKnown(placementId);

    public PlacementContent? GetPlacementContent(string placementId)
    {
        if (!IsKnown(placementId))
            return null;
        if (Mode == AdServiceMode.NoVideo)
            return new NoVideoContent(placementId);
        return new ShowableVideo(placementId, placementId == AdController.RewardedPlacement);
    }

    public void Show(ShowableVideo video) => Open(null);

    public void Show(ShowableVideo video, Action<ShowResult> onEnd) => Open(onEnd);

    void Open(Action<ShowResult>? onEnd)
    {
        bool fail = Mode is AdServiceMode.Fail or AdServiceMode.FailNext;
        if (Mode == AdServiceMode.FailNext)
            Mode = AdServiceMode.Ready;
        _showing = _openBreak(_host);
        _showing.Begin(VideoSeconds, fail, onEnd);
    }

    static bool IsKnown(string placementId) =>
        placementId is AdController.VideoPlacement or AdController.RewardedPlacement;
}

using Amorphs.Game.Core.Ads;
using Amorphs.Game.Ui;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Core;

/// <summary>
/// The one persistent controller of the rewarded-video service: it initialises the service,
/// shows videos and, when a rewarded video has been watched to the end, refills the energy.
/// A copy brought by a later scene removes itself.
/// </summary>
public sealed class AdController : Component
{
    public const string ObjectName = "AdController";
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The game's identifier with the advertising service when nothing else is set.</summary>
    public const string DefaultPlaystoreId = "3817402";

    /// <summary>The live controller of the host running on this thread.</summary>
    public static AdController? instance
    {
        get => GameContext.OnThisThread?.Ads;
        set => GameContext.Here(nameof(instance)).Ads = value;
    }

    string playstore_id = DefaultPlaystoreId;
    readonly string video_ad = VideoPlacement;
    readonly string rewardedVideo_ad = RewardedPlacement;

    /// <summary>The error panel created under "Canvas" when a video fails.</summary>
    public Template? OfflinePnlPref;

    /// <summary>The service is initialised only when this is set.</summary>
    public bool isPlayStore;

    /// <summary>Passed to the service as its test-mode flag.</summary>
    public bool isTestAd;

    /// <summary>The advertising service this controller drives.</summary>
    public IAdvertisingService? Service;

    /// <summary>The game's identifier with the service (authored; the command line may set it).</summary>
    public string PlaystoreId
    {
        get => playstore_id;
        init => playstore_id = string.IsNullOrEmpty(value) ? DefaultPlaystoreId : value;
    }

    // Inside the creation: one controller for the whole run.
    protected override void OnCreate()
    {
        var game = GameContext.Of(Host);
        if (game.Ads is { } live && live != this && live.GameObject is { IsAlive: true, IsPendingDestroy: false }
            && live.GameObject.Host == Host)
        {
            Host.Destroy(GameObject);
            return;
        }
        game.Ads = this;
        Host.KeepAcrossLoads(GameObject);
    }

    // At the end of the frame the object went.
    protected override void OnDestroyed()
    {
        var game = GameContext.Of(Host);
        if (game.Ads == this)
            game.Ads = null;
    }

    // Before the first frame.
    protected override void OnStart()
    {
        if (GameContext.Of(Host).Ads != this)
            return;
        if (isPlayStore)
            Service?.Initialize(playstore_id, isTestAd);
    }

    /// <summary>A plain video with no reward; nothing in the game asks for one.</summary>
    public void PlayVideoAd() => PlayVideo(video_ad, rewarded: false);

    /// <summary>A rewarded video: a finished one refills the energy, a failed one shows the error panel.</summary>
    public void PlayRewardedVideoAd() => LastVideoStarted = PlayVideo(rewardedVideo_ad, rewarded: true);

    /// <summary>Whether the last rewarded video asked for began playing (false: none was ready, or it held no video).</summary>
    public bool LastVideoStarted { get; private set; }

    bool PlayVideo(string placement, bool rewarded)
    {
        var service = Service;
        if (service != null && service.IsReady(placement))
        {
            if (service.GetPlacementContent(placement) is ShowableVideo video)
            {
                if (rewarded)
                    service.Show(video, HandleShowResult);
                else
                    service.Show(video);
                return true;
            }
            Host.Log.Error("Error! videoAd: " + placement + " not found");
            return false;
        }
        Host.Log.Error("Error! videoAd: " + placement + " not ready to be played");
        return false;
    }

    void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                InstantiateErrorPanel();
                break;
            case ShowResult.Finished:
                MenuLookups.Manager(Host)?.RestoreEnergyDefault();
                break;
            case ShowResult.Skipped:
                break;
        }
    }

    void InstantiateErrorPanel()
    {
        if (OfflinePnlPref == null)
        {
            Host.Log.Warning("OfflinePnlPref non assegnato: nessun pannello di errore");
            return;
        }
        var canvas = Host.Find("Canvas");
        if (canvas == null)
            Host.Log.Warning("Canvas non trovato: il pannello di errore va alla radice della scena");
        Host.Instantiate(OfflinePnlPref, canvas);
        Host.Log.Info("offline Pnl instantiated");
    }
}

using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>One amorph of the Blobarium: its picture and name once met, "UNKNOWN" and no press before.</summary>
public sealed class BlobariumBtnScript : Component
{
    public const string UnknownCaption = "UNKNOWN";

    /// <summary>The amorph's record name, also its caption.</summary>
    public string AmorphName = "";
    public GameObject? BtnImage;
    public GameObject? BtnName;
    public Sprite? UnknownSprite;

    /// <summary>The player's kills of this kind and deaths to it, in its text; shown once the kind is met or has a number.</summary>
    public GameObject? StatsLine;

    UIManager? uiManager;

    // Before the first frame.
    protected override void OnStart()
    {
        uiManager = MenuLookups.FindUiManager(Host);
        UpdatePanel();
    }

    /// <summary>Shows the amorph as it stands now: called at start and by the developer unlock.</summary>
    public void UpdatePanel()
    {
        var image = BtnImage?.GetComponent<Image>();
        var caption = BtnName?.GetComponent<Text>() ?? BtnName?.GetComponentInChildren<Text>(includeInactive: true);
        var button = GetComponent<Button>();
        var gm = MenuLookups.Manager(Host);
        bool unlocked = gm != null && gm.IsAmorphUnlocked(AmorphName);
        if (image != null)
            image.Sprite = unlocked ? gm!.GetAmorphSprite(AmorphName) : UnknownSprite;
        if (caption != null)
            caption.Content = unlocked ? AmorphName : UnknownCaption;
        if (button != null)
            button.Interactable = unlocked;
        if (StatsLine != null)
        {
            var stats = PlayerStats.For(Host);
            if (StatsLine.GetComponentInChildren<Text>(includeInactive: true) is { } line)
                line.Content = StatsWords.Card(stats, AmorphName);
            StatsLine.SetActive(unlocked || stats.KillsOf(AmorphName) > 0 || stats.DeathsTo(AmorphName) > 0);
        }
    }

    /// <summary>Button press: the description panel for this amorph.</summary>
    public void ChiamaPannelloDescrizione()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        (uiManager ??= MenuLookups.FindUiManager(Host))?.ActivateBlobariumPanel(AmorphName);
    }
}

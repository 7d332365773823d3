using System.Globalization;
using Amorphs.Game.Ui;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Core;

/// <summary>The small energy counter of the menus, on "EnergyPanel": a colon and the energy (":5").</summary>
public sealed class EnergyPanelScript : Component
{
    public const string ObjectName = "EnergyPanel";

    public Text? EnergyTxt;
    int EnergyAmount;
    bool _created;

    /// <summary>The pop-up under the counter that says what a refill gave ("+5 energy").</summary>
    public Text? GainText;

    /// <summary>How long the gain pop-up stays, rising and fading.</summary>
    public const float GainSeconds = 1.8f;

    const float GainRise = 14f;
    bool _shownOnce;
    float _gainLeft;
    System.Numerics.Vector2 _gainHome;

    /// <summary>The energy last shown.</summary>
    public int ShownEnergy => EnergyAmount;

    // Inside the creation: the first active text on the object or below it, whatever the scene set.
    protected override void OnCreate()
    {
        _created = true;
        EnergyTxt = GetComponentInChildren<Text>();
    }

    // Before the first frame.
    protected override void OnStart()
    {
        if (GainText != null)
        {
            _gainHome = GainText.Transform.LocalPosition;
            GainText.Enabled = false;
        }
        UpdatePanel();
    }

    // Every frame: the gain pop-up rises and fades, then goes.
    protected override void OnFrame()
    {
        if (_gainLeft <= 0f || GainText == null)
            return;
        _gainLeft -= Time.FrameDeltaTime;
        float t = 1f - Math.Max(_gainLeft, 0f) / GainSeconds;
        GainText.Transform.LocalPosition = _gainHome + new System.Numerics.Vector2(0, -GainRise * t);
        GainText.Color = GainText.Color with { A = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f };
        if (_gainLeft <= 0f)
            GainText.Enabled = false;
    }

    /// <summary>Shows the current energy; called by the manager's refill and by the watch-video button.</summary>
    public void UpdatePanel()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        int before = EnergyAmount;
        EnergyAmount = gm.GetEnergy();
        // A refill (a video watched, the hour run out) says what it gave; the first showing does not.
        if (_shownOnce && EnergyAmount > before)
            ShowGain(EnergyAmount - before);
        _shownOnce = true;
        // The game manager made in the same scene refills (and refreshes) inside its own
        // creation, which can come before this one's: take the text now rather than warn.
        if (!_created)
            OnCreate();
        if (EnergyTxt == null)
        {
            Host.Log.Warning("ENERGYTXT NON CARICATO");
            return;
        }
        EnergyTxt.Content = ":" + EnergyAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The words of the gain pop-up for <paramref name="gain"/> units.</summary>
    public static string GainWords(int gain) => "+" + gain.ToString(CultureInfo.InvariantCulture) + " energy";

    void ShowGain(int gain)
    {
        if (GainText == null)
            return;
        GainText.Content = GainWords(gain);
        GainText.Enabled = true;
        GainText.Transform.LocalPosition = _gainHome;
        _gainLeft = GainSeconds;
    }
}

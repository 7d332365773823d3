using System.Globalization;
using Amorphs.Game.Ui;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Core;

/// <summary>
/// The small energy counter of the menus, on "EnergyPanel": a colon and the energy (":5"), and
/// beside it <see cref="NextText"/>, which says "full" at full energy and, below it, counts down
/// to the refill every second ("full in 47:30").
/// </summary>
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

    /// <summary>Under the counter's label: when the energy will be full again.</summary>
    public Text? NextText;

    /// <summary>What <see cref="NextText"/> says at full energy.</summary>
    public const string FullWords = "full";

    // The countdown's whole seconds last written; -1 for "full", int.MinValue before the first.
    int _nextShown = int.MinValue;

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

    // Every frame: the countdown follows the recharge timer's tick; the gain pop-up rises and fades, then goes.
    protected override void OnFrame()
    {
        ShowNext();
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
        ShowNext();
    }

    /// <summary>The words beside the counter: "full", or the time left until the refill ("full in 47:30", "full in 1:00:00").</summary>
    public static string NextWords(int energy, int fullEnergy, TimeSpan countDown)
    {
        if (energy >= fullEnergy)
            return FullWords;
        long seconds = Math.Max(0L, (long)countDown.TotalSeconds);
        long h = seconds / 3600, m = seconds / 60 % 60, sec = seconds % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "full in {0}:{1:00}:{2:00}", h, m, sec)
            : string.Format(CultureInfo.InvariantCulture, "full in {0}:{1:00}", m, sec);
    }

    // Writes the countdown only when its second changes, so a frame that changes nothing makes no text.
    void ShowNext()
    {
        if (NextText == null || MenuLookups.Manager(Host) is not { } gm || !_shownOnce)
            return;
        var countDown = gm.GetCountDown();
        // Below full by the counter's own number: the two never tell different stories.
        bool below = EnergyAmount < gm.DefaultEnergy;
        int key = below ? (int)Math.Clamp((long)countDown.TotalSeconds, 0L, int.MaxValue) : -1;
        if (key == _nextShown)
            return;
        _nextShown = key;
        NextText.Content = NextWords(EnergyAmount, gm.DefaultEnergy, countDown);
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

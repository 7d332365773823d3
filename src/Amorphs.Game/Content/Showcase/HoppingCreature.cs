using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Showcase;

/// <summary>
/// Drives the showcase creature's animator and listens to its clips: a scheduled call
/// sets the "Hop" trigger every <see cref="HopPeriod"/> seconds, and the hop clip's event
/// calls <see cref="Landed"/> by name when the creature touches down again.
/// </summary>
public sealed class HoppingCreature : Component
{
    public static readonly AnimatorTrigger HopTrigger = new("Hop");
    public static readonly AnimatorStateName Idle = new("Idle");
    public static readonly AnimatorStateName Hopping = new("Hop");

    Animator? _animator;
    string _shownState = "";

    public float HopPeriod { get; set; } = 1.8f;

    /// <summary>Shows the number of clip events received.</summary>
    public Text? EventLabel { get; set; }

    /// <summary>Shows the animator's current state.</summary>
    public Text? StateLabel { get; set; }

    /// <summary>How many times the hop clip's event has called <see cref="Landed"/>.</summary>
    public int Landings { get; private set; }

    /// <summary>Once, before the first frame: finds the animator and starts the hop schedule.</summary>
    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        ShowLandings();
        ScheduleRepeating(nameof(Jump), 0.6f, HopPeriod);
    }

    /// <summary>Every frame: the state label follows the state machine.</summary>
    protected override void OnFrame()
    {
        string state = _animator?.CurrentStateName ?? "";
        if (state == _shownState)
            return;
        _shownState = state;
        if (StateLabel != null)
            StateLabel.Content = $"State: {state}";
    }

    /// <summary>Called by the schedule.</summary>
    public void Jump() => _animator?.SetTrigger(HopTrigger);

    /// <summary>Called by the hop clip's event as the creature lands.</summary>
    public void Landed()
    {
        Landings++;
        ShowLandings();
    }

    void ShowLandings()
    {
        if (EventLabel != null)
            EventLabel.Content = $"Landed() calls: {Landings}";
    }
}

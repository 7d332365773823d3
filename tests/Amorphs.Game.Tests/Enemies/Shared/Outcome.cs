using System.Globalization;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

/// <summary>
/// What a contact did, as one short line for a table of cases: listed or not, the speed, the
/// colliders, what went up the other's chain, the sounds, the animation state, the log lines.
/// Parts that did not change (or are not asked for) are left out, so a row reads like the rule.
/// </summary>
public sealed class Outcome
{
    readonly List<string> _parts = new();

    public Outcome(AmorphArena arena, GameObject amorph)
    {
        Arena = arena;
        if (amorph.IsDestroyed)
        {
            _parts.Add(arena.Listed.Contains(amorph) ? "gone but listed" : "gone");
            Gone = true;
            return;
        }
        _parts.Add(arena.Listed.Contains(amorph) ? "listed" : "unlisted");
    }

    AmorphArena Arena { get; }

    bool Gone { get; }

    public Outcome Speed(float speed)
    {
        if (!Gone)
            _parts.Add("speed=" + speed.ToString("0.##", CultureInfo.InvariantCulture));
        return this;
    }

    public Outcome Collider(string name, Collider? c)
    {
        if (!Gone && c != null)
            _parts.Add($"{name}={(!c.Enabled ? "off" : c.IsTrigger ? "trigger" : "on")}");
        return this;
    }

    public Outcome Flag(string name, bool value)
    {
        if (!Gone && value)
            _parts.Add(name);
        return this;
    }

    public Outcome Value(string name, object value)
    {
        if (!Gone)
            _parts.Add(name + "=" + Convert.ToString(value, CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>What the toucher's chain received.</summary>
    public Outcome Sent(GameObject toucher)
    {
        var got = toucher.GetComponentInParent<MessageLog>()?.Received;
        if (got is { Count: > 0 })
            _parts.Add("sent=" + string.Join("+", got));
        return this;
    }

    /// <summary>The animation state, unless it is the walk.</summary>
    public Outcome Anim(Animator? animator, string walkState)
    {
        if (!Gone && animator != null && animator.CurrentStateName != walkState)
            _parts.Add("anim=" + animator.CurrentStateName);
        return this;
    }

    public Outcome Sounds()
    {
        if (Arena.Sounds.Count > 0)
            _parts.Add("sounds=" + string.Join("+", Arena.Sounds));
        return this;
    }

    /// <summary>The log lines an amorph writes on contacts that the rules name.</summary>
    public Outcome Lines()
    {
        foreach (var (line, word) in Known)
            if (Arena.Log.Entries.Any(e => e.Message == line))
                _parts.Add(word);
        if (Arena.LoggedUnrecognised)
            _parts.Add("unrecognised");
        return this;
    }

    static readonly (string Line, string Word)[] Known =
    {
        ("Get Slimed", "slimed"),
        ("toccato glooper", "toccato-glooper"),
        ("toccato Ingester", "toccato-ingester"),
        ("player preso!", "player-preso"),
        ("player preso da roots!", "preso-da-roots"),
        ("Mitosi", "mitosi"),
    };

    public override string ToString() => string.Join(" ", _parts);
}

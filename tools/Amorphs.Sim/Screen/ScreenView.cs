using System.Numerics;

namespace Amorphs.Sim.Screen;

/// <summary>One amorph as the screen shows it: its kind, where it is, how it moves, how big it looks.</summary>
/// <param name="Kind">Index into <see cref="Kinds.Names"/>.</param>
/// <param name="Velocity">Its motion since the last frame, per second.</param>
/// <param name="Fading">It is playing its death or melting animation.</param>
public readonly record struct SeenAmorph(int Kind, Vector2 Position, Vector2 Velocity, float Radius, bool Fading);

/// <summary>
/// What a player can see on one frame, and nothing more: the hero, the sword's arrow and
/// charge ring, the amorphs inside the camera's view. Timers, spawn plans and the level's
/// lists are not on it.
/// </summary>
public sealed class ScreenView
{
    /// <summary>Seconds of game time since the level started.</summary>
    public float Time { get; set; }

    public Vector2 PlayerPosition { get; set; }

    /// <summary>Where the slash starts (the sword pointer) and the way its arrow points, degrees.</summary>
    public Vector2 SwordOrigin { get; set; }

    public float SwordAngle { get; set; }

    /// <summary>The charge ring: 0 small, 1 medium, 2 large.</summary>
    public int Charge { get; set; }

    /// <summary>The hero is mid-slash, or shows the stars of a stun, or has been melted.</summary>
    public bool Busy { get; set; }

    /// <summary>The amorphs inside the camera's view (dying ones included, flagged).</summary>
    public List<SeenAmorph> Amorphs { get; } = new();

    /// <summary>The coins lying inside the camera's view.</summary>
    public List<Vector2> Coins { get; } = new();

    /// <summary>Half-size of the part of the field the hero can walk in.</summary>
    public Vector2 FieldHalfSize { get; set; }

    /// <summary>Makes <paramref name="to"/> show what this view shows.</summary>
    public void CopyTo(ScreenView to)
    {
        to.Time = Time;
        to.PlayerPosition = PlayerPosition;
        to.SwordOrigin = SwordOrigin;
        to.SwordAngle = SwordAngle;
        to.Charge = Charge;
        to.Busy = Busy;
        to.FieldHalfSize = FieldHalfSize;
        to.Amorphs.Clear();
        to.Amorphs.AddRange(Amorphs);
        to.Coins.Clear();
        to.Coins.AddRange(Coins);
    }
}

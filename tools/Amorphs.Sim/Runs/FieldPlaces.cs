using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Host;
using Amorphs.Host.Physics;

namespace Amorphs.Sim.Runs;

/// <summary>The kinds of place the hero can be in, as a trap would show up among them.</summary>
public enum Place
{
    /// <summary>Away from every wall.</summary>
    Open,

    /// <summary>Along one of the field's walls.</summary>
    Wall,

    /// <summary>Where two of the field's walls meet.</summary>
    Corner,

    /// <summary>Under the level's top bar, in the notches between its panels or pressed against them.</summary>
    TopBar,
}

/// <summary>
/// Which kind of place a hero's position is, for one level's field: its walls, and the walls
/// under the top bar's panels that keep the hero out from under them. Time spent and deaths
/// counted by place tell whether a corner or a notch kills more than its share.
/// </summary>
public sealed class FieldPlaces
{
    /// <summary>How near the walls a position counts as along them, in metres of the hero's centre.</summary>
    public const float WallReach = 0.8f, CornerReach = 1.5f, TopBarReach = 0.5f;

    public static readonly string[] Names = { "open", "wall", "corner", "top bar" };

    readonly Vector2 _half;
    readonly float _topBarFrom;

    /// <param name="host">A host whose level scene is loaded.</param>
    public FieldPlaces(GameHost host)
    {
        var body = PlayerTemplate.BodySize * 0.5f;
        _half = new Vector2(LevelArt.ArenaHalfWidth, LevelArt.ArenaHalfHeight) - body;
        float lowest = float.MaxValue;
        foreach (var o in host.AllObjects())
        {
            if (!o.Name.StartsWith(HudWalls.NamePrefix, StringComparison.Ordinal) || o.GetComponent<BoxCollider>() is not { } box)
                continue;
            lowest = MathF.Min(lowest, o.Transform.Position.Y - box.Size.Y * 0.5f);
        }
        // The centre of a hero touching the lowest panel's wall from below, and a little slack.
        _topBarFrom = lowest == float.MaxValue ? float.MaxValue : lowest - body.Y - TopBarReach;
    }

    public Place Of(Vector2 p)
    {
        float toSide = _half.X - MathF.Abs(p.X), toEnd = _half.Y - MathF.Abs(p.Y);
        if (toSide < CornerReach && toEnd < CornerReach)
            return Place.Corner;
        if (p.Y >= _topBarFrom)
            return Place.TopBar;
        return toSide < WallReach || toEnd < WallReach ? Place.Wall : Place.Open;
    }
}

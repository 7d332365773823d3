using System.Numerics;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Level;

/// <summary>
/// The places on the canvas where a caption may sit, in order of preference, and which of them
/// keeps clear of what play draws (<see cref="Drawn"/>). A caption stays where it is while
/// nothing comes near it and moves only when something does, to the first place with room to
/// spare; where no place is clear it waits off the screen. The field fills the screen, so
/// there is no band beside it that play never enters; a crowded field may still have room for
/// a narrower, taller caption where a wide one would not fit.
/// </summary>
public sealed class CaptionSpots
{
    /// <summary>
    /// Nothing drawn comes nearer a shown caption than this, in canvas pixels: the caption is
    /// placed before the frame's animations run, which may still stretch a picture a little.
    /// </summary>
    public const float KeepClear = 12f;

    /// <summary>A caption appears or moves, if it can, only where everything is at least this far: a few frames of the fastest amorph's run.</summary>
    public const float RoomToSpare = 40f;

    /// <summary>Between the places and the screen's sides.</summary>
    const float SideMargin = 20f;

    readonly Rect[] _places;

    /// <param name="places">The places' canvas rectangles, the preferred first.</param>
    public CaptionSpots(IReadOnlyList<Rect> places) => _places = places.ToArray();

    public int Count => _places.Length;

    /// <summary>What play draws now, as canvas rectangles; the caller fills it before <see cref="Choose"/>.</summary>
    public List<Rect> Drawn { get; } = new();

    public Rect RectOf(int spot) => _places[spot];

    /// <summary>
    /// The place for the caption now: <paramref name="current"/> while it keeps clear, else the
    /// first with room to spare, else the first that is clear at all; -1 when none is.
    /// </summary>
    public int Choose(int current)
    {
        if (current >= 0 && current < _places.Length && IsClear(current, KeepClear))
            return current;
        for (int i = 0; i < _places.Length; i++)
            if (i != current && IsClear(i, RoomToSpare))
                return i;
        for (int i = 0; i < _places.Length; i++)
            if (i != current && IsClear(i, KeepClear))
                return i;
        return -1;
    }

    /// <summary>Nothing drawn is within <paramref name="margin"/> of the place.</summary>
    public bool IsClear(int spot, float margin)
    {
        var r = _places[spot];
        float x0 = r.X - margin, y0 = r.Y - margin, x1 = r.XMax + margin, y1 = r.YMax + margin;
        foreach (var d in Drawn)
            if (d.X < x1 && x0 < d.XMax && d.Y < y1 && y0 < d.YMax)
                return false;
        return true;
    }

    /// <summary>
    /// The places of captions of each size in <paramref name="sizes"/>, the first size's before
    /// the next's, within the canvas rows from <paramref name="top"/> to <paramref name="bottom"/>
    /// on a screen <paramref name="screenWidth"/> wide. A size's places stand in rows half its
    /// height apart and columns half its width apart, the centre column first, and its top and
    /// bottom rows come first, then the rows between from the edges inward: a caption keeps to
    /// the edges of the field while they have room.
    /// </summary>
    public static List<Rect> Layout(float top, float bottom, IReadOnlyList<Vector2> sizes, float screenWidth)
    {
        var places = new List<Rect>();
        foreach (var size in sizes)
        {
            var rows = Steps(top + size.Y * 0.5f, bottom - size.Y * 0.5f, size.Y * 0.5f, edgesFirst: true);
            var columns = Steps(SideMargin + size.X * 0.5f, screenWidth - SideMargin - size.X * 0.5f, size.X * 0.5f, edgesFirst: false);
            // The centre column first, then outward.
            columns.Sort((a, b) => Math.Abs(a - screenWidth * 0.5f).CompareTo(Math.Abs(b - screenWidth * 0.5f)));
            foreach (var y in rows)
                foreach (var x in columns)
                    places.Add(new Rect(x - size.X * 0.5f, y - size.Y * 0.5f, size.X, size.Y));
        }
        return places;
    }

    // Evenly spaced values from first to last, no further apart than most; with edgesFirst the
    // two ends come first and the middle last.
    static List<float> Steps(float first, float last, float most, bool edgesFirst)
    {
        if (last <= first)
            return new List<float> { (first + last) * 0.5f };
        int steps = Math.Max(1, (int)MathF.Ceiling((last - first) / most));
        var values = new List<float>();
        if (edgesFirst)
        {
            for (int lo = 0, hi = steps; lo <= hi; lo++, hi--)
            {
                values.Add(first + (last - first) * lo / steps);
                if (hi != lo)
                    values.Add(first + (last - first) * hi / steps);
            }
        }
        else
        {
            for (int i = 0; i <= steps; i++)
                values.Add(first + (last - first) * i / steps);
        }
        return values;
    }
}

namespace Amorphs.Host.Animation;

/// <summary>
/// Keyed tracks and events over a length of time, played by an <see cref="Animator"/> state
/// or a <see cref="SimpleAnimation"/>. Immutable once made; one clip can be shared by any
/// number of objects. Build clips with <see cref="Create"/>.
/// </summary>
public sealed class AnimationClip
{
    readonly AnimationTrack[] _tracks;
    internal readonly AnimationEvent[] EventArray;

    /// <param name="length">Seconds; 0 for a pose that holds (its events at 0 fire once).</param>
    /// <param name="loop">A looping clip starts over at its end and fires its events again on each pass.</param>
    public AnimationClip(string name, float length, bool loop, IEnumerable<AnimationTrack> tracks, IEnumerable<AnimationEvent> events)
    {
        if (!float.IsFinite(length) || length < 0)
            throw new ArgumentException($"clip \"{name}\" has a bad length ({length})", nameof(length));
        Name = name;
        Length = length;
        Loop = loop && length > 0;
        _tracks = tracks.ToArray();
        var list = events.ToList();
        foreach (var e in list)
        {
            if (string.IsNullOrEmpty(e.Method))
                throw new ArgumentException($"clip \"{name}\" has an event without a method name");
            if (!float.IsFinite(e.Time) || e.Time < 0 || e.Time > length)
                throw new ArgumentException($"clip \"{name}\": event \"{e.Method}\" at {e.Time} s lies outside the clip's {length} s");
        }
        // Stable by time, so events written at one time fire in the order they were written.
        EventArray = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>In the order they fire.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    /// <summary>Starts a fluent description of a clip.</summary>
    public static AnimationClipBuilder Create(string name) => new(name);

    public override string ToString() => $"AnimationClip \"{Name}\" ({Length} s{(Loop ? ", loop" : "")})";
}

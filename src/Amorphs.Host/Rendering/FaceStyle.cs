using System.Numerics;

namespace Amorphs.Host.Rendering;

public enum EyeStyle
{
    None,
    /// <summary>White eyes with an outline and a pupil that looks along <see cref="FaceStyle.Look"/>.</summary>
    Round,
    /// <summary>Dark oval eyes with a highlight.</summary>
    Dots,
    /// <summary>Happy closed eyes (upturned arcs).</summary>
    Closed,
}

public enum MouthStyle { None, Smile, Frown, Flat, Open, Fangs }

/// <summary>
/// A simple face for sprites drawn in code. Sizes and offsets are fractions of the face's
/// width; heights are from the face's centre, negative up.
/// </summary>
public sealed record FaceStyle
{
    public EyeStyle Eyes { get; init; } = EyeStyle.Round;

    public MouthStyle Mouth { get; init; } = MouthStyle.Smile;

    public bool AngryBrows { get; init; }

    /// <summary>Distance between the eyes' centres.</summary>
    public float EyeSpacing { get; init; } = 0.42f;

    /// <summary>Diameter of one eye.</summary>
    public float EyeSize { get; init; } = 0.24f;

    public float EyeHeight { get; init; } = -0.1f;

    public float MouthHeight { get; init; } = 0.18f;

    public float MouthWidth { get; init; } = 0.34f;

    /// <summary>Where the pupils look, -1..1 on each axis (y down).</summary>
    public Vector2 Look { get; init; }

    public Color Ink { get; init; } = new(0.1f, 0.07f, 0.13f);

    public Color EyeWhite { get; init; } = new(1f, 1f, 0.97f);

    public Color Tongue { get; init; } = new(0.9f, 0.35f, 0.42f);

    public static FaceStyle Happy { get; } = new();

    public static FaceStyle Angry { get; } = new() { AngryBrows = true, Mouth = MouthStyle.Fangs };

    public static FaceStyle Sleepy { get; } = new() { Eyes = EyeStyle.Closed, Mouth = MouthStyle.Flat };
}

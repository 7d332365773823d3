using System.Numerics;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// The reach of the three slashes, shared by their pictures and their sword colliders so that
/// what hits is what shows: a fan in front of the player (along +x of the sword pointer).
/// </summary>
public readonly record struct SlashShape(float Radius, float HalfAngle)
{
    /// <summary>The fan as a convex polygon: the centre and six points on the arc.</summary>
    public Vector2[] Polygon()
    {
        const int arcPoints = 6;
        var points = new Vector2[arcPoints + 1];
        points[0] = new Vector2(-0.15f, 0f);
        for (int i = 0; i < arcPoints; i++)
        {
            float a = (-HalfAngle + 2f * HalfAngle * i / (arcPoints - 1)) * (MathF.PI / 180f);
            points[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
        }
        return points;
    }
}

public static class SlashShapes
{
    public static readonly SlashShape Small = new(1.25f, 55f);
    public static readonly SlashShape Medium = new(1.8f, 70f);
    public static readonly SlashShape Large = new(2.5f, 88f);
}

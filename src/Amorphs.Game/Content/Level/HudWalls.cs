using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// Player-only walls under the level's top bar. The progress bar, the score and the home button
/// are each projected into the world through the camera, grown by how far the player's picture
/// reaches past its body, and walled off up to the field's top wall, so the player is never
/// hidden under them. Amorphs pass through these walls as through the field's own.
/// </summary>
public static class HudWalls
{
    /// <summary>The objects of the level's interface that the player keeps clear of.</summary>
    public static readonly string[] Covered = { "LevelProgression", "ScoreText", "HomeBtn" };

    public const string NamePrefix = "HudWall ";

    public static void Place(GameHost host, GameObject canvas, CameraView view)
    {
        float top = LevelArt.ArenaHalfHeight + 1f; // the far side of the field's top wall
        var grow = PlayerTemplate.PictureOverhang;
        foreach (var name in Covered)
        {
            if (canvas.FindChild(name) is not { } o || o.GetComponent<UiRect>() == null)
                continue;
            var r = UiRect.ComputeFrame(o).CanvasRect;
            // Canvas y runs down, world y up: the rectangle's top-left is the world's top-left.
            var a = view.CanvasToWorld(new Vector2(r.X, r.Y));
            var b = view.CanvasToWorld(new Vector2(r.XMax, r.YMax));
            var min = new Vector2(MathF.Min(a.X, b.X) - grow.X, MathF.Min(a.Y, b.Y) - grow.Y);
            var max = new Vector2(MathF.Max(a.X, b.X) + grow.X, MathF.Max(top, MathF.Max(a.Y, b.Y)));
            LevelSceneBuilder.Wall(host, NamePrefix + name, (min + max) * 0.5f, max - min);
        }
    }
}

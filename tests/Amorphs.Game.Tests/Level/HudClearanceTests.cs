/*
 * Walks the player with injected keys in a running level and compares where the picture ends up
 * with the frames of the top bar's pieces. Walk returns a world position; the view turns it into
 * canvas pixels, where y grows downwards, so YMax is a piece's bottom edge. The body's position is
 * not the picture's edge, which is why HeadAbove and SideReach are added before comparing.
 */
using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Tests.Level;

/// <summary>The player, walked by the keys, stops short of the top bar's pictures and walks freely between them.</summary>
public sealed class HudClearanceTests
{
    // The top of the player's picture, and its sides, in world units from its position.
    static readonly float HeadAbove = PlayerTemplate.BodySize.Y / 2 - 0.05f + PlayerTemplate.PictureOverhang.Y;
    static readonly float SideReach = PlayerTemplate.BodySize.X / 2 + PlayerTemplate.PictureOverhang.X;

    static Rect CanvasRect(LevelWorld w, string name) => UiRect.ComputeFrame(w.Host.Find(name)!).CanvasRect;

    /// <summary>
    /// Puts the body at the start point at rest, holds the key for the given time, then runs two
    /// frames after the release before reading the position.
    /// </summary>
    static Vector2 Walk(LevelWorld w, Vector2 from, Key key, float seconds = 2.5f)
    {
        var body = w.Player.GetComponent<RigidBody>()!;
        body.Position = from;
        body.Velocity = Vector2.Zero;
        w.Host.Input.InjectKeyDown(key);
        w.Seconds(seconds);
        w.Host.Input.InjectKeyUp(key);
        w.Frames(2);
        return body.Position;
    }

    [Theory]
    [InlineData("LevelProgression")]
    [InlineData("ScoreText")]
    [InlineData("HomeBtn")]
    public void Walking_up_under_a_piece_of_the_top_bar_stops_with_the_whole_picture_below_it(string name)
    {
        using var w = new LevelWorld();
        w.Frames(2);
        var view = w.Host.Interface.MainView;
        var rect = CanvasRect(w, name);
        var x = view.CanvasToWorld(rect.Center).X;
        // A piece's centre may lie too close to the arena's side to walk there, so the start is
        // kept half a unit inside.
        x = Math.Clamp(x, -LevelArt.ArenaHalfWidth + 0.5f, LevelArt.ArenaHalfWidth - 0.5f);

        var at = Walk(w, new Vector2(x, 0), Key.Up);

        var head = view.WorldToCanvas(at + new Vector2(0, HeadAbove));
        // With a bottom edge at 60 px the head must end between 59.5 and 68 px: clear of the
        // piece, yet not stopped far below it.
        Assert.True(head.Y >= rect.YMax - 0.5f, $"the head at {head.Y:0.0} px is under {name}, whose bottom is {rect.YMax:0.0} px");
        Assert.True(head.Y <= rect.YMax + 8f, $"the player stopped {head.Y - rect.YMax:0.0} px short of {name}");
    }

    [Fact]
    public void Between_the_pieces_the_player_reaches_the_field_s_edge_and_is_stopped_from_the_side()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        var view = w.Host.Interface.MainView;
        var bar = CanvasRect(w, "LevelProgression");
        var score = CanvasRect(w, "ScoreText");
        // Halfway between the bar's right edge and the score's left edge; only x is used, so the
        // canvas y of 0 does not matter.
        float gap = view.CanvasToWorld(new Vector2((bar.XMax + score.X) / 2, 0)).X;

        var up = Walk(w, new Vector2(gap, 0), Key.Up);
        Assert.True(up.Y > LevelArt.ArenaHalfHeight - 0.6f, $"stopped at {up.Y:0.00} in the gap");

        // From the top of the gap, leftwards: the bar's wall holds the picture clear of it.
        var left = Walk(w, up, Key.Left, 1.5f);
        var side = view.WorldToCanvas(left - new Vector2(SideReach, 0));
        Assert.True(side.X >= bar.XMax - 0.5f, $"the picture's side at {side.X:0.0} px is under the bar, which ends at {bar.XMax:0.0} px");
        // A player who never moved would also be clear of the bar, so the walk itself is checked.
        Assert.True(left.X < gap - 0.3f, "the player did not walk left at all");
    }
}

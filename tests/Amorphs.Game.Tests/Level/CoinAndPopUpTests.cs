/*
 * Plays coins and number pop-ups in a real level and reads the outcome from the manager's money,
 * the animator's state and the objects' destruction. Coins are made from the level's own template
 * and collected by moving the player's body onto them. Pop-ups are made directly under the canvas,
 * given a target and a text, and compared with the camera's projection of that target.
 */
using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;

namespace Amorphs.Game.Tests.Level;

/// <summary>Coins on the field and the number pop-ups on the canvas.</summary>
public sealed class CoinAndPopUpTests
{
    static CoinScript Coin(LevelWorld w, Vector2 at) => w.Host.Instantiate(w.Parts.Coin, at).GetComponent<CoinScript>()!;

    /// <summary>
    /// Moves the player by the rigid body's position, then runs two frames so the contact is
    /// handled before the caller asserts.
    /// </summary>
    static void Touch(LevelWorld w, Vector2 at)
    {
        w.Player.GetComponent<RigidBody>()!.Position = at;
        w.Frames(2);
    }

    [Fact]
    public void The_players_body_collects_a_coin_once_with_its_pop_up()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        int money = w.Manager.Money;
        var coin = Coin(w, new Vector2(3f, 1f));
        w.Frames(2);
        Touch(w, new Vector2(3f, 1f));
        Assert.Equal(money + 5, w.Manager.Money);
        Assert.Equal(1, w.Count("Coin Preso!"));
        var pop = Assert.Single(w.PopUps());
        Assert.Equal("5", pop.Content);
        Assert.Equal("Sparkle", coin.GetComponent<Animator>()!.CurrentStateName);

        // Away and back during the sparkle: nothing more is paid.
        Touch(w, Vector2.Zero);
        // The coin still exists here, playing its sparkle, so this second contact could pay again;
        // the total must stay at five more than at the start.
        Touch(w, new Vector2(3f, 1f));
        Assert.Equal(money + 5, w.Manager.Money);
        w.Seconds(1f);
        Assert.True(coin.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_sword_does_not_collect_a_coin()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        int money = w.Manager.Money;
        // The coin lies beside the player, off his body, so only the slash can reach it; the Idle
        // state shows that no collection began.
        var coin = Coin(w, new Vector2(1.1f, 0f));
        w.Frames(2);
        w.Player.AtkBtnPressed();
        w.Seconds(0.5f);
        Assert.Equal(money, w.Manager.Money);
        Assert.Equal("Idle", coin.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_coin_left_alone_starts_vanishing_and_can_still_be_collected()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        int money = w.Manager.Money;
        var coin = Coin(w, new Vector2(-3f, -1f));
        // A tenth of a second past the lifetime catches the coin in its vanishing state, before it
        // is destroyed.
        w.Seconds(w.Settings.CoinLifetime + 0.1f);
        Assert.Equal("Disappearing", coin.GetComponent<Animator>()!.CurrentStateName);
        Touch(w, new Vector2(-3f, -1f));
        Assert.Equal(money + 5, w.Manager.Money);

        // The player still stands at the first coin's place, so nothing touches this one and it
        // runs its whole course.
        var forgotten = Coin(w, new Vector2(3f, -2f));
        w.Seconds(w.Settings.CoinLifetime + 2f);
        Assert.True(forgotten.GameObject.IsDestroyed);
    }

    [Fact]
    public void Pop_ups_write_points_and_multipliers_and_stand_at_the_projected_point()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        var target = w.Host.CreateObject("Target");
        target.Transform.Position = new Vector2(2f, 1.5f);
        var canvas = w.Host.FindFirst<Canvas>()!.GameObject;

        var points = w.Host.Instantiate(PopUpTemplate.Create(w.Host), canvas).GetComponent<KillPointScript>()!;
        // The target must be set before the next frame, because the pop-up takes its place once
        // and keeps it.
        points.target = target.Transform;
        points.WritePoints(20);
        var multiplier = w.Host.Instantiate(PopUpTemplate.Create(w.Host), canvas).GetComponent<KillPointScript>()!;
        multiplier.target = target.Transform;
        multiplier.WriteMultiplier(3);
        w.Frames(1);

        Assert.Equal(("20", 30, PopUpTemplate.PointsColor), (points.KpText!.Content, points.KpText.FontSize, points.KpText.Color));
        Assert.Equal(("x3", 45, new Color(1.0f, 0.9215686f, 0.0156863f, 1.0f)), (multiplier.KpText!.Content, multiplier.KpText.FontSize, multiplier.KpText.Color));
        // Projected while the target still stands at its first point; the later move must not
        // change where the pop-up is.
        var expected = w.Host.Interface.MainCamera!.WorldToCanvas(target.Transform.Position);
        var placed = points.GetComponent<UiRect>()!.CanvasPosition;
        Assert.True(Vector2.Distance(expected, placed) < 0.5f, $"placed at {placed}, the target projects to {expected}");

        // Placed once: the pop-up does not follow its target.
        target.Transform.Position = new Vector2(-4f, -2f);
        w.Frames(3);
        Assert.True(Vector2.Distance(placed, points.GetComponent<UiRect>()!.CanvasPosition) < 0.5f);
        w.Seconds(1.2f);
        Assert.True(points.GameObject.IsDestroyed);
        Assert.Empty(w.Lines(LogLevel.Error));
    }
}

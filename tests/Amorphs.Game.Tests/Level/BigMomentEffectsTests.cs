/*
 * Runs a real level and checks the effects of its big moments against the level's own state. Each
 * test builds its own LevelWorld, lets two frames pass, causes one moment through the player or
 * the level manager, then finds the effect by its object name or component. The effects must leave
 * the rules alone: the defeat keeps its time, and the camera returns to where it began.
 */
using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Level;

/// <summary>The death's flash, shake and camera push, the win's confetti, the big multiplier: drawn only.</summary>
public sealed class BigMomentEffectsTests
{
    static BigMomentEffects Effects(LevelWorld w) => w.Host.Find("Canvas")!.GetComponent<BigMomentEffects>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_loss_still_comes_two_seconds_after_the_death_with_the_effects_on(bool reduceFlashing)
    {
        using var w = new LevelWorld(beforeLoad: h => PlayerSettings.For(h).SetReduceFlashing(reduceFlashing));
        w.Frames(2);
        var camera = w.Host.Find("Main Camera")!.GetComponent<Camera>()!;
        // Position and size are held as one pair, so a push or a shake that touches either is
        // caught.
        var home = (camera.Transform.Position, camera.OrthographicSize);
        var flash = w.Host.Find("DeathFlash")!.GetComponent<Image>()!;
        w.Player.Transform.Position = new Vector2(3, 2);
        double diedAt = w.Host.Time.Time;
        w.Player.PlayerDeath(PlayerBehaviour.DeathCauseHunter);
        w.Frames(3);
        Assert.True(Effects(w).DeathRunning);
        Assert.NotEqual(home, (camera.Transform.Position, camera.OrthographicSize));
        // The tolerance lets a flash alpha of 0.15 to 0.45 pass, since it is read mid-effect; with
        // reduced flashing it may be at most 0.15.
        Assert.Equal(reduceFlashing ? 0f : 0.3f, flash.Color.A, 0.15f);

        while (w.Level.Outcome == null)
            w.Frames(1);
        Assert.Equal(2.0, w.Host.Time.Time - diedAt, 0.03);
        // The camera has come home before the Defeat panel opens.
        Assert.False(Effects(w).DeathRunning);
        Assert.Equal(home, (camera.Transform.Position, camera.OrthographicSize));
    }

    [Fact]
    public void A_win_throws_confetti_behind_the_panel_and_it_falls_away()
    {
        using var w = new LevelWorld(LevelWorld.Quiet with { KillToWin = 1 });
        w.Frames(2);
        var layer = w.Host.Find("Confetti")!;
        Assert.Empty(layer.Children);
        w.Level.AddLevelProgression(1, 10);
        w.Frames(1);
        Assert.NotEmpty(layer.Children);
        w.Seconds(8f);
        // A piece already marked for destruction may still be listed as a child, so both states
        // count as gone.
        Assert.All(layer.Children, c => Assert.True(c.IsPendingDestroy || c.IsDestroyed));
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(3, 1.25f)]
    [InlineData(6, 1.75f)]
    public void Three_kills_and_more_pop_up_larger(int kills, float scale)
    {
        using var w = new LevelWorld(LevelWorld.Quiet with { KillToWin = 50 });
        w.Frames(2);
        for (int i = 0; i < kills; i++)
            w.Player.AddPointToStack(10);
        w.Player.ChangePStatus(PStates.idle);
        // The whole stack gives one pop-up, written when the player goes back to idle; Single
        // fails on a second one.
        var popUp = w.Host.FindAll<KillPointScript>().Single();
        Assert.Equal(45, popUp.KpText!.FontSize);
        Assert.Equal(new Vector2(scale), popUp.Transform.LocalScale);
    }
}

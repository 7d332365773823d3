using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Level;

/// <summary>The "touch controls" setting shows and hides the on-screen joystick and buttons; the keys play on either way.</summary>
public sealed class TouchControlsTests
{
    static List<Component> Pictures(LevelWorld w) =>
        new[] { "Joystick", "AttackButton" }
            .SelectMany(n => w.Host.Find(n)!.GetComponentsInChildren<Component>(includeInactive: true))
            .Where(c => c is Image or Button)
            .ToList();

    static Vector2 Centre(LevelWorld w, string name) => w.Host.Find(name)!.GetComponent<UiRect>()!.CanvasCenter;

    [Fact]
    public void Hidden_by_default_shown_at_once_when_switched_on_and_gone_again_when_switched_off()
    {
        using (var w = new LevelWorld())
        {
            w.Frames(2);
            var settings = PlayerSettings.For(w.Host);
            Assert.False(settings.TouchControls); // a save that never set the choice
            Assert.All(Pictures(w), c => Assert.False(c.Enabled));
            Assert.Null(w.Host.Find("JoystickGhost"));
            Assert.Null(w.Host.Interface.PointerTargetAt(Centre(w, "Joystick")));

            settings.SetTouchControls(true); // no frame in between: the change shows at once
            Assert.All(Pictures(w), c => Assert.True(c.Enabled));
            Assert.NotNull(w.Host.Find("JoystickGhost"));
            Assert.IsType<Joystick>(w.Host.Interface.PointerTargetAt(Centre(w, "Joystick")));

            settings.SetTouchControls(false);
            Assert.All(Pictures(w), c => Assert.False(c.Enabled));
            Assert.Null(w.Host.Find("JoystickGhost"));
            Assert.Null(w.Host.Interface.PointerTargetAt(Centre(w, "Joystick")));
            Assert.Null(w.Host.Interface.PointerTargetAt(Centre(w, "AttackButton")));
            w.Frames(1);
            Assert.Empty(w.Lines(LogLevel.Error));
        }

        // A stored choice holds.
        var store = new RecordingStore();
        store.SetInt(PlayerSettings.TouchControlsKey, 1);
        using var on = new LevelWorld(store: store);
        on.Frames(2);
        Assert.All(Pictures(on), c => Assert.True(c.Enabled));
    }

    [Fact]
    public void Hidden_the_keys_still_walk_and_attack_while_clicks_and_drags_there_do_nothing()
    {
        var store = new RecordingStore();
        store.SetInt(PlayerSettings.TouchControlsKey, 0);
        // A click on the bare field attacks when the mouse may attack; here only the hidden button is asked about.
        store.SetInt(PlayerSettings.MouseAttackKey, 0);
        using var w = new LevelWorld(store: store);
        w.Frames(2);
        Assert.All(Pictures(w), c => Assert.False(c.Enabled)); // stored off: hidden from the start
        var body = w.Player.GetComponent<RigidBody>()!;
        var input = w.Host.Input;

        // A drag on where the joystick was, and a click on where the attack button was.
        var stick = Centre(w, "Joystick");
        input.InjectPointerDown(stick);
        input.InjectPointerMove(stick + new Vector2(90, 0));
        w.Frames(20);
        input.InjectPointerUp();
        input.InjectClick(Centre(w, "AttackButton"));
        w.Frames(5);
        Assert.InRange(body.Position.X, -0.05f, 0.05f);
        Assert.NotEqual(PStates.attacking, w.Player.PlayerState);

        input.InjectKeyDown(Key.D);
        w.Seconds(0.5f);
        input.InjectKeyUp(Key.D);
        w.Frames(2);
        Assert.True(body.Position.X > 1f, $"the player walked only to {body.Position.X:0.00}");

        input.InjectKeyTap(Key.Space);
        w.Frames(1);
        Assert.Equal(PStates.attacking, w.Player.PlayerState);
    }

    [Fact]
    public void A_reloaded_level_follows_the_setting_and_the_one_it_replaced_no_longer_listens()
    {
        var store = new RecordingStore();
        store.SetInt(PlayerSettings.TouchControlsKey, 1);
        using var w = new LevelWorld(store: store);
        w.Frames(2);
        var first = w.Host.FindFirst<TouchControlsScript>()!;
        w.Reload();
        w.Frames(1);
        Assert.True(first.GameObject.IsDestroyed);

        PlayerSettings.For(w.Host).SetTouchControls(false);

        Assert.False(w.Host.FindFirst<TouchControlsScript>()!.Shown);
        Assert.True(first.Shown); // the gone level's script was not reached
        Assert.All(Pictures(w), c => Assert.False(c.Enabled));
        w.Frames(1);
        Assert.Empty(w.Lines(LogLevel.Error));
    }
}

/*
 * Drives a running level with injected keys, pad buttons and pointer events, and checks how the
 * player's bindings turn them into attacks, movement and back steps. Each test builds its own
 * LevelWorld, injects an input, runs a frame or two so the level can read it, then looks at the
 * player's state, the joystick or a counter. Bindings are changed through the PlayerSettings got
 * for the same host, and the running level follows them without a restart. Attack checks read the
 * state as it stands, so Settle has to come between two attacks.
 */
using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Level;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Core.Settings;

/// <summary>The player's bindings drive the level: the attack by key, pad and click, and the movement keys.</summary>
public sealed class InputBindingsTests
{
    /// <summary>
    /// A canvas point clear of the HUD buttons, so a click here counts as a click on the play
    /// field.
    /// </summary>
    static readonly Vector2 Field = new(640, 420);

    /// <summary>
    /// True for as long as a slash runs, not just on its first frame, so it proves a new attack
    /// only when the player was idle before the input.
    /// </summary>
    static bool Attacked(LevelWorld w) => w.Player.PlayerState == PStates.attacking;

    /// <summary>Lets a slash run out, so the next input finds the player free to attack.</summary>
    static void Settle(LevelWorld w)
    {
        // Whatever is still held is let go first, so it cannot carry over into the next step.
        w.Host.Input.ReleaseAllInjected();
        // The wait ends at the first idle frame and gives up after 90. The assertion after it
        // makes a slash that never ends fail here, instead of passing for the next attack.
        for (int i = 0; i < 90 && w.Player.PlayerState != PStates.idle; i++)
            w.Frames(1);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
    }

    static Vector2 CentreOf(Button b) => b.GetComponent<UiRect>()!.CanvasCenter;

    [Fact]
    public void The_attack_binding_attacks_and_a_new_binding_holds_from_the_next_frame()
    {
        using var w = new LevelWorld();
        var settings = PlayerSettings.For(w.Host);
        Settle(w);
        w.Host.Input.InjectKeyTap(Key.Space);
        w.Frames(1);
        Assert.True(Attacked(w));
        Settle(w);
        w.Host.Input.InjectButtonTap(GamepadButton.West);
        w.Frames(1);
        Assert.True(Attacked(w));

        Settle(w);
        Assert.True(settings.TryBindKey(PlayerAction.Attack, Key.J, out _));
        Assert.True(settings.TryBindButton(PlayerAction.Attack, GamepadButton.RightShoulder, out _));
        // Both old inputs go in together: one quiet result shows that the new bindings replaced
        // the key and the button rather than being added to them.
        w.Host.Input.InjectKeyTap(Key.Space);
        w.Host.Input.InjectButtonTap(GamepadButton.West);
        w.Frames(2);
        Assert.False(Attacked(w));
        w.Host.Input.InjectKeyTap(Key.J);
        w.Frames(1);
        Assert.True(Attacked(w));
        Settle(w);
        w.Host.Input.InjectButtonTap(GamepadButton.RightShoulder);
        w.Frames(1);
        Assert.True(Attacked(w));
    }

    [Fact]
    public void Rebound_movement_keys_move_the_player_and_the_arrows_still_do()
    {
        using var w = new LevelWorld();
        var settings = PlayerSettings.For(w.Host);
        Assert.True(settings.TryBindKey(PlayerAction.Right, Key.L, out _));
        var joystick = w.Parts.Hud.JoystickControl;

        // D stays down until the release further on. It gives 0 by itself once Right is on L, so
        // the later value of 1 comes from L.
        w.Host.Input.InjectKeyDown(Key.D);
        w.Frames(2);
        Assert.Equal(0f, joystick.Horizontal);
        w.Host.Input.InjectKeyDown(Key.L);
        w.Frames(2);
        Assert.Equal(1f, joystick.Horizontal);
        Assert.Equal(PStates.walking, w.Player.PlayerState);
        w.Host.Input.ReleaseAllInjected();
        // The arrow was never bound here, only L was, so it works beside the player's own binding.
        w.Host.Input.InjectKeyDown(Key.Right);
        w.Frames(2);
        Assert.Equal(1f, joystick.Horizontal);
    }

    [Fact]
    public void A_click_on_the_field_attacks_but_a_click_on_a_button_is_only_the_buttons()
    {
        // The on-screen attack button is there only with the touch controls on.
        using var w = new LevelWorld(store: LevelWorld.WithTouchControls());
        var hud = w.Parts.Hud;
        int buttonAttacks = 0;
        // Counts presses that arrive through the button itself, which the player's state alone
        // could not tell from a field click.
        hud.AttackButton.OnPress += () => buttonAttacks++;
        Settle(w);

        w.Host.Input.InjectClick(Field);
        w.Frames(1);
        Assert.True(Attacked(w));

        // The on-screen attack button: its press is the one attack.
        Settle(w);
        // Holding the button does nothing yet; the attack comes with the release. A press also
        // taken as a field click would show up in the check before it.
        w.Host.Input.InjectPointerDown(CentreOf(hud.AttackButton));
        w.Frames(1);
        Assert.False(Attacked(w));
        w.Host.Input.InjectPointerUp();
        w.Frames(1);
        Assert.True(Attacked(w));
        Assert.Equal(1, buttonAttacks);

        // The home button: no attack while it is held (let go elsewhere, so it does not leave).
        Settle(w);
        w.Host.Input.InjectPointerDown(CentreOf(hud.HomeButton.GetComponent<Button>()!));
        w.Frames(1);
        w.Host.Input.InjectPointerUp(new Vector2(1, 1));
        w.Frames(1);
        Assert.False(Attacked(w));
    }

    [Fact]
    public void No_click_attack_with_the_setting_off_nor_while_a_panel_holds_the_focus()
    {
        using var w = new LevelWorld();
        var settings = PlayerSettings.For(w.Host);
        Settle(w);

        settings.SetMouseAttack(false);
        w.Host.Input.InjectClick(Field);
        w.Frames(2);
        Assert.False(Attacked(w));

        // Mouse attack is on again before the entry is pushed, so the next refusal can come only
        // from that entry, which stands in for an open panel.
        settings.SetMouseAttack(true);
        var entry = w.Host.Interface.PushBack(() => { }, w.Parts.Hud.Canvas);
        w.Host.Input.InjectClick(Field);
        w.Frames(2);
        Assert.False(Attacked(w));

        w.Host.Interface.RemoveBack(entry);
        w.Host.Input.InjectClick(Field);
        w.Frames(1);
        Assert.True(Attacked(w));
    }

    [Fact]
    public void A_changed_back_binding_leaves_a_panel()
    {
        using var w = new LevelWorld();
        var settings = PlayerSettings.For(w.Host);
        InputBindings.Attach(w.Host);
        // The level's own back entry (its pause) goes on the stack at its start: the panel's goes above it.
        w.Frames(2);
        int backs = 0;
        // One entry is pushed and later counted twice, so going back calls the entry without
        // taking it off the stack.
        w.Host.Interface.PushBack(() => backs++);
        Assert.True(settings.TryBindKey(PlayerAction.Back, Key.Backspace, out _));
        Assert.True(settings.TryBindButton(PlayerAction.Back, GamepadButton.North, out _));

        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Host.Input.InjectButtonTap(GamepadButton.East);
        w.Frames(1);
        Assert.Equal(0, backs);
        // Key and pad button get a frame each, so the count of 2 shows that each of them works
        // alone.
        w.Host.Input.InjectKeyTap(Key.Backspace);
        w.Frames(1);
        w.Host.Input.InjectButtonTap(GamepadButton.North);
        w.Frames(1);
        Assert.Equal(2, backs);
        // No frame has run since the one that read the North tap, so the press is still the
        // current input.
        Assert.True(InputBindings.IsPressed(w.Host, PlayerAction.Back));
    }
}

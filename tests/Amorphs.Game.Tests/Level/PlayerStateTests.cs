/*
 * Drives a LevelWorld by frames or seconds and checks what hits, input and equipment leave on its
 * Player: state, speed, animator values, sounds, energy and logged lines. Each test builds its own
 * world and lets it run a few frames before acting, so no state is shared between tests. Effects
 * arrive either by a direct call on the Player or as a message sent upwards by name from the
 * SwordPointer object. The timing tests wait until just past a duration, usually one read from the
 * Player, so the order and the length of the waits matter.
 */
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Records;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Animation;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;

namespace Amorphs.Game.Tests.Level;

/// <summary>What the amorphs do to the player (stun, slime, root, death), its moving and its looks.</summary>
public sealed class PlayerStateTests
{
    /// <summary>
    /// Reads the effect layer's animator rather than PlayerState, so a test can tell a stun picture
    /// left running from a state that has already changed.
    /// </summary>
    static bool Stunned(LevelWorld w) => w.Player.EffectLayer!.GetComponent<Animator>()!.GetBool("Stun");

    [Fact]
    public void A_slash_that_ends_during_a_stun_returns_the_player_to_idle_and_the_stun_timer_does_nothing()
    {
        using var w = new LevelWorld();
        w.Frames(3);
        // The slash has to be under way before the stun: its end, not the stun's, is what brings
        // the player back to idle below.
        w.Player.AtkBtnPressed();
        w.Frames(4);
        w.Player.ChangePStatus(PStates.stunned);
        Assert.Equal(PStates.stunned, w.Player.PlayerState);
        Assert.True(Stunned(w));

        // The slash began four frames before the stun, so waiting its whole length from here is
        // sure to pass its end. The case needs a StunDuration longer than the slash, or the stun's
        // own timer would be what is seen.
        w.Seconds(LevelAnimations.SmallSlashLength);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        Assert.False(Stunned(w));
        // A new attack being accepted shows that idle is real and that no lock from the stun
        // remains.
        w.Player.AtkBtnPressed();
        Assert.Equal(PStates.attacking, w.Player.PlayerState);

        // The stun's own timer comes later and finds the player no longer stunned.
        w.Seconds(w.Player.StunDuration);
        Assert.NotEqual(PStates.stunned, w.Player.PlayerState);
        Assert.False(Stunned(w));
    }

    [Fact]
    public void A_stun_while_stunned_starts_no_second_timer()
    {
        using var w = new LevelWorld();
        w.Frames(3);
        float stun = w.Player.StunDuration;
        w.Player.ChangePStatus(PStates.stunned);
        w.Seconds(stun / 2);
        w.Player.ChangePStatus(PStates.stunned);
        // The waits add up to the stun's length plus 0.05 s. Had the second stun restarted the
        // timer, the stun would run to one and a half lengths and the player would still be
        // stunned here.
        w.Seconds(stun / 2 + 0.05f);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        Assert.False(Stunned(w));
    }

    [Fact]
    public void A_slime_while_slimed_is_neither_renewed_nor_extended()
    {
        using var w = new LevelWorld();
        w.Frames(3);
        var p = w.Player;
        // The method is found by its name in a string, so renaming GetSlimed breaks this at run
        // time and not at compile time.
        p.SwordPointer!.SendMessageUpwards("GetSlimed");
        Assert.Equal(p.SlimedSpeed, p.SpeedNow);
        Assert.NotNull(p.GameObject.FindChild("SlimedParticle"));
        w.Seconds(1f);
        p.SwordPointer!.SendMessageUpwards("GetSlimed");
        // One second has passed, so this ends 0.05 s after the first slime's duration. A renewed
        // slime would last almost another second and the speed would still be SlimedSpeed.
        w.Seconds(p.SlimedDuration - 1f + 0.05f);
        Assert.Equal(p.speed, p.SpeedNow);
        // One start and one return: a second timer would show up as an extra line even if the
        // speed looked right.
        Assert.Equal(1, w.Count("Get Slimed"));
        Assert.Equal(1, w.Count("return to normal speed"));
        // The drip runs out and removes itself.
        w.Seconds(1.5f);
        Assert.Null(p.GameObject.FindChild("SlimedParticle"));
    }

    [Fact]
    public void A_root_while_rooted_changes_nothing_and_a_rooted_player_still_charges_and_attacks()
    {
        using var w = new LevelWorld();
        w.Frames(3);
        var p = w.Player;
        p.SwordPointer!.SendMessageUpwards("GetRooted", 2f);
        // A root works through speed and canWalk only. The state stays idle, which is why charging
        // and attacking go on.
        Assert.Equal(0f, p.SpeedNow);
        Assert.False(p.canWalk);
        Assert.Equal(PStates.idle, p.PlayerState);
        w.Seconds(1f);
        p.SwordPointer!.SendMessageUpwards("GetRooted", 5f);
        Assert.True(p.SwordChargeNow > 30);
        // This is 2.05 s after the first root of 2 s. Had the second one counted, with its 5 s
        // from the first second on, the player would be held until second 6.
        w.Seconds(1.05f);
        Assert.True(p.canWalk);
        Assert.Equal(p.speed, p.SpeedNow);
        Assert.Equal(1, w.Count("Get Rooted"));
        p.AtkBtnPressed();
        Assert.Equal(PStates.attacking, p.PlayerState);
    }

    [Theory]
    [InlineData("slime")]
    [InlineData("root")]
    [InlineData("stun")]
    [InlineData("death")]
    public void What_reaches_the_hero_in_the_step_that_wins_the_level_is_ignored(string what)
    {
        using var w = new LevelWorld();
        w.Frames(3);
        int energy = w.Manager.Energy;
        // The winning kill hides the hero; a contact of that same step arrives after it.
        w.Level.AddLevelProgression(w.Level.KillToWin, 10);
        Assert.False(w.Player.GameObject.ActiveInHierarchy);
        switch (what)
        {
            case "slime": w.Player.GetSlimed(); break;
            case "root": w.Player.GetRooted(1f); break;
            case "stun": w.Player.ChangePStatus(PStates.stunned); break;
            default: w.Player.PlayerDeath("Hunter"); break;
        }
        // Longer than the two seconds between a death and its defeat, so a loss started by the
        // ignored call would have shown by now.
        w.Seconds(3f);

        Assert.Empty(w.Lines(LogLevel.Error));
        // PlayerDeath spends one energy for a living hero; here even that call must cost nothing.
        Assert.Equal(energy, w.Manager.Energy);
        Assert.Equal("Victory!", w.Host.Find("WinLosePanel")!.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void A_root_that_cuts_short_the_slash_with_the_winning_kill_starts_nothing_on_the_hidden_hero()
    {
        using var w = new LevelWorld();
        w.Frames(3);
        // One kill short of the goal, so the level is still running when the slash starts and the
        // stacked kill decides it.
        w.Level.AddLevelProgression(w.Level.KillToWin - 1, 10);
        w.Player.AtkBtnPressed();
        w.Player.AddPointToStack(10); // the last kill, still in the slash's stack
        w.Player.GetRooted(1f); // the root ends the slash, which hands the kill on and wins
        w.Seconds(2f);

        Assert.Empty(w.Lines(LogLevel.Error));
        Assert.False(w.Player.GameObject.ActiveInHierarchy);
        Assert.Equal("Victory!", w.Host.Find("WinLosePanel")!.GetComponentInChildren<Text>()!.Content);
    }

    [Theory]
    [InlineData("Hunter", true, new[] { SoundNames.Death })]
    [InlineData("Melter", true, new[] { SoundNames.Death, SoundNames.Fizzle })]
    [InlineData("Pippo", false, new string[0])]
    public void Every_death_call_spends_one_energy_and_a_death_loses_the_level_two_seconds_later(string cause, bool dies, string[] sounds)
    {
        using var w = new LevelWorld();
        w.Frames(3);
        int energy = w.Manager.Energy;
        // Cleared so that the exact comparison below, which also checks the order, holds only the
        // sounds of this death.
        w.Sounds.Clear();
        w.Player.SwordPointer!.SendMessageUpwards("PlayerDeath", cause);
        // The energy goes before the cause matters: the unknown cause costs one too, though the
        // player lives.
        Assert.Equal(energy - 1, w.Manager.Energy);
        Assert.Equal(energy - 1, w.Store.GetInt("PlayerEnergy"));
        Assert.Equal(sounds, w.Sounds.ToArray());
        var title = w.Host.Find("WinLosePanel")!.GetComponentInChildren<Text>()!;
        if (!dies)
        {
            Assert.Contains("Causa di Morte non Riconosciuta", w.Lines(LogLevel.Info));
            Assert.Equal(PStates.idle, w.Player.PlayerState);
            // Past the two-second mark, to show that no defeat was scheduled for an unknown cause.
            w.Seconds(2.5f);
            Assert.True(w.Level.WavesCanSpawn);
            return;
        }
        Assert.Equal(PStates.dead, w.Player.PlayerState);
        Assert.False(w.Player.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(w.Player.SwordPointer.ActiveSelf);
        w.Player.AtkBtnPressed();
        Assert.Equal(PStates.dead, w.Player.PlayerState);

        // The two waits enclose the delay: at 1.9 s the level still runs, at 2.05 s it is lost.
        w.Seconds(1.9f);
        Assert.True(w.Level.WavesCanSpawn);
        Assert.Equal("", title.Content);
        w.Seconds(0.15f);
        Assert.False(w.Level.WavesCanSpawn);
        Assert.Equal("Defeat", title.Content);
        Assert.Contains(SoundNames.Lose, w.Sounds);
        // The defeat itself takes no second energy on top of the one the death spent.
        Assert.Equal(energy - 1, w.Manager.Energy);
    }

    [Theory]
    [InlineData(Key.Right, 0f, 1f)]
    [InlineData(Key.Up, 90f, 1f)]
    [InlineData(Key.Left, 180f, 0f)]
    [InlineData(Key.Down, -90f, 1f)]
    public void The_joystick_moves_the_player_turns_the_pointer_and_letting_go_stops_it(Key key, float pointer, float lookingRight)
    {
        using var w = new LevelWorld();
        w.Frames(3);
        var body = w.Player.GetComponent<RigidBody>()!;
        w.Host.Input.InjectKeyDown(key);
        w.Seconds(0.5f);
        Assert.Equal(PStates.walking, w.Player.PlayerState);
        Assert.True(body.Velocity.Length() > 2f, $"moving at {body.Velocity}");
        // Degrees counted anticlockwise from the right, hence -90 and not 270 for down.
        Assert.Equal(pointer, w.Player.SwordPointer!.Transform.Rotation, 0.01f);
        Assert.Equal(lookingRight, w.Player.PlayerAnim!.GetFloat("LookingRight"));
        Assert.True(w.Player.PlayerAnim!.GetBool("IsRunning"));

        w.Host.Input.InjectKeyUp(key);
        w.Frames(4);
        Assert.Equal(PStates.idle, w.Player.PlayerState);
        // Compared with exact zero, so a player that only slows down or drifts after the key is
        // released fails.
        Assert.Equal(System.Numerics.Vector2.Zero, body.Velocity);
        Assert.False(w.Player.PlayerAnim!.GetBool("IsRunning"));
    }

    [Theory]
    [InlineData("Tancrazio", 0, false)]
    [InlineData("Adalgisa", 1, false)]
    [InlineData("Osvaldo", 2, false)]
    [InlineData("Nessuno", 0, true)]
    public void The_worn_body_picks_the_picture_and_the_weapon_shows_its_own(string body, int index, bool error)
    {
        var store = new RecordingStore();
        // The store is filled before the world is built, so the level starts with this equipment.
        store.SetString("BodyEquipped", body);
        store.SetString("HandHeldEquipped", "Blob Cleaver");
        using var w = new LevelWorld(store: store);
        w.Frames(3);
        // An unknown body falls back to index 0, the same picture as the first row, and differs
        // from it only by the logged error.
        Assert.Equal(index, w.Player.PlayerAnim!.GetInteger("PlayerBody"));
        Assert.Equal(error, w.Lines(LogLevel.Error).Contains("PlayerBody non ha un corrispettivo nell'animator"));
        var art = LevelArt.For(w.Host);
        Assert.Same(art.Bodies[index], w.Player.PlayerSprite!.GetComponent<SpriteRenderer>()!.Sprite);
        var weapon = w.Player.WeaponSprite!.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.NotNull(weapon);
        Assert.Equal(RecordSprites.EquipKey("Blob Cleaver"), weapon!.Name);
    }

    [Fact]
    public void A_state_outside_the_list_is_warned_about_and_kept()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        // The cast gets past the compiler: an enum variable can hold a number that has no name.
        w.Player.ChangePStatus((PStates)7);
        Assert.Contains("ChangePstatus's new state not recognized (7)", w.Lines(LogLevel.Warning));
        Assert.Equal((PStates)7, w.Player.PlayerState);
    }

    [Fact]
    public void A_special_attack_is_not_known_for_any_weapon()
    {
        using var w = new LevelWorld();
        w.Frames(2);
        w.Player.StartSpecialAttack();
        Assert.Contains("Arma con attacco speciale non riconosciuto", w.Lines(LogLevel.Error));
    }
}

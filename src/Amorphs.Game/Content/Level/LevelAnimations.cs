/*
 * Builds the keyframed clips and state machines that move the player's body, the slash arcs, the
 * charge ring, the stun stars, the coins, the end panel and the small pop-ups. A caller asks For,
 * which looks up a set in a cache keyed by host and look; building a set runs each Make method
 * once, and its properties are get-only from then on. The look changes the result in two ways:
 * reduced flashing replaces sudden or pulsing brightness, and red-green vision changes the charge
 * ring's colours and sprites. Scripts drive the machines through parameter names, and the clips
 * call back into scripts through events given by nameof, so child names, parameters and event
 * methods must agree with the animated objects.
 */
using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// The level's clips and state machines, made once per host and look. Paths name children of
/// the animated object; the names are the templates' own. Each amorph kind's are in its folder.
/// </summary>
public sealed class LevelAnimations
{
    /// <summary>
    /// The art is fetched by colour vision alone, but the clips also depend on reduced flashing, so
    /// the whole look has to be the key. The lambda is static and captures nothing: whatever shapes
    /// a set must come in through the host or the look.
    /// </summary>
    static readonly PerHost<LookOptions, LevelAnimations> Cache = new(static (h, look) => new LevelAnimations(LevelArt.For(h, look.Vision), look));

    /// <summary>The clips for the look the player's settings ask for now.</summary>
    public static LevelAnimations For(GameHost host) => For(host, LookOptions.Of(host));

    /// <summary>
    /// A changed setting makes a different key and so fetches another set; a set handed out earlier
    /// is not altered by it.
    /// </summary>
    public static LevelAnimations For(GameHost host, LookOptions look) => Cache[host, look];

    /// <summary>How long a slash of each size lasts; its sword collider is on for most of it.</summary>
    public const float SmallSlashLength = 0.26f, MediumSlashLength = 0.32f, LargeSlashLength = 0.4f;

    /// <summary>
    /// Only the slash, the charge and the coin take something from the look; the other clips come
    /// out the same for each one.
    /// </summary>
    LevelAnimations(LevelArt art, LookOptions look)
    {
        PlayerBody = MakePlayerBody();
        Slash = MakeSlash(look.ReduceFlashing);
        Charge = MakeCharge(art.ChargeRings, look);
        Stun = MakeStun();
        Coin = MakeCoin(look.ReduceFlashing);
        Panel = MakePanel();
        // The label swells past its size and settles within a quarter second, stays opaque until
        // 0.55 s while rising, and is gone at 0.9 s. Canvas y runs down, so -70 moves it up. The
        // end event then has the script remove the object.
        PopUp = AnimationClip.Create("PointPopUp")
            .Scale("Label", Interpolation.Smooth, (0f, new Vector2(0.5f)), (0.12f, new Vector2(1.25f)), (0.25f, Vector2.One))
            .Position("Label", Interpolation.Smooth, (0f, Vector2.Zero), (0.9f, new Vector2(0, -70)))
            .Alpha("Label", (0f, 1f), (0.55f, 1f), (0.9f, 0f))
            .EventAtEnd(nameof(KillPointScript.DestroyMyself))
            .Build();
        // Unlike the pop-up and the splat, this clip has no end event: it fades to nothing at 1.1
        // s but does not remove the object it plays on.
        AddedScore = AnimationClip.Create("AddedScore")
            .Scale("", Interpolation.Smooth, (0f, new Vector2(1.5f)), (0.18f, Vector2.One))
            .Alpha("", (0f, 1f), (0.7f, 1f), (1.1f, 0f))
            .Build();
        // The splat spreads in 0.15 s, barely fades until 2.5 s and is gone at 4 s, when the end
        // event removes it so that faded splats do not pile up.
        SplatFade = AnimationClip.Create("SplatFade")
            .Scale("", Interpolation.Smooth, (0f, new Vector2(0.5f)), (0.15f, Vector2.One))
            .Alpha("", (0f, 0.9f), (2.5f, 0.8f), (4f, 0f))
            .EventAtEnd(nameof(SplatAutoDestroy.DestroyMyself))
            .Build();
    }

    /// <summary>On the player's "Visual": bool "IsRunning", float "LookingRight", integer "PlayerBody", triggers "PlayerAtk" and "PlayerMelted".</summary>
    public AnimatorController PlayerBody { get; }

    /// <summary>On the player's "Slash": triggers "SmallSlash", "MediumSlash", "LargeSlash".</summary>
    public AnimatorController Slash { get; }

    /// <summary>On the charge indicator: integer "SwordCharge".</summary>
    public AnimatorController Charge { get; }

    /// <summary>On the effect layer: bool "Stun".</summary>
    public AnimatorController Stun { get; }

    /// <summary>On the coin: triggers "Disappearing" and "Sparkle".</summary>
    public AnimatorController Coin { get; }

    /// <summary>On the win/lose panel: trigger "OpenPanel".</summary>
    public AnimatorController Panel { get; }

    /// <summary>
    /// These three are bare clips without a state machine, since each just runs once from start to
    /// end.
    /// </summary>
    public AnimationClip PopUp { get; }
    public AnimationClip AddedScore { get; }
    public AnimationClip SplatFade { get; }

    static AnimatorController MakePlayerBody()
    {
        // First and last keys match so the loop closes without a jump. The squash roughly keeps
        // the body's area: 1.03 × 0.97 is about 1.
        var idle = AnimationClip.Create("PlayerIdle").Looping()
            .Position("Body", Interpolation.Smooth, (0f, Vector2.Zero), (0.6f, new Vector2(0, 0.03f)), (1.2f, Vector2.Zero))
            .Scale("Body", Interpolation.Smooth, (0f, Vector2.One), (0.6f, new Vector2(1.03f, 0.97f)), (1.2f, Vector2.One))
            .Build();
        // One bob and one rock from -5 to 5 degrees and back share the same 0.32 s, so they stay
        // in step on each loop.
        var run = AnimationClip.Create("PlayerRun").Looping()
            .Position("Body", Interpolation.Smooth, (0f, Vector2.Zero), (0.16f, new Vector2(0, 0.09f)), (0.32f, Vector2.Zero))
            .Rotation("Body", Interpolation.Smooth, (0f, -5f), (0.16f, 5f), (0.32f, -5f))
            .Build();
        // The body starts already squashed, with no wind-up, so the attack answers at once. The
        // hand whips from 70 to -80 degrees in 0.1 s, then eases to -30 by 0.3 s, outlasting the
        // body's recovery at 0.22 s.
        var attack = AnimationClip.Create("PlayerAttack")
            .Scale("Body", Interpolation.Smooth, (0f, new Vector2(1.18f, 0.86f)), (0.22f, Vector2.One))
            .Rotation("HandPosition", Interpolation.Smooth, (0f, 70f), (0.1f, -80f), (0.3f, -30f))
            .Build();
        // The body stretches briefly, then flattens to 0.18 of its height while sinking 0.45, so
        // it ends as a puddle low down instead of hanging in mid-air. The hand, with whatever
        // hangs from it, is switched off from the first frame.
        var melted = AnimationClip.Create("PlayerMelted")
            .Scale("Body", Interpolation.Smooth, (0f, Vector2.One), (0.2f, new Vector2(0.85f, 1.15f)), (1.1f, new Vector2(1.5f, 0.18f)))
            .Position("Body", Interpolation.Smooth, (0f, Vector2.Zero), (1.1f, new Vector2(0, -0.45f)))
            .Color("Body", (0f, Color.White), (0.6f, new Color(0.75f, 1f, 0.6f)), (1.1f, new Color(0.55f, 0.9f, 0.4f, 0.85f)))
            .Active("HandPosition", (0f, false))
            .Build();
        // Melting and attacking can cut in from any state. Melting bars a transition to itself so
        // that a repeated trigger cannot restart the death, and it has no timed way out, so the
        // flattened pose stays. When an attack reaches its exit time, exactly one of the two
        // IsRunning tests holds, so it goes straight to running or idle.
        return AnimatorController.Create("PlayerBody")
            .Bool(PlayerAnimation.IsRunning).Float(PlayerAnimation.LookingRight, 1f).Integer(PlayerAnimation.Body).Trigger(PlayerAnimation.Attack).Trigger(PlayerAnimation.Melted)
            .State(PlayerAnimation.Idle, idle)
            .State(PlayerAnimation.Running, run)
            .State(PlayerAnimation.Attacking, attack)
            .State(PlayerAnimation.Melting, melted)
            .FromAnyState(PlayerAnimation.Melting).If(PlayerAnimation.Melted).CanTransitionToSelf(false)
            .FromAnyState(PlayerAnimation.Attacking).If(PlayerAnimation.Attack)
            .Transition(PlayerAnimation.Idle, PlayerAnimation.Running).If(PlayerAnimation.IsRunning)
            .Transition(PlayerAnimation.Running, PlayerAnimation.Idle).IfNot(PlayerAnimation.IsRunning)
            .Transition(PlayerAnimation.Attacking, PlayerAnimation.Running).AtExitTime().If(PlayerAnimation.IsRunning)
            .Transition(PlayerAnimation.Attacking, PlayerAnimation.Idle).AtExitTime().IfNot(PlayerAnimation.IsRunning)
            .Build();
    }

    /// <summary>
    /// Each slash shows its arc, sweeps it across the front, switches its own collider on, all
    /// off, and ends by returning the player to idle. With flashing reduced the arc brightens
    /// over half the slash, and less, instead of flaring up at once.
    /// </summary>
    static AnimatorController MakeSlash(bool reduceFlashing)
    {
        // Times are fractions of the length, so one recipe serves all three sizes. A small slash
        // of 0.26 s switches its collider on at about 0.03 s and off at 0.195 s; a large one of
        // 0.4 s, at 0.048 s and 0.3 s. Its sweep of 35 runs from -35 to 14 degrees by 70% of the
        // time, then drifts to 17.5. The closing event disables all colliders, so it needs no size
        // of its own.
        AnimationClip Clip(string name, string arc, string enable, float length, float sweep) => AnimationClip.Create(name)
            .Length(length)
            .Active(arc, (0f, true), (length, false))
            .Rotation(arc, Interpolation.Smooth, (0f, -sweep), (length * 0.7f, sweep * 0.4f), (length, sweep * 0.5f))
            .Scale(arc, Interpolation.Smooth, (0f, new Vector2(0.8f)), (length * 0.35f, new Vector2(1.05f)), (length, Vector2.One))
            .Alpha(arc, reduceFlashing
                ? new[] { (0f, 0.2f), (length * 0.5f, 0.7f), (length, 0f) }
                : new[] { (0f, 0.2f), (length * 0.15f, 1f), (length * 0.6f, 0.9f), (length, 0f) })
            .Event(length * 0.12f, enable)
            .Event(length * 0.75f, nameof(SlashAnimScript.AE_DisableAllColliders))
            .EventAtEnd(nameof(SlashAnimScript.AE_SetToIdle))
            .Build();

        // The ready state has no clip, as nothing moves between slashes. Each slash returns to it
        // on exit time without a condition, while the clip's own end event tells the script that
        // the slash is over.
        return AnimatorController.Create("Slash")
            .Trigger(PlayerAnimation.SmallSlash).Trigger(PlayerAnimation.MediumSlash).Trigger(PlayerAnimation.LargeSlash)
            .State(PlayerAnimation.SlashReady)
            .State(PlayerAnimation.SmallSlashing, Clip("SmallSlash", "SmallArc", nameof(SlashAnimScript.AE_EnableSmallCollider), SmallSlashLength, 35f))
            .State(PlayerAnimation.MediumSlashing, Clip("MediumSlash", "MediumArc", nameof(SlashAnimScript.AE_EnableMediumCollider), MediumSlashLength, 45f))
            .State(PlayerAnimation.LargeSlashing, Clip("LargeSlash", "LargeArc", nameof(SlashAnimScript.AE_EnableLargeCollider), LargeSlashLength, 60f))
            .FromAnyState(PlayerAnimation.SmallSlashing).If(PlayerAnimation.SmallSlash)
            .FromAnyState(PlayerAnimation.MediumSlashing).If(PlayerAnimation.MediumSlash)
            .FromAnyState(PlayerAnimation.LargeSlashing).If(PlayerAnimation.LargeSlash)
            .Transition(PlayerAnimation.SmallSlashing, PlayerAnimation.SlashReady).AtExitTime()
            .Transition(PlayerAnimation.MediumSlashing, PlayerAnimation.SlashReady).AtExitTime()
            .Transition(PlayerAnimation.LargeSlashing, PlayerAnimation.SlashReady).AtExitTime()
            .Build();
    }

    /// <summary>
    /// A dim ring on the floor while charging, a blue pulse from the medium charge, a quick gold
    /// pulse at full charge. The ring lies flat: its height is a fraction of its width. For
    /// red-green vision the levels also step up in lightness and change shape (plain, notched,
    /// crowned); with flashing reduced they hold steady instead of pulsing.
    /// </summary>
    static AnimatorController MakeCharge(IReadOnlyList<Sprite> rings, LookOptions look)
    {
        // Squashes a size into a ring seen lying on the floor: 1.2 becomes 1.2 wide and about 0.5
        // high.
        static Vector2 Flat(float s) => new(s, s * 0.42f);
        bool redGreen = look.Vision == ColourVision.RedGreen;
        var lowColour = new Color(1f, 1f, 1f, 0.22f);
        // Each pair holds the two ends of a pulse. In the red-green set even the full charge's dim
        // end is lighter than the medium's bright end, so lightness alone ranks them; in the usual
        // set those two overlap and hue tells them apart.
        var (mediumDim, mediumBright) = redGreen
            ? (new Color(0.3f, 0.62f, 1f, 0.7f), new Color(0.45f, 0.75f, 1f, 0.95f))
            : (new Color(0.35f, 0.8f, 1f, 0.55f), new Color(0.5f, 0.9f, 1f, 0.95f));
        var (fullDim, fullBright) = redGreen
            ? (new Color(1f, 0.9f, 0.3f, 0.95f), new Color(1f, 0.97f, 0.6f, 1f))
            : (new Color(1f, 0.75f, 0.15f, 0.8f), new Color(1f, 0.95f, 0.5f, 1f));
        // The level indexes the ring sprites: 0 low, 1 medium, 2 full. With red-green vision each
        // clip sets its own sprite, so dropping back to low also restores the plain ring;
        // otherwise no clip touches the sprite.
        AnimationClipBuilder Level(string name, int level)
        {
            var clip = AnimationClip.Create(name).Looping();
            return redGreen ? clip.Sprites("Ring", (0f, rings[level])) : clip;
        }
        // With its only keys at time 0 the clip has no span of its own, so the length is given;
        // the steady versions below do the same.
        var low = Level("ChargeLow", 0).Length(1f)
            .Color("Ring", (0f, lowColour))
            .Scale("Ring", (0f, Flat(0.9f)))
            .Build();
        // The steady version holds the middle of the pulse: the halfway colour, and 1.04 between
        // the scales 1 and 1.08.
        var medium = look.ReduceFlashing
            ? Level("ChargeMedium", 1).Length(1f)
                .Color("Ring", (0f, Color.Lerp(mediumDim, mediumBright, 0.5f)))
                .Scale("Ring", (0f, Flat(1.04f)))
                .Build()
            : Level("ChargeMedium", 1)
                .Color("Ring", Interpolation.Smooth, (0f, mediumDim), (0.3f, mediumBright), (0.6f, mediumDim))
                .Scale("Ring", Interpolation.Smooth, (0f, Flat(1f)), (0.3f, Flat(1.08f)), (0.6f, Flat(1f)))
                .Build();
        // Held steady, full charge takes the bright end of its pulse rather than the middle, which
        // keeps it distinct from medium. The moving pulse lasts 0.28 s against medium's 0.6 s,
        // about twice as fast.
        var full = look.ReduceFlashing
            ? Level("ChargeFull", 2).Length(1f)
                .Color("Ring", (0f, fullBright))
                .Scale("Ring", (0f, Flat(1.2f)))
                .Build()
            : Level("ChargeFull", 2)
                .Color("Ring", Interpolation.Smooth, (0f, fullDim), (0.14f, fullBright), (0.28f, fullDim))
                .Scale("Ring", Interpolation.Smooth, (0f, Flat(1.12f)), (0.14f, Flat(1.26f)), (0.28f, Flat(1.12f)))
                .Build();
        // The charge is a lasting number, not a trigger, so its test stays true while the level
        // holds; without the bar on self-transitions the clip would keep restarting and never
        // pulse. Entering from any state lets the charge fall from 2 straight to 0.
        return AnimatorController.Create("Charge")
            .Integer(PlayerAnimation.SwordCharge)
            .State(PlayerAnimation.ChargeLow, low)
            .State(PlayerAnimation.ChargeMedium, medium)
            .State(PlayerAnimation.ChargeFull, full)
            .FromAnyState(PlayerAnimation.ChargeLow).Equal(PlayerAnimation.SwordCharge, 0).CanTransitionToSelf(false)
            .FromAnyState(PlayerAnimation.ChargeMedium).Equal(PlayerAnimation.SwordCharge, 1).CanTransitionToSelf(false)
            .FromAnyState(PlayerAnimation.ChargeFull).Equal(PlayerAnimation.SwordCharge, 2).CanTransitionToSelf(false)
            .Build();
    }

    static AnimatorController MakeStun()
    {
        // Being free of stun needs a clip of its own: it hides the stars at the start and again
        // when a stun ends.
        var none = AnimationClip.Create("NoStun").Length(0.1f).Active("Stars", (0f, false)).Build();
        // A full turn of -360 degrees ends in the pose it began with, so the loop shows no seam.
        var stunned = AnimationClip.Create("Stunned").Looping().Length(0.8f)
            .Active("Stars", (0f, true))
            .Rotation("Stars", (0f, 0f), (0.8f, -360f))
            .Build();
        // Stun is a bool, so the stars circle for as long as the flag is set, whatever the clip's
        // length.
        return AnimatorController.Create("Stun")
            .Bool(PlayerAnimation.Stun)
            .State(PlayerAnimation.NotStunned, none)
            .State(PlayerAnimation.Stunned, stunned)
            .Transition(PlayerAnimation.NotStunned, PlayerAnimation.Stunned).If(PlayerAnimation.Stun)
            .Transition(PlayerAnimation.Stunned, PlayerAnimation.NotStunned).IfNot(PlayerAnimation.Stun)
            .Build();
    }

    /// <summary>
    /// A turning coin; it blinks out when left too long (with flashing reduced it fades out
    /// instead, over the same time), and bursts into a sparkle when taken.
    /// </summary>
    static AnimatorController MakeCoin(bool reduceFlashing)
    {
        // Narrowing the face to a fifth of its width and back suggests a turning coin; the sparkle
        // is kept hidden meanwhile.
        var idle = AnimationClip.Create("CoinSpin").Looping()
            .Scale("Face", Interpolation.Smooth, (0f, Vector2.One), (0.5f, new Vector2(0.2f, 1f)), (1f, Vector2.One))
            .Position("Face", Interpolation.Smooth, (0f, Vector2.Zero), (0.5f, new Vector2(0, 0.05f)), (1f, Vector2.Zero))
            .Active("Sparkle", (0f, false))
            .Build();
        // Step keys hold each value until the next, giving hard blinks that come faster: the dim
        // spells start at 0.3, 0.8, 1.15, 1.4 and 1.6 s. Both versions reach zero at 1.7 s and
        // share the length of 1.8 s, so the end event removes the coin at the same moment and the
        // setting does not change how long it lasts.
        var vanish = (reduceFlashing
                ? AnimationClip.Create("CoinVanish").Alpha("Face", (0f, 1f), (1.7f, 0f))
                : AnimationClip.Create("CoinVanish").Alpha("Face", Interpolation.Step, (0f, 1f), (0.3f, 0.25f), (0.5f, 1f), (0.8f, 0.25f),
                    (0.95f, 1f), (1.15f, 0.25f), (1.25f, 1f), (1.4f, 0.25f), (1.5f, 1f), (1.6f, 0.25f), (1.7f, 0f)))
            .Length(1.8f)
            .EventAtEnd(nameof(CoinScript.DestroyMyself))
            .Build();
        // The face swells and is gone by 0.35 s, but the sparkle runs on to 0.45 s, and only then
        // does the end event remove the coin.
        var sparkle = AnimationClip.Create("CoinSparkle")
            .Scale("Face", Interpolation.Smooth, (0f, Vector2.One), (0.35f, new Vector2(1.7f)))
            .Alpha("Face", (0f, 1f), (0.35f, 0f))
            .Active("Sparkle", (0f, true))
            .Scale("Sparkle", Interpolation.Smooth, (0f, new Vector2(0.4f)), (0.2f, new Vector2(1.3f)), (0.45f, new Vector2(0.6f)))
            .Rotation("Sparkle", (0f, 0f), (0.45f, 90f))
            .Alpha("Sparkle", (0f, 1f), (0.25f, 1f), (0.45f, 0f))
            .EventAtEnd(nameof(CoinScript.DestroyMyself))
            .Build();
        // Vanishing starts only from idle, but sparkling from any state, so a coin can still be
        // taken while it blinks out. A second sparkle trigger cannot restart the burst and put off
        // its removal. Neither state leads back to idle, as both clips end by destroying the coin.
        return AnimatorController.Create("Coin")
            .Trigger(LevelPropAnimation.CoinDisappearing).Trigger(LevelPropAnimation.CoinSparkle)
            .State(LevelPropAnimation.CoinIdle, idle)
            .State(LevelPropAnimation.CoinVanishing, vanish)
            .State(LevelPropAnimation.CoinSparkling, sparkle)
            .Transition(LevelPropAnimation.CoinIdle, LevelPropAnimation.CoinVanishing).If(LevelPropAnimation.CoinDisappearing)
            .FromAnyState(LevelPropAnimation.CoinSparkling).If(LevelPropAnimation.CoinSparkle).CanTransitionToSelf(false)
            .Build();
    }

    /// <summary>The panel sits shrunk to nothing; opening, the screen dims and the box pops up.</summary>
    static AnimatorController MakePanel()
    {
        // The closed panel is hidden by zero scale and zero alpha, held by this clip, rather than
        // by switching its objects off.
        var closed = AnimationClip.Create("PanelClosed").Length(0.1f)
            .Scale("Box", (0f, Vector2.Zero))
            .Alpha("Dim", (0f, 0f))
            .Build();
        // The box overshoots to 1.08 before settling, and the dimming stops at 0.55 so the field
        // stays visible behind it.
        var open = AnimationClip.Create("PanelOpen")
            .Scale("Box", Interpolation.Smooth, (0f, Vector2.Zero), (0.25f, new Vector2(1.08f)), (0.38f, Vector2.One))
            .Alpha("Dim", (0f, 0f), (0.3f, 0.55f))
            .Build();
        // There is no transition back to closed: once opened, the panel stays open.
        return AnimatorController.Create("WinLosePanel")
            .Trigger(LevelPropAnimation.OpenPanel)
            .State(LevelPropAnimation.PanelClosed, closed)
            .State(LevelPropAnimation.PanelOpen, open)
            .Transition(LevelPropAnimation.PanelClosed, LevelPropAnimation.PanelOpen).If(LevelPropAnimation.OpenPanel)
            .Build();
    }
}

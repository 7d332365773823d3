using System.Collections;
using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Animation;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Level;

/// <summary>
/// The player character. Every physics step it is pushed by the joystick and turns its sword
/// pointer toward the way it moves; every frame the sword charges while it may attack, and an
/// attack starts a small, medium or large slash by the charge. It keeps its <see cref="PStates"/>,
/// takes what the amorphs do to it (stun, slime, root, death), and gathers the kills of one
/// slash in a point stack that every change of state hands to the level manager.
/// Enemies reach it by messages sent up the parent chain from the collider they touched.
/// </summary>
public sealed class PlayerBehaviour : Component
{
    /// <summary>Impulse per second of physics time at full deflection.</summary>
    public float speed;

    /// <summary>Charge in frames from which an attack is a medium slash.</summary>
    public int MediumCharge;

    /// <summary>Full charge in frames: the charge stops here and an attack at it is a large slash.</summary>
    public int MaxCharge;

    public float StunDuration;
    public float SlimedSpeed;
    public float SlimedDuration;
    public Joystick? Joystick;
    public LevelManager? LvlManager;

    /// <summary>Turned toward the motion; hidden at death; the multiplier pop-up shows at it.</summary>
    public GameObject? SwordPointer;

    /// <summary>Part of the player's build; nothing here reads it.</summary>
    public GameObject? PlayerSprite;

    /// <summary>Carries the sprite renderer that shows the worn weapon.</summary>
    public GameObject? WeaponSprite;

    /// <summary>Part of the player's build; nothing here reads it.</summary>
    public GameObject? HandPosition;

    /// <summary>Triggers "SmallSlash", "MediumSlash", "LargeSlash".</summary>
    public Animator? SlashAnimator;

    /// <summary>Integer "SwordCharge": 0, 1 or 2.</summary>
    public Animator? ChargeAnimator;

    /// <summary>Bool "IsRunning", float "LookingRight", integer "PlayerBody", triggers "PlayerAtk" and "PlayerMelted".</summary>
    public Animator? PlayerAnim;

    public PolygonCollider? SmallCollider;
    public PolygonCollider? MediumCollider;
    public PolygonCollider? LargeCollider;

    /// <summary>The multiplier pop-up.</summary>
    public Template? KillPointPrefab;

    /// <summary>Carries the animator of the stun effect (bool "Stun").</summary>
    public GameObject? EffectLayer;

    public Template? SlimedParticle;

    RigidBody? rb;
    float speedNow;
    bool lookingRight;
    int swordCharge;
    bool canAttack;
    public bool canWalk;
    int pointStack;
    int pStackMultipl;
    public PStates PlayerState = PStates.idle;

    /// <summary>The level is lost this long after the player's death.</summary>
    const float LossDelay = 2f;

    readonly WaitForSeconds _stunWait = new(0f);
    readonly WaitForSeconds _lossWait = new(LossDelay);
    readonly WaitForSeconds _slimeWait = new(0f);
    readonly WaitForSeconds _rootWait = new(0f);
    Animator? _effectAnimator;

    internal int SwordChargeNow => swordCharge;

    internal bool CanAttackNow => canAttack;

    internal float SpeedNow => speedNow;

    internal bool LookingRightNow => lookingRight;

    /// <summary>The last slash begun: 0 small, 1 medium, 2 large.</summary>
    internal int LastSlash { get; private set; }

    internal (int Points, int Kills) PointStack => (pointStack, pStackMultipl);

    // Once, before the first frame.
    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        _effectAnimator = EffectLayer?.GetComponent<Animator>();
        FlipPlayer(false);
        swordCharge = 0;
        speedNow = speed;

        var gm = GManager.GMinstance;
        string? body = gm?.GetBodyEquipped();
        string? weapon = gm?.GetHandHeldEquipped();
        int bodyIndex = IndexOfBody(body);
        if (bodyIndex < 0)
        {
            Host.Log.Error("PlayerBody non ha un corrispettivo nell'animator");
            bodyIndex = 0;
        }
        PlayerAnim?.SetInteger(PlayerAnimation.Body, bodyIndex);
        if (WeaponSprite?.GetComponent<SpriteRenderer>() is { } weaponRenderer)
            weaponRenderer.Sprite = weapon != null ? gm?.GetEquipSprite(weapon) : null;

        // The first step with the joystick at rest turns this into idle.
        ChangePStatus(PStates.walking);
    }

    // The animator's bodies are the catalogue's, in its order; -1 for a name that is none of them.
    static int IndexOfBody(string? name)
    {
        var bodies = EquipmentItems.Bodies;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Name == name)
                return i;
        return -1;
    }

    // Every frame: the sword charges while the player may attack; the attack binding (Space, the
    // pad's west button and a click on the field unless the player changed them) attacks. A click
    // slashes toward the cursor; a key or a button slashes the way the player last moved.
    protected override void OnFrame()
    {
        if (canAttack && swordCharge < MaxCharge)
            ChargeSword();
        int shown;
        if (swordCharge < MediumCharge)
            shown = 0;
        else if (swordCharge != MaxCharge)
            shown = 1;
        else
            shown = 2;
        ChargeAnimator?.SetInteger(PlayerAnimation.SwordCharge, shown);
        if (InputBindings.IsPressed(Host, PlayerAction.Attack) && canAttack)
        {
            if (InputBindings.IsPressedByWorldPointer(Host, PlayerAction.Attack))
                AimAt(Host.Interface.CanvasToWorld(Host.Input.PointerPosition));
            Attack();
        }
    }

    // Turns the player and the sword pointer toward a world point, by the same rule as the
    // joystick's; a point on the player itself leaves both as they are.
    void AimAt(Vector2 target)
    {
        var dir = target - Transform.Position;
        if (dir.Length() == 0f)
            return;
        Face(dir);
        OrientateArrow(dir);
    }

    void Face(Vector2 dir)
    {
        if (dir.X >= 0 && !lookingRight)
            FlipPlayer(false);
        if (dir.X < 0 && lookingRight)
            FlipPlayer(true);
    }

    // Every physics step: joystick impulses, facing and the sword pointer.
    protected override void OnPhysicsStep()
    {
        var dir = Joystick != null ? new Vector2(Joystick.Horizontal, Joystick.Vertical) : Vector2.Zero;
        if (!canWalk)
            return;
        rb?.AddForce(dir * speedNow * Time.FixedDeltaTime, ForceMode.Impulse);
        if (dir.Length() != 0f)
        {
            if (PlayerState == PStates.idle)
                ChangePStatus(PStates.walking);
            Face(dir);
            OrientateArrow(dir);
        }
        else if (PlayerState == PStates.walking)
        {
            // Letting go of the joystick stops a walking player at once.
            if (rb != null)
            {
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
            }
            ChangePStatus(PStates.idle);
        }
    }

    /// <summary>Bound to the press of the attack button.</summary>
    public void AtkBtnPressed()
    {
        if (canAttack)
            Attack();
    }

    void ChargeSword() => swordCharge++;

    void Attack()
    {
        AnimatorTrigger slash;
        if (swordCharge < MediumCharge)
            (slash, LastSlash) = (PlayerAnimation.SmallSlash, 0);
        else if (swordCharge != MaxCharge)
            (slash, LastSlash) = (PlayerAnimation.MediumSlash, 1);
        else
            (slash, LastSlash) = (PlayerAnimation.LargeSlash, 2);
        SlashAnimator?.SetTrigger(slash);
        PlayerAnim?.SetTrigger(PlayerAnimation.Attack);
        ChangePStatus(PStates.attacking);
        swordCharge = 0;
    }

    /// <param name="lookRight">True turns the player to face left, false to face right.</param>
    void FlipPlayer(bool lookRight)
    {
        lookingRight = !lookRight;
        PlayerAnim?.SetFloat(PlayerAnimation.LookingRight, lookingRight ? 1f : 0f);
    }

    void OrientateArrow(Vector2 dir)
    {
        float angle = MathF.Atan2(dir.Y, dir.X) * 57.29578f;
        if (SwordPointer != null)
            SwordPointer.Transform.Rotation = angle;
    }

    /// <summary>Changes the state with its entry actions; always hands the point stack to the level.</summary>
    public void ChangePStatus(PStates newState)
    {
        if (LevelOver && newState is PStates.stunned or PStates.dead)
            return;
        if (newState != PlayerState)
        {
            switch (newState)
            {
                case PStates.idle:
                    canAttack = true;
                    canWalk = true;
                    PlayerAnim?.SetBool(PlayerAnimation.IsRunning, false);
                    break;
                case PStates.walking:
                    canAttack = true;
                    canWalk = true;
                    PlayerAnim?.SetBool(PlayerAnimation.IsRunning, true);
                    break;
                case PStates.attacking:
                    canAttack = false;
                    canWalk = false;
                    swordCharge = 0;
                    AudioManager.instance?.Play(SoundNames.Whoosh);
                    break;
                case PStates.stunned:
                    canAttack = false;
                    canWalk = false;
                    swordCharge = 0;
                    if (rb != null)
                    {
                        rb.Velocity = Vector2.Zero;
                        rb.AngularVelocity = 0f;
                    }
                    PlayerAnim?.SetBool(PlayerAnimation.IsRunning, false);
                    StunEffect(true);
                    StartRoutine(StunTimer());
                    break;
                case PStates.dead:
                    canAttack = false;
                    canWalk = false;
                    swordCharge = 0;
                    DisableAllColliders();
                    if (GetComponent<BoxCollider>() is { } body)
                        body.Enabled = false;
                    SwordPointer?.SetActive(false);
                    StartRoutine(LvlLostTimer());
                    break;
                default:
                    Host.Log.Warning($"ChangePstatus's new state not recognized ({(int)newState})");
                    break;
            }
            if (newState != PStates.stunned)
                StunEffect(false);
            PlayerState = newState;
        }
        SendPointsToLvlManager();
    }

    void StunEffect(bool VoF) => _effectAnimator?.SetBool(PlayerAnimation.Stun, VoF);

    IEnumerator StunTimer()
    {
        _stunWait.Seconds = StunDuration;
        yield return _stunWait;
        // Something else (the end of a slash, a death) may have moved the player on meanwhile.
        if (PlayerState == PStates.stunned)
        {
            StunEffect(false);
            ChangePStatus(PStates.idle);
        }
    }

    /// <summary>The cause of being bitten: the Hunter's and the Ingester's.</summary>
    public const string DeathCauseHunter = "Hunter";

    /// <summary>The cause of being melted: the Melter's and the Spiker's.</summary>
    public const string DeathCauseMelter = "Melter";

    /// <summary>The cause of the player's first death in this level; none while alive.</summary>
    public string? DeathCause { get; private set; }

    /// <summary>Raised at the player's first death, with its cause (the effects and the summary follow it).</summary>
    public event Action<string>? Died;

    /// <summary>Kills the player by the named cause (<see cref="DeathCauseHunter"/> or <see cref="DeathCauseMelter"/>); every call spends one energy.</summary>
    public void PlayerDeath(string type)
    {
        if (LevelOver)
            return;
        switch (type)
        {
            case DeathCauseHunter:
                AudioManager.instance?.Play(SoundNames.Death);
                PlayerAnim?.SetTrigger(PlayerAnimation.Melted);
                ChangePStatus(PStates.dead);
                break;
            case DeathCauseMelter:
                PlayerAnim?.SetTrigger(PlayerAnimation.Melted);
                AudioManager.instance?.Play(SoundNames.Death);
                AudioManager.instance?.Play(SoundNames.Fizzle);
                ChangePStatus(PStates.dead);
                break;
            default:
                Host.Log.Info("Causa di Morte non Riconosciuta");
                break;
        }
        if (DeathCause == null && PlayerState == PStates.dead)
        {
            DeathCause = type;
            Died?.Invoke(type);
        }
        if (GManager.GMinstance is { } gm)
            gm.AddEnergy(-1);
        else
            Host.Log.Error("PlayerBehaviour: no game manager, the death's energy is not spent");
    }

    IEnumerator LvlLostTimer()
    {
        yield return _lossWait;
        LvlManager?.LevelLost();
    }

    /// <summary>An enemy the sword killed reports its points: one more kill in the stack.</summary>
    public void AddPointToStack(int pAmount)
    {
        pointStack += pAmount;
        pStackMultipl++;
    }

    /// <summary>Hands the stack to the level: the kills, and the points times the kills.</summary>
    public void SendPointsToLvlManager()
    {
        if (pointStack != 0 || pStackMultipl != 0)
        {
            LvlManager?.AddLevelProgression(pStackMultipl, pointStack * pStackMultipl);
            if (pStackMultipl >= 2)
                ShowMultiplier(pStackMultipl);
        }
        pointStack = 0;
        pStackMultipl = 0;
    }

    void ShowMultiplier(int kills)
    {
        if (KillPointPrefab == null)
            return;
        var canvas = Host.FindFirst<Canvas>();
        var popUp = Host.Instantiate(KillPointPrefab, canvas?.GameObject);
        if (popUp.GetComponent<KillPointScript>() is { } kp)
        {
            kp.target = (SwordPointer ?? GameObject).Transform;
            kp.WriteMultiplier(kills);
        }
    }

    public void ResetPointStack()
    {
        pointStack = 0;
        pStackMultipl = 0;
    }

    public void RestartSwordCharge() => swordCharge = 0;

    /// <summary>No weapon has a special attack yet.</summary>
    public void StartSpecialAttack()
    {
        _ = GManager.GMinstance?.GetHandHeldEquipped();
        Host.Log.Error("Arma con attacco speciale non riconosciuto");
    }

    // A won level hides the player in the physics step of the last kill, and a contact that began
    // in that same step still arrives: a slime, a root, a stun or a touch then finds a hidden hero
    // (or wins the level itself, when it cuts a slash short). The level is over; none of them may
    // start a timer on him or cost a death.
    bool LevelOver => !IsActiveAndEnabled;

    /// <summary>Slows the player for <see cref="SlimedDuration"/>; a slime is not renewed while it lasts.</summary>
    public void GetSlimed()
    {
        if (LevelOver || speedNow == SlimedSpeed)
            return;
        speedNow = SlimedSpeed;
        if (SlimedParticle != null)
            Host.Instantiate(SlimedParticle, Transform.Position, 0f, GameObject);
        Host.Log.Info("Get Slimed");
        StartRoutine(SlimedTimer(SlimedDuration));
    }

    IEnumerator SlimedTimer(float slimeDuration)
    {
        _slimeWait.Seconds = slimeDuration;
        yield return _slimeWait;
        speedNow = speed;
        Host.Log.Info("return to normal speed");
    }

    /// <summary>Holds the player in place for the given seconds; a root is not renewed while it lasts.</summary>
    public void GetRooted(float rootDuration)
    {
        if (LevelOver || speedNow == 0f)
            return;
        speedNow = 0f;
        ChangePStatus(PStates.idle);
        canWalk = false;
        Host.Log.Info("Get Rooted");
        // Cutting the slash short hands its kills to the level, and the last of them can win it.
        if (LevelOver)
            return;
        StartRoutine(RootedTimer(rootDuration));
    }

    IEnumerator RootedTimer(float rootDur)
    {
        _rootWait.Seconds = rootDur;
        yield return _rootWait;
        if (PlayerState == PStates.dead)
            yield break;
        canWalk = true;
        speedNow = speed;
        Host.Log.Info("return to normal speed");
    }

    public void EnableSmallCollider() => SetEnabled(SmallCollider, true);

    public void EnableMediumCollider() => SetEnabled(MediumCollider, true);

    public void EnableLargeCollider() => SetEnabled(LargeCollider, true);

    public void DisableAllColliders()
    {
        SetEnabled(SmallCollider, false);
        SetEnabled(MediumCollider, false);
        SetEnabled(LargeCollider, false);
    }

    static void SetEnabled(Collider? c, bool on)
    {
        if (c != null)
            c.Enabled = on;
    }
}

using System.Numerics;
using Amorphs.Game.Core;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Audio;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;
using UiKit = Amorphs.Host.Interface.Ui;

namespace Amorphs.Game.Content.Showcase;

/// <summary>
/// The newcomer's tour of the host: one screen on which every facility the game's components
/// lean on is at work, each piece captioned with the classes it uses. Run it with
/// <c>--scene HostShowcase</c> (add <c>--headless</c> to run it without a window). Keep it
/// working: it is where a newcomer first sees the host, and its tests say what each piece shows.
/// <list type="bullet">
/// <item>The view: a <see cref="Camera"/> on an object tagged "MainCamera"; world sprites are
///   <see cref="SpriteRenderer"/>s with sprites drawn in code by <see cref="GameHost.Sprites"/>
///   (<see cref="SpriteLibrary.RoundedRect"/>, <see cref="SpriteLibrary.Circle"/>,
///   <see cref="SpriteLibrary.Creature"/>, <see cref="SpriteLibrary.Glow"/>).</item>
/// <item>The field: static <see cref="BoxCollider"/> walls and a dozen <see cref="RigidBody"/> +
///   <see cref="CircleCollider"/> bodies sharing one <see cref="PhysicsMaterial"/> (bounciness 1,
///   no friction, no gravity); <see cref="BouncingBody"/> keeps each one's speed every physics step.</item>
/// <item>The trigger zone: a <see cref="BoxCollider"/> with <see cref="Collider.IsTrigger"/>;
///   <see cref="EntryZone"/> counts its trigger entries and flashes.</item>
/// <item>The creature: an <see cref="Animator"/> running an <see cref="AnimatorController"/>
///   (built with <see cref="AnimatorController.Create"/>) of two <see cref="AnimationClip"/>s
///   (<see cref="AnimationClip.Create"/>); the hop clip's event calls
///   <see cref="HoppingCreature.Landed"/> by name, and a scheduled call sets the trigger.</item>
/// <item>The button: <see cref="UiKit.Button"/> on a <see cref="Canvas"/>, bound to
///   <see cref="ClickBurst.Fire"/>, which plays an <see cref="AudioClip"/> made from samples
///   (<see cref="ClickSound"/>) on an <see cref="AudioSource"/> and bursts a <see cref="ParticleEmitter"/>.</item>
/// <item>The joystick: <see cref="UiKit.Joystick"/> (a <see cref="Joystick"/>, which the arrow keys
///   and WASD drive too); <see cref="JoystickMarker"/> moves the marker by its value.</item>
/// </list>
/// The layout is in world units for a camera of half height 5 at the origin (72 pixels a
/// unit on the 1280×720 canvas), and interface pieces are placed over world points with it.
/// </summary>
public static class HostShowcaseScene
{
    public const string Name = "HostShowcase";

    // Object names the tests (and a curious newcomer) look things up by.
    public const string ZoneName = "TriggerZone";
    public const string CreatureName = "Creature";
    public const string ButtonName = "ClickButton";
    public const string BurstName = "ClickBurst";
    public const string JoystickName = "Joystick";
    public const string MarkerName = "Marker";
    public const string BallPrefix = "Ball";

    public const int BallCount = 12;
    public const float BallRadius = 0.32f;

    static readonly CameraView View = new(Vector2.Zero, 5f);
    static float PixelsPerUnit => View.PixelsPerUnit;

    // The bouncing field on the left, and three panels down the right.
    public static readonly Vector2 FieldCentre = new(-2.8f, -0.45f);
    public static readonly Vector2 FieldSize = new(11.2f, 8.3f);
    const float WallThickness = 0.22f;
    static readonly Vector2 ZoneSize = new(2.6f, 2.6f);
    const float PanelX = 6f;
    static readonly Vector2 PanelSize = new(5.2f, 2.6f);
    static readonly float[] PanelY = [2.4f, -0.45f, -3.3f];

    // The marker's pad in the lowest panel.
    public static readonly Vector2 PadCentre = new(6.925f, -3.575f);
    public static readonly Vector2 PadSize = new(2.85f, 1.6f);
    public const float MarkerRadius = 0.22f;

    static readonly Color Background = new(0.1f, 0.09f, 0.15f);
    static readonly Color Floor = new(0.15f, 0.14f, 0.23f);
    static readonly Color WallColour = new(0.5f, 0.47f, 0.7f);
    static readonly Color PanelColour = new(0.16f, 0.15f, 0.25f);
    static readonly Color PanelEdge = new(0.34f, 0.31f, 0.5f);
    static readonly Color Heading = new(0.72f, 0.9f, 1f);
    static readonly Color Caption = new(0.74f, 0.72f, 0.86f);
    static readonly Color Value = new(1f, 0.95f, 0.75f);

    public static void Build(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent(new Camera { OrthographicSize = View.OrthographicSize, BackgroundColor = Background });
        var canvas = UiKit.Canvas(host).GameObject;

        Label(canvas, "Title", "Host showcase", 30, new Vector2(35, 10), new Vector2(600, 40), Color.White, TextAlignment.MiddleLeft);
        Label(canvas, "Subtitle", "the host at work, one piece per panel", 16, new Vector2(885, 10), new Vector2(374, 40), Caption,
            TextAlignment.MiddleRight);

        BuildField(host, canvas);
        for (int i = 0; i < PanelY.Length; i++)
            Panel(host, i);
        BuildCreature(host, canvas);
        BuildButton(host, canvas);
        BuildJoystick(host, canvas);
    }

    // ---- the field --------------------------------------------------------------------------

    static void BuildField(GameHost host, GameObject canvas)
    {
        var sprites = host.Sprites;
        Label(canvas, "FieldCaption", "RigidBody + CircleCollider x12 · bounciness 1 · no gravity · static BoxCollider walls", 16,
            new Vector2(35, 54), new Vector2(806, 30), Heading, TextAlignment.MiddleLeft);

        var field = host.CreateObject("Field");
        field.Transform.Position = FieldCentre;
        field.AddComponent(new SpriteRenderer
        {
            Sprite = sprites.RoundedRect("showcase-floor", Px(FieldSize.X), Px(FieldSize.Y), 10, Floor, pixelsPerUnit: PixelsPerUnit),
            SortingOrder = -20,
        });

        var bouncy = new PhysicsMaterial(friction: 0f, bounciness: 1f);
        var half = FieldSize * 0.5f + new Vector2(WallThickness * 0.5f);
        var across = new Vector2(FieldSize.X + 2 * WallThickness, WallThickness);
        var down = new Vector2(WallThickness, FieldSize.Y);
        Wall(field, "WallTop", new Vector2(0, half.Y), across, bouncy);
        Wall(field, "WallBottom", new Vector2(0, -half.Y), across, bouncy);
        Wall(field, "WallLeft", new Vector2(-half.X, 0), down, bouncy);
        Wall(field, "WallRight", new Vector2(half.X, 0), down, bouncy);

        BuildZone(host, canvas);

        // Three rows of four, clear of the zone, each off in its own direction at its own pace.
        float[] xs = [-7.2f, -5.3f, -0.5f, 1.5f];
        float[] ys = [2.5f, -0.45f, -3.4f];
        for (int i = 0; i < BallCount; i++)
        {
            var ball = host.CreateObject($"{BallPrefix}{i + 1:00}");
            ball.Transform.Position = new Vector2(xs[i % xs.Length], ys[i / xs.Length]);
            float heading = 35f + i * 137.5f;
            float speed = 2.6f + (i % 3) * 0.6f;
            int diameter = Px(2 * BallRadius);
            var colour = Hue(i / (float)BallCount);
            ball.AddComponent(new SpriteRenderer
            {
                Sprite = sprites.Circle($"showcase-ball-{i}", diameter,
                    Paint.Radial(Color.Lerp(colour, Color.White, 0.45f), colour, new Vector2(diameter * 0.36f), diameter * 0.7f),
                    Color.Lerp(colour, Color.Black, 0.5f), 2f, PixelsPerUnit),
            });
            ball.AddComponent(new RigidBody
            {
                FreezeRotation = true,
                AngularDrag = 0f,
                Velocity = Transform.Rotate(Vector2.UnitX, heading) * speed,
            });
            ball.AddComponent(new CircleCollider { Radius = BallRadius, Material = bouncy });
            ball.AddComponent(new BouncingBody { Speed = speed });
        }
    }

    static void Wall(GameObject field, string name, Vector2 local, Vector2 size, PhysicsMaterial material)
    {
        var wall = field.CreateChild(name, local);
        wall.AddComponent(new BoxCollider { Size = size, Material = material });
        wall.AddComponent(new SpriteRenderer
        {
            Sprite = field.Host.Sprites.RoundedRect($"showcase-wall-{Px(size.X)}x{Px(size.Y)}", Px(size.X), Px(size.Y), 5, WallColour,
                pixelsPerUnit: PixelsPerUnit),
            SortingOrder = -15,
        });
    }

    static void BuildZone(GameHost host, GameObject canvas)
    {
        var zone = host.CreateObject(ZoneName);
        zone.Transform.Position = FieldCentre;
        zone.AddComponent(new BoxCollider { Size = ZoneSize, IsTrigger = true });
        // White, so the renderer's colour is the zone's colour.
        zone.AddComponent(new SpriteRenderer
        {
            Sprite = host.Sprites.RoundedRect("showcase-zone", Px(ZoneSize.X), Px(ZoneSize.Y), 14, Color.White.WithAlpha(0.55f),
                Color.White, 3f, PixelsPerUnit),
            SortingOrder = -10,
        });
        var top = FieldCentre + new Vector2(0, ZoneSize.Y * 0.5f - 0.3f);
        Label(canvas, "ZoneCaption", "IsTrigger zone", 16, Over(top, new Vector2(180, 26)), new Vector2(180, 26), Heading);
        var count = Label(canvas, "ZoneCount", "", 26, Over(FieldCentre, new Vector2(180, 36)), new Vector2(180, 36), Value);
        var bottom = FieldCentre - new Vector2(0, ZoneSize.Y * 0.5f - 0.3f);
        Label(canvas, "ZoneHint", "flashes on entry", 15, Over(bottom, new Vector2(180, 26)), new Vector2(180, 26), Caption);
        zone.AddComponent(new EntryZone
        {
            RestColor = new Color(0.25f, 0.75f, 0.8f, 0.28f),
            FlashColor = new Color(1f, 0.85f, 0.3f, 0.95f),
            Label = count,
        });
    }

    // ---- the panels -------------------------------------------------------------------------

    static void Panel(GameHost host, int index)
    {
        var panel = host.CreateObject($"Panel{index + 1}");
        panel.Transform.Position = new Vector2(PanelX, PanelY[index]);
        panel.AddComponent(new SpriteRenderer
        {
            Sprite = host.Sprites.RoundedRect("showcase-panel", Px(PanelSize.X), Px(PanelSize.Y), 16, PanelColour, PanelEdge, 2f,
                PixelsPerUnit),
            SortingOrder = -20,
        });
    }

    /// <summary>The two caption lines at the top of a panel: the classes, then what to look for.</summary>
    static void PanelCaption(GameObject canvas, int index, string classes, string what)
    {
        var topLeft = View.WorldToCanvas(new Vector2(PanelX - PanelSize.X * 0.5f, PanelY[index] + PanelSize.Y * 0.5f));
        Label(canvas, $"Panel{index + 1}Classes", classes, 16, topLeft + new Vector2(14, 8), new Vector2(350, 22), Heading,
            TextAlignment.MiddleLeft);
        Label(canvas, $"Panel{index + 1}Hint", what, 15, topLeft + new Vector2(14, 30), new Vector2(350, 20), Caption,
            TextAlignment.MiddleLeft);
    }

    static void BuildCreature(GameHost host, GameObject canvas)
    {
        PanelCaption(canvas, 0, "Animator · AnimatorController · clip events", "a Hop trigger every 1.8 s; landing calls Landed()");
        var sprites = host.Sprites;
        var green = new Color(0.45f, 0.85f, 0.42f);
        var shape = new BlobShape(11, 0.07f);
        var open = sprites.Creature("showcase-creature", 110, green, shape, FaceStyle.Happy);
        var blink = sprites.Creature("showcase-creature-blink", 110, green, shape, FaceStyle.Happy with { Eyes = EyeStyle.Closed });

        // The creature stands on the ground point; "Body" squashes about its feet, "Body/Sprite" is the picture.
        var ground = new Vector2(PanelX - 1.2f, PanelY[0] - 0.95f);
        var creature = host.CreateObject(CreatureName);
        creature.Transform.Position = ground;
        var shadow = creature.CreateChild("Shadow");
        shadow.Transform.LocalScale = new Vector2(1.5f, 0.4f);
        shadow.AddComponent(new SpriteRenderer { Sprite = sprites.Glow("showcase-shadow", 64, Color.Black.WithAlpha(0.6f)), SortingOrder = -5 });
        var body = creature.CreateChild("Body");
        body.CreateChild("Sprite", new Vector2(0, 0.55f)).AddComponent(new SpriteRenderer { Sprite = open });

        var idle = AnimationClip.Create("ShowcaseIdle").Length(1.6f).Looping()
            .Scale("Body", (0f, Vector2.One), (0.8f, new Vector2(1.04f, 0.96f)), (1.6f, Vector2.One))
            .Sprites("Body/Sprite", (0f, open), (1.25f, blink), (1.37f, open))
            .Build();
        var hop = AnimationClip.Create("ShowcaseHop").Length(0.8f)
            .Position("Body", (0f, Vector2.Zero), (0.12f, Vector2.Zero), (0.42f, new Vector2(0, 0.5f)), (0.7f, Vector2.Zero))
            .Scale("Body", (0f, Vector2.One), (0.12f, new Vector2(1.15f, 0.85f)), (0.25f, new Vector2(0.9f, 1.12f)),
                (0.6f, Vector2.One), (0.7f, new Vector2(1.18f, 0.82f)), (0.8f, Vector2.One))
            .Scale("Shadow", (0f, new Vector2(1.5f, 0.4f)), (0.42f, new Vector2(0.95f, 0.28f)), (0.7f, new Vector2(1.5f, 0.4f)))
            .Event(0.7f, nameof(HoppingCreature.Landed))
            .Build();
        var controller = AnimatorController.Create("ShowcaseCreature")
            .Trigger(HoppingCreature.HopTrigger)
            .State(HoppingCreature.Idle, idle)
            .State(HoppingCreature.Hopping, hop)
            .Transition(HoppingCreature.Idle, HoppingCreature.Hopping).If(HoppingCreature.HopTrigger)
            .Transition(HoppingCreature.Hopping, HoppingCreature.Idle).AtExitTime(1f)
            .Build();
        creature.AddComponent(new Animator { Controller = controller });

        var labels = new Vector2(PanelX + 1.1f, PanelY[0] - 0.25f);
        var size = new Vector2(200, 28);
        var state = Label(canvas, "CreatureState", "", 18, Over(labels, size), size, Caption, TextAlignment.MiddleLeft);
        var events = Label(canvas, "CreatureEvents", "", 18, Over(labels - new Vector2(0, 0.5f), size), size, Value,
            TextAlignment.MiddleLeft);
        creature.AddComponent(new HoppingCreature { StateLabel = state, EventLabel = events });
    }

    static void BuildButton(GameHost host, GameObject canvas)
    {
        PanelCaption(canvas, 1, "Button · AudioSource · ParticleEmitter", "click it (or Space): a synthesised click and a burst");
        var centre = new Vector2(PanelX, PanelY[1] - 0.2f);

        var burst = host.CreateObject(BurstName);
        burst.Transform.Position = centre;
        burst.AddComponent(new AudioSource { Clip = ClickSound.Create(), Volume = 0.8f });
        burst.AddComponent(new ParticleEmitter
        {
            PlayOnStart = false,
            Rate = 0f,
            MaxParticles = 400,
            StartLifetime = new FloatRange(0.5f, 1f),
            StartSpeed = new FloatRange(2.5f, 5.5f),
            StartSize = new FloatRange(0.16f, 0.34f),
            Spread = 360f,
            Gravity = new Vector2(0, -6f),
            SizeAtEnd = 0.1f,
            ColorAtStart = new Color(1f, 0.9f, 0.3f),
            // Sparks burn out by shrinking; fading them as well would only turn them brown.
            ColorAtEnd = new Color(1f, 0.4f, 0.15f, 0.6f),
            // A bright core with a soft rim: a plain glow reads as smoke on this dark floor.
            Sprite = host.Sprites.Create("showcase-spark", 48, 48, c => c.FillCircle(c.Center, 18f, Color.White, 10f)),
            SortingOrder = 5,
        });

        var clicksAt = new Vector2(PanelX, PanelY[1] - 1f);
        var count = Label(canvas, "ClickCount", "", 18, Over(clicksAt, new Vector2(200, 26)), new Vector2(200, 26), Value);
        var fire = burst.AddComponent(new ClickBurst { Label = count });

        var size = new Vector2(190, 58);
        var look = host.Sprites.RoundedRect("showcase-button", 190, 58, 16, new Color(0.98f, 0.78f, 0.32f),
            new Color(0.55f, 0.35f, 0.1f), 3f);
        var button = UiKit.Button(canvas, ButtonName, UiAnchor.TopLeft, Over(centre, size), size, look, "Click!", 28,
            fire.Fire, new Color(0.25f, 0.14f, 0.05f));
        button.ShortcutKey = Key.Space;
    }

    static void BuildJoystick(GameHost host, GameObject canvas)
    {
        PanelCaption(canvas, 2, "Joystick", "drag it, or hold the arrows / WASD, to move the marker");
        var stickAt = new Vector2(PanelX - 1.65f, PadCentre.Y);
        const float diameter = 112f;
        var stick = UiKit.Joystick(canvas, JoystickName, UiAnchor.TopLeft, Over(stickAt, new Vector2(diameter)), diameter);
        // Full tilt with the handle still mostly on the base, rather than hanging off its rim.
        stick.Radius = diameter * 0.34f;

        var sprites = host.Sprites;
        var pad = host.CreateObject("MarkerPad");
        pad.Transform.Position = PadCentre;
        pad.AddComponent(new SpriteRenderer
        {
            Sprite = sprites.RoundedRect("showcase-pad", Px(PadSize.X), Px(PadSize.Y), 12, new Color(0.1f, 0.09f, 0.16f),
                PanelEdge, 2f, PixelsPerUnit),
            SortingOrder = -15,
        });

        var marker = host.CreateObject(MarkerName);
        marker.Transform.Position = PadCentre;
        var cyan = new Color(0.35f, 0.95f, 1f);
        marker.CreateChild("Glow").AddComponent(new SpriteRenderer
        {
            Sprite = sprites.Glow("showcase-marker-glow", 64, cyan.WithAlpha(0.7f), PixelsPerUnit),
            SortingOrder = -2,
        });
        int d = Px(2 * MarkerRadius);
        marker.AddComponent(new SpriteRenderer
        {
            Sprite = sprites.Circle("showcase-marker", d, Paint.Radial(Color.White, cyan, new Vector2(d * 0.4f), d * 0.6f),
                Color.Lerp(cyan, Color.Black, 0.55f), 2f, PixelsPerUnit),
        });
        var room = PadSize * 0.5f - new Vector2(MarkerRadius + 0.05f);
        marker.AddComponent(new JoystickMarker { Joystick = stick, Min = PadCentre - room, Max = PadCentre + room });
    }

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>World units to whole pixels at the showcase's scale.</summary>
    static int Px(float units) => (int)MathF.Round(units * PixelsPerUnit);

    /// <summary>The canvas top left of a rectangle of <paramref name="size"/> pixels centred over a world point.</summary>
    static Vector2 Over(Vector2 world, Vector2 size) => View.WorldToCanvas(world) - size * 0.5f;

    static Text Label(GameObject canvas, string name, string content, int fontSize, Vector2 topLeft, Vector2 size, Color colour,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = UiKit.Text(canvas, name, content, fontSize, UiAnchor.TopLeft, topLeft, size, colour, alignment);
        text.ShadowOffset = new Vector2(0, 2);
        return text;
    }

    /// <summary>A bright colour around the wheel, one per ball.</summary>
    static Color Hue(float h)
    {
        float r = Channel(h + 1f / 3f), g = Channel(h), b = Channel(h - 1f / 3f);
        return new Color(0.25f + 0.7f * r, 0.25f + 0.7f * g, 0.25f + 0.7f * b);
    }

    static float Channel(float h)
    {
        h -= MathF.Floor(h);
        return Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
    }
}

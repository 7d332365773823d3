using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Short captions at the moments they matter, each once per save: in the first level how to
/// move, that waiting charges the sword, that a bigger slash kills more and several kills
/// multiply, and how to pause; in any level, the first time a kind of amorph comes onto the
/// field, what it does to the player. The caption never lies over the player or an amorph: its
/// band sits at the top of the field, or the bottom, or the first other place clear of them
/// (<see cref="CaptionSpots"/>), and moves on when something comes near; while no place is
/// clear it waits off the screen, its time held. Off when the player turned hints off, and gone
/// once the player has died or the level has ended.
/// </summary>
public sealed class FirstPlayHints : Component
{
    /// <summary>The level whose captions teach the controls.</summary>
    public const string FirstLevel = "Level0";

    /// <summary>How long one caption stays.</summary>
    public const float ShowSeconds = 5f;

    public Text? Caption;

    /// <summary>The caption's band, anchored at the screen's centre.</summary>
    public UiRect? Band;

    /// <summary>The band's first place, from the screen's centre; the places run from here down to <see cref="BottomPlace"/>.</summary>
    public Vector2 TopPlace;

    /// <summary>The band's lowest place.</summary>
    public Vector2 BottomPlace;

    /// <summary>The band's narrower, taller shape, for a field too crowded for its own; none when zero.</summary>
    public Vector2 NarrowSize;

    /// <summary>
    /// What each slash's picture covers, small, medium and large: how far from the sword pointer
    /// it reaches, in world units, and how far its fan spreads either side of the pointer, in
    /// degrees. Tighter than the square picture it is drawn in.
    /// </summary>
    public (float Reach, float HalfAngle)[] SlashFans = Array.Empty<(float, float)>();

    /// <summary>A kind's line by its name; none for a name it does not know.</summary>
    public Func<string, string?>? KindCaption;

    readonly Queue<(string Name, string Words)> _queue = new();
    readonly HashSet<string> _asked = new();
    PlayerSettings? _settings;
    LevelManager? _manager;
    PlayerBehaviour? _player;
    string? _showing;
    bool _seen;
    float _left;
    float _playTime;
    bool _walked;
    int _enemiesLookedAt = -1;
    Func<string, string?>? _captionsLookedAt;

    // Every amorph that has been on the list and is not destroyed yet: a dying one is still drawn.
    readonly List<GameObject> _amorphs = new();
    readonly HashSet<GameObject> _tracked = new();
    CaptionSpots? _spots;
    int _spot = -1;

    /// <summary>The name of the caption being shown (it may be waiting for a clear place); none when there is no caption.</summary>
    public string? Showing => _showing;

    /// <summary>The band's places and what they keep clear of; none without a band.</summary>
    internal CaptionSpots? Spots => _spots;

    // Once, before the first frame.
    protected override void OnStart()
    {
        _settings = PlayerSettings.For(Host);
        _manager = Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        _player = Host.Find("Player")?.GetComponent<PlayerBehaviour>();
        if (Band != null)
        {
            var size = Band.Size;
            float centre = VirtualScreen.Center.Y;
            var sizes = NarrowSize.X > 0f && NarrowSize.Y > 0f ? new[] { size, NarrowSize } : new[] { size };
            _spots = new CaptionSpots(CaptionSpots.Layout(centre + TopPlace.Y - size.Y * 0.5f, centre + BottomPlace.Y + size.Y * 0.5f,
                sizes, VirtualScreen.Width));
        }
        Hide();
    }

    // Every frame of play (the pause holds it, with the captions' clock).
    protected override void OnFrame()
    {
        if (_settings is not { } settings || !settings.Hints || _manager == null || _manager.Outcome != null
            || _player?.PlayerState == PStates.dead)
        {
            Hide();
            return;
        }
        _playTime += Time.DeltaTime;
        Watch(settings);
        // The caption's time runs only while it is on the screen.
        if (_showing != null && Place())
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f)
                Hide();
        }
        if (_showing == null && _queue.Count > 0)
            Show(_queue.Dequeue());
    }

    void Watch(PlayerSettings s)
    {
        // A caption's words are built only while it has not been asked for: this runs every frame.
        if (Host.Scenes.ActiveSceneName == FirstLevel)
        {
            _walked |= _player?.PlayerState == PStates.walking;
            if (_playTime > 0.8f && !_asked.Contains("move"))
                Ask(s, "move", MoveWords(s));
            if (_asked.Contains("move") && (_walked || _playTime > 8f) && !_asked.Contains("charge"))
                Ask(s, "charge", "Hold still and the sword charges: the ring around you shows how much. "
                    + "Attack with " + Keys(s, PlayerAction.Attack) + ".");
            if (_manager!.KillsCounted > 0 && _asked.Contains("charge"))
                Ask(s, "multikill", "A bigger slash reaches further and kills more. Several kills in one slash multiply the points.");
            if ((_asked.Contains("multikill") || _playTime > 40f) && !_asked.Contains("pause"))
                Ask(s, "pause", "Pause with " + Keys(s, PlayerAction.Pause) + ".");
        }
        // Only an amorph new on the list, or other captions for the kinds, can ask for anything
        // the last look did not: everyone else listed was looked at then, and asks only once.
        if (_manager!.EnemiesEverListed == _enemiesLookedAt && ReferenceEquals(_captionsLookedAt, KindCaption))
            return;
        _enemiesLookedAt = _manager.EnemiesEverListed;
        _captionsLookedAt = KindCaption;
        var enemies = _manager.EnemiesListed;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.IsAlive)
                continue;
            Track(enemy);
            if (enemy.GetComponent<AmorphBehaviourBase>() is not { } amorph)
            {
                // Listed before its behaviour is there: look again next frame.
                _enemiesLookedAt = -1;
                continue;
            }
            if (KindOf(amorph.GetType()) is { Words: { } words } kind)
                Ask(s, kind.Hint, words);
        }
    }

    // A kind's hint name and words, worked out once per behaviour type rather than once per amorph and frame.
    readonly Dictionary<Type, (string Hint, string? Words)> _kinds = new();
    Func<string, string?>? _kindsFrom;

    (string Hint, string? Words) KindOf(Type type)
    {
        if (!ReferenceEquals(_kindsFrom, KindCaption))
        {
            _kinds.Clear();
            _kindsFrom = KindCaption;
        }
        if (!_kinds.TryGetValue(type, out var known))
        {
            string kind = type.Name.Replace("Behaviour", "", StringComparison.Ordinal);
            known = (PlayerSettings.KindHint(kind), KindCaption?.Invoke(kind));
            _kinds[type] = known;
        }
        return known;
    }

    void Ask(PlayerSettings s, string name, string words)
    {
        if (!_asked.Add(name) || s.HintSeen(name))
            return;
        _queue.Enqueue((name, words));
    }

    void Show((string Name, string Words) hint)
    {
        _showing = hint.Name;
        _seen = false;
        _left = ShowSeconds;
        _spot = -1;
        if (Caption != null)
            Caption.Content = hint.Words;
        Place();
    }

    void Hide()
    {
        _showing = null;
        _spot = -1;
        Band?.GameObject.SetActive(false);
    }

    // New amorphs come all level long, so the destroyed ones go whenever one comes.
    void Track(GameObject amorph)
    {
        if (!_tracked.Add(amorph))
            return;
        ForgetDestroyed();
        _amorphs.Add(amorph);
    }

    void ForgetDestroyed()
    {
        for (int i = _amorphs.Count - 1; i >= 0; i--)
        {
            if (!_amorphs[i].IsAlive)
            {
                _tracked.Remove(_amorphs[i]);
                _amorphs.RemoveAt(i);
            }
        }
    }

    // Puts the band where it lies over nothing of play, or takes it off the screen while no place
    // is clear; true while it is on the screen. A caption counts as seen from its first frame there.
    bool Place()
    {
        if (Band == null || _spots == null)
            return MarkSeen(); // nothing to place: the caption's time runs as it is
        Gather(_spots.Drawn);
        _spot = _spots.Choose(_spot);
        if (_spot < 0)
        {
            Band.GameObject.SetActive(false);
            return false;
        }
        var place = _spots.RectOf(_spot);
        Band.Size = place.Size;
        Band.AnchoredPosition = place.Center - VirtualScreen.Center;
        Band.GameObject.SetActive(true);
        return MarkSeen();
    }

    bool MarkSeen()
    {
        if (!_seen && _showing != null)
        {
            _seen = true;
            _settings!.MarkHintSeen(_showing);
        }
        return true;
    }

    // What play draws now: the player, its slash, and every amorph still about. The slash counts
    // by its fan, for the whole of it: the player's frame runs before this one (it was made
    // first), so a slash begun in this frame is known here, but its picture comes on only when
    // the animations run, after this placement.
    void Gather(List<Rect> drawn)
    {
        drawn.Clear();
        var view = Host.Interface.MainView;
        if (_player is { } player
            && DrawnBounds.TryCanvasRect(player.GameObject, view, out var hero, player.SlashAnimator?.GameObject))
        {
            drawn.Add(hero);
            if (player.PlayerState == PStates.attacking && player.LastSlash < SlashFans.Length && player.SwordPointer is { } pointer)
                drawn.Add(SlashRect(pointer.Transform, SlashFans[player.LastSlash], view));
        }
        ForgetDestroyed();
        foreach (var amorph in _amorphs)
            if (DrawnBounds.TryCanvasRect(amorph, view, out var r))
                drawn.Add(r);
    }

    // The box round the slash's fan: its tip at the pointer, its two ends, and each of the four
    // compass points that lies within its spread.
    static Rect SlashRect(Transform pointer, (float Reach, float HalfAngle) fan, CameraView view)
    {
        var at = pointer.Position;
        float from = pointer.Rotation - fan.HalfAngle, to = pointer.Rotation + fan.HalfAngle;
        var min = view.WorldToCanvas(at);
        var max = min;
        void Add(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            var p = view.WorldToCanvas(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * fan.Reach);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Add(from);
        Add(to);
        for (float compass = MathF.Ceiling(from / 90f) * 90f; compass < to; compass += 90f)
            Add(compass);
        return Rect.FromMinMax(min, max);
    }

    static string MoveWords(PlayerSettings s) =>
        "Move with " + BindingNames.Of(s.KeyFor(PlayerAction.Up)) + " " + BindingNames.Of(s.KeyFor(PlayerAction.Left)) + " "
        + BindingNames.Of(s.KeyFor(PlayerAction.Down)) + " " + BindingNames.Of(s.KeyFor(PlayerAction.Right))
        // The on-screen joystick is named only where the player has it.
        + (s.TouchControls ? " or the arrows, the left stick, or by dragging the joystick on the screen." : ", the arrows or the left stick.");

    static string Keys(PlayerSettings s, PlayerAction action) =>
        BindingNames.Of(s.KeyFor(action)) + " (pad: " + BindingNames.Of(s.ButtonFor(action)) + ")";
}

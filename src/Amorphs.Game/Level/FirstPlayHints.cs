using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Short captions at the moments they matter, each once per save: in the first level how to
/// move, that waiting charges the sword, that a bigger slash kills more and several kills
/// multiply, and how to pause; in any level, the first time a kind of amorph comes onto the
/// field, what it does to the player. The caption sits in a band at the top of the screen and
/// drops to the bottom while the player is under it. Off when the player turned hints off, and
/// gone once the player has died or the level has ended.
/// </summary>
public sealed class FirstPlayHints : Component
{
    /// <summary>The level whose captions teach the controls.</summary>
    public const string FirstLevel = "Level0";

    /// <summary>How long one caption stays.</summary>
    public const float ShowSeconds = 5f;

    public Text? Caption;

    /// <summary>The caption's band, anchored at the screen's centre; it moves between the two places.</summary>
    public UiRect? Band;

    public Vector2 TopPlace;
    public Vector2 BottomPlace;

    /// <summary>A kind's line by its name; none for a name it does not know.</summary>
    public Func<string, string?>? KindCaption;

    readonly Queue<(string Name, string Words)> _queue = new();
    readonly HashSet<string> _asked = new();
    PlayerSettings? _settings;
    LevelManager? _manager;
    PlayerBehaviour? _player;
    string? _showing;
    float _left;
    float _playTime;
    bool _walked;
    int _enemiesLookedAt = -1;
    Func<string, string?>? _captionsLookedAt;

    /// <summary>The name of the caption on screen; none when the band is empty.</summary>
    public string? Showing => _showing;

    // Once, before the first frame.
    protected override void OnStart()
    {
        _settings = PlayerSettings.For(Host);
        _manager = Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        _player = Host.Find("Player")?.GetComponent<PlayerBehaviour>();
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
        if (_showing != null)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f)
                Hide();
            else
                Place();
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
        _left = ShowSeconds;
        _settings!.MarkHintSeen(hint.Name);
        if (Caption != null)
            Caption.Content = hint.Words;
        Band?.GameObject.SetActive(true);
        Place();
    }

    void Hide()
    {
        _showing = null;
        Band?.GameObject.SetActive(false);
    }

    // Top band unless the player stands under it; then the bottom one.
    void Place()
    {
        if (Band == null || _player == null)
            return;
        var camera = Host.Interface.MainCamera;
        var at = camera != null ? camera.WorldToCanvas(_player.Transform.Position) : Host.Interface.WorldToCanvas(_player.Transform.Position);
        // The band is centre-anchored; the player's sprite reaches about this far from its point.
        const float PlayerReach = 70f;
        float topCentre = Amorphs.Host.Rendering.VirtualScreen.Height * 0.5f + TopPlace.Y;
        bool underTop = Math.Abs(at.Y - topCentre) < Band.Size.Y * 0.5f + PlayerReach;
        Band.AnchoredPosition = underTop ? BottomPlace : TopPlace;
    }

    static string MoveWords(PlayerSettings s) =>
        "Move with " + BindingNames.Of(s.KeyFor(PlayerAction.Up)) + " " + BindingNames.Of(s.KeyFor(PlayerAction.Left)) + " "
        + BindingNames.Of(s.KeyFor(PlayerAction.Down)) + " " + BindingNames.Of(s.KeyFor(PlayerAction.Right))
        + " or the arrows, the left stick, or by dragging the joystick on the screen.";

    static string Keys(PlayerSettings s, PlayerAction action) =>
        BindingNames.Of(s.KeyFor(action)) + " (pad: " + BindingNames.Of(s.ButtonFor(action)) + ")";
}

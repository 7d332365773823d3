using Amorphs.Host;
using Amorphs.Host.Input;

namespace Amorphs.Game.Core.Settings;

/// <summary>What the player can do with a key or a gamepad button.</summary>
public enum PlayerAction
{
    Up,
    Down,
    Left,
    Right,
    Attack,
    Pause,
    Back,
}

/// <summary>Palettes for players who tell colours apart differently.</summary>
public enum ColourVision
{
    Standard,
    /// <summary>Red and green read alike (the commonest deficiency): each kind takes a colour set apart in lightness as well as hue (lemon, azure, red-orange, sand, lilac, white, navy).</summary>
    RedGreen,
}

/// <summary>How hard the levels press: the same levels, their pace, caps and shares eased or pressed (see <c>Difficulties</c>).</summary>
public enum Difficulty
{
    Relaxed,
    Normal,
    Hard,
}

/// <summary>
/// The player's own preferences, one per host, kept in the save store under keys of their
/// own ("settings." and a name) so they never share a key with progress. A stored value that
/// is damaged or out of range falls back to its default with a warning, and is not written
/// back until the player changes it, so a newer build's value is never clobbered by a read.
/// Every change is written at once and announced through <see cref="Changed"/>, so screens
/// and systems take it up without polling.
/// </summary>
public sealed class PlayerSettings
{
    public const string Prefix = "settings.";
    public const string MusicVolumeKey = Prefix + "musicVolume";
    public const string SoundVolumeKey = Prefix + "soundVolume";
    public const string FullscreenKey = Prefix + "fullscreen";
    public const string MouseAttackKey = Prefix + "mouseAttack";
    public const string ColourVisionKey = Prefix + "colourVision";
    public const string ReduceFlashingKey = Prefix + "reduceFlashing";
    public const string TextSizeKey = Prefix + "textSize";
    public const string TouchControlsKey = Prefix + "touchControls";
    public const string HintsKey = Prefix + "hints";
    public const string GameSpeedKey = Prefix + "gameSpeed";
    public const string DifficultyKey = Prefix + "difficulty";

    /// <summary>Game speed in percent: from the slowest to full speed, a step at a time.</summary>
    public const int SlowestGameSpeed = 50, GameSpeedStep = 10;

    /// <summary>Text size steps: 0 is today's size; each step is larger.</summary>
    public const int LargestTextSize = 2;

    public static readonly IReadOnlyDictionary<PlayerAction, Key> DefaultKeys = new Dictionary<PlayerAction, Key>
    {
        [PlayerAction.Up] = Key.W,
        [PlayerAction.Down] = Key.S,
        [PlayerAction.Left] = Key.A,
        [PlayerAction.Right] = Key.D,
        [PlayerAction.Attack] = Key.Space,
        [PlayerAction.Pause] = Key.P,
        [PlayerAction.Back] = Key.Escape,
    };

    /// <summary>The actions a gamepad button can be bound to; movement is the stick's and the pad's arrows.</summary>
    public static readonly IReadOnlyList<PlayerAction> PadActions = new[] { PlayerAction.Attack, PlayerAction.Pause, PlayerAction.Back };

    public static readonly IReadOnlyDictionary<PlayerAction, GamepadButton> DefaultButtons = new Dictionary<PlayerAction, GamepadButton>
    {
        [PlayerAction.Attack] = GamepadButton.West,
        [PlayerAction.Pause] = GamepadButton.Start,
        [PlayerAction.Back] = GamepadButton.East,
    };

    readonly GameHost _host;
    readonly Dictionary<PlayerAction, Key> _keys = new();
    readonly Dictionary<PlayerAction, GamepadButton> _buttons = new();

    PlayerSettings(GameHost host)
    {
        _host = host;
        Load();
    }

    /// <summary>The settings of <paramref name="host"/>, read from its store on first use.</summary>
    public static PlayerSettings For(GameHost host)
    {
        var game = GameContext.Of(host);
        return game.PlayerSettings ?? Interlocked.CompareExchange(ref game.PlayerSettings, new PlayerSettings(host), null) ?? game.PlayerSettings;
    }

    /// <summary>Raised after any setting changed (the key of what changed, or <see cref="Prefix"/> for many).</summary>
    public event Action<string>? Changed;

    public int MusicVolume { get; private set; } = 100;
    public int SoundVolume { get; private set; } = 100;
    public bool Fullscreen { get; private set; }
    public bool MouseAttack { get; private set; } = true;
    public ColourVision ColourVision { get; private set; }
    public bool ReduceFlashing { get; private set; }
    public int TextSize { get; private set; }
    // Off unless the player turns them on: on a desktop they only cover the field, and the hero
    // could walk under them.
    public bool TouchControls { get; private set; }
    public bool Hints { get; private set; } = true;

    /// <summary>How fast a level runs, in percent of full speed (50–100, in steps of ten).</summary>
    public int GameSpeed { get; private set; } = 100;

    /// <summary>How hard the levels press; the next level started plays at it.</summary>
    public Difficulty Difficulty { get; private set; } = Difficulty.Normal;

    /// <summary>How much larger the interface's text is drawn at the current step (1, 1.25, 1.5).</summary>
    public float TextScale => 1f + 0.25f * TextSize;

    public Key KeyFor(PlayerAction action) => _keys[action];

    public GamepadButton ButtonFor(PlayerAction action) => _buttons[action];

    static string KeyKey(PlayerAction a) => Prefix + "key." + a;

    /// <summary>The first-play captions about the controls, by name.</summary>
    public static readonly IReadOnlyList<string> ControlHints = new[] { "move", "charge", "multikill", "pause" };

    /// <summary>The name of a new kind's caption.</summary>
    public static string KindHint(string kindName) => "kind." + kindName;

    /// <summary>
    /// The key that remembers a caption was shown ("settings.hint." + name = 1). Unlike the
    /// preferences, these are part of the save: New Game's reset erases them and does not write
    /// them back, so a new game shows its captions again.
    /// </summary>
    public static string HintKey(string name) => Prefix + "hint." + name;

    /// <summary>Every caption's key.</summary>
    public static IEnumerable<string> HintKeys()
    {
        foreach (var h in ControlHints)
            yield return HintKey(h);
        foreach (var kind in Content.Catalogue.AmorphKinds.All)
            yield return HintKey(KindHint(kind.Name));
    }

    /// <summary>Whether the caption has been shown in this save.</summary>
    public bool HintSeen(string name) => _host.Store.GetInt(HintKey(name), 0) == 1;

    /// <summary>Remembers that the caption has been shown.</summary>
    public void MarkHintSeen(string name) => _host.Store.SetInt(HintKey(name), 1);

    static string PadKey(PlayerAction a) => Prefix + "pad." + a;

    /// <summary>Every key of the store this class may write, for the README and for resets.</summary>
    public static IEnumerable<string> AllKeys()
    {
        yield return MusicVolumeKey;
        yield return SoundVolumeKey;
        yield return FullscreenKey;
        yield return MouseAttackKey;
        yield return ColourVisionKey;
        yield return ReduceFlashingKey;
        yield return TextSizeKey;
        yield return TouchControlsKey;
        yield return HintsKey;
        yield return GameSpeedKey;
        yield return DifficultyKey;
        foreach (var a in Enum.GetValues<PlayerAction>())
            yield return KeyKey(a);
        foreach (var a in PadActions)
            yield return PadKey(a);
        foreach (var k in HintKeys())
            yield return k;
    }

    public void SetMusicVolume(int percent) => SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100), v => MusicVolume = v);

    public void SetSoundVolume(int percent) => SetInt(SoundVolumeKey, Math.Clamp(percent, 0, 100), v => SoundVolume = v);

    public void SetFullscreen(bool on) => SetInt(FullscreenKey, on ? 1 : 0, v => Fullscreen = v == 1);

    public void SetMouseAttack(bool on) => SetInt(MouseAttackKey, on ? 1 : 0, v => MouseAttack = v == 1);

    public void SetColourVision(ColourVision mode) => SetInt(ColourVisionKey, (int)mode, v => ColourVision = (ColourVision)v);

    public void SetReduceFlashing(bool on) => SetInt(ReduceFlashingKey, on ? 1 : 0, v => ReduceFlashing = v == 1);

    public void SetTextSize(int step) => SetInt(TextSizeKey, Math.Clamp(step, 0, LargestTextSize), v => TextSize = v);

    public void SetTouchControls(bool on) => SetInt(TouchControlsKey, on ? 1 : 0, v => TouchControls = v == 1);

    public void SetHints(bool on) => SetInt(HintsKey, on ? 1 : 0, v => Hints = v == 1);

    /// <summary>Sets the game speed to the step nearest <paramref name="percent"/>.</summary>
    public void SetGameSpeed(int percent)
    {
        int steps = (int)Math.Round((Math.Clamp(percent, SlowestGameSpeed, 100) - SlowestGameSpeed) / (double)GameSpeedStep);
        SetInt(GameSpeedKey, SlowestGameSpeed + steps * GameSpeedStep, v => GameSpeed = v);
    }

    public void SetDifficulty(Difficulty d) => SetInt(DifficultyKey, Math.Clamp((int)d, 0, (int)Difficulty.Hard), v => Difficulty = (Difficulty)v);

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. A key already bound to another
    /// action is a conflict: nothing changes and the other action is returned, so the screen can
    /// say which one holds it. Keys the game keeps for itself (F11, F12, Enter) are refused the same way.
    /// </summary>
    public bool TryBindKey(PlayerAction action, Key key, out PlayerAction? conflict)
    {
        conflict = null;
        if (!IsBindableKey(key))
            return false;
        foreach (var (other, bound) in _keys)
            if (other != action && bound == key)
            {
                conflict = other;
                return false;
            }
        _keys[action] = key;
        WriteString(KeyKey(action), key.ToString());
        return true;
    }

    public bool TryBindButton(PlayerAction action, GamepadButton button, out PlayerAction? conflict)
    {
        conflict = null;
        if (!PadActions.Contains(action) || !IsBindableButton(button))
            return false;
        foreach (var (other, bound) in _buttons)
            if (other != action && bound == button)
            {
                conflict = other;
                return false;
            }
        _buttons[action] = button;
        WriteString(PadKey(action), button.ToString());
        return true;
    }

    /// <summary>Keys the window or the menus answer themselves, whatever the bindings.</summary>
    public static bool IsBindableKey(Key key) =>
        key is not (Key.None or Key.F11 or Key.F12 or Key.Enter or Key.KeypadEnter);

    /// <summary>The pad's confirm button and its arrows drive the menus, so they cannot be rebound.</summary>
    public static bool IsBindableButton(GamepadButton b) =>
        b is not (GamepadButton.South or GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight);

    /// <summary>Puts every key and button binding back to the defaults.</summary>
    public void RestoreDefaultBindings()
    {
        foreach (var (a, k) in DefaultKeys)
        {
            _keys[a] = k;
            WriteString(KeyKey(a), k.ToString(), announce: false);
        }
        foreach (var (a, b) in DefaultButtons)
        {
            _buttons[a] = b;
            WriteString(PadKey(a), b.ToString(), announce: false);
        }
        Changed?.Invoke(Prefix);
    }

    /// <summary>
    /// Writes every setting back to the store. Erasing the progress empties the whole store;
    /// the player's preferences are not progress, so the reset puts them back.
    /// </summary>
    public void WriteAll()
    {
        var s = _host.Store;
        s.SetInt(MusicVolumeKey, MusicVolume);
        s.SetInt(SoundVolumeKey, SoundVolume);
        s.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        s.SetInt(MouseAttackKey, MouseAttack ? 1 : 0);
        s.SetInt(ColourVisionKey, (int)ColourVision);
        s.SetInt(ReduceFlashingKey, ReduceFlashing ? 1 : 0);
        s.SetInt(TextSizeKey, TextSize);
        s.SetInt(TouchControlsKey, TouchControls ? 1 : 0);
        s.SetInt(HintsKey, Hints ? 1 : 0);
        s.SetInt(GameSpeedKey, GameSpeed);
        s.SetInt(DifficultyKey, (int)Difficulty);
        foreach (var (a, k) in _keys)
            s.SetString(KeyKey(a), k.ToString());
        foreach (var (a, b) in _buttons)
            s.SetString(PadKey(a), b.ToString());
    }

    void SetInt(string key, int value, Action<int> apply)
    {
        apply(value);
        _host.Store.SetInt(key, value);
        Changed?.Invoke(key);
    }

    void WriteString(string key, string value, bool announce = true)
    {
        _host.Store.SetString(key, value);
        if (announce)
            Changed?.Invoke(key);
    }

    // ---- reading ----------------------------------------------------------------------

    void Load()
    {
        MusicVolume = ReadInt(MusicVolumeKey, 100, 0, 100);
        SoundVolume = ReadInt(SoundVolumeKey, 100, 0, 100);
        Fullscreen = ReadInt(FullscreenKey, 0, 0, 1) == 1;
        MouseAttack = ReadInt(MouseAttackKey, 1, 0, 1) == 1;
        ColourVision = (ColourVision)ReadInt(ColourVisionKey, 0, 0, (int)ColourVision.RedGreen);
        ReduceFlashing = ReadInt(ReduceFlashingKey, 0, 0, 1) == 1;
        TextSize = ReadInt(TextSizeKey, 0, 0, LargestTextSize);
        TouchControls = ReadInt(TouchControlsKey, 0, 0, 1) == 1;
        Hints = ReadInt(HintsKey, 1, 0, 1) == 1;
        GameSpeed = ReadInt(GameSpeedKey, 100, SlowestGameSpeed, 100);
        if (GameSpeed % GameSpeedStep != 0)
        {
            _host.Log.Warning($"Settings: stored \"{GameSpeedKey}\" ({GameSpeed}) is not a step of {GameSpeedStep}; using 100");
            GameSpeed = 100;
        }
        Difficulty = (Difficulty)ReadInt(DifficultyKey, (int)Difficulty.Normal, 0, (int)Difficulty.Hard);

        foreach (var (a, k) in DefaultKeys)
            _keys[a] = ReadEnum(KeyKey(a), k, IsBindableKey);
        foreach (var (a, b) in DefaultButtons)
            _buttons[a] = ReadEnum(PadKey(a), b, IsBindableButton);
        // Two actions on one key (a hand-edited save, an older build) would make one of them
        // unreachable: the whole map goes back to the defaults rather than guessing which wins.
        if (_keys.Values.Distinct().Count() != _keys.Count)
        {
            _host.Log.Warning("Settings: two actions share one key; key bindings restored to the defaults");
            foreach (var (a, k) in DefaultKeys)
                _keys[a] = k;
        }
        if (_buttons.Values.Distinct().Count() != _buttons.Count)
        {
            _host.Log.Warning("Settings: two actions share one gamepad button; gamepad bindings restored to the defaults");
            foreach (var (a, b) in DefaultButtons)
                _buttons[a] = b;
        }
    }

    int ReadInt(string key, int fallback, int min, int max)
    {
        var store = _host.Store;
        if (!store.HasKey(key))
            return fallback;
        // An integer key holding text reads as the default string, never as a number.
        const int Missing = int.MinValue;
        int v = store.GetInt(key, Missing);
        if (v == Missing || v < min || v > max)
        {
            _host.Log.Warning($"Settings: stored \"{key}\" is not a value from {min} to {max}; using {fallback}");
            return fallback;
        }
        return v;
    }

    T ReadEnum<T>(string key, T fallback, Func<T, bool> allowed) where T : struct, Enum
    {
        var store = _host.Store;
        if (!store.HasKey(key))
            return fallback;
        string text = store.GetString(key, "");
        if (Enum.TryParse<T>(text, ignoreCase: false, out var v) && Enum.IsDefined(v) && !int.TryParse(text, out _) && allowed(v))
            return v;
        _host.Log.Warning($"Settings: stored \"{key}\" (\"{text}\") is not a {typeof(T).Name}; using {fallback}");
        return fallback;
    }
}

using Amorphs.Game.Audio;
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui.Settings;

/// <summary>
/// The open settings panel: its pages, the line that answers the player, the rebinding of
/// keys and buttons, and closing. Every row shows the stored setting and is shown again
/// whenever any setting changes (F11 included). It needs no frame callbacks, so it works the
/// same over a paused level.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string DefaultMessage = "Changes are saved as you make them.";

    readonly List<Action> _refreshers = new();
    readonly List<GameObject> _pages = new();
    readonly List<Button> _tabs = new();
    BackEntry? _back;
    Button? _previousFocus;
    Action? _onClosed;
    bool _closed;

    public PlayerSettings Settings { get; private set; } = null!;

    /// <summary>Shows a tab as chosen or not (the layout's look).</summary>
    public Action<Button, bool>? TabLook;

    /// <summary>The line under the pages: what a press did, or what the panel waits for.</summary>
    public Text? Message { get; internal set; }

    /// <summary>The page shown now (0: game, 1: controls).</summary>
    public int Page { get; private set; }

    /// <summary>The action whose key or button is being asked for, if any.</summary>
    public PlayerAction? Listening { get; private set; }

    public bool IsClosed => _closed;

    internal void Begin(PlayerSettings settings, Action? onClosed, Button? first)
    {
        Settings = settings;
        _onClosed = onClosed;
        _previousFocus = Host.Interface.FocusedButton;
        settings.Changed += OnSettingChanged;
        // The panel's root is the scope: the focus keys stay inside it and Escape closes it.
        _back = Host.Interface.PushBack(Close, GameObject);
        ShowPage(0);
        Refresh();
        if (first != null)
            Host.Interface.Focus(first);
    }

    internal void AddRefresher(Action refresh) => _refreshers.Add(refresh);

    internal void AddPage(GameObject page, Button tab)
    {
        _pages.Add(page);
        _tabs.Add(tab);
    }

    /// <summary>Shows one page and hides the others; the tab of the shown page looks chosen.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= _pages.Count)
            return;
        var focusedTab = Host.Interface.FocusedButton;
        Page = index;
        for (int i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == index);
            TabLook?.Invoke(_tabs[i], i == index);
        }
        // A shortcut from inside the old page leaves the focus nowhere: give it the new tab.
        if (focusedTab == null || !focusedTab.IsActiveAndEnabled)
            Host.Interface.Focus(_tabs[index]);
    }

    internal void Click() => AudioManager.instance?.Play(SoundNames.Click);

    public void Say(string text)
    {
        if (Message != null)
            Message.Content = text;
    }

    void OnSettingChanged(string key) => Refresh();

    internal void Refresh()
    {
        foreach (var r in _refreshers)
            r();
    }

    // ---- rebinding ----------------------------------------------------------------------

    internal void BeginRebind(PlayerAction action, bool gamepad, Text caption)
    {
        Click();
        Listening = action;
        caption.Content = gamepad ? "Press a button..." : "Press a key...";
        Say(gamepad
            ? $"Press the gamepad button for {BindingNames.Of(action)}. Any key or a click cancels."
            : $"Press the key for {BindingNames.Of(action)}. A click cancels.");
        Host.Interface.CaptureNextInput(input => EndRebind(action, gamepad, input));
    }

    void EndRebind(PlayerAction action, bool gamepad, CapturedInput input)
    {
        Listening = null;
        string name = BindingNames.Of(action);
        if (input.IsCancelled || (gamepad ? input.Button == null : input.Button != null))
        {
            Say($"{name} is unchanged.");
        }
        else if (gamepad)
        {
            var button = input.Button!.Value;
            if (BindingNames.WhyReserved(button) is { } why)
                Say($"{why}: {name} is unchanged.");
            else if (!Settings.TryBindButton(action, button, out var holder))
                Say(holder is { } h
                    ? $"{BindingNames.Of(button)} already does {BindingNames.Of(h)}. Give {BindingNames.Of(h)} another button first."
                    : $"{BindingNames.Of(button)} cannot be used: {name} is unchanged.");
            else
                Say($"{name}: {BindingNames.Of(button)}.");
        }
        else
        {
            var key = input.Key;
            if (BindingNames.WhyReserved(key) is { } why)
                Say($"{why}: {name} is unchanged.");
            else if (!Settings.TryBindKey(action, key, out var holder))
                Say(holder is { } h
                    ? $"{BindingNames.Of(key)} already does {BindingNames.Of(h)}. Give {BindingNames.Of(h)} another key first."
                    : $"{BindingNames.Of(key)} cannot be used: {name} is unchanged.");
            else
                Say($"{name}: {BindingNames.Of(key)}.");
        }
        Refresh();
    }

    public void RestoreDefaults()
    {
        Click();
        Settings.RestoreDefaultBindings();
        Say("Keys and gamepad buttons are back to the defaults.");
    }

    // ---- closing --------------------------------------------------------------------------

    /// <summary>Closes the panel (Done, the close button, Escape or the gamepad's back) and tells whoever opened it.</summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        if (Listening != null)
            Host.Interface.CancelCapture();
        Click();
        Settings.Changed -= OnSettingChanged;
        Host.Interface.RemoveBack(_back);
        _back = null;
        var canvas = GameObject.Parent ?? GameObject;
        canvas.SetActive(false);
        Host.Destroy(canvas);
        if (_previousFocus is { IsActiveAndEnabled: true, Interactable: true } previous)
            previous.Select();
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
    }

    // If the scene goes while the panel is open, it stops listening to the settings.
    protected override void OnDestroyed()
    {
        if (Settings != null)
            Settings.Changed -= OnSettingChanged;
        if (Listening != null && !_closed)
            Host.Interface.CancelCapture();
    }
}

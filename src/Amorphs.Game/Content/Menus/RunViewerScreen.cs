/*
 * Plays a recorded run inside a second host that the game's own host draws beneath the controls.
 * Watch leaves a WatchRequest in the GameContext and loads the scene; Build lays out the bar and
 * the end panel and hands their controls to a RunViewer. The viewer opens the replay on creation,
 * steps it once a frame until it ends, then shows the result; a replay that cannot be opened shows
 * its reason in the same end panel. The viewer owns the replay, and detaches and disposes it when
 * it is destroyed.
 */
using System.Globalization;
using System.Numerics;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Runs;
using Amorphs.Game.Level;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// "RunViewer": plays a kept run (or any replay file) in a host of its own, drawn beneath a bar
/// of controls: pause (Space or P), speeds 0.5× to 8× (keys 1 to 5), a progress bar and the run's
/// summary; Escape goes back to the scene it was opened from. A run another version of the
/// game recorded is not played: the screen says so.
/// </summary>
public static class RunViewerScreen
{
    public const string Name = "RunViewer";

    /// <summary>
    /// The index ties three things together: Speeds[i] belongs to SpeedButtons[i] and to the key i
    /// places after D1. The bar is laid out for five: the last button starts at 176 + 4 * 92 = 544
    /// and ends at 628, just short of the progress track at 646.
    /// </summary>
    public static readonly IReadOnlyList<float> Speeds = [0.5f, 1f, 2f, 4f, 8f];

    /// <summary>Opens the viewer on <paramref name="path"/> at the end of this frame; Escape comes back to the scene now on (none: the game quits).</summary>
    public static void Watch(GameHost host, string path, bool backQuits = false)
    {
        // Stored before the scene is loaded, as the viewer reads the request once, in OnCreate.
        // The scene to return to is also noted now, while it is still the active one.
        GameContext.Of(host).Watch = new WatchRequest(path, backQuits ? null : host.Scenes.ActiveSceneName);
        host.Scenes.LoadScene(Name);
    }

    public static void Build(GameHost host)
    {
        var canvas = MenuKit.Canvas(host, "ViewerCanvas", 50);
        var bar = MenuKit.Rect(canvas, "ViewerBar", UiAnchor.Bottom, new Vector2(0, -8), new Vector2(1264, 92));
        MenuKit.Image(bar, null, new Color(0.04f, 0.02f, 0.08f, 0.72f));
        var viewer = host.CreateObject("RunViewer").AddComponent<RunViewer>();
        viewer.Summary = MenuKit.Label(canvas, "RunSummary", UiAnchor.TopLeft, new Vector2(34, 76), new Vector2(700, 32), "", 22,
            MenuKit.Cream, TextAlignment.MiddleLeft, outline: 3f);
        viewer.Pause = MenuKit.Button(bar, "PauseBtn", UiAnchor.Left, new Vector2(12, 0), new Vector2(150, 60), "Pause", fontSize: 26);
        viewer.Pause.OnPress += viewer.TogglePause;
        // A shortcut is the button's own press, so Space never also presses the focused button.
        viewer.Pause.ShortcutKey = Key.Space;
        var speeds = new List<Button>();
        for (int i = 0; i < Speeds.Count; i++)
        {
            // A local of the loop body, so each button's handler keeps its own speed; the loop
            // variable i is shared by all the passes and would have moved on by the time of a
            // press.
            float speed = Speeds[i];
            var b = MenuKit.Button(bar, "Speed" + i.ToString(CultureInfo.InvariantCulture), UiAnchor.Left, new Vector2(176 + i * 92, 0),
                new Vector2(84, 60), SpeedCaption(speed), ButtonStyle.Secondary, fontSize: 24);
            b.OnPress += () => viewer.SetSpeed(speed);
            b.ShortcutKey = Key.D1 + i;
            speeds.Add(b);
        }
        viewer.SpeedButtons = speeds.ToArray();
        var track = MenuKit.Rect(bar, "Progress", UiAnchor.Left, new Vector2(646, -14), new Vector2(420, 18));
        MenuKit.Image(track, null, new Color(1f, 1f, 1f, 0.2f));
        var fill = MenuKit.Fill(track, "ProgressFill");
        viewer.ProgressFill = MenuKit.Image(fill, null, Color.FromHex(0x7CE08A));
        viewer.ProgressFill.FillAmount = 0f;
        viewer.Clock = MenuKit.Label(bar, "ProgressText", UiAnchor.Left, new Vector2(646, 20), new Vector2(420, 30), "", 22, MenuKit.Muted);
        var back = MenuKit.Button(bar, "BackBtn", UiAnchor.Right, new Vector2(-12, 0), new Vector2(160, 60), "Back", ButtonStyle.Secondary,
            fontSize: 26);
        back.OnPress += viewer.GoBack;
        // Over the play, not over the bar: Back and the speeds stay in reach.
        var area = MenuKit.Rect(canvas, "EndArea", UiAnchor.Top, Vector2.Zero, new Vector2(1280, 612));
        var (end, window) = MenuKit.Panel(area, "EndPanel", new Vector2(960, 300));
        viewer.EndPanel = end;
        viewer.EndText = MenuKit.Label(window, "EndText", UiAnchor.Center, Vector2.Zero, new Vector2(920, 260), "", 26, MenuKit.Cream);
        // Hidden until Refuse or ShowEnd has something to say in it.
        end.SetActive(false);
        var screen = host.CreateObject("MenuScreen").AddComponent<MenuScreen>();
        screen.DefaultButtons = [viewer.Pause, back];
        screen.BackButton = back;
    }

    /// <summary>
    /// Shows at most one decimal, with a point in any locale: 0.5 gives "0.5×" and 2 gives "2×".
    /// </summary>
    public static string SpeedCaption(float speed) => speed.ToString("0.#", CultureInfo.InvariantCulture) + "×";
}

/// <summary>What the viewer plays, and where Escape goes (null: the game quits, as for --replay in a window).</summary>
public sealed record WatchRequest(string Path, string? Back, float Speed = 1f);

/// <summary>The viewer's controls over a <see cref="RunReplay"/>.</summary>
public sealed class RunViewer : Component
{
    public Text? Summary, Clock, EndText;
    public Button? Pause;
    public Button[] SpeedButtons = [];
    public Image? ProgressFill;
    public GameObject? EndPanel;

    RunReplay? _replay;
    WatchRequest? _request;
    bool _leaving;

    /// <summary>Why the run is not played; null while it plays.</summary>
    public string? Refusal { get; private set; }

    public bool Paused { get; private set; }

    public float Speed { get; private set; } = 1f;

    public RunReplay? Replay => _replay;

    /// <summary>
    /// Ends in one of two states: a replay is open and drawn beneath, or Refusal is set and _replay
    /// stays null. The other methods test _replay for null, so a refused viewer ignores pause and
    /// speed but can still go back.
    /// </summary>
    protected override void OnCreate()
    {
        _request = GameContext.Of(Host).Watch;
        if (_request == null)
        {
            Refuse("No run was chosen to watch.");
            return;
        }
        _replay = RunReplay.Open(Host, _request.Path, out var refusal);
        if (_replay == null)
        {
            // The wording of the refusal picks the message: one that contains "game version", in
            // that exact case, is told as a version mismatch. A change to that text has to be
            // matched here.
            Refuse(refusal!.Contains("game version", StringComparison.Ordinal)
                ? $"This run was recorded by another version of the game\nand cannot be played here.\n\n({refusal})"
                : $"This run cannot be played.\n\n({refusal})");
            return;
        }
        Host.DrawnBeneath = _replay.Host;
        // A requested speed outside the list falls back to 1, so that one of the buttons is always
        // lit at the start.
        SetSpeed(RunViewerScreen.Speeds.Contains(_request.Speed) ? _request.Speed : 1f);
        Host.Log.Info($"[runs] watching {Path.GetFileName(_request.Path)}");
        if (Summary != null)
            Summary.Content = Heading();
        ShowSpeed();
    }

    /// <summary>
    /// Shows the reason in the end panel and turns off the controls that need a replay. Back is
    /// left enabled as the way out. Line breaks become spaces in the log, to keep the entry on one
    /// line.
    /// </summary>
    void Refuse(string why)
    {
        Refusal = why;
        Host.Log.Info($"[runs] not played: {why.Replace('\n', ' ')}");
        if (EndText != null)
            EndText.Content = why;
        EndPanel?.SetActive(true);
        if (Pause != null)
            Pause.Interactable = false;
        foreach (var b in SpeedButtons)
            b.Interactable = false;
    }

    string Heading()
    {
        var h = _replay!.Header;
        // The time comes from the first 15 characters of the file name, the length of
        // yyyyMMdd-HHmmss, read as UTC and shown in local time. A shorter name, or one that does
        // not parse, such as a replay file named by hand, gives a heading without a time.
        string when = DateTime.TryParseExact(Path.GetFileName(_request!.Path).Length >= 15 ? Path.GetFileName(_request.Path)[..15] : "",
            "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at)
            ? at.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture) : "";
        return $"Watching {LevelName(h.Scene)}{(when.Length > 0 ? " · " + when : "")}";
    }

    /// <summary>
    /// Scene numbers count from 0 and the shown ones from 1, so "Level0" becomes "Level 1".
    /// NumberStyles.None accepts digits alone; any other scene name is returned as it is.
    /// </summary>
    static string LevelName(string scene) =>
        scene.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? $"Level {n + 1}" : scene;

    /// <summary>
    /// Reached from the button, its Space shortcut and the P key. Once the run has ended it does
    /// nothing, so the caption cannot change under the end panel.
    /// </summary>
    public void TogglePause()
    {
        if (_replay == null || _replay.Ended)
            return;
        Paused = !Paused;
        if (Pause != null)
            Pause.GameObject.GetComponentInChildren<Text>()!.Content = Paused ? "Play" : "Pause";
    }

    public void SetSpeed(float speed)
    {
        if (_replay == null)
            return;
        Speed = speed;
        _replay.Player.Speed = speed;
        ShowSpeed();
    }

    /// <summary>
    /// The exact float comparison works because the buttons and OnCreate pass values from Speeds
    /// itself. A speed from elsewhere would leave no button lit.
    /// </summary>
    void ShowSpeed()
    {
        // The speed in force stands out in gold.
        for (int i = 0; i < SpeedButtons.Length; i++)
            SpeedButtons[i].NormalColor = RunViewerScreen.Speeds[i] == Speed ? new Color(1f, 0.8f, 0.3f) : new Color(0.92f, 0.92f, 0.92f);
    }

    /// <summary>
    /// Guarded by _leaving, so a second press before the scene changes does not ask for another
    /// load or quit.
    /// </summary>
    public void GoBack()
    {
        if (_leaving)
            return;
        _leaving = true;
        if (_request?.Back is { } back)
            Host.Scenes.LoadScene(back);
        else
            Host.RequestQuit();
    }

    protected override void OnFrame()
    {
        if (Host.Input.IsKeyPressed(Key.P))
            TogglePause();
        if (_replay == null || _replay.Ended)
            return;
        // Real elapsed time drives the replay, apart from this host's time scale. Step is called
        // while paused too, with the flag, and the clock below goes on to show its paused mark.
        _replay.Step(Host.Time.UnscaledDeltaTime, Paused);
        if (ProgressFill != null)
            ProgressFill.FillAmount = _replay.Progress;
        // Frames become seconds at 60 to the second: 7550 frames are 125.8 s, shown as 2:05.
        if (Clock != null)
            Clock.Content = $"{Minutes(_replay.Player.FramesPlayed / 60.0)} / {Minutes(_replay.Player.FramesRecorded / 60.0)}"
                + (Paused ? "  · paused" : "");
        // The run can end only within Step, and the check above returns on every later frame, so
        // ShowEnd runs once.
        if (_replay.Ended)
            ShowEnd();
    }

    void ShowEnd()
    {
        // Read from the level manager inside the replay's host, not this one. Without a manager or
        // an outcome, the recording stopped before the level was decided.
        var outcome = _replay!.Host.FindFirst<LevelManager>()?.Outcome;
        var (score, kills) = _replay.Numbers();
        string result = outcome == null ? "Left before the end" : outcome.Won ? "Won" : "Lost";
        string how = _replay.Outcome?.Divergence is { } what ? $"\n(the replay went out of step at {what})" : "";
        if (EndText != null)
            EndText.Content = $"{LevelName(_replay.Header.Scene)}: {result}\nScore {score} · Kills {kills}\nTime {Minutes(_replay.Player.FramesPlayed / 60.0)}{how}";
        EndPanel?.SetActive(true);
        if (Pause != null)
            Pause.Interactable = false;
        Host.Log.Info($"[runs] the run ended: {result}, score {score}, kills {kills}");
    }

    /// <summary>
    /// Cuts off the fraction and does not roll over into hours: 59.9 gives 0:59 and 3600 gives
    /// 60:00.
    /// </summary>
    static string Minutes(double seconds)
    {
        int s = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    protected override void OnDestroyed()
    {
        // Detached before the disposal, so the host is not left drawing a disposed one. The
        // comparison leaves DrawnBeneath alone if something else has been put there since.
        if (ReferenceEquals(Host.DrawnBeneath, _replay?.Host))
            Host.DrawnBeneath = null;
        _replay?.Dispose();
        _replay = null;
    }
}

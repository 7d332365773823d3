using System.Diagnostics;
using System.Globalization;
using Amorphs.Host.Input;
using Raylib_cs;

namespace Amorphs.Bench.Input;

/// <summary>
/// "quick-clicks": how many of a run of clicks each way of reading the window's left button
/// counts, in one window at 60 frames per second, the same clicks for all: the library's
/// pressed-since-last-poll, its gesture system's tap, the press hook, and the display
/// server's raw presses (<see cref="RawPresses"/>).
/// <code>
///   Xvfb :99 -screen 0 1280x720x24 -noreset &amp;
///   DISPLAY=:99 dotnet run -c Release --project bench/Amorphs.Bench -- quick-clicks [--clicks 40] [--hold 0] [--polls 1]
/// </code>
/// The clicks come from xdotool through the display server's test input, as a device's
/// would (not sent to the window as events of another client): press and release in one go (--hold 0, a touchpad tap or a
/// scripted click: both reach the window between two polls), or with the button held that
/// many seconds, 0.15 s apart. --polls N polls the window N times a frame instead of once.
/// </summary>
internal static class QuickClicks
{
    public static bool TryRun(string[] args, out int exit)
    {
        exit = 0;
        if (args.Length == 0 || args[0] != "quick-clicks")
            return false;
        int clicks = 40, polls = 1;
        double hold = 0;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--clicks" && i + 1 < args.Length)
                clicks = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--polls" && i + 1 < args.Length)
                polls = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--hold" && i + 1 < args.Length)
                hold = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"quick-clicks: unknown argument {args[i]} (use --clicks N, --hold SECONDS, --polls N)");
                exit = 2;
                return true;
            }
        }
        exit = Run(clicks, hold, polls);
        return true;
    }

    static int Run(int clicks, double hold, int polls)
    {
        const string title = "quick clicks";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, title);
        Raylib.SetTargetFPS(60);
        int polled = 0, taps = 0, hooked = 0, raw = 0, frames = 0;
        // Frames that a reader taking the library's press or the other source's would call pressed: more than the clicks is a click counted twice.
        int withHook = 0, withRaw = 0;
        bool attached = false;
        using var rawPresses = RawPresses.Open(out var rawProblem);
        try
        {
            for (int i = 0; i < 30; i++)
                Frame();
            var script = new List<string> { "search", "--sync", "--name", title, "mousemove", "--window", "%1", "160", "100" };
            string holdText = hold.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < clicks; i++)
            {
                script.AddRange(new[] { "mousedown", "1" });
                if (hold > 0)
                    script.AddRange(new[] { "sleep", holdText });
                script.AddRange(new[] { "mouseup", "1", "sleep", "0.15" });
            }
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
            foreach (var a in script)
                start.ArgumentList.Add(a);
            using var xdotool = Process.Start(start)!;
            while (!xdotool.HasExited)
                Frame();
            for (int i = 0; i < 30; i++)
                Frame();
            if (xdotool.ExitCode != 0)
            {
                Console.Error.WriteLine($"quick-clicks: xdotool failed ({xdotool.ExitCode})");
                return 1;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"quick-clicks, {clicks} clicks held {hold} s, {frames} frames: polled pressed {polled} ({polls} polls a frame), gesture taps {taps}, press hook {hooked}{(attached ? "" : $" (not attached: {WindowPressHook.Problem})")}, raw presses {(rawPresses != null ? raw.ToString(CultureInfo.InvariantCulture) : rawProblem)}; frames pressed by the library's or the hook's {withHook}, by the library's or the raw {withRaw}"));
        return 0;

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGray);
            Raylib.EndDrawing();
            frames++;
            attached = WindowPressHook.Attach();
            int hook = WindowPressHook.TakePresses(), fromRaw = rawPresses?.Take() ?? 0;
            hooked += hook;
            raw += fromRaw;
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (pressed)
                polled++;
            if (pressed || hook > 0)
                withHook++;
            if (pressed || fromRaw > 0)
                withRaw++;
            // Polling more often within a frame (the library's own poll, a frame's input read again).
            for (int p = 1; p < polls; p++)
            {
                Raylib.PollInputEvents();
                if (Raylib.IsMouseButtonPressed(MouseButton.Left))
                    polled++;
            }
            // A tap shows for the frame after the press only (the next poll turns it into a hold).
            if (Raylib.IsGestureDetected(Gesture.Tap) || Raylib.IsGestureDetected(Gesture.DoubleTap))
                taps++;
        }
    }
}

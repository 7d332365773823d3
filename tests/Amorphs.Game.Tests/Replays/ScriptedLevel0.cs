using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Input;

namespace Amorphs.Game.Tests.Replays;

/// <summary>
/// A scripted player for the first level, fed to a headless run frame by frame: it walks a
/// slow square around the middle and slashes as the sword charges (as the window test plays),
/// and quits two seconds after the level is won.
/// </summary>
internal static class ScriptedLevel0
{
    static readonly Key[] Walk = { Key.Right, Key.Down, Key.Left, Key.Up };

    /// <param name="quitAfterSeconds">Quit this long after the start whether or not the level was won (0: only after the win).</param>
    public static Action<GameHost> Player(float quitAfterSeconds = 0)
    {
        long wonAt = -1;
        return host =>
        {
            long f = host.Time.FrameCount;
            if (quitAfterSeconds > 0 && host.Time.Time >= quitAfterSeconds)
                host.RequestQuit();
            var level = host.FindFirst<LevelManager>();
            if (level != null && wonAt < 0 && level.KillsCounted >= level.KillToWin)
                wonAt = f;
            if (wonAt >= 0)
            {
                if (f - wonAt == 120)
                    host.RequestQuit();
                return;
            }
            const int cycle = 36;
            long t = f % cycle;
            var key = Walk[(int)(f / cycle / 3 % Walk.Length)];
            if (t == 0)
                host.Input.InjectKeyDown(key);
            else if (t == 15)
            {
                host.Input.InjectKeyUp(key);
                host.Input.InjectKeyTap(Key.Space);
            }
        };
    }
}

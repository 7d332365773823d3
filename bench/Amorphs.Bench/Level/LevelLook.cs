/*
 * Plays short scripted scenes in turn and saves numbered screenshots of them, in an order fixed by
 * the script. TryRun takes the output folder and hands it to Run, which opens a new Stage for each
 * scene, with its own host, in-memory save and window, so nothing carries over from one scene to
 * the next. A scene alternates direct calls on the player, the level manager or the spawner with
 * runs of frames. The frame counts decide which moment a shot catches, so a change to an animation
 * or a delay in the game may need them changed too.
 */
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering.Window;
using Amorphs.Host.Storage;

namespace Amorphs.Bench.Level;

/// <summary>
/// Stages the moments of the first level that a player should see (slashes of the three sizes,
/// a triple kill, a coin, a stun, slime, a melt, the bodies, the win and the loss, the pause)
/// in a real window and writes a screenshot of each, to be looked at:
/// <code>
///   Xvfb :99 -screen 0 1280x720x24 -noreset &amp;
///   DISPLAY=:99 dotnet run --project bench/Amorphs.Bench -- level-look OUTDIR
/// </code>
/// </summary>
internal static class LevelLook
{
    /// <summary>
    /// Returns false, with exit code 0, when the first argument is not this mode, so the caller can
    /// go on to another one. Without a second argument the shots go to a folder named "level-look"
    /// under the working directory.
    /// </summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != "level-look")
            return false;
        string folder = args.Length > 1 ? args[1] : "level-look";
        Directory.CreateDirectory(folder);
        exitCode = Run(folder);
        return true;
    }

    /// <summary>
    /// Owns one host and its window. Parts is filled by the scene's builder while the constructor
    /// loads the scene, and is set again if that builder runs again.
    /// </summary>
    sealed class Stage : IDisposable
    {
        public readonly GameHost Host;
        public readonly GameWindow Window;
        public LevelSceneParts Parts = null!;

        public Stage(LevelSettings settings, string? body = null, string? weapon = null, int? energy = null)
        {
            var store = new MemoryKeyValueStore();
            // Zero is a real value here: the pattern only rejects null, so energy 0 is stored and
            // reaches the pause scene, while null leaves both keys unset.
            if (energy is { } e)
            {
                // A game under way, so the manager keeps the energy as stored.
                store.SetInt("Level0lvlUnlocked", 1);
                store.SetInt("PlayerEnergy", e);
            }
            if (body != null)
                store.SetString("BodyEquipped", body);
            if (weapon != null)
                store.SetString("HandHeldEquipped", weapon);
            Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 4, Headless = false, Store = store });
            Host.Scenes.Register(settings.SceneName, h => Parts = LevelSceneBuilder.Build(h, settings));
            Host.Scenes.LoadImmediately(settings.SceneName);
            Window = GameWindow.Open(Host, new GameWindowOptions(), out var error)
                ?? throw new InvalidOperationException(error);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
                Window.RunFrame();
        }

        /// <summary>
        /// A failed write is reported on the error stream and does not stop the script, so the
        /// later shots are still taken.
        /// </summary>
        public void Shot(string folder, string name)
        {
            if (!Window.SaveScreenshot(Path.Combine(folder, name + ".png"), out var error))
                Console.Error.WriteLine(error);
            else
                Console.WriteLine($"{name}.png");
        }

        /// <summary>
        /// The two frames after the injection put successive taps in different frames, which the
        /// pair of Down taps in the pause menu relies on.
        /// </summary>
        public void Tap(Key key)
        {
            Host.Input.InjectKeyTap(key);
            Frames(2);
        }

        /// <summary>
        /// Places a Slimer with its speed at zero, so that it waits where the scene needs it, and
        /// its coin probability at 100 for the shots that show coins.
        /// </summary>
        public void Slimer(Vector2 at, int points = 10)
        {
            var s = Host.Instantiate(Parts.Slimer, at).GetComponent<SlimerBehaviour>()!;
            s.Points = points;
            s.constantSpeed = 0f;
            s.CoinProbability = 100;
        }

        public void Dispose()
        {
            // The window goes first, as it was opened on the host and runs the host's frames.
            Window.Dispose();
            Host.Shutdown();
        }
    }

    static int Run(string folder)
    {
        // With a cap of zero the level adds no amorphs of its own, so a scene holds just those it
        // places.
        var quiet = LevelTable.Level0 with { MaxEnemiesOnScreen = 0 };

        using (var s = new Stage(LevelTable.Level0))
        {
            s.Frames(400);
            s.Shot(folder, "01-waves");
        }

        using (var s = new Stage(quiet))
        {
            s.Frames(10);
            // The three stand about 1.05 from the origin, ahead and to either side (0.6 and 0.85
            // give 1.04), close enough together for one slash. Their different points tell the
            // kills apart.
            s.Slimer(new Vector2(1.05f, 0f), 10);
            s.Slimer(new Vector2(0.6f, 0.85f), 20);
            s.Slimer(new Vector2(0.6f, -0.85f), 30);
            s.Frames(5);
            s.Parts.Player.AtkBtnPressed();
            s.Frames(6);
            s.Shot(folder, "02-small-slash");
            s.Frames(14);
            s.Shot(folder, "03-triple-kill");
            s.Frames(40);
            s.Shot(folder, "04-splats-and-coins");
            // Sets the body down among the spots where the three Slimers stood, so a coin is met
            // without steering the player there.
            s.Parts.Player.GetComponent<RigidBody>()!.Position = new Vector2(0.8f, 0.1f);
            s.Frames(8);
            s.Shot(folder, "05-coin-pickup");
        }

        using (var s = new Stage(quiet))
        {
            // The wait before a slash sets its size: 15 frames gave the small one in the scene
            // before, 35 give the medium one here, and 98 (8 + 90) after that slash give the large
            // one.
            s.Frames(35);
            s.Parts.Player.AtkBtnPressed();
            s.Frames(8);
            s.Shot(folder, "06-medium-slash");
            s.Frames(90);
            s.Parts.Player.AtkBtnPressed();
            s.Frames(10);
            s.Shot(folder, "07-large-slash");
        }

        using (var s = new Stage(quiet, "Adalgisa", "Spatula Furiosa"))
        {
            s.Frames(10);
            s.Parts.Player.ChangePStatus(PStates.stunned);
            s.Frames(20);
            s.Shot(folder, "08-stunned-adalgisa");
        }

        using (var s = new Stage(quiet, "Osvaldo", "Ladle of Doom"))
        {
            s.Frames(10);
            s.Parts.Player.GetSlimed();
            s.Slimer(new Vector2(3f, 1f));
            s.Frames(30);
            // A bare trigger tagged "Melter" stands in for a real one. It sits exactly on the
            // motionless Slimer, so the two overlap at once, and it comes 30 frames later so that
            // the Slimer has started.
            var melter = s.Host.CreateObject("Melter");
            melter.Tag = "Melter";
            melter.Transform.Position = new Vector2(3f, 1f);
            melter.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
            s.Frames(30);
            s.Shot(folder, "09-slimed-osvaldo-and-a-melt");
        }

        using (var s = new Stage(quiet with { KillToWin = 3 }, "Tancrazio", "Blob Cleaver"))
        {
            s.Frames(10);
            // One call with 3 meets the lowered KillToWin of 3, so the win comes without a fight.
            s.Parts.LevelManager.AddLevelProgression(3, 270);
            s.Frames(60);
            s.Shot(folder, "10-victory");
        }

        using (var s = new Stage(quiet))
        {
            s.Frames(10);
            // One death serves two shots: the melted body after 50 frames and the defeat after
            // 170.
            s.Parts.Player.PlayerDeath("Melter");
            s.Frames(50);
            s.Shot(folder, "11-melted");
            s.Frames(120);
            s.Shot(folder, "12-defeat");
        }

        // Uses the unaltered level, so that waves are on the field behind the pause menu.
        using (var s = new Stage(LevelTable.Level0, energy: 0))
        {
            s.Frames(400);
            s.Tap(Key.P);
            s.Frames(40);
            s.Shot(folder, "13-paused");
            s.Tap(Key.Down);
            s.Tap(Key.Down);
            s.Tap(Key.Enter); // Restart with no energy: the countdown over the pause
            s.Frames(40);
            s.Shot(folder, "14-paused-no-energy");
        }
        return 0;
    }
}

using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering.Window;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;

namespace Amorphs.Bench.Enemies;

/// <summary>
/// Stages the moments of the six later amorphs that a player should see (the line-up, a
/// Hunter's gaze and bite, a Rooter's root, the Ingester's sizes and a split, deaths, melts,
/// slime) in a real window and writes a screenshot of each, to be looked at:
/// <code>
///   Xvfb :99 -screen 0 1280x720x24 -noreset &amp;
///   DISPLAY=:99 dotnet run --project bench/Amorphs.Bench -- amorph-look OUTDIR
/// </code>
/// </summary>
internal static class AmorphLook
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != "amorph-look")
            return false;
        string folder = args.Length > 1 ? args[1] : "amorph-look";
        Directory.CreateDirectory(folder);
        exitCode = Run(folder);
        return true;
    }

    sealed class Stage : IDisposable
    {
        public readonly GameHost Host;
        public readonly GameWindow Window;
        public LevelSceneParts Parts = null!;
        public readonly Dictionary<string, Template> Kinds;
        readonly string _folder;

        public Stage(string folder, Vector2 playerAt)
        {
            _folder = folder;
            Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 4, Headless = false, Store = new MemoryKeyValueStore() });
            var quiet = LevelTable.All[^1] with { MaxEnemiesOnScreen = 0 };
            Host.Scenes.Register(quiet.SceneName, h => Parts = LevelSceneBuilder.Build(h, quiet));
            Host.Scenes.LoadImmediately(quiet.SceneName);
            Kinds = Parts.LevelManager.EnemyTypes.ToDictionary(t => t.Name);
            Window = GameWindow.Open(Host, new GameWindowOptions(), out var error)
                ?? throw new InvalidOperationException(error);
            // Past the scene's fade-in.
            Frames(45);
            Parts.Player.GetComponent<RigidBody>()!.Position = playerAt;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
                Window.RunFrame();
        }

        public void Shot(string name)
        {
            if (!Window.SaveScreenshot(Path.Combine(_folder, name + ".png"), out var error))
                Console.Error.WriteLine(error);
            else
                Console.WriteLine($"{name}.png");
        }

        /// <summary>An amorph of that kind, held still where it is put (its walk still plays).</summary>
        public GameObject Still(string kind, Vector2 at, float facing = 0f)
        {
            var o = Host.Instantiate(Kinds[kind], at);
            foreach (var c in o.GetComponents<AmorphBehaviourBase>())
            {
                switch (c)
                {
                    case SlimerBehaviour s: s.constantSpeed = 0f; break;
                    case GlooperBehaviour g: g.constantSpeed = 0f; break;
                    case MelterBehaviour m: m.constantSpeed = 0f; break;
                    case SpikerBehaviour p: p.constantSpeed = 0f; break;
                    case HunterBehaviour h: h.WalkingSpd = 0f; h.RotationSpd = 0f; break;
                    case RooterBehaviour r: r.WalkingSpd = 0f; r.RotationSpd = 0f; break;
                    case IngesterBehaviour i: i.WalkingSpd = 0f; i.RotationSpd = 0f; break;
                }
            }
            o.Transform.Rotation = facing;
            foreach (var name in new[] { "GlooperSprite", "MelterSprite", "SpikerSprite", "RooterSprite", "IngesterSprite", "SlimerSprite" })
                if (o.FindChild(name) is { } sprite)
                    sprite.Transform.Rotation = facing;
            if (o.FindPath("Visual/HunterSprite") is { } hunter)
                hunter.Transform.Rotation = facing;
            return o;
        }

        /// <summary>A touch of a static trigger with that tag, where <paramref name="at"/> is.</summary>
        public void Touch(string tag, Vector2 at, float radius = 0.15f)
        {
            var o = Host.CreateObject("Touch " + tag);
            o.Tag = tag;
            o.Transform.Position = at;
            if (tag == "Sword")
            {
                var wielder = Host.CreateObject("Wielder");
                wielder.AddComponent<PointSink>();
                o.SetParent(wielder);
            }
            o.AddComponent(new CircleCollider { Radius = radius, IsTrigger = true });
            Host.Destroy(o, 0.1f);
        }

        public void Dispose()
        {
            Window.Dispose();
            Host.Shutdown();
        }
    }

    /// <summary>Takes the kill reports of a staged sword.</summary>
    sealed class PointSink : Component
    {
        public void AddPointToStack(int _) { }
    }

    static readonly string[] Six = { "Glooper", "Melter", "Spiker", "Hunter", "Rooter", "Ingester" };

    static int Run(string folder)
    {
        // Everyone in a row, with the Slimer for scale.
        using (var s = new Stage(folder, new Vector2(0f, -3f)))
        {
            s.Still("Slimer", new Vector2(-6.2f, 1f));
            for (int i = 0; i < Six.Length; i++)
                s.Still(Six[i], new Vector2(-4.2f + i * 2.1f, 1f));
            s.Frames(40);
            s.Shot("01-lineup");
        }

        // The Hunter's gaze reaching for the player, then its bite.
        using (var s = new Stage(folder, new Vector2(1.8f, 0f)))
        {
            var hunter = s.Host.Instantiate(s.Kinds["Hunter"], new Vector2(-3.3f, 0f)).GetComponent<HunterBehaviour>()!;
            // Held to its facing, straight at the player, and still until the scene has faded in.
            hunter.RotationSpd = 0f;
            float walk = hunter.WalkingSpd;
            hunter.WalkingSpd = 0f;
            s.Frames(5);
            s.Shot("02-hunter-gaze");
            hunter.WalkingSpd = walk;
            hunter.ChangeEStatus(HunterBehaviour.EStates.walking);
            hunter.GetComponent<RigidBody>()!.Velocity = new Vector2(walk, 0f);
            for (int i = 0; i < 120 && hunter.HunterState != HunterBehaviour.EStates.attacking; i++)
                s.Frames(1);
            s.Frames(10);
            s.Shot("03-hunter-bite");
        }

        // A Rooter's root spreading over the floor toward the player.
        using (var s = new Stage(folder, new Vector2(1.5f, 0f)))
        {
            var rooter = s.Host.Instantiate(s.Kinds["Rooter"], new Vector2(-1.8f, 0f)).GetComponent<RooterBehaviour>()!;
            rooter.GetComponent<RigidBody>()!.Velocity = new Vector2(1.2f, 0f);
            for (int i = 0; i < 120 && rooter.RooterState != RooterBehaviour.EStates.attacking; i++)
                s.Frames(1);
            s.Frames(20);
            s.Shot("04-rooter-root");
        }

        // Ingesters of health 0, 2 and 5, and one swallowing a Glooper at its maximum.
        using (var s = new Stage(folder, new Vector2(0f, -3.5f)))
        {
            float[] healths = { 0f, 2f, 5f };
            for (int i = 0; i < healths.Length; i++)
                s.Still("Ingester", new Vector2(-5f + i * 2.4f, 1.5f)).GetComponent<IngesterBehaviour>()!.Health = healths[i];
            var eater = s.Still("Ingester", new Vector2(3.5f, 1.5f)).GetComponent<IngesterBehaviour>()!;
            eater.Health = 5f;
            var glooper = s.Host.Instantiate(s.Kinds["Glooper"], new Vector2(5.5f, 1.5f)).GetComponent<GlooperBehaviour>()!;
            s.Frames(2);
            glooper.GetComponent<RigidBody>()!.Velocity = new Vector2(-2.6f, 0f);
            s.Frames(40);
            s.Shot("05-ingester-sizes-and-a-split");
        }

        // Every kind mid-death; every kind that melts, half melted.
        foreach (var (name, tag, frames) in new[] { ("06-deaths", "Sword", 8), ("07-melts", "Melter", 30) })
        {
            using var s = new Stage(folder, new Vector2(0f, -3.5f));
            var kinds = tag == "Melter" ? new[] { "Glooper", "Spiker", "Hunter", "Rooter" } : Six;
            for (int i = 0; i < kinds.Length; i++)
                s.Still(kinds[i], new Vector2(-5.2f + i * 2.1f, 1f));
            s.Frames(10);
            for (int i = 0; i < kinds.Length; i++)
            {
                var at = new Vector2(-5.2f + i * 2.1f, 1f);
                // An Ingester needs as many hits as it has health.
                for (int hit = 0; hit < (kinds[i] == "Ingester" ? 2 : 1); hit++)
                {
                    s.Touch(tag, at + new Vector2(0f, hit * 0.2f));
                    s.Frames(1);
                }
            }
            s.Frames(frames);
            s.Shot(name);
        }

        // Slime dripping off the kinds that a Slimer slows.
        using (var s = new Stage(folder, new Vector2(0f, -3.5f)))
        {
            string[] slimed = { "Glooper", "Melter", "Spiker", "Hunter", "Rooter" };
            for (int i = 0; i < slimed.Length; i++)
            {
                var at = new Vector2(-4.2f + i * 2.1f, 1f);
                s.Still(slimed[i], at);
                s.Frames(2);
                s.Touch("Slimer", at);
            }
            s.Frames(30);
            s.Shot("08-slimed");
        }

        // A level in full swing.
        using (var s = new Stage(folder, Vector2.Zero))
        {
            // The player cannot be hurt here, so that the field fills up as in a long game.
            s.Parts.Player.GetComponent<BoxCollider>()!.Enabled = false;
            s.Parts.LevelManager.MaxEnemiesOnScreen = 13;
            s.Frames(480);
            s.Shot("09-level6-waves");
        }
        return 0;
    }
}

using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Content.Level;

/// <summary>What a built level scene is made of, for the few that need to reach into it (tests, benchmarks).</summary>
public sealed record LevelSceneParts(
    LevelManager LevelManager,
    PlayerBehaviour Player,
    LevelHudParts Hud,
    PauseMenuScript Pause,
    Template Slimer,
    Template Coin);

/// <summary>
/// Builds a level scene from a row of the level table: the persistent managers (a copy that
/// finds one already alive removes itself), the camera, the field with its walls and boundary
/// zones, the player, the interface and the level manager.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Boundary zones start this far outside the spawn rectangle, so a new amorph never begins inside one.</summary>
    const float ZoneGap = 0.8f;
    const float ZoneDepth = 2f;

    public static LevelSceneParts Build(GameHost host, LevelSettings level)
    {
        var art = LevelArt.For(host);

        // The managers first, so that their creation comes before the level's.
        MenuChrome.PlacePersistent(host);
        host.CreateObject("RecordPictures").AddComponent(new RecordPictures { Find = art.FindRecordSprite });
        MenuChrome.UiManager(host);

        var cameraObject = host.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.AddComponent(new Camera { OrthographicSize = 5f, BackgroundColor = level.Floor.Surround });

        BuildField(host, level);

        var shared = AmorphShared.Create(host);
        var coin = CoinTemplate.Create(host, shared.PopUp, level.CoinValue, level.CoinLifetime);
        var playerSlime = EffectTemplates.SlimedParticle(host, level.Player.SlimedDuration);
        var playerObject = host.Instantiate(PlayerTemplate.Create(host, level.Player, shared.PopUp, playerSlime), Vector2.Zero);
        var player = playerObject.GetComponent<PlayerBehaviour>()!;

        var hud = LevelHud.Build(host);
        HudWalls.Place(host, hud.Canvas, cameraObject.GetComponent<Camera>()!.View);
        var pause = PausePanel.Build(hud.Canvas);
        // What the pause must not freeze: the energy countdown (a Restart with no energy opens it
        // over the pause) and the way out to the main menu.
        MenuChrome.EnergyTimerPanel(hud.Canvas).GameObject.PauseMode = PauseMode.Always;
        MenuChrome.TransitionLayer(host).PauseMode = PauseMode.Always;

        var types = new List<Template>();
        var shares = new List<int>();
        foreach (var e in level.Enemies)
        {
            types.Add(e.Kind.Template(host, shared));
            shares.Add(e.Percentage);
        }

        // Every kind's pictures and code are readied now, not on the kind's first appearance.
        LevelWarmUp.Prepare(host);

        var (checkedTypes, checkedShares) = Levels.LevelDataCheck.Check(host, level.SceneName, types, shares);

        var managerObject = host.CreateObject(LevelManager.ObjectName);
        var manager = managerObject.AddComponent(new LevelManager
        {
            KillToWin = level.KillToWin,
            NextLvlName = level.NextLvlName,
            EnemyUnlocked = level.EnemyUnlocked?.Name ?? "",
            MaxEnemiesOnScreen = level.MaxEnemiesOnScreen,
            SpawnTime = level.SpawnTime,
            SpawnTimeDispersion = level.SpawnTimeDispersion,
            EnemiesPerWave = level.EnemiesPerWave,
            EpwDispersion = level.EpwDispersion,
            EnemyTypes = checkedTypes,
            EnemyTypeSpwnPercentage = checkedShares,
            Introductions = Introductions(level.Enemies, types, checkedTypes, checkedShares),
            CoinPref = coin,
            ScreenOffsetX = level.ScreenOffsetX,
            ScreenOffsetY = level.ScreenOffsetY,
            HomeBtn = hud.HomeButton,
        });
        managerObject.AddComponent<GameSpeedScript>();
        managerObject.AddComponent<LevelStatsScript>();

        player.LvlManager = manager;
        player.Joystick = hud.JoystickControl;
        hud.AttackButton.OnPress += player.AtkBtnPressed;
        hud.SpecialButton.OnPress += player.StartSpecialAttack;
        var retry = hud.RetryButton.GameObject.AddComponent<RetryBtnScript>();
        hud.RetryButton.OnPress += retry.RestartLvl;
        hud.NextLevelButton.GameObject.AddComponent<ChangeScene>();
        var next = hud.NextLevelButton.GameObject.AddComponent<NextLvlBtnScript>();
        hud.NextLevelButton.OnPress += next.GoNextLevel;

        // Only a player sees a collection's pause; tests, replays and the simulator build levels by the thousand.
        if (!host.Headless)
            LevelWarmUp.Settle();
        return new LevelSceneParts(manager, player, hud, pause, types.Count > 0 ? types[0] : AmorphKinds.Slimer.Template(host, shared), coin);
    }

    static void BuildField(GameHost host, LevelSettings level)
    {
        var art = LevelArt.For(host);
        host.CreateObject("Floor").AddComponent(new SpriteRenderer { Sprite = art.Floor(level.Floor), SortingOrder = -100 });

        // Walls that hold the player on the field; amorphs pass through them.
        host.Physics.SetLayerCollision(LevelLayers.PlayerWalls, LevelLayers.Amorphs, false);
        Enemies.AmorphLayers.Configure(host.Physics);
        float w = LevelArt.ArenaHalfWidth, h = LevelArt.ArenaHalfHeight, t = 1f;
        Wall(host, "WallTop", new Vector2(0, h + t / 2), new Vector2(2 * w + 2 * t, t));
        Wall(host, "WallBottom", new Vector2(0, -h - t / 2), new Vector2(2 * w + 2 * t, t));
        Wall(host, "WallLeft", new Vector2(-w - t / 2, 0), new Vector2(t, 2 * h));
        Wall(host, "WallRight", new Vector2(w + t / 2, 0), new Vector2(t, 2 * h));

        // Boundary zones outside the spawn rectangle: an amorph that drifts into one leaves the game.
        float x = level.ScreenOffsetX + ZoneGap + ZoneDepth / 2, y = level.ScreenOffsetY + ZoneGap + ZoneDepth / 2;
        float across = 2 * (level.ScreenOffsetX + ZoneGap + ZoneDepth), down = 2 * (level.ScreenOffsetY + ZoneGap + ZoneDepth);
        Zone(host, "EB Top", new Vector2(0, y), new Vector2(across, ZoneDepth));
        Zone(host, "EB Bottom", new Vector2(0, -y), new Vector2(across, ZoneDepth));
        Zone(host, "EB Left", new Vector2(-x, 0), new Vector2(ZoneDepth, down));
        Zone(host, "EB Right", new Vector2(x, 0), new Vector2(ZoneDepth, down));
    }

    /// <summary>
    /// The row's gentle introductions, index for index with the kinds the data check kept (it
    /// keeps their order); none when every kind is at full strength from the start.
    /// </summary>
    static ShareSchedule? Introductions(IReadOnlyList<EnemySpawn> enemies, List<Template> types, Template[] kept, int[] shares)
    {
        var opening = new int[kept.Length];
        var fullAt = new float[kept.Length];
        int from = 0;
        for (int k = 0; k < kept.Length; k++)
        {
            while (!ReferenceEquals(types[from], kept[k]))
                from++;
            var e = enemies[from++];
            opening[k] = e.Opening ?? shares[k];
            fullAt[k] = e.Opening is null ? 0f : e.FullAt;
        }
        var schedule = new ShareSchedule(shares, opening, fullAt);
        return schedule.Ramps ? schedule : null;
    }

    internal static void Wall(GameHost host, string name, Vector2 at, Vector2 size)
    {
        var o = host.CreateObject(name);
        o.Layer = LevelLayers.PlayerWalls;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, Material = new PhysicsMaterial(0f, 0f) });
    }

    static void Zone(GameHost host, string name, Vector2 at, Vector2 size)
    {
        var o = host.CreateObject(name);
        o.Tag = Tags.Boundary;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
    }
}

using System.Numerics;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Flow;

/// <summary>What the menus need of a level scene: the managers, the interface manager, a Retry button, the panels.</summary>
public static class StandInLevel
{
    public static void Build(GameHost host)
    {
        MenuChrome.PlacePersistent(host);
        MenuChrome.UiManager(host);
        var canvas = MenuKit.Canvas(host, MenuChrome.MainCanvasName);
        var retry = MenuKit.Button(canvas, "RetryBtn", UiAnchor.Center, Vector2.Zero, new Vector2(200, 60), "Retry");
        var script = retry.GameObject.AddComponent<RetryBtnScript>();
        retry.OnPress += script.RestartLvl;
        MenuChrome.EnergyTimerPanel(canvas);
        MenuChrome.TransitionLayer(host);
    }
}

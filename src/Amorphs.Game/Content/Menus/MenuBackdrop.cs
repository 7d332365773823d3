using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>The living background of the menus: a night sky with amorphs drifting across it.</summary>
public static class MenuBackdrop
{
    /// <summary>Where each drifter starts, how fast it goes, how big it is; authored so every visit looks the same.</summary>
    static readonly (float X, float Y, float Vx, float Vy, float Size)[] Paths =
    {
        (140, 560, 34, -22, 120), (1110, 150, -28, 18, 96), (980, 600, -40, -16, 150), (300, 120, 24, 30, 80),
        (640, 660, 18, -26, 70), (80, 300, 30, 12, 64), (1200, 420, -22, -28, 110), (520, 240, -30, 20, 56),
    };

    /// <summary>The sky and <paramref name="count"/> drifters (at most eight), on the scene's lowest canvas.</summary>
    public static GameObject Build(GameHost host, int count, Color? top = null, Color? bottom = null)
    {
        var canvas = MenuKit.Background(host, top ?? MenuArt.NightTop, bottom ?? MenuArt.NightBottom);
        var layer = MenuKit.Fill(canvas, "Drifters");
        count = Math.Clamp(count, 0, Paths.Length);
        for (int i = 0; i < count; i++)
        {
            var (x, y, vx, vy, size) = Paths[i];
            var kind = AmorphKinds.All[i % AmorphKinds.All.Count];
            var o = MenuKit.Rect(layer, "Drifter " + kind.Name, UiAnchor.TopLeft, new Vector2(x, y), new Vector2(size));
            // Centred, so the wobble squashes about the middle.
            o.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            MenuKit.Image(o, RecordArt.Amorph(host.Sprites, kind), new Color(0.62f, 0.58f, 0.74f, 0.8f), preserveAspect: true);
            // A picture test compares screens reached in different ways and times: the drifters wait where their paths start.
            if (GameSettings.Current.HoldStill)
                continue;
            o.AddComponent(new DriftingAmorph
            {
                Velocity = new Vector2(vx, vy),
                Area = new Host.Rendering.Rect(-40, -40, 1360, 800),
                WobbleRate = 0.5f + i * 0.09f,
                Phase = i * 0.37f,
            });
        }
        return canvas;
    }
}

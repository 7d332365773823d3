/*
 * Builds the loading scene in one call, back to front: the sky, then a canvas with the title, the
 * hopping picture and the caption below it. The hop is a looping clip that is built on the first
 * call and shared by later ones.
 */
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Content.Menus;

/// <summary>What the loading scene shows for its second: the title's sky, the name and a Slimer bouncing on the word "Loading".</summary>
public static class LoadingScreen
{
    static AnimationClip? _hop;

    public static void Build(GameHost host)
    {
        MenuKit.Background(host, MenuArt.NightTop, MenuArt.NightBottom);
        var canvas = MenuKit.Canvas(host, "LoadingCanvas");
        MenuKit.Label(canvas, "Title", UiAnchor.Center, new Vector2(0, -120), new Vector2(900, 130), MainMenuScreen.Title, 104,
            MenuKit.Cream, outline: 4f).ScalesWithInterface = false;
        var blob = MenuKit.Picture(canvas, "Hopper", UiAnchor.Center, new Vector2(0, 40), new Vector2(110, 110),
            RecordArt.Amorph(host.Sprites, AmorphKinds.Slimer));
        blob.GameObject.AddComponent(new SimpleAnimation { Clip = Hop() });
        MenuKit.Label(canvas, "Loading", UiAnchor.Center, new Vector2(0, 130), new Vector2(400, 40), "Loading...", 28, MenuKit.Muted);
    }

    /// <summary>
    /// The y axis points down here, so going from 40 to -10 lifts the picture 50 units at 0.3 s and
    /// drops it back by 0.6 s. Each track ends on the value it starts with, so the loop closes
    /// without a jump; keep the first and last keys equal, and the resting y equal to the 40 that
    /// Build places it at.
    /// </summary>
    static AnimationClip Hop() => _hop ??= AnimationClip.Create("LoadingHop")
        .Looping()
        .Position("", Interpolation.Smooth, (0f, new Vector2(0, 40)), (0.3f, new Vector2(0, -10)), (0.6f, new Vector2(0, 40)))
        .Scale("", Interpolation.Smooth, (0f, new Vector2(1.15f, 0.85f)), (0.15f, Vector2.One), (0.45f, Vector2.One), (0.6f, new Vector2(1.15f, 0.85f)))
        .Build();
}

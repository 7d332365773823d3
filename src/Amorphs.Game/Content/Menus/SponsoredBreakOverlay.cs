using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Ads;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The look of the advertising stand-in's "video": a full-screen sponsored break on its own
/// canvas above every scene, with a countdown, a progress bar and a Skip button. It is kept
/// across scene loads and removes itself when it has reported its end.
/// </summary>
public static class SponsoredBreakOverlay
{
    public const int SortingOrder = 900;

    public static SponsoredBreak Open(GameHost host) => host.Construct(() =>
    {
        var sprites = host.Sprites;
        var root = MenuKit.Canvas(host, SponsoredBreak.ObjectName, SortingOrder);
        host.KeepAcrossLoads(root);
        var screen = MenuKit.Fill(root, "Screen");
        var dim = MenuKit.Image(screen, MenuArt.Backdrop(sprites, Color.FromHex(0x0E0A1A), Color.FromHex(0x2A1A48)));
        dim.BlocksPointer = true;

        MenuKit.Label(screen, "Heading", UiAnchor.Top, new Vector2(0, 70), new Vector2(900, 70), "Sponsored break", 52, MenuKit.Cream,
            outline: 3f);
        MenuKit.Label(screen, "Sponsor", UiAnchor.Top, new Vector2(0, 140), new Vector2(900, 40),
            "Brought to you by Goo-B-Gone, the stain remover amorphs fear.", 22, MenuKit.Muted);

        // A sponsor's mascot bobbing in the middle, so the wait has something to look at.
        var mascot = MenuKit.Picture(screen, "Mascot", UiAnchor.Center, new Vector2(0, -10), new Vector2(200, 200),
            RecordArt.Amorph(sprites, AmorphKinds.Glooper));
        mascot.GameObject.AddComponent(new DriftingAmorph
        {
            Velocity = new Vector2(60, 0),
            Area = new Host.Rendering.Rect(540, 350, 200, 0),
            WobbleRate = 1.6f,
            WobbleAmount = 0.08f,
        });

        var countdown = MenuKit.Label(screen, "Countdown", UiAnchor.Bottom, new Vector2(0, -190), new Vector2(700, 50), "", 32,
            outline: 2f);
        var bar = MenuKit.Rect(screen, "Progress", UiAnchor.Bottom, new Vector2(0, -150), new Vector2(640, 22));
        MenuKit.Image(bar, MenuArt.Pill(sprites), sliced: true);
        var fill = MenuKit.Rect(bar, "Fill", UiAnchor.Left, new Vector2(4, 0), new Vector2(632, 14));
        var fillImage = MenuKit.Image(fill, MenuArt.White(sprites), MenuArt.Gold);

        var skip = MenuKit.Button(screen, SponsoredBreak.SkipButtonName, UiAnchor.BottomRight, new Vector2(-40, -40), new Vector2(200, 64),
            "Skip", ButtonStyle.Secondary);
        var script = root.AddComponent(new SponsoredBreak
        {
            CountdownText = countdown,
            ProgressFill = fillImage,
            SkipButton = skip.GameObject,
        });
        skip.OnPress += script.Skip;
        return script;
    });
}

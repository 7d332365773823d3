/*
 * Draws one frame of a host through an IFramePainter, with Compose as the entry point. Order
 * decides what covers what: the background is cleared first, world drawables go through the shared
 * WorldPainter, and the canvases come last. When the host has another one drawn beneath it, a
 * nested composer paints that guest's whole frame and only this host's interface is added on top.
 * For the interface, CanvasWalker hands each object and its computed frame to DrawVisitor, which
 * picks out live images and texts. The nested composer and the set of drawables already reported
 * as failing are kept from frame to frame.
 */
using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Rendering;

/// <summary>
/// Turns a host's state into the drawing calls of one frame, in order: the main camera's
/// background, the world drawables (sprite renderers and particle emitters, by sorting
/// order, then hierarchy order), then each canvas
/// in its sorting order with its images and texts (parents first, siblings in order) and the
/// focus frame of a button focused by keys. It knows nothing of the window library.
/// </summary>
internal sealed class FrameComposer
{
    static readonly Color DefaultBackground = new(0.12f, 0.11f, 0.18f);
    static readonly Color FocusColor = new(1f, 0.86f, 0.3f, 0.95f);

    readonly GameHost _host;
    readonly WorldPainter _world = new();
    HashSet<object>? _failed;

    public FrameComposer(GameHost host) => _host = host;

    /// <summary>
    /// Kept while the guest stays the same, so its own record of reported failures lasts between
    /// frames; a different guest gets a new composer.
    /// </summary>
    FrameComposer? _beneath;

    public void Compose(IFramePainter painter)
    {
        var ui = _host.Interface;
        // The guest clears the painter itself, so this host's camera, background and world are
        // skipped; a second clear here would wipe the guest's picture.
        if (_host.DrawnBeneath is { } guest)
        {
            if (_beneath?._host != guest)
                _beneath = new FrameComposer(guest);
            _beneath.Compose(painter);
            ComposeInterface(painter);
            return;
        }
        _beneath = null;
        var camera = ui.MainCamera;
        painter.Clear(camera?.BackgroundColor ?? DefaultBackground);

        _world.Begin(painter, camera?.View ?? CameraView.Default);
        var world = _host.WorldDrawables.ForFrame();
        for (int i = 0; i < world.Count; i++)
        {
            var d = world[i];
            // Caught per drawable, so one that throws does not stop the rest of the world or the
            // interface.
            try
            {
                d.Draw(_world);
            }
            catch (Exception ex)
            {
                ReportOnce(d, ex);
            }
        }

        ComposeInterface(painter);
    }

    void ComposeInterface(IFramePainter painter)
    {
        var ui = _host.Interface;
        var canvases = ui.Canvases;
        var focused = ui.FocusVisible ? ui.FocusedButton : null;
        var focusCanvas = focused?.GameObject.GetComponentInParent<Canvas>();
        var visitor = new DrawVisitor(painter, ui.TextScale);
        for (int i = 0; i < canvases.Count; i++)
        {
            CanvasWalker.WalkCanvas(canvases[i], ref visitor);
            // Drawn straight after the button's own canvas, so canvases later in the order can
            // still cover the frame.
            if (focused != null && ReferenceEquals(focusCanvas, canvases[i]))
            {
                var r = UiRect.ComputeFrame(focused.GameObject).CanvasRect;
                painter.StrokeRect(new Rect(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), 3f, FocusColor);
            }
        }
    }

    void ReportOnce(object drawable, Exception ex)
    {
        // Compares by identity, so two equal but distinct drawables each get their one log entry.
        _failed ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (_failed.Add(drawable))
            _host.Log.Error($"{ex.GetType().Name} while drawing {drawable}: {ex.Message}\n{ex.StackTrace}");
    }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    readonly struct DrawVisitor(IFramePainter painter, float textScale) : IUiVisitor
    {
        public void Visit(GameObject o, in UiFrame frame)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Live)
                    continue;
                if (c is Image img)
                    DrawImage(img, frame);
                else if (c is Text txt)
                    DrawText(txt, frame);
            }
        }

        void DrawImage(Image img, in UiFrame f)
        {
            var color = img.Color;
            var sprite = img.Sprite;
            if (img.DrivenBy is { Live: true } button)
            {
                var look = button.Look;
                if (button.Transition == ButtonTransition.ColorTint)
                    color = Multiply(color, button.LookColor(look));
                else if (button.Transition == ButtonTransition.SpriteSwap)
                    sprite = button.LookSprite(look) ?? sprite;
            }
            // Tested after the button's tint, so a tint with zero alpha also skips the image.
            float fill = img.FillAmount;
            if (color.A <= 0 || fill <= 0)
                return;
            // Size stays positive under a mirrored scale; the sign comes back in the source
            // rectangle below.
            var size = f.Size * Vector2.Abs(f.Scale);
            if (size.X < 0.01f || size.Y < 0.01f)
                return;
            // Taken from the full size, not the filled part, so a partly filled image keeps its
            // left edge in place.
            var origin = f.Pivot * size;
            var position = f.CanvasPivot;
            float rotation = f.Rotation == 0 ? 0f : -f.Rotation;
            if (sprite == null)
            {
                painter.FillRect(position, new Vector2(size.X * fill, size.Y), origin, rotation, color);
                return;
            }
            if (img.Sliced && !sprite.Border.IsZero)
            {
                painter.DrawSlicedSprite(sprite, position, size, origin, rotation, color, fill);
                return;
            }
            if (img.PreserveAspect)
            {
                float aspect = sprite.Width / (float)sprite.Height;
                // A square sprite in a 200x100 frame becomes 100x100; a centred origin moves from
                // (100, 50) to (50, 50), which keeps it in the middle.
                var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
                origin -= (size - fitted) * 0.5f;
                size = fitted;
            }
            // Source and target widths shrink by the same fraction, so the fill crops the sprite
            // instead of squeezing it.
            float sw = sprite.Width * fill;
            var source = new Rect(0, 0, f.Scale.X < 0 ? -sw : sw, f.Scale.Y < 0 ? -sprite.Height : sprite.Height);
            painter.DrawSprite(sprite, source, position, new Vector2(size.X * fill, size.Y), origin, rotation, color);
        }

        void DrawText(Text t, in UiFrame f)
        {
            if (t.Color.A <= 0 || t.Layout.CodepointCount == 0)
                return;
            // Only the vertical scale counts, without its sign, so text is neither stretched nor
            // mirrored by the frame.
            float scale = MathF.Abs(f.Scale.Y);
            if (scale < 0.01f)
                return;
            painter.DrawText(t, f.CanvasRect, scale, textScale, t.Color);
        }
    }
}

using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>Something that visits the shown objects of canvases in drawing order.</summary>
internal interface IUiVisitor
{
    void Visit(GameObject o, in UiFrame frame);
}

/// <summary>
/// Walks canvases in drawing order: each canvas's active objects depth first, parents before
/// children, laying each out in its parent's frame on the way. A canvas met below another is
/// its own layer and is skipped. Visitors are structs so a walk allocates nothing.
/// </summary>
internal static class CanvasWalker
{
    public static void WalkAll<T>(IReadOnlyList<Canvas> canvases, ref T visitor) where T : struct, IUiVisitor
    {
        for (int i = 0; i < canvases.Count; i++)
            WalkCanvas(canvases[i], ref visitor);
    }

    public static void WalkCanvas<T>(Canvas canvas, ref T visitor) where T : struct, IUiVisitor
    {
        var o = canvas.GameObject;
        if (o.IsDestroyed || !o.ActiveInHierarchy)
            return;
        var screen = UiFrame.Screen;
        visitor.Visit(o, screen);
        Children(o, screen, ref visitor);
    }

    static void Walk<T>(GameObject o, in UiFrame parent, ref T visitor) where T : struct, IUiVisitor
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        UiRect? rect = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed)
                continue;
            if (c is Canvas { Live: true })
                return;
            if (rect == null && c is UiRect r)
                rect = r;
        }
        var frame = rect != null ? parent.Child(rect) : parent;
        visitor.Visit(o, frame);
        Children(o, frame, ref visitor);
    }

    static void Children<T>(GameObject o, in UiFrame frame, ref T visitor) where T : struct, IUiVisitor
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], frame, ref visitor);
    }
}

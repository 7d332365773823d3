using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;

namespace Amorphs.Host.Tests.Interface;

public class UiRectTests
{
    // anchorMin, anchorMax, pivot, anchored position, size -> expected canvas rect (x, y, w, h), y down
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // centred point anchor: the size is the size, the pivot sits at the centre plus the offset
        { new(0.5f), new(0.5f), new(0.5f), new(10, -20), new(200, 100), new Rect(640 - 100 + 10, 360 - 50 - 20, 200, 100) },
        // top-left corner, pivot top-left, offset right and down
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(24, 16), new(400, 44), new Rect(24, 16, 400, 44) },
        // bottom-right corner, pivot bottom-right, offset up and left (negative)
        { Vector2.One, Vector2.One, Vector2.One, new(-24, -24), new(100, 30), new Rect(1280 - 24 - 100, 720 - 24 - 30, 100, 30) },
        // stretched over the width at the top: the size adds to the span
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 60), new Rect(20, 10, 1240, 60) },
        // stretched everywhere with a negative size: insets
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -60), new Rect(50, 30, 1180, 660) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_the_canvas(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var ui = new UiFixture();
        var r = ui.Canvas.CreateChild("R").AddComponent(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, Size = size });
        r.AnchoredPosition = position;

        AssertRect(expected, r.Rect);
    }

    [Fact]
    public void A_child_lays_out_in_its_parents_rectangle_and_scale_works_about_the_pivot()
    {
        var ui = new UiFixture();
        var panel = ui.Rect(ui.Canvas, "Panel", new Vector2(100, 50), new Vector2(400, 300));
        var child = panel.GameObject.CreateChild("Child").AddComponent<UiRect>().Place(UiAnchor.BottomRight, new Vector2(-10, -10), new Vector2(80, 20));
        AssertRect(new Rect(100 + 400 - 10 - 80, 50 + 300 - 10 - 20, 80, 20), child.Rect);

        var stretched = panel.GameObject.CreateChild("Fill").AddComponent<UiRect>().Stretch(5, 10, 15, 20);
        AssertRect(new Rect(105, 60, 380, 270), stretched.Rect);

        // Scaling the panel by half about its top-left pivot shrinks everything towards that corner.
        panel.Transform.LocalScale = new Vector2(0.5f);
        AssertRect(new Rect(100, 50, 200, 150), panel.Rect);
        AssertRect(new Rect(100 + (400 - 10 - 80) / 2f, 50 + (300 - 10 - 20) / 2f, 40, 10), child.Rect);
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_pivot_there_whatever_the_anchors()
    {
        var ui = new UiFixture();
        var panel = ui.Rect(ui.Canvas, "Panel", new Vector2(300, 200), new Vector2(200, 200));
        panel.Transform.LocalScale = new Vector2(2f);
        var pop = panel.GameObject.CreateChild("Pop").AddComponent(new UiRect
        {
            AnchorMin = new Vector2(1, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.25f, 0.75f), Size = new Vector2(40, 40),
        });

        pop.CanvasPosition = new Vector2(777, 444);

        Assert.Equal(777, pop.CanvasPosition.X, 3);
        Assert.Equal(444, pop.CanvasPosition.Y, 3);
    }

    [Fact]
    public void The_transform_holds_the_anchored_position_so_animating_it_moves_the_rectangle()
    {
        var ui = new UiFixture();
        var r = ui.Rect(ui.Canvas, "R", new Vector2(10, 10), new Vector2(50, 50));

        r.Transform.LocalPosition = new Vector2(200, 300);

        Assert.Equal(new Vector2(200, 300), r.AnchoredPosition);
        AssertRect(new Rect(200, 300, 50, 50), r.Rect);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}

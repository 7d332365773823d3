/*
 * Builds small object trees and checks how objects and components are found in them, and how a
 * child's transform combines with its parent's. The first two tests share the tree made by Tree,
 * whose inactive branch separates lookups that skip inactive objects from those that see them.
 */
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Scenes;

public class LookupTests
{
    sealed class Marker : Component
    {
        public string Id = "";
    }

    sealed class Other : Component { }

    /// <summary>
    /// Creation order fixes the expected results: a, then its child a1, then b, then hidden. Both b
    /// and hidden are tagged "Enemy", so a tag search that returned inactive objects would find
    /// two.
    /// </summary>
    static (GameHost host, GameObject root) Tree()
    {
        var host = TestHost.Create();
        var root = host.CreateObject("root");
        root.Tag = "Player";
        var a = root.CreateChild("a");
        a.AddComponent(new Marker { Id = "a" });
        var a1 = a.CreateChild("a1");
        a1.AddComponent(new Marker { Id = "a1" });
        var b = root.CreateChild("b");
        b.AddComponent(new Marker { Id = "b" });
        b.Tag = "Enemy";
        var hidden = root.CreateChild("hidden");
        hidden.AddComponent(new Marker { Id = "hidden" });
        hidden.Tag = "Enemy";
        hidden.SetActive(false);
        return (host, root);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects_child_lookup_sees_all()
    {
        var (host, root) = Tree();
        Assert.Equal("a1", host.Find("a1")!.Name);
        Assert.Null(host.Find("hidden"));
        Assert.NotNull(root.FindChild("hidden"));
        Assert.Null(root.FindChild("a1")); // direct children only
        Assert.Equal("b", host.FindWithTag("Enemy")!.Name);
        Assert.Single(host.FindAllWithTag("Enemy"));
        Assert.Equal("a1", root.FindPath("a/a1")!.Name);
    }

    [Fact]
    public void Component_lookups_follow_hierarchy_order()
    {
        var (host, root) = Tree();
        Assert.Equal("a", root.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal(new[] { "a", "a1", "b" }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { "a", "a1", "b", "hidden" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        var a1 = host.Find("a1")!;
        Assert.Equal("a1", a1.GetComponentInParent<Marker>()!.Id);
        // Removes only the Marker, not the object. Once a frame has run, the upward search, which
        // begins at a1 itself, goes on to the parent and finds "a".
        a1.GetComponent<Marker>()!.Host.Destroy(a1.GetComponent<Marker>());
        host.Frame(TestHost.Frame);
        Assert.Equal("a", a1.GetComponentInParent<Marker>()!.Id);
        Assert.Null(a1.GetComponent<Other>());
        Assert.Equal("a", host.FindFirst<Marker>()!.Id);
    }

    [Fact]
    public void World_transform_composes_through_the_parent_chain()
    {
        var host = TestHost.Create();
        var parent = host.CreateObject("p");
        parent.Transform.Position = new(10, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new(2, 2);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new(1, 0);
        // Local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by the
        // parent's (10, 0), giving (10, 2).
        var w = child.Transform.Position;
        Assert.Equal(10f, w.X, 3);
        Assert.Equal(2f, w.Y, 3);
        Assert.Equal(90f, child.Transform.Rotation, 3);
        // The way back: (10, 4) less (10, 0) is (0, 4), turned back to (4, 0) and halved to (2,
        // 0).
        child.Transform.Position = new(10, 4);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 3);
    }
}

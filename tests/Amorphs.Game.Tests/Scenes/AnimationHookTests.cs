using System.Collections;
using System.Reflection;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core;
using Amorphs.Game.Tests.Support;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Scenes;

/// <summary>
/// An animation event calls a method by name on the animated object, so a hook that is
/// misspelt, renamed or put on the wrong object only shows when the clip plays (and a death
/// that never destroys its amorph is easy to miss). These tests walk every scene of the build
/// order and every template its components can create, and resolve every event up front.
/// </summary>
public class AnimationHookTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> SceneNames() => new(BuildOrder());

    static List<string> BuildOrder()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new DebugLog { Capture = true } });
        GameScenes.Register(host);
        var names = host.Scenes.Scenes.Select(s => s.Name).ToList();
        host.Shutdown();
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_animation_event_of_a_scene_and_of_its_templates_has_a_receiver(string scene)
    {
        var (unresolved, _) = Walk(scene);
        Assert.True(unresolved.Count == 0, "Events with no receiver:\n" + string.Join("\n", unresolved));
    }

    /// <summary>Guards the walk itself: it must reach the templates (amorphs, coins, pop-ups, panels), not only the scene.</summary>
    [Fact]
    public void The_walk_reaches_the_hooks_of_the_templates_as_well_as_the_scenes()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in BuildOrder())
            seen.UnionWith(Walk(scene).Checked);
        Assert.Superset(new HashSet<string>
        {
            "DestroyMyself", "DropSplat", "BackToWalk", "AE_SetToIdle", "AE_EnableSmallCollider",
            "OnClosingAnimEnd", "DeactivateWarningPanel", "DeactivateEneTimerPanel", "ChangeScene", "OnFadeInEnd",
        }, seen);
    }

    /// <summary>Builds the scene with the developer panels on, then follows every template its components hold.</summary>
    static (List<string> Unresolved, HashSet<string> Checked) Walk(string scene)
    {
        var host = new GameHost(new GameHostOptions
        {
            Backend = DesktopBackend.Instance,
            Store = new RecordingStore(),
            WallClock = new ManualWallClock(GameWorld.Epoch),
            Log = new DebugLog { Capture = true },
        });
        GameContext.Of(host).Settings = new GameSettings { Developer = true };
        try
        {
            GameScenes.Register(host);
            host.Scenes.LoadImmediately(scene);
            var unresolved = new List<string>();
            var checkedNames = new HashSet<string>(StringComparer.Ordinal);
            var templates = new HashSet<Template>(ReferenceEqualityComparer.Instance);
            var pending = new Queue<(GameObject Root, string Origin)>();
            foreach (var o in host.AllObjects().Where(o => o.Parent == null).ToList())
                pending.Enqueue((o, scene));
            while (pending.Count > 0)
            {
                var (root, origin) = pending.Dequeue();
                foreach (var o in Tree(root))
                {
                    foreach (var (clip, e) in Events(o))
                    {
                        checkedNames.Add(e.Method);
                        if (!o.Components.Any(c => Takes(c.GetType(), e)))
                            unresolved.Add($"{origin}: \"{e.Method}\" of clip \"{clip}\" on {Path(o)}");
                    }
                    foreach (var t in o.Components.SelectMany(TemplatesOf))
                        if (templates.Add(t))
                            pending.Enqueue((host.Instantiate(t), t.ToString()));
                }
            }
            return (unresolved, checkedNames);
        }
        finally
        {
            host.Shutdown();
        }
    }

    static IEnumerable<GameObject> Tree(GameObject root)
    {
        yield return root;
        foreach (var child in root.Children.ToList())
            foreach (var o in Tree(child))
                yield return o;
    }

    static IEnumerable<(string Clip, AnimationEvent Event)> Events(GameObject o)
    {
        foreach (var c in o.Components)
        {
            IEnumerable<AnimationClip?> clips = c switch
            {
                Animator a => a.Controller?.States.Select(s => s.Clip) ?? Enumerable.Empty<AnimationClip?>(),
                SimpleAnimation s => new[] { s.Clip },
                _ => Enumerable.Empty<AnimationClip?>(),
            };
            foreach (var clip in clips)
                if (clip != null)
                    foreach (var e in clip.Events)
                        yield return (clip.Name, e);
        }
    }

    /// <summary>As the host binds an event: a method of that name, public or not, on the type or a base, with no parameter or one that fits the argument.</summary>
    static bool Takes(Type type, AnimationEvent e)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != e.Method || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    return true;
                if (ps.Length == 1 && (e.Argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(e.Argument)))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The templates a component holds in its fields, alone or in a collection.</summary>
    static IEnumerable<Template> TemplatesOf(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                switch (f.GetValue(c))
                {
                    case Template one:
                        yield return one;
                        break;
                    case IEnumerable many when f.FieldType != typeof(string):
                        foreach (var item in many)
                            if (item is Template inner)
                                yield return inner;
                        break;
                }
            }
        }
    }

    static string Path(GameObject o) => o.Parent == null ? $"\"{o.Name}\"" : Path(o.Parent) + $"/\"{o.Name}\"";
}

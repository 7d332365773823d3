using System.Collections.Concurrent;
using System.Reflection;

namespace Amorphs.Host.Scenes;

/// <summary>
/// Which lifecycle hooks a component type overrides, found once per type, so that the
/// frame loop walks only the components that have something to do.
/// </summary>
internal readonly record struct CallbackMask(bool Frame, bool Step, bool Trigger, bool Collision, bool Quit, bool Focus)
{
    static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, static t => new CallbackMask(
        Overrides(t, "OnFrame"),
        Overrides(t, "OnPhysicsStep"),
        Overrides(t, "OnTriggerEntry"),
        Overrides(t, "OnCollision"),
        Overrides(t, "OnQuit"),
        Overrides(t, "OnFocusChange")));

    static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        }
        return false;
    }
}

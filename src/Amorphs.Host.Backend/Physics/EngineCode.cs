using nkast.Aether.Physics2D.Dynamics;

namespace Amorphs.Host.Physics;

/// <summary>The physics engine's code that a running world reaches: its step, contacts, shapes, queries and maths.</summary>
internal static class EngineCode
{
    public static IEnumerable<Type> Types()
    {
        const string root = "nkast.Aether.Physics2D";
        // The engine's tools for building shapes from pictures or decomposing polygons are never used here.
        foreach (var type in typeof(World).Assembly.GetTypes())
            if (type.Namespace is root or root + ".Common" || type.Namespace?.StartsWith(root + ".Dynamics", StringComparison.Ordinal) == true
                || type.Namespace?.StartsWith(root + ".Collision", StringComparison.Ordinal) == true)
                yield return type;
    }
}

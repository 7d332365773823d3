using System.Reflection;
using System.Runtime.CompilerServices;

namespace Amorphs.Host;

/// <summary>
/// Compiles methods before their first call, so that the frame that first runs them (a new
/// kind's first steps, the first contact, the first ray) does not stop to compile them. Meant
/// for a worker thread while a scene loads: compiling calls none of the methods it compiles
/// (at most a type's static initialiser runs, as on any first use). The host's drawing, sound
/// and input are never given to it, so nothing reaches the window library off its thread.
/// <para>
/// The precompiled release still compiles on the frame loop what its images leave out (code
/// shared across assemblies, a list of another library's type): on it, the last level's
/// first second has a worst frame of 1.65-1.80 ms with this, 2.27-2.40 without, the Glooper's
/// first frames 0.9-1.3 ms against 1.6-1.7 (of which compiling 0.3-0.5 against 0.8), and its
/// load 12-13 ms against 14-15 (bench "first-appearance --no-compile-ahead", each way twice,
/// six fresh processes each). Small, but a gain where the player sees it, so it stays.
/// </para>
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The host's own code that every scene with bodies runs (objects, clocks, physics,
    /// animation, particles, the interface's layout) and the physics engine's step, contacts and queries.
    /// What reaches the window library (drawing, sound, input) is left alone.
    /// </summary>
    public static IEnumerable<Type> HostTypes(HostBackend backend)
    {
        string[] spaces =
        {
            typeof(GameHost).Namespace!, typeof(Scenes.GameObject).Namespace!, typeof(Time.FrameClock).Namespace!,
            typeof(Physics.PhysicsWorld).Namespace!, typeof(Animation.Animator).Namespace!, typeof(Interface.Camera).Namespace!,
            typeof(Particles.ParticleEmitter).Namespace!,
        };
        // The backend's physics adapter sits in the same namespaces as the core's physics.
        foreach (var assembly in new[] { typeof(GameHost).Assembly, backend.GetType().Assembly })
            foreach (var type in Loadable(assembly))
                if (type.Namespace is { } ns && spaces.Contains(ns))
                    yield return type;
        foreach (var type in backend.EngineTypes())
            yield return type;
    }

    /// <summary>The types of <paramref name="assembly"/> in <paramref name="ns"/> or below it.</summary>
    public static IEnumerable<Type> InNamespace(Assembly assembly, string ns) =>
        Loadable(assembly).Where(t => t.Namespace is { } n
            && (n == ns || (n.StartsWith(ns, StringComparison.Ordinal) && n.Length > ns.Length && n[ns.Length] == '.')));

    /// <summary>
    /// Compiles every method of <paramref name="types"/> that can be compiled ahead, and the
    /// methods of the closed generic types their fields hold (their lists, dictionaries and
    /// trees) and they derive from; the rest compile on first call, as before.
    /// </summary>
    public static void Compile(IEnumerable<Type> types)
    {
        var seen = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.IsInterface || type.ContainsGenericParameters || !seen.Add(type))
                continue;
            try
            {
                Prepare(type, null);
                foreach (var field in type.GetFields(All))
                    PrepareClosed(field.FieldType, seen);
                for (var b = type.BaseType; b != null; b = b.BaseType)
                    PrepareClosed(b, seen);
            }
            catch (Exception)
            {
                // Whatever this type's trouble, ahead of time is only a head start: it compiles on first call,
                // and a worker's exception must not end the game.
            }
        }
    }

    /// <summary>A generic type made with real arguments (a list of contacts, a tree of proxies) has code of its own to compile.</summary>
    static void PrepareClosed(Type type, HashSet<Type> seen)
    {
        if (type.IsConstructedGenericType && !type.ContainsGenericParameters && seen.Add(type))
            Prepare(type, type.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
    }

    static void Prepare(Type type, RuntimeTypeHandle[]? instantiation)
    {
        IEnumerable<MethodBase> methods = type.GetMethods(All);
        methods = methods.Concat(type.GetConstructors(All));
        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
                continue;
            try
            {
                if (instantiation == null)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                else
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }
            catch (Exception)
            {
                // A method the runtime will not compile ahead is compiled on first call, as before.
            }
        }
    }

    static Type[] Loadable(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null).ToArray()!;
        }
    }
}

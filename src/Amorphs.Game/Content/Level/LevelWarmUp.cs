using System.Reflection;
using System.Runtime.CompilerServices;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Host;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// What a level readies while it is built, so that the first amorph of a kind costs its
/// frame nothing: every catalogue kind's field pictures are defined (a window paints them on
/// workers and makes their textures a few per frame), and the kinds' behaviours are compiled
/// on a worker, once per process. Once the level is built, what the load left behind is
/// collected, so that no collection during play has it to sort.
/// </summary>
public static class LevelWarmUp
{
    static int s_compiled;

    public static void Prepare(GameHost host)
    {
        var vision = LookOptions.Of(host).Vision;
        foreach (var kind in AmorphKinds.All)
            kind.FieldSprites(host, vision);
        if (!host.Headless && Interlocked.Exchange(ref s_compiled, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => CompileBehaviours(), (object?)null);
    }

    static void CompileBehaviours()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.DeclaredOnly;
        var assembly = typeof(AmorphBehaviourBase).Assembly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace?.StartsWith(typeof(AmorphBehaviourBase).Namespace!, StringComparison.Ordinal) != true
                || type.IsGenericTypeDefinition || type.IsInterface)
                continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception ex) when (ex is ArgumentException or NotSupportedException or BadImageFormatException)
                {
                    // A method the runtime will not compile ahead is compiled on first call, as before.
                }
            }
        }
    }

    /// <summary>
    /// The level is built: everything the load made and will keep is moved out of the young
    /// generations now, and the previous scene's leftovers are freed. Otherwise the first
    /// collections during play would copy all of it, several milliseconds each; here, behind
    /// the load, they cost nothing anyone sees.
    /// </summary>
    public static void Settle() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
}

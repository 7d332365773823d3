using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// What a level readies while it is built, so that the first amorph of a kind costs its
/// frame nothing: every catalogue kind's field pictures are defined (a window paints them on
/// workers and makes their textures a few per frame), and, on a worker, once per process, the
/// kinds' behaviours, the level's own scripts and the host and physics code they all run (the
/// first contact, the first ray, the first animation event) are compiled. Once the level is
/// built, what the load left behind is collected, so no collection during play has it to sort.
/// </summary>
public static class LevelWarmUp
{
    static int s_compiled;

    public static void Prepare(GameHost host)
    {
        var vision = LookOptions.Of(host).Vision;
        foreach (var kind in AmorphKinds.All)
            kind.FieldSprites(host, vision);
        if (!host.Headless)
            CompileAhead(host.Backend);
    }

    /// <summary>
    /// Starts the compiling on workers, the first time in a process (the loading screen does,
    /// so that it is over before any level; a level started from the command line does it
    /// itself); later calls do nothing.
    /// </summary>
    public static void CompileAhead(HostBackend backend)
    {
        if (Interlocked.Exchange(ref s_compiled, 1) != 0)
            return;
        // The game's side and the host's side apart, so that both are ready by the first wave.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => CodeWarmUp.Compile(GameTypes()), (object?)null);
        ThreadPool.UnsafeQueueUserWorkItem(static b => CodeWarmUp.Compile(CodeWarmUp.HostTypes(b)), backend, preferLocal: false);
    }

    /// <summary>For a benchmark that measures what the compiling ahead gains: this process does without it.</summary>
    internal static void SkipCompilingAhead() => Interlocked.Exchange(ref s_compiled, 1);

    /// <summary>The kinds' behaviours first, then the level's scripts, its interface and the player's settings they read.</summary>
    static IEnumerable<Type> GameTypes()
    {
        var game = typeof(AmorphBehaviourBase).Assembly;
        return CodeWarmUp.InNamespace(game, typeof(AmorphBehaviourBase).Namespace!)
            .Concat(CodeWarmUp.InNamespace(game, typeof(LevelManager).Namespace!))
            .Concat(CodeWarmUp.InNamespace(game, typeof(LevelHud).Namespace!))
            .Concat(CodeWarmUp.InNamespace(game, typeof(PlayerSettings).Namespace!));
    }

    /// <summary>
    /// The level is built: everything the load made and will keep is moved out of the young
    /// generations now, and the previous scene's leftovers are freed. Otherwise the first
    /// collections during play would copy all of it, several milliseconds each; here, behind
    /// the load, they cost nothing anyone sees.
    /// </summary>
    public static void Settle()
    {
        // A collection moves what survives it one generation up: the second takes what the
        // first moved out of the youngest generation the rest of the way.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}

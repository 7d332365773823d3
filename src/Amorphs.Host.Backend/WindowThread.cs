using System.Runtime.CompilerServices;

namespace Amorphs.Host;

/// <summary>
/// Raylib belongs to one thread: the one that opened the window. Every entry of the backend that
/// calls it (the window's frame, drawing, the input poll, the audio device) checks here first;
/// while a window is open, a call from any other thread is refused with an exception in debug
/// builds (and so in every test) and reported once on the error stream in release builds, where
/// it goes on as before. With no window open (an audio device alone) there is nothing to check.
/// </summary>
internal static class WindowThread
{
    static int s_owner;
    static int s_holds;
#if !DEBUG
    static int s_reported;
#endif
    static readonly Lock s_lock = new();

    /// <summary>The thread that holds the library now; 0 while nothing is open.</summary>
    internal static int Owner => Volatile.Read(ref s_owner);

    /// <summary>The window opens on this thread, which holds the library from now on.</summary>
    internal static void Claim([CallerMemberName] string entry = "")
    {
        lock (s_lock)
        {
            int me = Environment.CurrentManagedThreadId;
            if (s_holds > 0 && s_owner != me)
                Refuse(entry);
            s_owner = me;
            s_holds++;
        }
    }

    /// <summary>The window closed: the next to open claims the library.</summary>
    internal static void Release()
    {
        lock (s_lock)
        {
            if (s_holds > 0 && --s_holds == 0)
                s_owner = 0;
        }
    }

    /// <summary>Refuses a call into the library from a thread other than the one that holds it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Check([CallerMemberName] string entry = "")
    {
        int owner = Volatile.Read(ref s_owner);
        if (owner != 0 && owner != Environment.CurrentManagedThreadId)
            Refuse(entry);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Refuse(string entry)
    {
        string message = $"the window library was called ({entry}) from thread {Environment.CurrentManagedThreadId}, " +
            $"not from thread {Volatile.Read(ref s_owner)}, which opened it: only that thread may call it";
#if DEBUG
        throw new InvalidOperationException(message);
#else
        if (Interlocked.Exchange(ref s_reported, 1) == 0)
            Console.Error.WriteLine($"[window] {message}");
#endif
    }
}

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// Takes a lock again just after letting it go. A lock belongs to the open file, not to the
/// descriptor: a process that another test starts at that moment holds a copy of every
/// descriptor from its fork until its exec (close-on-exec closes them only then), so the lock
/// can outlive our close by that long. Anything still held after ten seconds is a real fault.
/// </summary>
static class ReleasedLock
{
    public static T TakeAgain<T>(Func<T> take, Func<T, bool> stillHeld)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var outcome = take();
            if (!stillHeld(outcome) || DateTime.UtcNow >= until)
                return outcome;
            Thread.Sleep(10);
        }
    }
}

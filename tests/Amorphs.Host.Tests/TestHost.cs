using Amorphs.Host.Logging;

namespace Amorphs.Host.Tests;

/// <summary>A headless host with a captured log, a fixed seed and 60 frames a second.</summary>
internal static class TestHost
{
    public const float Frame = 1f / 60f;

    public static GameHost Create(int seed = 1)
    {
        var log = new DebugLog { Capture = true };
        return new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = seed, Log = log, Headless = true });
    }
}

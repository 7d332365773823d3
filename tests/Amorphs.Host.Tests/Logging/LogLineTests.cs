/*
 * Checks that DebugLog's interpolated messages read like ordinary string interpolation, and that
 * logging the same parts again yields the very same string object.
 */
using Amorphs.Host.Logging;

namespace Amorphs.Host.Tests;

public sealed class LogLineTests
{
    [Fact]
    public void A_line_built_from_parts_reads_as_string_interpolation_would_and_a_repeated_one_is_the_same_string()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true });
        var wall = host.CreateObject("BenchWall");
        var log = new DebugLog { Capture = true };
        log.Info($"trigger di {wall} non riconosciuto: la tag è ({wall.Tag})");
        log.Warning($"{3,4}|{1.5:0.00}|{null}|{'x'}");
        log.Info($"trigger di {wall} non riconosciuto: la tag è ({wall.Tag})");

        Assert.Equal("trigger di GameObject \"BenchWall\" non riconosciuto: la tag è (Untagged)", log.Entries[0].Message);
        // The expected text comes from the language's own interpolation, so alignment, number
        // format, null and char are compared under the same culture.
        Assert.Equal($"{3,4}|{1.5:0.00}|{null}|{'x'}", log.Entries[1].Message);
        Assert.Same(log.Entries[0].Message, log.Entries[2].Message);
        host.Shutdown();
    }
}

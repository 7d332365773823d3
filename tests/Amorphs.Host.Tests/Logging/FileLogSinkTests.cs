using Amorphs.Host.Logging;

// In the root namespace: a "Logging" namespace here would hide the host's own from the other tests.
namespace Amorphs.Host.Tests;

/// <summary>A full disk under the log file once crashed the game at exit, when closing the log threw.</summary>
public sealed class FileLogSinkTests
{
    /// <summary>The disk as it is when full: every write and flush fails.</summary>
    sealed class FullDisk : MemoryStream
    {
        public int FailAfterBytes { get; init; }

        // Every other write of a MemoryStream subclass comes through this one.
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > FailAfterBytes)
                throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Flush()
        {
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_log_file_that_can_no_longer_be_written_is_dropped_with_a_warning_and_closes_without_throwing(int room)
    {
        var disk = new FullDisk { FailAfterBytes = room };
        var file = new FileLogSink(disk, "amorphs.log");
        var console = new StringWriter();
        var log = new DebugLog { Capture = true };
        log.AddSink(new ConsoleLogSink(console, console));
        log.AddSink(file);

        log.Info("Inizio caricamento");
        log.Info("second line");
        log.Error("third line");

        Assert.Contains("Inizio caricamento", console.ToString());
        Assert.Contains("error: third line", console.ToString());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("[log] the log file amorphs.log stopped and was dropped: No space left on device", StringComparison.Ordinal));
        Assert.Equal(1, log.Entries.Count(e => e.Message.StartsWith("[log]", StringComparison.Ordinal)));
        file.Dispose();
        file.Dispose();
    }

    [Fact]
    public void Closing_a_log_whose_last_line_is_still_held_unwritten_does_not_throw()
    {
        var disk = new FullDisk { FailAfterBytes = 0 };
        var file = new FileLogSink(disk, "amorphs.log");
        Assert.ThrowsAny<IOException>(() => file.Write(new LogEntry(LogLevel.Info, "held", 1)));
        file.Dispose();
    }
}

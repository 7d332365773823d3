/*
 * Checks that a log file which fails, grows or shares its lines with a console neither stops the
 * program nor loses lines it should keep. The sink writes from its own thread, so the tests call
 * Flush or Dispose before they look at the result. A stream with a byte limit plays the full disk,
 * and a temporary folder serves the test that needs real files. Some tests go through DebugLog,
 * which drops a failed sink, and others call the sink directly.
 */
using Amorphs.Host.Logging;

// In the root namespace: a "Logging" namespace here would hide the host's own from the other tests.
namespace Amorphs.Host.Tests;

/// <summary>A full disk under the log file once crashed the game at exit, when closing the log threw.</summary>
public sealed class FileLogSinkTests
{
    /// <summary>The disk as it is when full: every write and flush fails.</summary>
    sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// The total size the stream may reach; a write that would pass it fails whole, with
        /// nothing stored.
        /// </summary>
        public int FailAfterBytes { get; init; }

        // Every other write of a MemoryStream subclass comes through this one.
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > FailAfterBytes)
                throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Succeeds without doing anything, so a failure comes from Write alone.
        /// </summary>
        public override void Flush()
        {
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_log_file_that_can_no_longer_be_written_is_dropped_with_a_warning_and_closes_without_throwing(int room)
    {
        // A room of 0 fails at the first byte; 40 bytes could hold the first line but not all
        // three.
        var disk = new FullDisk { FailAfterBytes = room };
        var file = new FileLogSink(disk, "amorphs.log");
        var console = new StringWriter();
        var log = new DebugLog { Capture = true };
        // The console sink comes along to show that the loss of one sink leaves the other working.
        log.AddSink(new ConsoleLogSink(console, console));
        log.AddSink(file);

        log.Info("Inizio caricamento");
        log.Info("second line");
        log.Error("third line");
        // The file is written from its own thread: the failure shows at the next line after it.
        Assert.ThrowsAny<IOException>(file.Flush);
        log.Info("fourth line");

        Assert.Contains("Inizio caricamento", console.ToString());
        Assert.Contains("error: third line", console.ToString());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("[log] the log file amorphs.log stopped and was dropped: No space left on device", StringComparison.Ordinal));
        // One warning for the whole failure, not one for each line that follows it.
        Assert.Equal(1, log.Entries.Count(e => e.Message.StartsWith("[log]", StringComparison.Ordinal)));
        // Closing must stay quiet after the failure, and closing a second time must do no harm.
        file.Dispose();
        file.Dispose();
    }

    [Fact]
    public void Closing_a_log_whose_last_line_is_still_held_unwritten_does_not_throw()
    {
        var disk = new FullDisk { FailAfterBytes = 0 };
        var file = new FileLogSink(disk, "amorphs.log");
        // Written straight to the sink, with no DebugLog to drop it, so Dispose meets the failed
        // state itself.
        file.Write(new LogEntry(LogLevel.Info, "held", 1));
        Assert.ThrowsAny<IOException>(file.Flush);
        file.Dispose();
    }

    [Fact]
    public void A_long_session_rolls_the_file_at_its_size_keeping_three_older_ones_and_every_line_of_them()
    {
        string folder = Directory.CreateTempSubdirectory("amorphs-log-").FullName;
        try
        {
            string path = Path.Combine(folder, "amorphs.log");
            const long roll = 4096;
            var file = new FileLogSink(path, roll);
            // A line is 34 characters and a line end, about 35 bytes, so 600 lines make some 21
            // KB: more than the current file and three older ones of 4 KB can hold, and the oldest
            // lines must go.
            for (int i = 0; i < 600; i++)
                file.Write(new LogEntry(LogLevel.Info, $"line {i:000} toccato glooper", i));
            // Dispose finishes the pending writes and lets go of the file; reading before it could
            // miss the last lines.
            file.Dispose();

            Assert.True(new FileInfo(path).Length < roll);
            var older = new[] { ".1", ".2", ".3" }.Select(s => path + s).ToArray();
            // A file rolls after the line that brings it to the limit, so an older one is never
            // shorter than the limit and passes it by less than one line; 64 bytes are ample for
            // that.
            Assert.All(older, f => Assert.InRange(new FileInfo(f).Length, roll, roll + 64));
            Assert.False(File.Exists(path + ".4"));
            // The newest lines, in order, with nothing missing between the files kept.
            var lines = older.Reverse().Append(path).SelectMany(File.ReadAllLines).ToList();
            Assert.Equal("[    599] line 599 toccato glooper", lines[^1]);
            // The number in brackets and its space take 10 characters and "line " 5 more, so the
            // three digits start at 15.
            int first = int.Parse(lines[0].Substring(15, 3), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(Enumerable.Range(first, 600 - first).Select(i => $"line {i:000} toccato glooper"), lines.Select(l => l[10..]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_console_can_leave_information_to_the_file_while_the_file_keeps_every_line()
    {
        var disk = new MemoryStream();
        var file = new FileLogSink(disk, "amorphs.log");
        var console = new StringWriter();
        var log = new DebugLog();
        log.AddSink(new ConsoleLogSink(console, console) { MinimumLevel = LogLevel.Warning });
        log.AddSink(file);
        log.Info("toccato Ingester");
        log.Warning("a warning");
        log.Error("an error");
        // Waits for the writing thread; without it the stream might still lack lines.
        file.Flush();

        Assert.Equal($"warning: a warning{Environment.NewLine}error: an error{Environment.NewLine}", console.ToString());
        Assert.Equal(new[] { "[      0] toccato Ingester", "[      0] warning: a warning", "[      0] error: an error" },
            System.Text.Encoding.UTF8.GetString(disk.ToArray()).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        file.Dispose();
    }
}

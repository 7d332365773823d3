/*
 * Weighs the program's memory while it replays hostile or oversized files, one fresh child process
 * per replay. TryRun claims the command and hands the remaining arguments to Run, which locates
 * the program and the committed recording, has Make write the heavy files into a temporary folder,
 * and calls Measure for each file and run. The committed recording is measured first because its
 * peak is the baseline the other rows are compared with. The goal is only printed: neither a row
 * above it nor a child's failure changes the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Amorphs.Host.Replay;

namespace Amorphs.Bench.Replay;

/// <summary>
/// "replay-memory": the peak resident memory of the built program replaying, headless, files
/// made to be as heavy as the format lets them be, against its peak replaying the committed
/// recording (the game's own). Goal: at most 64 MB above the game's own for any file.
///
///     dotnet run -c Release --project bench/Amorphs.Bench -- replay-memory [--runs 3] [--program PATH]
///
/// Linux only: the peak is the process's VmHWM in /proc, read every millisecond until it ends
/// (it only grows, so the last reading holds the peak up to then).
/// </summary>
internal static class ReplayMemory
{
    /// <summary>
    /// True means the arguments were meant for this mode, even when the run then failed; the
    /// outcome itself is in exit.
    /// </summary>
    public static bool TryRun(string[] args, out int exit)
    {
        exit = 0;
        if (args.Length == 0 || args[0] != "replay-memory")
            return false;
        exit = Run(args[1..]);
        return true;
    }

    static int Run(string[] args)
    {
        int runs = 3;
        string? program = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A flag given last, without its value, fails the length test and ends up in the
            // unknown argument branch.
            if (args[i] == "--runs" && i + 1 < args.Length)
                runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--program" && i + 1 < args.Length)
                program = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine($"replay-memory: unknown argument {args[i]} (use --runs N, --program PATH)");
                return 2;
            }
        }
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("replay-memory: reads /proc, so it runs on Linux only");
            return 2;
        }
        program ??= LaunchBench.DefaultProgram();
        string? committed = CommittedRecording();
        if (program == null || !File.Exists(program) || committed == null)
        {
            Console.Error.WriteLine("replay-memory: no built program or no committed recording; run `dotnet build -c Release src/Amorphs` first, or give --program PATH");
            return 2;
        }
        // The generated files come to roughly 300 MB, so the folder is deleted in the finally
        // block even when a measurement throws.
        var folder = Directory.CreateTempSubdirectory("amorphs-replay-memory-");
        try
        {
            var files = Make(folder.FullName, File.ReadAllBytes(committed));
            Console.WriteLine($"replay-memory: {program}, {runs} runs each, the highest peak kept");
            long own = 0;
            // The recording has to stay at the head of this sequence, since the first row sets the
            // baseline.
            foreach (var (name, path) in new[] { ("the committed recording (the game's own)", committed) }.Concat(files))
            {
                long peak = 0;
                int code = 0;
                double seconds = 0;
                string account = "";
                for (int r = 0; r < runs; r++)
                {
                    var (p, c, s, a) = Measure(program, path);
                    // Only the peak is combined over the runs; the exit code, time and account
                    // printed are those of the last run.
                    peak = Math.Max(peak, p);
                    (code, seconds, account) = (c, s, a);
                }
                // Zero stands for "no baseline yet", so the first row sets it and shows a
                // difference of +0.0.
                if (own == 0)
                    own = peak;
                long size = new FileInfo(path) is { Exists: true } f ? f.Length : 0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-52} {size / 1e6,8:0.00} MB  exit {code}  {seconds,5:0.00} s  peak {peak / 1e6,6:0.0} MB  ({(peak - own) / 1e6,6:+0.0;-0.0} MB)\n    {account}"));
            }
            Console.WriteLine("goal: at most +64 MB above the game's own for any file");
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static string? CommittedRecording()
    {
        // Climbs from the bench's own binaries towards the root, so the working directory doesn't
        // matter; null when no ancestor holds the recording.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "tests", "Amorphs.Game.Tests", "Replays", "level0-win.amr");
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    /// <summary>The heavy files: the biggest block and header the reader takes, many of them, and paths that are no file.</summary>
    static List<(string Name, string Path)> Make(string folder, byte[] committed)
    {
        // The generated files borrow a real recording's header, so what makes them heavy is their
        // records or, in one case, their store.
        var header = ReplayFile.Parse(committed, Amorphs.Game.DevTools.ReplayDigestFields.GameVersion).Header;
        var files = new List<(string, string)>();
        // The stream is closed before the path is returned, so the file is complete on disk when a
        // child opens it.
        string Write(string name, Action<Stream> write)
        {
            var path = Path.Combine(folder, name);
            using (var stream = File.Create(path))
                write(stream);
            return path;
        }
        // A frame record is its kind byte alone, so count bytes make count frames: 10 << 20 gives
        // 10,485,760 of them.
        byte[] Frames(int count) => Enumerable.Repeat((byte)ReplayRecordKind.Frame, count).ToArray();
        var scratch = new ReplayByteWriter();
        void Start(Stream s, ReplayHeader h)
        {
            var bytes = ReplayFile.Compose(h, ReadOnlySpan<byte>.Empty);
            s.Write(bytes);
        }

        files.Add(("10 MB of frame records", Write("frames-10mb.amr", s => s.Write(ReplayFile.Compose(header, Frames(10 << 20))))));
        files.Add(("the largest block the reader takes (16 MB)", Write("block-16mb.amr", s => s.Write(ReplayFile.Compose(header, Frames(ReplayFile.MaxBlock))))));
        files.Add(("sixteen such blocks (256 MB)", Write("blocks-256mb.amr", s =>
        {
            Start(s, header);
            var block = Frames(ReplayFile.MaxBlock);
            // One array is written sixteen times, which keeps the bench from holding all 256 MB
            // itself.
            for (int i = 0; i < 16; i++)
                ReplayFile.WriteBlock(s, block, scratch);
        })));
        files.Add(("a block of four digests of a million bodies (16 MB)", Write("digests-16mb.amr", s =>
        {
            var w = new ReplayByteWriter();
            w.Bytes(Frames(60));
            // Each body adds four bytes, so a digest carries 4,000,000 bytes of them and four
            // digests 16,000,000, plus a few small fields.
            const int bodies = 1_000_000;
            for (int d = 0; d < 4; d++)
            {
                w.Byte((byte)ReplayRecordKind.Digest);
                w.Varint(60);
                w.Fixed32(0);
                // One value per field named in the header, so the digest's length follows the
                // header written with it.
                foreach (var _ in header.DigestFields)
                    w.Signed(0);
                w.Varint(bodies);
                w.Fixed32(0);
                w.Fixed64(0);
                w.Varint(bodies);
                for (int i = 0; i < bodies; i++)
                    w.Fixed32((uint)i);
            }
            s.Write(ReplayFile.Compose(header, w.Written));
        })));
        var store = Enumerable.Range(0, 90_000).Select(i => new StoredValue($"k{i:D5}", true, i, "")).ToList();
        var big = new ReplayHeader
        {
            GameVersion = header.GameVersion, Seed = header.Seed, Scene = header.Scene, RecordedHeadless = header.RecordedHeadless,
            TimeZone = header.TimeZone, Settings = header.Settings, Store = store, DigestFields = header.DigestFields,
        };
        files.Add(("a header of 90,000 stored keys (1 MB)", Write("header-1mb.amr", s => s.Write(ReplayFile.Compose(big, Frames(600))))));
        // Reading it never reaches an end, though its reported size is 0.
        files.Add(("/dev/zero", "/dev/zero"));
        // Opening a pipe for reading normally blocks until a writer appears, so a program that
        // just opened it would hang until Measure's time limit.
        var fifo = Path.Combine(folder, "pipe.amr");
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
            mkfifo.WaitForExit();
        files.Add(("a named pipe nobody writes to", fifo));
        return files;
    }

    /// <summary>One headless replay of <paramref name="file"/>: its peak resident bytes, exit code, wall time and how it ended.</summary>
    static (long Peak, int Code, double Seconds, string Account) Measure(string program, string file)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--replay", file })
            start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        string account = "";
        // Called from both output streams; the last matching line wins, and null marks a stream's
        // end.
        void Note(string? line)
        {
            if (line != null && (line.StartsWith("[replay] ", StringComparison.Ordinal) || line.StartsWith("Amorphs: ", StringComparison.Ordinal)))
                account = line.Length > 150 ? line[..150] + "..." : line;
        }
        process.OutputDataReceived += (_, e) => Note(e.Data);
        process.ErrorDataReceived += (_, e) => Note(e.Data);
        // Both pipes must be drained while the child runs, or it could block on a full one and
        // never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        string status = $"/proc/{process.Id}/status";
        while (!process.HasExited)
        {
            try
            {
                // The kernel reports kB: "VmHWM: 51200 kB" gives 51200 * 1024 = 52,428,800 bytes,
                // printed as 52.4 MB.
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, 1024 * long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
            }
            catch (IOException)
            {
            }
            // A replay that hangs is killed after five minutes and still gets its row, with the
            // peak read so far.
            if (watch.Elapsed.TotalSeconds > 300)
            {
                process.Kill(entireProcessTree: true);
                break;
            }
            Thread.Sleep(1);
        }
        // Needed after a kill too, since ExitCode throws while the process is running. Without a
        // timeout it also waits for the output handlers, so account is final.
        process.WaitForExit();
        return (peak, process.ExitCode, watch.Elapsed.TotalSeconds, account);
    }
}

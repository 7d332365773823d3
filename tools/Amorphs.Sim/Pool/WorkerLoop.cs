/*
 * Each non-empty input line gets exactly one output line, a result row or an error, which lets the
 * pool pair answers with runs by order alone.
 */
using Amorphs.Sim.Runs;

namespace Amorphs.Sim.Pool;

/// <summary>A worker: reads one run per line on standard input, plays it, answers with its result row on standard output.</summary>
public static class WorkerLoop
{
    public const string ErrorPrefix = "error ";

    public static int Run(SimOptions options, TextReader input, TextWriter output, TextWriter errors)
    {
        if (!options.TryLevels(out var levels, out var error))
        {
            // The pool reads this as the answer to its first run and fails with the message.
            output.WriteLine(ErrorPrefix + error);
            return 2;
        }
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0)
                continue;
            string answer;
            try
            {
                var result = LevelRun.Play(RunJob.Parse(line), levels);
                if (result.FirstError != null)
                    errors.WriteLine($"run '{line}': the game logged {result.Errors} errors, the first: {result.FirstError.ReplaceLineEndings(" | ")}");
                answer = result.ToCsv();
            }
            catch (Exception ex)
            {
                // An exception's text spans several lines; folded into one, it stays a single
                // answer.
                answer = ErrorPrefix + ex.ToString().ReplaceLineEndings(" | ");
            }
            output.WriteLine(answer);
            // The pool sends nothing more until it reads this answer, so a buffered row would
            // leave both sides waiting.
            output.Flush();
        }
        return 0;
    }
}

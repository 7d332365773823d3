/*
 * Turns one game run into the process's exit code.
 */
namespace Amorphs;

public static class Program
{
    public static int Main(string[] args)
    {
        // Must come before Console.Out is first used.
        ParentConsole.Attach();
        return GameApp.Run(args, Console.Out, Console.Error);
    }
}

/*
 * Passes the arguments to Checker and returns its exit code.
 */
namespace ContentChecker;

internal static class Program
{
    private static int Main(string[] args) => Checker.Run(args, Console.Out);
}

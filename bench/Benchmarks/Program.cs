/*
 * Picks the work by the first argument: three switches run a probe, whose result becomes the exit
 * code, and anything else goes to BenchmarkDotNet's switcher and exits with 0.
 */
using BenchmarkDotNet.Running;

namespace Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["--frame-times", ..])
        {
#pragma warning disable RS0030 // the probe prints its figures
            return App.AppFrameProbe.Run(args, Console.Out);
#pragma warning restore RS0030
        }

        if (args is ["--draw-calls", ..])
        {
#pragma warning disable RS0030 // the probe prints its figures
            // The list flag counts only as the second argument: "--draw-calls x --list" passes
            // false.
            return App.AppFrameProbe.RunDrawCalls(args is [_, "--list", ..], Console.Out);
#pragma warning restore RS0030
        }

        if (args is ["--chromium-probe", ..])
        {
#pragma warning disable RS0030 // the probe prints its figures
            return WebView.ChromiumProbe.Run(Console.Out);
#pragma warning restore RS0030
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

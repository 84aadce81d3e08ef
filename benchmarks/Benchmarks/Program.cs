using BenchmarkDotNet.Running;

namespace Torq.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // Not a benchmark: the fleet's handling trials, printed as tables.
        if (args.Length > 0 && args[0] == "fleet-handling") Fleet.FleetHandlingReport.Run(args[1..], Console.Out);
        // Not a benchmark either: window frame times against bare Raylib, and headless frame times of the real scenes.
        else if (args.Length > 0 && args[0] == "window-report") Graphics.WindowReport.Run(args[1..], Console.Out);
        else if (args.Length > 0 && args[0] == "scene-report") Core.SceneReport.Run(args[1..], Console.Out);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

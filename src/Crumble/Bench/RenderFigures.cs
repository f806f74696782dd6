using Crumble.Cli;

namespace Crumble.Bench;

/// <summary>The drawing figures of the benchmark, measured in a real window.</summary>
public static class RenderFigures
{
    public static int Add(List<(string name, double value, int samples)> figures)
    {
        Console.Error.WriteLine("crumble: --render is not available in this build.");
        return CommandLine.Usage;
    }
}

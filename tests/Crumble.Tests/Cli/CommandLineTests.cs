using Crumble.Cli;

namespace Crumble.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void Help_ListsEveryCommand()
    {
        foreach (var word in new[] { "simulate", "bench", "store decode", "store encode", "--screenshot", "--autoplay", "--data-dir" })
            Assert.Contains(word, CommandLine.HelpText);
        Assert.Equal(CommandLine.Ok, CommandLine.Run(["--help"], GameScenes.Describe()));
    }

    [Theory]
    [InlineData("frobnicate")]
    [InlineData("--no-such-option")]
    [InlineData("--data-dir")]
    public void BadArguments_ExitWithUsageCode(string arg) =>
        Assert.Equal(CommandLine.Usage, CommandLine.Run([arg], GameScenes.Describe()));
}

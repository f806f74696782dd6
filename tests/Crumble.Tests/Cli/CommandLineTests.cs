/*
 * Checks the command line by what a caller gets back: the exit code of CommandLine.Run, the help
 * text, and the message of the UsageException thrown while Arguments is read. Cases with several
 * arguments are one string, split at | inside the test. The split keeps empty entries, so a
 * trailing | stands for an empty last argument.
 */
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

    /// <summary>An unknown option is called unknown before anything else; an empty data folder is refused.</summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option --frobnicate")]
    [InlineData("--frobnicate|--races|3", "unknown option --frobnicate")]
    [InlineData("--races|3|--frobnicate|x", "unknown option --frobnicate")]
    [InlineData("--races", "--races needs a value")]
    [InlineData("--data-dir|", "--data-dir needs a folder")]
    [InlineData("--data-dir| ", "--data-dir needs a folder")]
    public void BadOptions_AreNamedForWhatIsWrong(string args, string message)
    {
        // The constructor and the three reads share one lambda, so a case fixes the message
        // without fixing which step throws it.
        var e = Assert.Throws<UsageException>(() =>
        {
            var a = new Arguments(args.Split('|'), new HashSet<string>(), new HashSet<string> { "--races" });
            a.DataDirectory();
            a.Int("--races");
            a.RejectUnknown();
        });
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// "stats|--data-dir|" becomes stats, --data-dir and an empty string; the refusal must hold
    /// with or without a subcommand in front.
    /// </summary>
    [Theory]
    [InlineData("simulate|--races|1|--data-dir|")]
    [InlineData("--data-dir|")]
    [InlineData("stats|--data-dir|")]
    public void EmptyDataFolder_ExitsWithUsageCode(string args) =>
        Assert.Equal(CommandLine.Usage, CommandLine.Run(args.Split('|'), GameScenes.Describe()));
}

/*
 * Runs StatsCommand against a temporary data folder and checks its exit code and printed figures,
 * as text and as JSON. Store writes the settings file that a run then reads through --data-dir; a
 * test that skips it sees a player without races. Each test gets a folder of its own, deleted in
 * Dispose.
 */
using Crumble.Cli;

namespace Crumble.Tests.Cli;

public sealed class StatsCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crumble-stats-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string output, string errors) Stats(params string[] args)
    {
        // The fixed newline lets the tests split at \n on any platform without a stray \r, which
        // would break the $ in the patterns.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int code = StatsCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The statistics are JSON inside a JSON string, hence the escaped quotes: the command has to
    /// parse twice to reach them.
    /// </summary>
    private void Store() => File.WriteAllText(Path.Combine(dir, "settings.json"), """
        {
          "Desktop.Statistics": { "type": "string", "value": "{\"racesPlayed\":3,\"wins\":1,\"bestRank\":1,\"recentRanks\":[4,1,12],\"rubiesEarned\":190,\"longestRaceSeconds\":65.5}" },
          "Ruby": { "type": "float", "value": 190 }
        }
        """);

    [Fact]
    public void Prints_the_figures_one_a_line_or_as_json()
    {
        Store();
        var (code, output, errors) = Stats("--data-dir", dir);
        Assert.Equal(CommandLine.Ok, code);
        Assert.Empty(errors);
        var lines = output.TrimEnd().Split('\n');
        Assert.Equal(6, lines.Length);
        Assert.Matches(@"^Races played\s+3$", lines[0]);
        Assert.Matches(@"^Best rank\s+#1$", lines[2]);
        // (4 + 1 + 12) / 3 = 5.67, shown as 5.7; below, 65.5 s rounds to 66 s, shown as 1:06. The
        // JSON form keeps both unrounded.
        Assert.Matches(@"^Average rank, last 20\s+5\.7$", lines[3]);
        Assert.Matches(@"^Longest race\s+1:06$", lines[5]);

        (code, output, _) = Stats("--json", "--data-dir", dir);
        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal("""{"racesPlayed":3,"wins":1,"bestRank":1,"averageRankLast20":5.6666665,"recentRanks":[4,1,12],"rubiesEarned":190,"longestRaceSeconds":65.5}""", output.TrimEnd());
    }

    [Fact]
    public void A_fresh_folder_has_no_races_yet()
    {
        var (code, output, _) = Stats("--json", "--data-dir", Path.Combine(dir, "new"));
        Assert.Equal(CommandLine.Ok, code);
        Assert.Equal("""{"racesPlayed":0,"wins":0,"bestRank":null,"averageRankLast20":null,"recentRanks":[],"rubiesEarned":0,"longestRaceSeconds":0}""", output.TrimEnd());
        // Reading must not write: the folder may be absent or empty. Testing Exists first keeps
        // EnumerateFiles from throwing on an absent one.
        Assert.False(Directory.Exists(Path.Combine(dir, "new")) && Directory.EnumerateFiles(Path.Combine(dir, "new")).Any());
    }

    [Theory]
    [InlineData("--frames", "3")]
    [InlineData("extra")]
    public void Bad_arguments_exit_with_code_2(params string[] args) => Assert.Equal(CommandLine.Usage, Stats(args).code);
}

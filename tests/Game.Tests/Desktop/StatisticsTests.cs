/*
 * Checks the race statistics against simulated races, then by hand-made records, damaged stored
 * text and a save followed by a load. Recording a race updates the counts, the best rank, the
 * longest time and a limited list of recent ranks, from which the average is taken. Loading judges
 * the figures one by one, so a bad one reads as absent while sound ones beside it are kept.
 */
using Crumble.Engine;

namespace Crumble.Game.Tests.Desktop;

public class StatisticsTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void Simulated_races_are_counted_as_they_ended()
    {
        var dir = Directory.CreateTempSubdirectory("crumble-stats-").FullName;
        try
        {
            var records = new List<RaceRecord>();
            // This block disposes the simulation before the finally below deletes the folder it
            // was given.
            using (var simulation = new RaceSimulation(seed: 3, dir))
            {
                for (int r = 1; r <= 3; r++) records.Add(simulation.RunRace(r));
                var s = RaceStatistics.Load(simulation.Host.Runtime.Settings);
                Assert.Equal(3, s.racesPlayed);
                Assert.Equal(records.Count(r => r.win), s.wins);
                Assert.Equal(records.Min(r => r.playerRank), s.bestRank);
                // The order counts too: recent ranks are kept oldest first, as the races were run.
                Assert.Equal(records.Select(r => r.playerRank), s.recentRanks);
                Assert.Equal((float)records.Average(r => r.playerRank), s.averageRecentRank!.Value, 4);
                Assert.Equal(records.Sum(r => r.rubiesAfter - r.rubiesBefore), s.rubiesEarned, 3);
                // Measured a frame apart at most from the simulation's own count of the race.
                Assert.Equal(records.Max(r => r.gameSeconds), s.longestRaceSeconds, 0.02);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_average_follows_the_last_twenty_races_and_the_best_rank_all_of_them()
    {
        var s = new RaceStatistics();
        s.RecordRace(1, 30f);
        // One win and then twenty tenth places make 21 races. The win has left the recent list, so
        // the average is 200 / 20 = 10; with it still there it would be 201 / 21, about 9.57. The
        // best rank and the longest race still come from that win.
        for (int i = 0; i < RaceStatistics.RecentCount; i++) s.RecordRace(10, 12f);
        Assert.Equal(21, s.racesPlayed);
        Assert.Equal(1, s.wins);
        Assert.Equal(1, s.bestRank);
        Assert.Equal(10f, s.averageRecentRank);
        Assert.Equal(30f, s.longestRaceSeconds);
        // A bad rank throws when it is recorded, whereas one found in stored text is dropped
        // quietly on loading.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.RecordRace(21, 1f));
    }

    /// <summary>
    /// In the first row -4 races read as 0, the 9 wins read as 0 too, and the ranks 3 and 7 survive
    /// out of four entries. In the second, the figures of the wrong type are lost but 5 races and 3
    /// wins remain. Text that is cut short or is not an object gives zeros throughout.
    /// </summary>
    [Theory]
    // Damaged or hand-edited figures read as absent, never as nonsense on the panel.
    [InlineData("""{"racesPlayed":-4,"wins":9,"bestRank":0,"recentRanks":[3,"x",25,7],"rubiesEarned":-5}""", 0, 0, 0, 2)]
    [InlineData("""{"racesPlayed":5,"wins":3,"bestRank":25,"recentRanks":{},"longestRaceSeconds":"long"}""", 5, 3, 0, 0)]
    [InlineData("""{"racesPlayed":2,"wins":1,"bestRank":4,"recentRanks":[4,9]}""", 2, 1, 4, 2)]
    [InlineData("""[1,2]""", 0, 0, 0, 0)]
    [InlineData("""{"racesPlayed":""", 0, 0, 0, 0)]
    public void Stored_figures_out_of_range_read_as_absent(string json, int races, int wins, int best, int recentKept)
    {
        using var host = new HeadlessHost();
        var store = host.Runtime.Settings;
        store.SetString(DesktopKeys.Statistics, json);
        var s = RaceStatistics.Load(store);
        Assert.Equal((races, wins, best, recentKept), (s.racesPlayed, s.wins, s.bestRank, s.recentRanks.Count));
        // No row holds a usable value for these two, so both must read as 0.
        Assert.Equal(0f, s.rubiesEarned);
        Assert.Equal(0f, s.longestRaceSeconds);
    }

    [Fact]
    public void What_is_saved_reads_back_as_it_was()
    {
        using var host = new HeadlessHost();
        var s = new RaceStatistics();
        s.RecordRace(3, 47.25f);
        s.RecordRace(1, 61.5f);
        s.Earn(295.5f);
        s.Save(host.Runtime.Settings);
        var back = RaceStatistics.Load(host.Runtime.Settings);
        Assert.Equal(s.ToJson(), back.ToJson());
    }

    /// <summary>
    /// 42.4 seconds drop the fraction, and 65 = 1 x 60 + 5 shows its seconds with two digits, as
    /// 1:05.
    /// </summary>
    [Theory]
    [InlineData(42.4f, "42 s")]
    [InlineData(65f, "1:05")]
    [InlineData(600f, "10:00")]
    public void Durations_read_in_seconds_then_minutes(float seconds, string text) =>
        Assert.Equal(text, RaceStatistics.Duration(seconds));
}

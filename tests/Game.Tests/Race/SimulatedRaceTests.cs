/*
 * Runs race 1 of seed 4 twice, in two simulations with separate new data folders, and compares the
 * two records as text. The first record is then checked row by row against the rules for ranks,
 * pay and level progress, with separate expectations for a won and a lost race. Last, the settings
 * file left in the first folder is read back.
 */
namespace Crumble.Game.Tests.Race;

/// <summary>Whole races through the simulation's code path: the bot at the pointer and the buttons, real physics.</summary>
public class SimulatedRaceTests
{
    private static string Fresh() => Path.Combine(Path.GetTempPath(), "crumble-race-" + Guid.NewGuid().ToString("N"));

    [Fact]
    [Trait("Category", "Slow")]
    public void Race_HandsOutRanksFrom20DownWithoutGaps_PaysAndStores_AndRepeatsExactlyForTheSameSeed()
    {
        var dirA = Fresh();
        var dirB = Fresh();
        try
        {
            RaceRecord a, b;
            int through;
            using (var sim = new RaceSimulation(4, dirA))
            {
                a = sim.RunRace(1);
                through = sim.FallsThroughIntactBlocks;
            }
            using (var sim = new RaceSimulation(4, dirB)) b = sim.RunRace(1);
            Assert.Equal(a.ToJson(), b.ToJson());
            Assert.Equal(0, through);
            Assert.Equal(0, a.hiddenFrames);

            var ranks = a.rows.Select(r => r.rank).ToList();
            // Rows stand in order of falling, so row 0 has rank 20, row 1 rank 19 and so on. The
            // row count is left open.
            Assert.Equal(Enumerable.Range(0, ranks.Count).Select(i => 20 - i), ranks);
            Assert.Equal(a.rows.Count, a.rows.Select(r => r.name).Distinct().Count());
            // Rank 20 is paid 105 - 100 = 5 and rank 1 is paid 100.
            Assert.All(a.rows, r => Assert.Equal(105 - 5 * r.rank, r.reward));
            Assert.InRange(a.playerRank, 1, 20);
            if (a.win)
            {
                Assert.Equal(1, a.playerRank);
                // The remainder wraps the map number from the last level template back to 0.
                Assert.Equal((a.numberMapBefore + 1) % a.levelTemplates, a.numberMapAfter);
                Assert.Contains(a.rows, r => r.rank == 2 && r.tag == "Enemy");
            }
            else
            {
                Assert.Equal(a.numberMapBefore, a.numberMapAfter);
                Assert.Single(a.rows, r => r.tag == "Player" && r.rank == a.playerRank);
            }
            Assert.Equal(a.rubiesBefore + (105 - 5 * a.playerRank), a.rubiesAfter);
            Assert.Equal(a.levelBefore + 0.1f, a.levelAfter);
            Assert.True(a.gameSeconds > 3 && a.gameSeconds < RaceSimulation.RaceLimitSeconds);
            Assert.StartsWith("{\"race\":1,\"seed\":4,", a.ToJson());

            // Progress went to the data folder as in a real run.
            var stored = File.ReadAllText(Path.Combine(dirA, Crumble.Engine.StoredSettingsStore.FileName));
            Assert.Contains("Level", stored);
            Assert.Contains("Ruby", stored);
        }
        finally
        {
            // Each folder has its own try, so a failure on one does not keep the other. A folder
            // that was not created raises DirectoryNotFoundException, which is an IOException too.
            foreach (var d in new[] { dirA, dirB })
                try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
    }
}

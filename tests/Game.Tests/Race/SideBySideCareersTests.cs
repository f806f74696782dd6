/*
 * Checks that several careers run at the same time without affecting each other. One test compares
 * their race records with those of simulations run alone on the same seeds, and the other makes
 * one career fail and looks at what Run reports.
 */
using System.Collections.Concurrent;

namespace Crumble.Game.Tests.Race;

public class SideBySideCareersTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void CareersSideBySide_PlayTheRacesEachPlaysAlone_InTheirOwnFolders()
    {
        var root = Path.Combine(Path.GetTempPath(), "crumble-careers-" + Guid.NewGuid().ToString("N"));
        try
        {
            var careers = new[] { SideBySideCareers.For(0, 7, root), SideBySideCareers.For(1, 7, root) };
            // Careers report in parallel, so the dictionary must be thread-safe. Each list belongs
            // to one career number.
            var lines = new ConcurrentDictionary<int, List<string>>();
            var totals = SideBySideCareers.Run(careers, races: 2, (career, record) => lines.GetOrAdd(career.number, _ => new()).Add(record.ToJson()));
            Assert.Equal(4, totals.races);

            for (int j = 0; j < careers.Length; j++)
            {
                Assert.Equal(7 + j, careers[j].seed);
                Assert.True(File.Exists(Path.Combine(root, "career-" + j, Crumble.Engine.StoredSettingsStore.FileName)));
                var alone = new List<string>();
                using (var sim = new RaceSimulation(7 + j, Path.Combine(root, "alone-" + j)))
                    for (int r = 1; r <= 2; r++) alone.Add(sim.RunRace(r).ToJson());
                // Puts the career number into the lone record by dropping its opening brace:
                // {"a":1} becomes {"career":0,"a":1}.
                var marked = alone.Select(l => "{\"career\":" + j + "," + l[1..]).ToList();
                Assert.Equal(marked, lines[j]);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Career 1 throws from its callback, yet career 0 still finishes its one race before Run
    /// throws, with the cause in the message.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void AFailingCareer_IsReportedOnceAllHaveEnded()
    {
        var careers = new[] { SideBySideCareers.For(0, 1, null), SideBySideCareers.For(1, 1, null) };
        int finished = 0;
        var e = Assert.Throws<InvalidOperationException>(() => SideBySideCareers.Run(careers, races: 1, (career, _) =>
        {
            if (career.number == 1) throw new IOException("disk full");
            Interlocked.Increment(ref finished);
        }));
        Assert.Contains("disk full", e.Message);
        Assert.Equal(1, finished);
    }
}

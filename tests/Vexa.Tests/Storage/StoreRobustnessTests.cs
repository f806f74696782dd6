/*
 * Fuzzes the opening of a stored ScoreRecord, in encrypted and plain form. One valid encoding is
 * mutated afresh for each sample, written to the record's path and opened; the record in memory
 * must then match what the file holds. The seeded Random makes the sequence of mutations
 * repeatable.
 */
using Vexa;

namespace Vexa.Tests.Storage;

/// <summary>Damaged files never stop the game: whatever is at the path, opening gives a usable record.</summary>
public class StoreRobustnessTests
{
    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(true, 2000, 11)]
    [InlineData(false, 2000, 12)]
    public void MutatedFiles_AlwaysOpen_AndLeaveAReadableFile(bool encrypt, int samples, int seed)
    {
        using var store = TestDevice.Host(out var log, encrypt: encrypt, logType: LogType.Error);
        var path = TestDevice.PathOf<ScoreRecord>(store);
        // The stored best is 3 and the default is 7, so a record that started over can be told
        // from one that was read.
        var original = RecordCodec.Encode("""{"best":3,"player":"Bo","history":[4,5,6]}""", TestDevice.Of(store), encrypt);
        var rng = new Random(seed);
        int recovered = 0;

        for (int i = 0; i < samples; i++)
        {
            System.IO.File.WriteAllBytes(path, Mutate(original, rng));
            // Without this, an error from an earlier sample would count as a recovery of this one.
            log.Clear();

            var record = Vexa.File.Open<ScoreRecord>("");

            var onDisk = RecordJson.Read<ScoreRecord>(RecordCodec.Decode(System.IO.File.ReadAllBytes(path), TestDevice.Of(store), encrypt));
            Assert.Equal(record.best, onDisk.best);
            if (log.Errors.Any())
            {
                recovered++;
                Assert.Equal(7, record.best);
            }
        }
        // Most mutations damage the file; some (a changed digit of plain text) still read.
        Assert.InRange(recovered, samples / 4, samples);
    }

    private static byte[] Mutate(byte[] source, Random rng)
    {
        var bytes = new List<byte>(source);
        // The upper bound is exclusive, giving one to three edits; a cut at position 0 empties the
        // list and ends the loop early.
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(5))
            {
                case 0: bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: bytes[at] = (byte)rng.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3: bytes.Insert(at, (byte)rng.Next(256)); break;
                default: bytes.RemoveAt(at); break;
            }
        }
        return bytes.ToArray();
    }
}

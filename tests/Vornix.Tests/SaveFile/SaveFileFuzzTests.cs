using System.Diagnostics;
using Orvane;

namespace Orvane.Tests.SaveFile;

/// <summary>Mutated copies of a valid file: the reader either reads one or rejects it with its own exception.</summary>
public class SaveFileFuzzTests
{
    private static readonly int[] Extremes = [0, -1, 1, int.MaxValue, int.MinValue, 0x01000000, 0x7fffff00];

    [Theory]
    [InlineData(1, 1500)]
    [InlineData(2, 1500)]
    public async Task Mutated_files_never_crash_or_hang_the_reader(int seed, int count)
    {
        var valid = DataSaver.FreshRecordBytes(new DateTime(2026, 3, 3));
        var changed = SaveFileReader.Read(valid);
        changed.DailyMission[new DateTime(2026, 3, 5)].CountPlay = 3;
        changed.NormalPass[4] = true;
        var sources = new[] { valid, SaveFileWriter.Encode(changed) };
        var random = new System.Random(seed);
        int read = 0, rejected = 0;
        var slowest = TimeSpan.Zero;

        // Run off the test thread so a reader that loops forever fails the test instead of stalling the run.
        var run = Task.Run(() =>
        {
            var watch = new Stopwatch();
            for (int i = 0; i < count; i++)
            {
                byte[] file = Mutate(sources[i % 2], random);
                watch.Restart();
                try
                {
                    var record = SaveFileReader.Read(file);
                    // Whatever was accepted must be a record we can write back and read again.
                    SaveFileFormatTests.AssertSame(record, SaveFileReader.Read(SaveFileWriter.Encode(record)));
                    read++;
                }
                catch (SaveFileException)
                {
                    rejected++;
                }
                if (watch.Elapsed > slowest) slowest = watch.Elapsed;
            }
        });

        await run.WaitAsync(TimeSpan.FromMinutes(2)); // a TimeoutException here means the reader hung
        Assert.Equal(count, read + rejected);
        Assert.True(rejected > count / 2, $"only {rejected} of {count} mutations were rejected: the mutator is too gentle");
        Assert.True(slowest < TimeSpan.FromSeconds(2), $"one file took {slowest.TotalMilliseconds:F0} ms");
    }

    private static byte[] Mutate(byte[] source, System.Random random)
    {
        var bytes = new List<byte>(source);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: // flip bits
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1: // any byte
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2: // an extreme 32-bit value (lengths, ids, counts)
                    var value = BitConverter.GetBytes(Extremes[random.Next(Extremes.Length)]);
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = value[k];
                    break;
                case 3: // cut the end off
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 4: // drop a run
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                default: // repeat a run
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(32));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return bytes.ToArray();
    }
}

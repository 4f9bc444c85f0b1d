using BenchmarkDotNet.Attributes;
using Orvane;
using Orvane.Platform;

namespace Orvane.Bench;

/// <summary>The event save file: one save (a change, the encode and the atomic replace), and its parts.</summary>
[MemoryDiagnoser]
public class SaveFileBench
{
    private DataFolder _folder = null!;
    private Engine _engine = null!;
    private readonly SaveFileWriter _writer = new();
    private EventDaily _record = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new DataFolder(Path.Combine(Path.GetTempPath(), "vornix-bench-" + Guid.NewGuid().ToString("N")));
        // The save state belongs to an engine; the benchmark runs on the thread that made it.
        _engine = new Engine();
        DataSaver.Configure(_folder, new ManualClock(new DateTime(2026, 3, 3, 10, 0, 0)));
        DataSaver.LoadData();
        _record = DataSaver.NewRecord(new DateTime(2026, 3, 3));
        _file = SaveFileWriter.Encode(_record);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_folder.Root, recursive: true);
    }

    /// <summary>What every recorder, claim and counter pays: change one value and write the file.</summary>
    [Benchmark]
    public void Save() => DataSaver.OnAddGem(1);

    [Benchmark]
    public int Encode() => _writer.Write(_record).Length;

    /// <summary>Once per run, at start-up.</summary>
    [Benchmark]
    public int Decode() => SaveFileReader.Read(_file).DailyMission.Count;
}

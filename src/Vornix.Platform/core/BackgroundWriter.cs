namespace Orvane.Platform;

/// <summary>
/// Writes one file on its own thread so the game never waits for the disk. <see cref="Changed"/> wakes the
/// writer at once; changes that arrive while a write is in flight are folded into the next write, which takes
/// a fresh snapshot, so the file always moves forward in order and ends on the latest state. Every write is an
/// atomic replace: a kill at any moment leaves the old or the new file. A failing write keeps the game running:
/// it is logged once (until a write works again) and <see cref="Error"/> says so.
/// </summary>
public sealed class BackgroundWriter : IDisposable
{
    private static readonly List<BackgroundWriter> Live = new();

    static BackgroundWriter()
    {
        // A clean exit that skipped Dispose still gets the last change onto the disk.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            BackgroundWriter[] all;
            lock (Live) all = Live.ToArray();
            foreach (var w in all) w.Dispose();
        };
    }

    private readonly string _path;
    private readonly string _what;
    private readonly Func<byte[]> _snapshot;
    private readonly IFileOps _ops;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private long _requested;   // changes asked for
    private long _written;     // the highest change that reached the disk (or failed trying)
    private bool _stopping;
    private volatile string? _error;
    private int _failures;

    /// <param name="snapshot">Called on the writer's thread: the bytes of the current state.</param>
    public BackgroundWriter(string path, string what, Func<byte[]> snapshot, IFileOps? ops = null)
    {
        _path = path;
        _what = what;
        _snapshot = snapshot;
        _ops = ops ?? AtomicFile.Disk;
        _thread = new Thread(Run) { IsBackground = true, Name = "writer: " + what };
        _thread.Start();
        lock (Live) Live.Add(this);
    }

    public string Path => _path;

    /// <summary>Why the latest write failed, or null while writes succeed.</summary>
    public string? Error => _error;

    /// <summary>Writes that failed since the start.</summary>
    public int Failures => Volatile.Read(ref _failures);

    /// <summary>The state changed: write it. Cheap on the calling thread.</summary>
    public void Changed()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _requested++;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits until every change asked for so far has been written (or failed). False on timeout.</summary>
    public bool Flush(int timeoutMs = 5000)
    {
        lock (_gate)
        {
            long target = _requested;
            var deadline = Environment.TickCount64 + timeoutMs;
            while (_written < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !_thread.IsAlive) return _written >= target;
                Monitor.Wait(_gate, (int)left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        lock (Live) Live.Remove(this);
    }

    private void Run()
    {
        while (true)
        {
            long target;
            lock (_gate)
            {
                while (_written >= _requested && !_stopping) Monitor.Wait(_gate);
                if (_written >= _requested) return;
                target = _requested;
            }
            WriteOnce();
            lock (_gate)
            {
                _written = target;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteOnce()
    {
        try
        {
            AtomicFile.WriteAllBytes(_path, _snapshot(), _ops);
            if (_error != null) Log.Info($"{_what}: writing {_path} works again");
            _error = null;
        }
        catch (Exception ex)
        {
            // Whatever went wrong (the disk, the rights, a bug in the snapshot), the game goes on in memory.
            Interlocked.Increment(ref _failures);
            bool first = _error == null;
            _error = ex.Message;
            if (first) Log.Error($"{_what}: could not write {_path}: {ex.Message}");
        }
    }
}

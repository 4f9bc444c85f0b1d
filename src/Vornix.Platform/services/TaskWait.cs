namespace Orvane.Platform;

/// <summary>
/// A routine yields this to wait for a task; it resumes on the main thread once the task has completed, or once
/// the optional limit of real time has passed (the routine then finds the task still running).
/// </summary>
public sealed class TaskWait : IYieldInstruction
{
    private readonly Task _task;
    private readonly GameTime? _time;
    private readonly double _deadline;

    public TaskWait(Task task) => _task = task;

    public TaskWait(Task task, GameTime time, float limitSeconds)
    {
        _task = task;
        _time = time;
        _deadline = time.unscaledTime + limitSeconds;
    }

    public bool IsDone => _task.IsCompleted || (_time != null && _time.unscaledTime >= _deadline);
}

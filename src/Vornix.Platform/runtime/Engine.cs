namespace Orvane.Platform;

/// <summary>
/// One game world: objects, scenes, time, physics, routines, tweens, input and the service seams.
/// The frame order is fixed: input; fixed steps (FixedUpdate, physics, contacts, fixed-step waits);
/// Update; routines; tweens; LateUpdate; draw; end-of-frame waits; destruction; scene switch.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_current;

    /// <summary>The engine of the running game on this thread (set when made and at every frame).</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => t_current;

    public const float FixedStep = 0.02f;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        t_current = this;
        Options = options;
        Time = new GameTime();
        Random = new RandomService(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        Settings = options.Settings ?? new SettingsStore();
        Data = options.Data;
        Input = options.Input ?? new ScriptedInput();
        Scenes = new SceneManager(this);
        Objects = new ObjectRegistry(this);
        Physics = new PhysicsWorld(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenService(this);
        Services = new ServiceRegistry();
    }

    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public RandomService Random { get; }
    public IClock Clock { get; }
    public ISettingsStore Settings { get; }
    public DataFolder? Data { get; }
    public IInput Input { get; set; }
    public SceneManager Scenes { get; }
    public ObjectRegistry Objects { get; }
    public PhysicsWorld Physics { get; }
    public RoutineRunner Routines { get; }
    public TweenService Tweens { get; }
    public ServiceRegistry Services { get; }
    /// <summary>Every enabled world drawable, for the renderer.</summary>
    public RendererList Renderers { get; } = new();
    public Camera? MainCamera { get; internal set; }

    /// <summary>
    /// The interface, on a 1920×1080 reference canvas. The pointer reaches it right after input is read, so a
    /// click is handled before the world's Update; its animations advance after the tweens.
    /// </summary>
    public UI.UICanvas UI { get; } = new();

    /// <summary>Called between LateUpdate and the end-of-frame waits; the desktop host draws here.</summary>
    public Action? Draw { get; set; }

    /// <summary>Physics step time of the last frame, for the debug overlay.</summary>
    public double LastPhysicsMilliseconds { get; private set; }

    private double _accumulator;
    private bool _paused;

    public void MakeCurrent() => t_current = this;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        t_current = this;
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame(Time.frameCount);
        UI.UpdatePointer(Input.mousePosition, Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
        if (Input.MouseWheel != 0f) UI.Scroll(Input.MouseWheel);
        UI.ReadKeys(Input);

        Objects.RunPendingStarts();

        _accumulator += Time.deltaTime;
        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_accumulator >= FixedStep - 1e-7)
        {
            _accumulator -= FixedStep;
            FixedStepOnce();
        }
        LastPhysicsMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart).TotalMilliseconds;
        Time.FixedAlpha = (float)(_accumulator / FixedStep);

        Objects.RunPendingStarts();
        var updaters = Objects.Updaters;
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c != null) ObjectRegistry.Safe(c, static x => x.Update());
        }
        updaters.Compact();

        Routines.Tick(RoutinePhase.Frame);
        Tweens.Tick(Time.deltaTime, Time.unscaledDeltaTime);
        UI.Update(Time.deltaTime, Time.unscaledDeltaTime);

        var late = Objects.LateUpdaters;
        n = late.Count;
        for (int i = 0; i < n; i++)
        {
            var c = late[i];
            if (c != null) ObjectRegistry.Safe(c, static x => x.LateUpdate());
        }
        late.Compact();

        Draw?.Invoke();
        Routines.Tick(RoutinePhase.EndOfFrame);
        Objects.ProcessDestroys();
        Scenes.ProcessPendingLoad();
    }

    private void FixedStepOnce()
    {
        Time.InFixedStep = true;
        Objects.RunPendingStarts();
        var fixedList = Objects.FixedUpdaters;
        int n = fixedList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = fixedList[i];
            if (c != null) ObjectRegistry.Safe(c, static x => x.FixedUpdate());
        }
        fixedList.Compact();
        Physics.Step(FixedStep);
        Routines.Tick(RoutinePhase.Fixed);
        Time.fixedTime += FixedStep;
        Time.InFixedStep = false;
    }

    /// <summary>The application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        t_current = this;
        Objects.SendApplicationPause(paused);
    }

    public void Dispose()
    {
        t_current = this;
        Objects.DestroyAll();
        Tweens.KillAll();
        Services.EndAll();
        // The last changes reach the disk before the host goes on (or the process ends).
        if (Settings is SettingsStore store) store.Dispose();
        Data?.Unlock();
        if (t_current == this) t_current = null;
    }
}

public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;
    public IClock? Clock { get; init; }
    public ISettingsStore? Settings { get; init; }
    public DataFolder? Data { get; init; }
    public IInput? Input { get; init; }
    /// <summary>Tests want a failing component to fail the test, not just a log line.</summary>
    public bool RethrowErrors { get; init; }
}

/// <summary>A service with work to finish when its engine ends (a writer to flush), before the data folder is let go.</summary>
public interface IEndsWithEngine
{
    void OnEngineEnd();
}

/// <summary>Outside services (ads, analytics, audio output...) by interface, so game code sees seams only.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    /// <summary>Takes <paramref name="service"/> out, if it is still the one registered as T (a newer one stays).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) _services.Remove(typeof(T));
    }

    /// <summary>Tells each service that asked for it that its engine ends; one that fails does not stop the others.</summary>
    internal void EndAll()
    {
        foreach (var s in _services.Values.ToArray())
        {
            if (s is not IEndsWithEngine ending) continue;
            try { ending.OnEngineEnd(); }
            catch (Exception ex) { Log.Error($"engine end: {s.GetType().Name}: {ex.Message}"); }
        }
    }
}

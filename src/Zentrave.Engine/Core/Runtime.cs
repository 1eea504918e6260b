namespace Zentrave.Engine;

/*
 * The runtime: one running game, its live objects and the frame loop.
 *
 * Must do: call scene scripts in a fixed, deterministic order; create every object of a loaded
 * scene or of a clone before any of them gets its creation call; start a script before its
 * first per-step or per-frame call; give nothing to inactive objects or disabled scripts;
 * defer destruction and scene switches to the end of the frame.
 *
 * One frame (Frame):
 *   1. input snapshot
 *   2. fixed physics steps of 0.02 s: per-step handlers, the physics step, contact reports
 *   3. pending first starts, then per-frame handlers, then tweens and the fade
 *   4. timed sequences whose wait has run out
 *   5. deferred destruction, then a pending scene switch
 * Drawing is the host's, after Frame returns.
 *
 * Data: live objects and scripts in creation order (lists compacted after each phase), the
 * queue of scripts waiting for their first start, the destroy queue. Creation calls made while
 * a batch (scene build or clone) is open are collected and run when the batch closes.
 */
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    /// <summary>The runtime driving this thread (set by the host).</summary>
    public static Runtime? Current => _current;

    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneScript> _scripts = [];
    private readonly List<SceneScript> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<SceneObject> _batchObjects = [];
    private readonly List<Component> _batchComponents = [];
    private int _batchDepth;
    private long _serial;
    private bool _scriptsDirty;
    private bool _objectsDirty;
    private readonly Camera _fallbackCamera = Camera.Fallback();

    public Runtime(RuntimeServices services)
    {
        Registry = new Registry(this);
        Log = services.Log;
        Store = services.Store;
        Audio = services.Audio;
        Capture = services.Capture;
        DataPath = services.DataPath;
        App = services.App ?? new AppPlatform(services.DataPath, "app", services.Log);
        Device = services.Device ?? new DeviceInfo(services.DataPath, services.Log);
        App.QuitRequested += RequestQuit;
        Time = new Clock();
        Input = new InputState();
        Layers = new Layers();
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Resources = new Resources(Log);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Tweens = new Tweens(this);
        Fade = new SceneFade(this);
        Rest = new RestClient(Log, MainThread);
        MaxStepsPerFrame = services.MaxStepsPerFrame;
    }

    public Clock Time { get; }
    public InputState Input { get; }
    public Layers Layers { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public Tweens Tweens { get; }
    public SceneFade Fade { get; }
    public ILog Log { get; }
    public IKeyValueStore Store { get; }
    public IAudioBackend Audio { get; }
    public IScreenCapture Capture { get; }
    public string DataPath { get; }
    /// <summary>The application: data folder, URLs, quitting, reachability.</summary>
    public AppPlatform App { get; }
    public DeviceInfo Device { get; }
    /// <summary>Work that background threads hand back; run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();
    /// <summary>HTTP writes of plain records (fire and forget).</summary>
    public RestClient Rest { get; }
    /// <summary>Catch-up limit: a stall never runs more steps than this in one frame.</summary>
    public int MaxStepsPerFrame { get; set; }
    /// <summary>When set, each physics step (per-step handlers, the step, its contact reports)
    /// adds its length in milliseconds here; benchmarks read it.</summary>
    public List<double>? StepMilliseconds { get; set; }
    /// <summary>Raised when a script asks the application to quit.</summary>
    public event Action? QuitRequested;
    public bool QuitWasRequested { get; private set; }

    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<SceneScript> Scripts => _scripts;

    private Camera? _mainCamera;

    /// <summary>The enabled camera on the object tagged "MainCamera", else a default one.
    /// The found camera is kept while it stays valid, so per-step lookups cost nothing.</summary>
    public Camera MainCamera
    {
        get
        {
            if (_mainCamera is { IsRemoved: false, Enabled: true } kept && kept.Object is { IsDestroyed: false, ActiveInHierarchy: true, Tag: "MainCamera" })
                return kept;
            _mainCamera = null;
            foreach (var o in _objects)
                if (o.Tag == "MainCamera" && o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<Camera>() is { Enabled: true } c)
                    return _mainCamera = c;
            return _fallbackCamera;
        }
    }

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;
    internal static void ClearCurrent(Runtime r) { if (_current == r) _current = null; }

    // ---- the frame -----------------------------------------------------------------------

    public void Frame(float realDelta)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        MainThread.RunPosted(Log);

        var steps = 0;
        while (Time.TakeStep())
        {
            RunPhysicsStep();
            if (++steps >= MaxStepsPerFrame) { Time.DropBacklog(); break; }
        }

        RunStarts();
        UI.ProcessPointer();
        UI.ProcessKeys();
        // What a click brought to life starts now, before it is first drawn.
        RunStarts();
        Time.InPhysicsStep = false;
        var n = _scripts.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _scripts[i];
            if (s.Started && s.IsActiveAndEnabled) Invoke(s, static x => x.OnFrame());
        }
        Tweens.Advance();
        Fade.Advance();

        Sequences.ResumeReady();

        ProcessDestroyQueue();
        Scenes.ApplyPending();
        Compact();
    }

    private void RunPhysicsStep()
    {
        long t0 = StepMilliseconds is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        RunStarts();
        Time.InPhysicsStep = true;
        var n = _scripts.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _scripts[i];
            if (s.Started && s.IsActiveAndEnabled) Invoke(s, static x => x.OnPhysicsStep());
        }
        Physics.Step(Clock.FixedDeltaTime);
        Physics.ReportContacts();
        Time.InPhysicsStep = false;
        StepMilliseconds?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Scripts queued while starting others start in the same pass, in order.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var s = _startQueue[i];
            if (s.Started || s.IsRemoved || s.Object.IsDestroyed) continue;
            if (!s.IsActiveAndEnabled) { s.StartQueued = false; continue; }
            s.Started = true;
            Invoke(s, static x => x.OnStart());
        }
        _startQueue.RemoveAll(s => s.Started || !s.StartQueued);
    }

    internal void Invoke(SceneScript script, Action<SceneScript> call)
    {
        try { call(script); }
        catch (Exception e) { Log.Error($"{script.GetType().Name} on {script.Object.Name} failed: {e}"); }
    }

    // ---- registry and lifecycle ------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
        obj.Serial = ++_serial;
        _objects.Add(obj);
        if (_batchDepth > 0) _batchObjects.Add(obj);
        else obj.Created = true;
    }

    internal void BeginBatch() => _batchDepth++;

    /// <summary>Closes a batch: every collected object now counts as created, then engine parts
    /// attach and scripts get their creation call, in creation order.</summary>
    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        foreach (var o in _batchObjects) o.Created = true;
        var objects = _batchObjects.ToArray();
        _batchObjects.Clear();
        var pending = _batchComponents.ToArray();
        _batchComponents.Clear();
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
                if (!c.IsRemoved) Bring(c);
        foreach (var c in pending)
            if (!c.IsRemoved && c.Object.Created) Bring(c);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0 || !c.Object.Created) { _batchComponents.Add(c); return; }
        Bring(c);
    }

    /// <summary>Brings a component to life: engine parts attach, scripts are listed and, when
    /// their object is active, created and queued for their start.</summary>
    private void Bring(Component c)
    {
        if (c.Listed) return;
        c.Listed = true;
        if (c is SceneScript s)
        {
            _scripts.Add(s);
            if (s.Object.ActiveInHierarchy) CreateScript(s); // else when the object first becomes active
        }
        else
        {
            c.Created = true;
            c.OnAttached();
        }
    }

    private void CreateScript(SceneScript s)
    {
        s.Created = true;
        Invoke(s, static x => x.OnCreate());
        QueueStart(s);
    }

    private void QueueStart(SceneScript s)
    {
        if (s.Started || s.StartQueued || !s.Enabled) return;
        s.StartQueued = true;
        _startQueue.Add(s);
    }

    internal void OnActivityChanged(SceneObject root, bool active)
    {
        foreach (var o in root.SelfAndDescendants().ToArray())
        {
            if (o != root && !o.ActiveSelf) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsRemoved) continue;
                if (c is SceneScript s)
                {
                    if (active && !s.Created && s.Listed) CreateScript(s);
                    else if (active) QueueStart(s);
                }
                else if (c.Created) c.OnActiveChanged(active);
            }
        }
        if (!active) Sequences.StopOrphans();
    }

    internal void OnScriptEnabled(SceneScript s)
    {
        if (s.Object.ActiveInHierarchy) QueueStart(s);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is SceneScript s)
        {
            if (s.Created) Invoke(s, static x => x.OnDestroyed());
            _scriptsDirty = true;
            Sequences.StopOrphans();
        }
        else if (c.Created) c.OnDetached();
    }

    internal void QueueDestroy(SceneObject obj)
    {
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Removes an object and its subtree at once (end of frame, or scene unload).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = obj.SelfAndDescendants().ToArray();
        foreach (var o in all)
            foreach (var c in o.Components)
            {
                if (c is SceneScript s) { if (s.Created) Invoke(s, static x => x.OnDestroyed()); }
                else if (c.Created) c.OnDetached();
                c.IsRemoved = true;
            }
        foreach (var o in all) o.IsDestroyed = true;
        obj.Parent?.RemoveChildLink(obj);
        obj.ClearParentLink();
        _scriptsDirty = _objectsDirty = true;
        Sequences.StopOrphans();
    }

    private void Compact()
    {
        if (_scriptsDirty) { _scripts.RemoveAll(s => s.IsRemoved || s.Object.IsDestroyed); _scriptsDirty = false; }
        if (_objectsDirty) { _objects.RemoveAll(o => o.IsDestroyed); _objectsDirty = false; }
    }

    internal SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>All live objects that are not marked to survive scene changes.</summary>
    internal IEnumerable<SceneObject> SceneRoots(bool survivors) =>
        _objects.Where(o => !o.IsDestroyed && o.Parent is null && o.KeepAcrossScenesFlag == survivors).ToArray();

    // ---- the registry ------------------------------------------------------------------------

    /// <summary>What this running game holds once: its single-instance scripts and its values.</summary>
    public Registry Registry { get; }

    /// <summary>The one liveness rule: a script counts as live while it is attached, not removed,
    /// and its object is not destroyed and belongs to this runtime.</summary>
    public bool IsLive(SceneScript? script) =>
        script is { IsAttached: true, IsRemoved: false } && script.Object is { IsDestroyed: false } o && o.Runtime == this;

    // ---- application ------------------------------------------------------------------------

    /// <summary>Ends the runtime: every object is destroyed, so a static reference a script kept
    /// to one of them no longer counts as live in the next runtime of this process.</summary>
    public void Shutdown()
    {
        foreach (var root in _objects.Where(o => o.Parent is null && !o.IsDestroyed).ToArray()) DestroyNow(root);
        Sequences.Clear();
        Compact();
        Registry.ClearScripts();
        ClearCurrent(this);
    }

    /// <summary>Asks the host to end the application; quit handlers run when it does.</summary>
    public void RequestQuit()
    {
        QuitWasRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Runs the quit handlers of every live, active script (called by the host once).</summary>
    public void RunQuitHandlers()
    {
        foreach (var s in _scripts.ToArray())
            if (s.Created && s.IsActiveAndEnabled) Invoke(s, static x => x.OnApplicationQuit());
        // The quit step hands over the run's last record; give writes in flight a short,
        // bounded chance to reach the server before the process ends.
        Rest.WaitForPending(RestClient.QuitGrace);
    }
}

/// <summary>What a host plugs into a runtime.</summary>
public sealed class RuntimeServices
{
    public required ILog Log { get; init; }
    public required IKeyValueStore Store { get; init; }
    public required IAudioBackend Audio { get; init; }
    public required IScreenCapture Capture { get; init; }
    public required string DataPath { get; init; }
    public AppPlatform? App { get; init; }
    public DeviceInfo? Device { get; init; }
    public int MaxStepsPerFrame { get; init; } = 5;
}

using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The engine: owns the objects, runs the frame in a fixed order and holds the services.
/// One engine per game (or per test); everything runs on the thread that calls <see cref="Tick"/>.
/// </summary>
public sealed class Engine
{
    // In creation order; a destroyed object leaves a hole (null) that the end of the frame closes.
    readonly List<GameObject?> _objects = new();
    bool _objectHoles;
    readonly List<EngineSystem> _systems = new();
    readonly List<(object Target, double Due)> _delayedDestroys = new();
    readonly List<PrefabCopy> _toReuse = new();
    int _nextId = 1;
    bool _hasFocus = true;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameTime();
        Log = new DebugLog(this);
        Random = new GameRandom(Options.Seed);
        EffectsRandom = new GameRandom(EffectsSeed(Options.Seed));
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        ContentRoot = Options.ContentRoot ?? ContentLocator.Find() ?? Path.Combine(AppContext.BaseDirectory, "content");
        DataDir = Options.DataDir ?? ContentLocator.DefaultDataDir();
        Resources = new Resources(this, Path.Combine(ContentRoot, "resources"));
        Settings = new StoredSettings(this, DataDir);
        Scenes = new SceneManager(this);
        Blending = new DrawBlending(this);

        // Services, in the order they take part in each frame.
        Input = Add(new InputSystem(this));
        Ui = Add(new UiSystem(this));
        Physics = Add(new PhysicsWorld(this));
        Animation = Add(new AnimationSystem(this));
        Cameras = Add(new CameraRig(this));
        Audio = Add(new AudioManager(this));
        Rendering = Add(new RenderWorld(this));
        Ads = new RecordingAdService(this);
        Application = new ApplicationService(this);
        Video = new VideoScreens();
        Resources.RegisterLoader(typeof(VideoClip), LoadVideo);
    }

    object? LoadVideo(string path)
    {
        var file = Resources.Resolve(path, ".hmv");
        if (file == null) return null;
        var clip = VideoClip.Read(path, file);
        if (clip.SoundPath != null)
        {
            clip.Sound = Resources.Load<SoundClip>(clip.SoundPath) ?? throw new InvalidDataException($"{path}: sound track '{clip.SoundPath}' not found");
        }
        return clip;
    }

    public EngineOptions Options { get; }
    public string ContentRoot { get; }
    public string DataDir { get; }
    public GameTime Time { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// A second seeded source for looks only (particles): they draw per frame, so drawing from the
    /// game's own source would make what the game draws (a cannon's next shot) depend on the frame rate.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    internal static int EffectsSeed(int seed) => unchecked(seed * 16777619 ^ 0x5bd1e995);
    public LayerTable Layers { get; } = new();
    public Resources Resources { get; }
    public StoredSettings Settings { get; }
    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public InvokeScheduler Invokes { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>Drawing blended between physics steps; on in a window or a traced run.</summary>
    public DrawBlending Blending { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Bumped whenever any transform's world pose changes; lets physics queries skip a sync when nothing moved.</summary>
    internal int TransformVersion;

    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public CameraRig Cameras { get; }
    public AudioManager Audio { get; }
    public RenderWorld Rendering { get; }

    /// <summary>The advertising service; recording by default, replaced by the host.</summary>
    public IAdService Ads { get; set; }

    /// <summary>Quit and open a web address; the host sets its opener.</summary>
    public ApplicationService Application { get; }

    /// <summary>The video players with a picture up; the host draws the one started last.</summary>
    public VideoScreens Video { get; }

    /// <summary>The live objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_objectHoles) CloseObjectHoles();
            return _objects!;
        }
    }
    public IReadOnlyList<EngineSystem> Systems => _systems;
    public bool QuitRequested => Application.QuitRequested;
    public bool HasFocus => _hasFocus;

    /// <summary>Raised when a component moment throws; the frame goes on after logging it.</summary>
    public event Action<Component, Exception>? ComponentFaulted;

    T Add<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public void AddSystem(EngineSystem system) => _systems.Add(system);

    // ---- objects -------------------------------------------------------------------------

    /// <summary>Creates a live, active object at the origin (under <paramref name="parent"/> if given).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = CreateDormant(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        MakeLive(go);
        return go;
    }

    /// <summary>An object that runs no moments until <see cref="MakeLive"/> (used while loading).</summary>
    internal GameObject CreateDormant(string name) => new(this, name, _nextId++);

    internal int TakeObjectId() => _nextId++;

    internal int NextObjectId
    {
        get => _nextId;
        set => _nextId = value;
    }

    /// <summary>Registers a loaded hierarchy and activates it: created, enabled moments run now.</summary>
    internal void MakeLive(GameObject root)
    {
        RegisterTree(root);
        Lifecycle.RefreshActive(root);
    }

    void RegisterTree(GameObject go)
    {
        go.Live = true;
        if (go.ObjectIndex < 0)
        {
            go.ObjectIndex = _objects.Count;
            _objects.Add(go);
        }
        foreach (var child in go.Transform.Children) RegisterTree(child.GameObject);
    }

    internal void RemoveObject(GameObject go)
    {
        var i = go.ObjectIndex;
        if (i < 0) return;
        _objects[i] = null;
        go.ObjectIndex = -1;
        _objectHoles = true;
    }

    void CloseObjectHoles()
    {
        _objectHoles = false;
        ListHoles.Close(_objects, static (go, i) => go.ObjectIndex = i);
    }

    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(this, position, rotation, parent);

    public GameObject Instantiate(Prefab prefab, Vector3 position, Vector3 eulerDegrees, Transform? parent = null) =>
        prefab.Instantiate(this, position, GameMath.FromEuler(eulerDegrees), parent);

    public GameObject Instantiate(Prefab prefab) => prefab.Instantiate(this, null, null, null);

    /// <summary>Destroys now (delay 0) or after a delay of game time.</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((go, Time.TimeAsDouble + delay));
        else Lifecycle.Destroy(go);
    }

    public void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((component, Time.TimeAsDouble + delay));
        else Lifecycle.Destroy(component);
    }

    /// <summary>Keeps the object's whole hierarchy when another scene is loaded.</summary>
    public void KeepAcrossLoads(GameObject go) => go.Transform.Root.GameObject.KeptAcrossLoads = true;

    // ---- queries -------------------------------------------------------------------------

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (go != null && go.ActiveInHierarchy && go.Name == name) return go;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go != null && go.ActiveInHierarchy && go.Tag == tag) return go;
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go != null && go.ActiveInHierarchy && go.Tag == tag) list.Add(go);
        }
        return list.ToArray();
    }

    /// <summary>The first component of that type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go == null || !includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same components as the array form, into a list the caller keeps (for per-frame use).</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var go in _objects)
        {
            if (go == null || !includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed) into.Add(t);
            }
        }
    }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime)) unscaledDeltaTime = 0f;
        Stats.BeginFrame();
        Settings.ReportWriteProblems();
        Time.FrameCount++;
        Time.Unscaled += unscaledDeltaTime;
        Time.UnscaledFrameDelta = unscaledDeltaTime;
        var scaled = MathF.Min(unscaledDeltaTime, Time.MaxDeltaTime) * Time.TimeScale * Time.Speed;
        Time.FrameDelta = scaled;
        Time.FrameTime += scaled;

        for (var i = 0; i < _systems.Count; i++) _systems[i].BeginFrame();
        Lifecycle.FlushStarts();

        var step = (double)Time.FixedDeltaTime;
        Time.FrameStepCount = 0;
        var maxSteps = (int)MathF.Ceiling(Time.MaxDeltaTime / Time.FixedDeltaTime) + 1;
        for (var n = 0; n < maxSteps && Time.FixedTime + step <= Time.FrameTime + 1e-9; n++)
        {
            Time.FixedTime += step;
            Time.InFixedStep = true;
            Time.FixedStepCount++;
            Time.FrameStepCount++;
            try
            {
                Blending.BeforeStep();
                Lifecycle.RunFixedUpdate();
                for (var i = 0; i < _systems.Count; i++) _systems[i].FixedStep(Time.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
                Input.StepDone();
                Blending.AfterStep();
            }
            Lifecycle.FlushStarts();
            if (n + 1 < maxSteps && Time.FixedTime + step <= Time.FrameTime + 1e-9) BetweenSteps();
        }
        if (Time.FixedTime + step <= Time.FrameTime) Time.FixedTime = Time.FrameTime;

        Lifecycle.RunUpdate();
        Coroutines.ResumeAll();
        Invokes.RunDue();
        RunDelayedDestroys();
        for (var i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate();
        Lifecycle.RunLateUpdate();
        for (var i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate();
        if (Scenes.LoadPending) Stats.SceneLoading(Time.TimeAsDouble);
        Scenes.ProcessPendingLoad();
        for (var i = 0; i < _systems.Count; i++) _systems[i].EndFrame();
        ReturnDestroyedCopies();
        if (_objectHoles) CloseObjectHoles();
        Stats.EndFrame(Time.FrameCount, Time.TimeAsDouble);
    }

    /// <summary>
    /// When a frame runs two or more steps (below 50 fps), what falls due with one step (a timed
    /// sequence's wait, a delayed call, a scene asked for) happens before the next, as it does at
    /// 60 fps where a frame comes between every two steps.
    /// </summary>
    void BetweenSteps()
    {
        if (Coroutines.Count == 0 && Invokes.Count == 0 && !Scenes.LoadPending) return;
        Time.AtStepEnd = true;
        try
        {
            Coroutines.ResumeDueWaits();
            Invokes.RunDue();
        }
        finally
        {
            Time.AtStepEnd = false;
        }
        if (Scenes.LoadPending) Stats.SceneLoading(Time.TimeAsDouble);
        Scenes.ProcessPendingLoad();
        Lifecycle.FlushStarts();
    }

    void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.TimeAsDouble + 1e-6;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > now) continue;
            _delayedDestroys.RemoveAt(i--);
            if (target is GameObject go) Lifecycle.Destroy(go);
            else if (target is Component c) Lifecycle.Destroy(c);
        }
    }

    /// <summary>A destroyed prefab copy that may be reused; it goes back to its prefab when the frame is over.</summary>
    internal void QueueReuse(PrefabCopy copy) => _toReuse.Add(copy);

    void ReturnDestroyedCopies()
    {
        if (_toReuse.Count == 0) return;
        // Nothing of the old life may reach the new one: moment lists, delayed destroys and calls.
        Lifecycle.CompactNow();
        foreach (var copy in _toReuse)
        {
            foreach (var go in copy.Members)
            {
                ForgetDelayedDestroys(go);
                foreach (var c in go.ComponentList) Invokes.Cancel(c, null);
            }
            copy.Template.Return(copy);
        }
        _toReuse.Clear();
    }

    void ForgetDelayedDestroys(GameObject go)
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var target = _delayedDestroys[i].Target;
            if (ReferenceEquals(target, go) || target is Component c && ReferenceEquals(c.GameObject, go)) _delayedDestroys.RemoveAt(i);
        }
    }

    // ---- scenes (called by the scene manager) ---------------------------------------------

    const int MaxTeardownPasses = 64;

    internal void DestroySceneObjects()
    {
        _repeatedFaults.Summarize(Log);
        for (var i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading();
        // The moments run while tearing down (a contact's end, a disable, a destroy) may set objects
        // loose, move them under a kept object or make new ones: go on until none of the old scene is left.
        var kept = new HashSet<GameObject>();
        foreach (var go in _objects)
        {
            if (go != null && go.Transform.Root.GameObject.KeptAcrossLoads) kept.Add(go);
        }
        var doomed = new List<GameObject>();
        for (var pass = 0; ; pass++)
        {
            doomed.Clear();
            foreach (var go in _objects)
            {
                if (go == null || go.IsDestroyed || go.KeptAcrossLoads || kept.Contains(go)) continue;
                var root = go.Transform.Root.GameObject;
                doomed.Add(root.KeptAcrossLoads ? go : root);
            }
            if (doomed.Count == 0) break;
            if (pass == MaxTeardownPasses)
            {
                // Something makes a new object for every one destroyed; stop rather than spin.
                Log.Error($"Scene teardown: objects were still being made after {MaxTeardownPasses} passes; '{doomed[0].Name}' and {doomed.Count - 1} more are left.");
                break;
            }
            foreach (var go in doomed) Lifecycle.Destroy(go);
        }
        _delayedDestroys.RemoveAll(d => d.Target is GameObject { IsDestroyed: true } || d.Target is Component { IsDestroyed: true });
    }

    internal void NotifySceneLoaded()
    {
        Blending.SnapAll();
        for (var i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded();
        PrepareForPlay();
    }

    // Log lines play may write before the next load without growing the log.
    const int LogRoomForPlay = 256;

    /// <summary>
    /// Makes, while the scene loads, what a first use in play would make: the log's room, the
    /// settings' room for a save, the build list, the lookups of methods called by name.
    /// </summary>
    void PrepareForPlay()
    {
        Log.Reserve(LogRoomForPlay);
        Settings.PrepareForPlay();
        Scenes.PrepareBuildList();
        NamedMethods.Prepare(Objects);
        PrewarmSleepers();
    }

    // An object the scene holds back until play turns it on (a cutscene's actor, a late platform)
    // gets what a pooled copy gets, so coming to life builds no solver body or particle buffer.
    void PrewarmSleepers()
    {
        var objects = Objects;
        for (var k = 0; k < objects.Count; k++)
        {
            if (objects[k] is not { ActiveInHierarchy: false, IsDestroyed: false } go) continue;
            var comps = go.ComponentList;
            for (var i = 0; i < comps.Count; i++) comps[i].Prewarm();
        }
    }

    // ---- application -----------------------------------------------------------------------

    /// <summary>The window lost (false) or regained (true) focus: the background / back moments.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (_hasFocus == hasFocus) return;
        _hasFocus = hasFocus;
        foreach (var c in ActiveComponents(ComponentMoments.ApplicationPause))
        {
            try { c.OnApplicationPause(!hasFocus); }
            catch (Exception e) { ReportException(c, nameof(Component.OnApplicationPause), e); }
        }
    }

    /// <summary>Asks the host to end the program (the game's own quit button).</summary>
    public void Quit() => Application.Quit();

    /// <summary>The program is closing: the quit moment for every live component, once.</summary>
    public void NotifyQuit()
    {
        if (Application.Quitting) return;
        Application.BeginQuitting();
        foreach (var c in ActiveComponents(ComponentMoments.ApplicationQuit)) Lifecycle.Call(c, ComponentMoments.ApplicationQuit);
        _repeatedFaults.Summarize(Log);
        Settings.Close();
    }

    List<Component> ActiveComponents(ComponentMoments moment)
    {
        var list = new List<Component>();
        foreach (var go in _objects)
        {
            if (go == null || !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
            {
                if ((c.Moments & moment) != 0 && c.Awoken && !c.IsDestroyed) list.Add(c);
            }
        }
        return list;
    }

    readonly RepeatedFaults _repeatedFaults = new();

    internal void ReportException(Component c, string moment, Exception e)
    {
        if (_repeatedFaults.First(c, moment, e))
        {
            var where = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
            Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{moment} on '{c.GameObject?.Name}': {e.Message} {where}".TrimEnd());
        }
        ComponentFaulted?.Invoke(c, e);
    }
}

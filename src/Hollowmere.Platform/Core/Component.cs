using System.Collections;

namespace Hollowmere.Platform;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. The engine calls only the
/// moments a concrete type overrides (found once per type).
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>
    /// Null until the component is attached. Transform, Engine, Name and Tag read through it and so
    /// need it set; the Enabled setter and ToString allow for null.
    /// </summary>
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal ComponentMoments Moments;
    /// <summary>
    /// Until this is set, changing Enabled only stores the value and the lifecycle is not told.
    /// </summary>
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsDestroyed;

    /// <summary>Back to the state of a component just made, before its fields are set again.</summary>
    internal void ResetForReuse()
    {
        // Writes the field and not the property, so resetting never reaches the lifecycle.
        // GameObject and Moments are left as they are.
        _enabled = true;
        Awoken = Started = StartQueued = IsDestroyed = false;
    }

    /// <summary>
    /// Called on a component of a pooled prefab copy once it is put back as new, before its fields
    /// are set: its object, siblings and children are the very ones of its last life.
    /// </summary>
    internal virtual void Reused() { }

    /// <summary>Called on a component of a prefab copy made while loading, to be taken in play: readies what its first life would make.</summary>
    internal virtual void Prewarm() { }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again does nothing, so a component is not enabled or disabled
            // twice in a row.
            if (_enabled == value) return;
            // Stored before the lifecycle is called, so code run from there already sees the new
            // value. It is also kept when the next line returns early, for instance while the
            // object is inactive.
            _enabled = value;
            if (IsDestroyed || GameObject == null || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value)
            {
                Engine.Lifecycle.EnableComponent(this);
            }
            else
            {
                Engine.Lifecycle.DisableComponent(this);
            }
        }
    }

    /// <summary>
    /// Stricter than Enabled: an enabled component on an object whose parent is inactive gives
    /// false here.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
    public bool IsDestroyedObject => IsDestroyed;

    // Moments. Override only what the behaviour needs.
    protected internal virtual void Awake() { }
    /// <summary>
    /// A new moment also needs a flag in ComponentMoments and a row in ComponentMomentTable, or
    /// overrides of it go undetected.
    /// </summary>
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Scene queries, forwarded to the object and the engine.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // Timed sequences and delayed calls belong to this component.
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);
    public Coroutine StartCoroutine(string methodName) => Engine.Coroutines.Start(this, methodName);
    /// <summary>Starts the sequence on this component's own finished handle where it can (see <see cref="CoroutineScheduler.Restart"/>).</summary>
    public Coroutine RestartCoroutine(Coroutine? handle, IEnumerator routine) => Engine.Coroutines.Restart(handle, this, routine);
    public void StopCoroutine(Coroutine? coroutine) => Engine.Coroutines.Stop(coroutine);
    public void StopCoroutine(string methodName) => Engine.Coroutines.Stop(this, methodName);
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, methodName, delay);
    public bool IsInvoking(string methodName) => Engine.Invokes.IsPending(this, methodName);
    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);

    /// <summary>
    /// Falls back to "?" without an object, so log messages can name a component that is not
    /// attached.
    /// </summary>
    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}

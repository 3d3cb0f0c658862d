/*
 * Supplies two components for lifecycle tests. One turns each engine callback into a
 * "Label.Moment" string in a single static list, so the order of calls across several objects can
 * be compared as one sequence. The other has only a field and leaves the engine nothing to call.
 */
using Hollowmere.Platform;

namespace Hollowmere.Platform.Tests.Core;

/// <summary>Records every moment it receives, tagged with its name, into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Shared by all probes in the process and not cleared here, so a comparison of the whole list
    /// needs it emptied first.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "p";
    public Action<Probe>? OnStart;

    void Note(string moment) => Journal.Add($"{Label}.{moment}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    /// <summary>
    /// The note goes in before OnStart runs, so whatever the callback triggers is journalled after
    /// this probe's Start.
    /// </summary>
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}

/// <summary>Overrides nothing: the engine must never call into it.</summary>
public sealed class Inert : Component
{
    public int Value = 3;
}

/*
 * A scene component that writes a known trace for each engine callback it receives, so a test can
 * read from the settings, log, ads and audio what happened. Counters live in the settings and not
 * in fields, and each is raised by reading the stored value and writing it back.
 */
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Tests;

/// <summary>Leaves traces in every part of the state dump: settings, log, ads, and the moments it saw.</summary>
public sealed class StateProbe : Component
{
    /// <summary>
    /// The default of -1 is meant to match no frame, so a scene must set this to get a fault.
    /// </summary>
    public int FaultAtFrame = -1;

    protected override void Start()
    {
        Engine.Settings.SetInt("probe.started", 1);
        Engine.Settings.SetFloat("probe.random", Engine.Random.Value);
        Engine.Settings.SetString("probe.name", Name);
        Engine.Log.Info("probe started");
        Engine.Ads.ShowBanner("top");
        Engine.Audio.PlayEffect(Engine.Resources.Load<SoundClip>("Sounds/click"));
    }

    /// <summary>Bound to the test button's click.</summary>
    public void Clicked() => Engine.Settings.SetInt("probe.clicks", Engine.Settings.GetInt("probe.clicks") + 1);

    /// <summary>Bound to the test slider's value.</summary>
    public void Volume(float value) => Engine.Settings.SetFloat("probe.volume", value);

    protected override void Update()
    {
        // Thrown before the frame is recorded, so probe.lastFrame still holds the frame before the
        // fault.
        if (Engine.Time.FrameCount == FaultAtFrame) throw new InvalidOperationException("probe fault");
        Engine.Settings.SetInt("probe.lastFrame", (int)Engine.Time.FrameCount);
        if (Engine.Input.GetButtonDown("Jump")) Engine.Settings.SetInt("probe.jumps", Engine.Settings.GetInt("probe.jumps") + 1);
    }

    /// <summary>
    /// Appends one letter for each change, so a pause followed by a resume adds "PR".
    /// </summary>
    protected override void OnApplicationPause(bool paused) =>
        Engine.Settings.SetString("probe.pauses", Engine.Settings.GetString("probe.pauses") + (paused ? "P" : "R"));

    protected override void OnApplicationQuit()
    {
        Engine.Settings.SetInt("probe.quit", 1);
        Engine.Settings.Save();
    }
}

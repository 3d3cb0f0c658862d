using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// In each scene of a run (the opening cutscene and the levels): counts the run's game time, sets
/// the game's speed from the assist setting (where <see cref="assist"/> is on) and, when the timer
/// setting is on, shows the run's time in the top-left corner.
/// </summary>
public class RunClock : Component
{
    /// <summary>Whether this scene plays at the assist speed (the levels do; a cutscene need not).</summary>
    public bool assist = true;

    RunRecord _run = null!;
    int _speed = 100;
    Text? _shown;
    // The timer shows whole seconds: each minute's sixty texts are made once, when it starts.
    readonly string[] _seconds = new string[60];
    long _minuteMade = -1;
    long _secondShown = -1;

    public Text? Display => _shown;

    /// <summary>The settings panel's "Run timer" changed: the clock of the scene shows or hides its time at once.</summary>
    public static void TimerChanged(Engine engine, float on)
    {
        if (engine.FindObjectOfType<RunClock>() is { } clock) clock.ShowTimer(on != 0f);
    }

    /// <summary>The settings panel's "Game speed" changed: a scene that plays at the assist speed takes it at once.</summary>
    public static void SpeedChanged(Engine engine, float percent)
    {
        if (engine.FindObjectOfType<RunClock>() is { assist: true } clock) clock.SetSpeed(RunRecord.AssistSpeed(engine));
    }

    void ShowTimer(bool on)
    {
        if (on && _shown == null) _shown = MakeDisplay();
        if (_shown != null)
        {
            _shown.GameObject.SetActive(on);
            _secondShown = -1;
        }
    }

    void SetSpeed(int percent)
    {
        _speed = percent;
        Engine.Time.Speed = percent / 100f;
    }

    protected override void Awake()
    {
        _run = RunRecord.Of(Engine);
        _speed = assist ? RunRecord.AssistSpeed(Engine) : 100;
        Engine.Time.Speed = _speed / 100f;
        if (RunRecord.ShowTimer(Engine)) _shown = MakeDisplay();
    }

    protected override void OnDestroy() => Engine.Time.Speed = 1f;

    protected override void Update()
    {
        _run.Tick(Engine.Time.DeltaTime, _speed);
        if (_shown != null && _shown.GameObject.ActiveSelf) Show((long)Math.Floor(_run.Time));
    }

    void Show(long second)
    {
        if (second == _secondShown) return;
        _secondShown = second;
        long minute = second / 60;
        if (minute != _minuteMade)
        {
            _minuteMade = minute;
            string head = minute >= 60 ? $"{minute / 60}:{minute % 60:00}" : minute.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < 60; i++) _seconds[i] = $"{head}:{i:00}";
        }
        _shown!.Value = _seconds[second % 60];
    }

    Text MakeDisplay()
    {
        var canvasObject = Engine.CreateObject("RunTimerCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 13;
        var label = Engine.CreateObject("RunTimer");
        label.Transform.SetParent(canvasObject.Transform, false);
        var rect = label.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(24f, -20f);
        rect.Size = new Vector2(260f, 40f);
        var text = label.AddComponent<Text>();
        text.FontSize = 24;
        text.Color = new Color(0.95f, 0.9f, 0.78f, 1f);
        text.Alignment = TextAlignment.UpperLeft;
        return text;
    }
}

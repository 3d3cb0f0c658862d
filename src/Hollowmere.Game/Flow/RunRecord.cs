using System.Runtime.CompilerServices;
using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The run since New game: game time (paused with the game), deaths and the slowest assist speed
/// used, kept in the stored settings with the saved progress (at checkpoints, level exits and the
/// ending), and the record the ending keeps: the best time, the levels finished, and the two
/// settings of the run (timer shown, assist speed), which outlive a new game.
/// </summary>
public sealed class RunRecord
{
    public const string TimeKey = "runTime";
    public const string DeathsKey = "runDeaths";
    public const string AssistKey = "runAssist";
    public const string FullKey = "runFull";
    public const string BestTimeKey = "bestTime";
    public const string BestDeathsKey = "bestDeaths";
    public const string BestAssistKey = "bestAssist";
    public const string FinishedKey = "gameFinished";
    public const string LevelsDoneKey = "levelsDone";
    public const string ShowTimerKey = "showTimer";
    public const string AssistSpeedKey = "assistSpeed";

    /// <summary>The game speeds assist mode offers, in percent; 100 is assist off.</summary>
    public static readonly int[] Speeds = { 100, 90, 80, 70 };

    // What a new game or the menu's wipe of a finished save keeps.
    static readonly string[] Kept = { BestTimeKey, BestDeathsKey, BestAssistKey, FinishedKey, LevelsDoneKey, ShowTimerKey, AssistSpeedKey };

    static readonly ConditionalWeakTable<Engine, RunRecord> s_runs = new();

    public double Time { get; set; }
    public int Deaths { get; set; }
    /// <summary>The slowest game speed (percent) the run was played at; 100 when assist stayed off.</summary>
    public int SlowestSpeed { get; set; } = 100;
    /// <summary>Whether the run started with New game (a level picked from the menu's list is practice).</summary>
    public bool Full { get; set; }

    public bool Assisted => SlowestSpeed < 100;

    /// <summary>The engine's run, read from the stored settings the first time it is asked for.</summary>
    public static RunRecord Of(Engine engine) => s_runs.GetValue(engine, Read);

    static RunRecord Read(Engine engine)
    {
        var s = engine.Settings;
        var time = s.GetFloat(TimeKey);
        return new RunRecord
        {
            Time = float.IsFinite(time) && time > 0f ? time : 0.0,
            Deaths = Math.Max(0, s.GetInt(DeathsKey)),
            SlowestSpeed = ValidSpeed(s.GetInt(AssistKey, 100)),
            Full = s.GetInt(FullKey) == 1,
        };
    }

    /// <summary>Starts the engine's run again from nothing (New game, or a level from the list).</summary>
    public static RunRecord Start(Engine engine, bool full)
    {
        var run = new RunRecord { Full = full, SlowestSpeed = AssistSpeed(engine) };
        s_runs.AddOrUpdate(engine, run);
        return run;
    }

    /// <summary>Takes the run back to what the settings hold (a continued game goes on from its save).</summary>
    public static RunRecord Reload(Engine engine)
    {
        var run = Read(engine);
        s_runs.AddOrUpdate(engine, run);
        return run;
    }

    /// <summary>Adds a frame of game time, noting the assist speed it was played at.</summary>
    public void Tick(float seconds, int speed)
    {
        if (seconds > 0f && float.IsFinite(seconds)) Time += seconds;
        if (speed < SlowestSpeed) SlowestSpeed = speed;
    }

    /// <summary>Writes the run into the settings (the caller saves them).</summary>
    public void Store(StoredSettings s)
    {
        s.SetFloat(TimeKey, (float)Time);
        s.SetInt(DeathsKey, Deaths);
        s.SetInt(AssistKey, SlowestSpeed);
        s.SetInt(FullKey, Full ? 1 : 0);
    }

    /// <summary>The assist speed set (percent), 100 when off or not one of <see cref="Speeds"/>.</summary>
    public static int AssistSpeed(Engine engine) => ValidSpeed(engine.Settings.GetInt(AssistSpeedKey, 100));

    static int ValidSpeed(int v) => Array.IndexOf(Speeds, v) >= 0 ? v : 100;

    public static bool ShowTimer(Engine engine) => engine.Settings.GetInt(ShowTimerKey) == 1;

    /// <summary>Sets the assist speed (percent; anything but 90, 80 or 70 is off) and applies it to the game's speed.</summary>
    public static void SetAssistSpeed(Engine engine, int percent)
    {
        percent = ValidSpeed(percent);
        if (percent == 100) engine.Settings.DeleteKey(AssistSpeedKey);
        else engine.Settings.SetInt(AssistSpeedKey, percent);
        engine.Settings.Save();
    }

    public static void SetShowTimer(Engine engine, bool show)
    {
        if (show) engine.Settings.SetInt(ShowTimerKey, 1);
        else engine.Settings.DeleteKey(ShowTimerKey);
        engine.Settings.Save();
    }

    /// <summary>Marks a level (1 to 4) finished for the menu's list.</summary>
    public static void LevelDone(Engine engine, int level)
    {
        if (level < 1 || level > 30) return;
        var s = engine.Settings;
        s.SetInt(LevelsDoneKey, s.GetInt(LevelsDoneKey) | (1 << (level - 1)));
    }

    public static bool IsLevelDone(Engine engine, int level) => level >= 1 && level <= 30 && (engine.Settings.GetInt(LevelsDoneKey) & (1 << (level - 1))) != 0;

    public static bool GameFinished(Engine engine) => engine.Settings.GetInt(FinishedKey) == 1;

    /// <summary>
    /// The ending of a run: the game counts as finished, and a full run's time becomes the best
    /// when there is none yet or it is faster. Returns whether it did; the settings are saved.
    /// </summary>
    public bool Finish(Engine engine)
    {
        var s = engine.Settings;
        s.SetInt(FinishedKey, 1);
        Store(s);
        var best = s.GetFloat(BestTimeKey);
        bool better = Full && Time > 0 && (!s.HasKey(BestTimeKey) || !float.IsFinite(best) || best <= 0f || Time < best);
        if (better)
        {
            s.SetFloat(BestTimeKey, (float)Time);
            s.SetInt(BestDeathsKey, Deaths);
            s.SetInt(BestAssistKey, SlowestSpeed);
        }
        s.Save();
        return better;
    }

    /// <summary>Wipes the saved game but keeps the record and the run's settings.</summary>
    public static void WipeProgress(StoredSettings s) => PlayerSettings.WipeProgress(s);

    /// <summary>The record's keys, which a wipe of progress keeps.</summary>
    internal static IReadOnlyList<string> KeptKeys => Kept;

    /// <summary>"1:02.34", "1:02:03.45": minutes and seconds to the hundredth, hours when there are any.</summary>
    public static string Format(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long hundredths = (long)Math.Floor(seconds * 100 + 1e-6);
        long h = hundredths / 360000, m = hundredths / 6000 % 60, sec = hundredths / 100 % 60, c = hundredths % 100;
        return h > 0 ? $"{h}:{m:00}:{sec:00}.{c:00}" : $"{m}:{sec:00}.{c:00}";
    }
}

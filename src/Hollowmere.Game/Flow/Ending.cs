using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Plays the ending's timeline and goes back to the menu once it has played to its end. On the
/// way it closes the run: the game counts as finished, the run's time and deaths are shown (and
/// whether assist mode played a part), and a full run faster than the best becomes the best.
/// Holding Escape or Start skips the credits (a <see cref="CutsceneSkip"/> on the scene).
/// </summary>
public class Ending : Component
{
    public TimelinePlayer director = null!;
    public double timekeeper;
    public Text? record;
    public Text? best;

    protected override void Start()
    {
        director = GetComponent<TimelinePlayer>()!;
        var run = RunRecord.Of(Engine);
        RunRecord.LevelDone(Engine, 4);
        var isBest = run.Finish(Engine);
        if (record != null) record.Value = RecordLine(run);
        if (best != null) best.Value = BestLine(Engine.Settings, isBest);
        director.Play();
        // The record is kept above, so a skip (as in the opening cutscene) loses nothing: it ends as after watching.
        SkippableHold.Timeline(this, director, () => timekeeper = director.Duration);
    }

    /// <summary>"Time 1:02.34  ·  3 deaths", with "  ·  assist 80 %" when the run was slowed.</summary>
    public static string RecordLine(RunRecord run)
    {
        var line = $"Time {RunRecord.Format(run.Time)}  ·  {run.Deaths} {(run.Deaths == 1 ? "death" : "deaths")}";
        return run.Assisted ? line + $"  ·  assist {run.SlowestSpeed} %" : line;
    }

    /// <summary>The stored best ("Best 58:01.20", its assist speed if any, "new best" when this run set it), or "" without one.</summary>
    public static string BestLine(StoredSettings s, bool isBest)
    {
        if (!s.HasKey(RunRecord.BestTimeKey)) return "";
        var line = "Best " + RunRecord.Format(s.GetFloat(RunRecord.BestTimeKey));
        var assist = s.GetInt(RunRecord.BestAssistKey, 100);
        if (assist < 100) line += $"  ·  assist {assist} %";
        return isBest ? line + "  ·  new best" : line;
    }

    // The player goes back to time 0 when it stops, so the last time above 0 seen tells a timeline
    // that played to its end from one stopped or paused on the way.
    protected override void Update()
    {
        if (!director.IsPlaying && timekeeper + (double)Engine.Time.DeltaTime >= director.Duration)
        {
            Engine.Scenes.LoadScene("Menu");
        }
        if (director.Time > 0.0) timekeeper = director.Time;
    }
}

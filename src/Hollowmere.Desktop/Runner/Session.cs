using System.Text.Json;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// One run of the game, windowed or headless: the engine, its first scene, the input feed and
/// script, the stop condition, and what is written at exit (record, dump).
/// </summary>
public sealed class Session
{
    const double Slack = 1e-6;
    readonly RunOptions _options;
    readonly TextWriter _stderr;
    readonly InputScriptPlayer? _player;
    bool _finished;
    TraceWriter? _trace;
    bool _traceFailed;
    volatile bool _stopRequested;

    public Session(RunOptions options, TextWriter stderr)
    {
        _options = options;
        _stderr = stderr;
        // The script is read before anything starts, so a bad one costs nothing.
        var script = options.InputFile != null ? InputScript.Load(options.InputFile) : null;

        // Each run is a program start, also when tests run several in one process.
        ProgramState.ResetAll();
        var engineOptions = new EngineOptions { DataDir = options.DataDir, Seed = options.Seed ?? Environment.TickCount };
        Engine = new Engine(engineOptions);
        // Starting up already read the data folder's input bindings: their warnings are echoed too.
        foreach (var early in Engine.Log.Entries) Echo(early);
        Engine.Log.Written += Echo;
        // A save's fsync would stall a frame; the game's saves are written by a thread of their own.
        Engine.Settings.SaveInBackground = true;
        // Going fullscreen or taking a screenshot is not a key press the game should act on (the intro's skip).
        Engine.Input.ReserveHostKeys(WindowKeys.Own, WindowKeys.ChordModifiers);
        Feed = new InputFeed(Engine) { Records = options.RecordFile != null };
        // Only a run that writes a dump needs the list of every sound started.
        Engine.Audio.Recording.KeepsRecords = options.DumpFile != null;
        // Headless runs only record the addresses the game asks to open.
        if (!options.Headless) Engine.Application.Opener = new SystemUrlOpener();
        if (script != null) _player = new InputScriptPlayer(script, Feed);
        // A window draws between physics steps; a headless run only when a trace asks what it would draw.
        Engine.Blending.Enabled = !options.Headless || options.TraceFile != null;
        if (options.TraceFile is { } trace)
        {
            _trace = TraceWriter.Open(trace, out var error);
            if (_trace == null)
            {
                _stderr.WriteLine($"hollowmere: the trace could not be written to {trace}: {InputScript.OneLine(error ?? "")}");
                _traceFailed = true;
            }
        }
    }

    public Engine Engine { get; }
    public InputFeed Feed { get; }
    public RunOptions Options => _options;

    /// <summary>Loads the first scene; a missing or broken one is a <see cref="UsageException"/>.</summary>
    public void Start()
    {
        try
        {
            if (_options.SceneFile != null)
            {
                Engine.Scenes.LoadFileNow(_options.SceneFile);
            }
            else if (_options.Scene != null)
            {
                Engine.Scenes.LoadNow(_options.Scene);
            }
            else
            {
                var list = Engine.Scenes.BuildList;
                if (list.Count == 0) throw new UsageException($"the build list ({Path.Combine(Engine.ContentRoot, "build.json")}) names no scene; use --scene or --scene-file");
                Engine.Scenes.LoadNow(list[0]);
            }
        }
        catch (SceneLoadException e)
        {
            throw new UsageException(InputScript.OneLine(e.Message));
        }
    }

    /// <summary>True once the frame or time limit is reached, the game asked to quit or the program was told to stop.</summary>
    public bool Done =>
        _stopRequested
        || Engine.QuitRequested
        || (_options.Frames is { } frames && Engine.Time.FrameCount >= frames)
        || (_options.Seconds is { } seconds && Engine.Time.UnscaledTimeAsDouble >= seconds - Slack);

    public bool StopRequested => _stopRequested;

    /// <summary>Ends the run after the current frame, as closing the window does (any thread).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaTime"/> seconds, after the script's due events.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        _player?.ApplyDue(Engine.Time.UnscaledTimeAsDouble, Engine.Time.FrameCount + 1);
        Engine.Tick(unscaledDeltaTime);
        if (_trace == null) return;
        try
        {
            _trace.Write(Engine);
        }
        catch (IOException e)
        {
            _stderr.WriteLine($"hollowmere: the trace could not be written to {_options.TraceFile}: {InputScript.OneLine(e.Message)}");
            _trace = null;
            _traceFailed = true;
        }
    }

    /// <summary>The program is closing: the quit moment, then the record and the dump. Returns the exit code.</summary>
    public int Finish()
    {
        if (_finished) return 0;
        _finished = true;
        Engine.NotifyQuit();
        Engine.Settings.Flush();
        var code = _traceFailed ? 1 : 0;
        if (_trace != null)
        {
            try { _trace.Dispose(); }
            catch (IOException e)
            {
                _stderr.WriteLine($"hollowmere: the trace could not be written to {_options.TraceFile}: {InputScript.OneLine(e.Message)}");
                code = 1;
            }
            _trace = null;
        }
        if (_options.RecordFile is { } record) code |= TryWriteJson(record, "input record", w => InputScript.Write(w, Feed.Recorded));
        if (_options.DumpFile is { } dump) code |= TryWriteJson(dump, "state dump", w => StateDump.Write(Engine, w));
        return code;
    }

    int TryWriteJson(string file, string what, Action<Utf8JsonWriter> write)
    {
        try
        {
            AtomicFile.Write(file, stream =>
            {
                using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                write(w);
            });
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _stderr.WriteLine($"hollowmere: the {what} could not be written to {file}: {InputScript.OneLine(e.Message)}");
            return 1;
        }
    }

    void Echo(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !_options.Verbose) return;
        _stderr.WriteLine($"[frame {entry.Frame}] {entry.Level.ToString().ToLowerInvariant()}: {entry.Message}");
    }
}

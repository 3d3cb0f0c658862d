using System.Diagnostics;

namespace Hollowmere.Platform;

/// <summary>
/// What the frames cost, counted by the engine as it runs: frames, wall time, bytes allocated by the
/// game's thread (in all, and after the first second of game time, when loading and warm-up are
/// over), garbage collections per generation and the slowest frame. Reading and counting allocate nothing.
/// </summary>
public sealed class FrameStats
{
    long _startTicks;
    long _startBytes;
    readonly int[] _startCollections = new int[3];
    long _bytesAtSecond = -1;
    long _frameStartTicks;
    long _frameStartBytes = -1;
    bool _started;
    double _playFrom = 1.0;
    double _frameStartGameTime;
    bool _loadInFrame;

    /// <summary>Frames counted.</summary>
    public long Frames { get; private set; }

    /// <summary>Seconds of wall time from the first frame's start to the last frame's end.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Bytes the game's thread allocated from the first frame's start to the last frame's end.</summary>
    public long BytesAllocated { get; private set; }

    /// <summary>Bytes allocated in the frames after the first second of game time (0 until then).</summary>
    public long BytesAfterFirstSecond { get; private set; }

    /// <summary>
    /// Bytes allocated in steady play: frames that begin at least one second of game time after the
    /// latest scene load, the load's own frame left out (loading a level and warming it are not play).
    /// </summary>
    public long BytesInPlay { get; private set; }

    /// <summary>A frame of steady play may allocate at most this much (a first use made in play, not at load, shows as more).</summary>
    public const long PlayFrameBudget = 1024;

    /// <summary>The steady-play frame that allocated most (0 when none allocated), and its bytes.</summary>
    public long LargestPlayFrame { get; private set; }
    public long LargestPlayFrameBytes { get; private set; }

    /// <summary>Frames of steady play that allocated more than <see cref="PlayFrameBudget"/>.</summary>
    public long PlayFramesOverBudget { get; private set; }

    /// <summary>Bytes allocated from the start of one frame to the start of the next (drawing in between included).</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Garbage collections of generation 0, 1 and 2 since the first frame.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - _startCollections[generation];

    /// <summary>The frame that took longest to run, and how long it took (seconds).</summary>
    public long SlowestFrame { get; private set; }
    public double SlowestFrameSeconds { get; private set; }

    internal void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!_started)
        {
            _started = true;
            _startTicks = now;
            _startBytes = bytes;
            for (var g = 0; g < _startCollections.Length; g++) _startCollections[g] = GC.CollectionCount(g);
        }
        if (_frameStartBytes >= 0) LastFrameBytes = bytes - _frameStartBytes;
        _frameStartBytes = bytes;
        _frameStartTicks = now;
    }

    /// <summary>A scene is loading in this frame: its first second is warm-up again.</summary>
    internal void SceneLoading(double gameTime)
    {
        _loadInFrame = true;
        _playFrom = gameTime + 1.0;
    }

    internal void EndFrame(long frame, double gameTime)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        Frames++;
        WallSeconds = Stopwatch.GetElapsedTime(_startTicks, now).TotalSeconds;
        BytesAllocated = bytes - _startBytes;
        if (_bytesAtSecond < 0 && gameTime >= 1.0) _bytesAtSecond = bytes;
        if (!_loadInFrame && _frameStartGameTime >= _playFrom && _frameStartBytes >= 0)
        {
            var inFrame = bytes - _frameStartBytes;
            BytesInPlay += inFrame;
            if (inFrame > PlayFrameBudget) PlayFramesOverBudget++;
            if (inFrame > LargestPlayFrameBytes)
            {
                LargestPlayFrameBytes = inFrame;
                LargestPlayFrame = frame;
            }
        }
        _loadInFrame = false;
        _frameStartGameTime = gameTime;
        if (_bytesAtSecond >= 0) BytesAfterFirstSecond = bytes - _bytesAtSecond;
        var took = Stopwatch.GetElapsedTime(_frameStartTicks, now).TotalSeconds;
        if (took > SlowestFrameSeconds)
        {
            SlowestFrameSeconds = took;
            SlowestFrame = frame;
        }
    }
}

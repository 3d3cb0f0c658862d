namespace Hollowmere.Platform;

/// <summary>Keeps every sound started and stopped, and what plays now, for tests and the state dump.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly Engine _engine;
    // Room for every replay's sounds from the start: a list growing in play allocates (kept under the large-object size).
    const int Room = 2_048;
    readonly List<AudioRecord> _records = new(Room);
    readonly List<AudioVoice> _playing = new();

    public RecordingAudioOutput(Engine engine) => _engine = engine;

    public IReadOnlyList<AudioRecord> Records => _records;

    /// <summary>How many records are kept; later ones are only counted, so a long run's memory stays flat.</summary>
    public int Capacity { get; set; } = 100_000;

    /// <summary>Sounds started after <see cref="Capacity"/> was reached, which <see cref="Records"/> leaves out.</summary>
    public int StartsLeftOut { get; private set; }

    /// <summary>Whether starts and stops are kept in <see cref="Records"/> (on by default; a run that writes no dump turns it off).</summary>
    public bool KeepsRecords { get; set; } = true;

    /// <summary>The sounds started and not yet stopped, in start order.</summary>
    public IReadOnlyList<AudioVoice> Playing => _playing;

    public void Start(AudioVoice voice)
    {
        _playing.Add(voice);
        if (!KeepsRecords) return;
        if (_records.Count < Capacity) _records.Add(Record(AudioAction.Started, voice));
        else StartsLeftOut++;
    }

    public void Stop(AudioVoice voice)
    {
        _playing.Remove(voice);
        if (KeepsRecords && _records.Count < Capacity) _records.Add(Record(AudioAction.Stopped, voice));
    }

    public void VolumeChanged(AudioVoice voice) { }
    public void PausedChanged(AudioVoice voice) { }

    /// <summary>How many times a clip was started (by its resource name).</summary>
    public int StartsOf(string clip)
    {
        var n = 0;
        foreach (var r in _records)
        {
            if (r.Action == AudioAction.Started && r.Clip == clip) n++;
        }
        return n;
    }

    public bool IsPlaying(string clip)
    {
        foreach (var v in _playing)
        {
            if (v.Clip.Name == clip) return true;
        }
        return false;
    }

    public void Clear()
    {
        _records.Clear();
        StartsLeftOut = 0;
    }

    AudioRecord Record(AudioAction action, AudioVoice voice) =>
        new(_engine.Time.FrameCount, action, voice.Clip.Name, voice.Kind, voice.Volume, voice.Source?.GameObject?.Name);
}

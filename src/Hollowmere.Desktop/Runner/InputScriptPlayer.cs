namespace Hollowmere.Desktop;

/// <summary>Hands a script's events to the feed once their time or frame has come.</summary>
public sealed class InputScriptPlayer
{
    // Frame times add up in floating point; an event at 0.5 s belongs to the frame starting there.
    const double Slack = 1e-6;
    readonly InputEvent[] _timed;
    readonly InputEvent[] _framed;
    readonly InputFeed _feed;
    int _nextTimed;
    int _nextFramed;

    public InputScriptPlayer(IReadOnlyList<InputEvent> events, InputFeed feed)
    {
        // Each kind keeps its own order; a script's own list already has them sorted.
        _timed = events.Where(e => e.AtFrame == null).OrderBy(e => e.Time).ToArray();
        _framed = events.Where(e => e.AtFrame != null).OrderBy(e => e.AtFrame).ToArray();
        _feed = feed;
    }

    public bool Finished => _nextTimed >= _timed.Length && _nextFramed >= _framed.Length;

    /// <summary>
    /// Applies every event due before frame <paramref name="frame"/> starting at <paramref name="now"/>
    /// seconds of unscaled time: the timed ones, then those at a frame.
    /// </summary>
    public void ApplyDue(double now, long frame)
    {
        while (_nextTimed < _timed.Length && _timed[_nextTimed].Time <= now + Slack)
        {
            _feed.Apply(_timed[_nextTimed++]);
        }
        while (_nextFramed < _framed.Length && _framed[_nextFramed].AtFrame <= frame)
        {
            _feed.Apply(_framed[_nextFramed++]);
        }
    }
}

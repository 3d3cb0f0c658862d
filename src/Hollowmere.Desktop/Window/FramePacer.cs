using System.Diagnostics;

namespace Hollowmere.Desktop;

/// <summary>
/// Keeps a windowed run from drawing as fast as the machine allows when vertical sync is not
/// honoured (software GL, some drivers, hidden windows): when presenting frames keeps coming back
/// at once although the display's next refresh is still some way off, or frames keep being
/// presented closer together than the display refreshes (a software GL's present waits for its own
/// drawing, not for the display), a cap switches on, and from then on each frame sleeps until its
/// turn. A cap below the display's rate holds from the start. Sleeps, never spins.
/// </summary>
public sealed class FramePacer
{
    // A present that waited for the display takes at least this share of what was left of the refresh.
    const double WaitShare = 0.5;
    // Presents that did not wait, in a row (less those that did), before the cap comes on.
    const int FastFramesToCap = 15;
    // Presents that waited for the display are at least this share of a refresh apart (timer jitter allowed).
    const double SpacingShare = 0.9;

    readonly Func<double> _now;
    readonly Action<TimeSpan> _sleep;
    readonly double _interval;
    readonly double _refreshInterval;
    double _frameStart = double.NaN;
    double _presentStart = double.NaN;
    double _lastPresentEnd = double.NaN;
    double _next;
    int _fast;

    /// <param name="capFps">Frames per second at most; 0 for no cap.</param>
    /// <param name="refreshRate">The display's refresh rate (what vertical sync holds to).</param>
    /// <param name="clock">Seconds from any start (default: a stopwatch); tests give their own.</param>
    /// <param name="sleep">How to wait (default: <see cref="Thread.Sleep(TimeSpan)"/>).</param>
    public FramePacer(double capFps, double refreshRate, Func<double>? clock = null, Action<TimeSpan>? sleep = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _now = clock;
        _sleep = sleep ?? Thread.Sleep;
        _interval = capFps > 0 ? 1.0 / capFps : 0;
        _refreshInterval = 1.0 / refreshRate;
        Capping = capFps > 0 && capFps < refreshRate * 0.95;
    }

    /// <summary>Whether frames are being held to the cap (else the display's vertical sync paces them).</summary>
    public bool Capping { get; private set; }

    public double CapFps => _interval > 0 ? 1.0 / _interval : 0;

    /// <summary>
    /// Call as a frame starts: sleeps first when the cap says it is too early. Returns the seconds
    /// since the previous frame started.
    /// </summary>
    public double BeginFrame()
    {
        var now = _now();
        if (double.IsNaN(_frameStart))
        {
            // The first frame: loading is not play time, count it as one refresh.
            _frameStart = now;
            _next = now + _interval;
            return _refreshInterval;
        }
        if (Capping)
        {
            if (now < _next)
            {
                _sleep(TimeSpan.FromSeconds(_next - now));
                now = _now();
            }
            // On time, the next turn is one interval after this one's, so oversleeping evens out;
            // after a long stall it starts afresh rather than rushing to catch up.
            _next = now - _next > _interval ? now + _interval : _next + _interval;
        }
        var elapsed = now - _frameStart;
        _frameStart = now;
        return elapsed;
    }

    /// <summary>Call just before the frame is presented (handed to the display).</summary>
    public void BeginPresent() => _presentStart = _now();

    /// <summary>Call once presenting returned: whether it waited for the display decides the cap.</summary>
    public void EndPresent()
    {
        var now = _now();
        var previous = _lastPresentEnd;
        _lastPresentEnd = now;
        if (_interval <= 0 || Capping || double.IsNaN(_presentStart) || double.IsNaN(_frameStart)) return;
        var work = _presentStart - _frameStart;
        var left = _refreshInterval - work;
        // A frame that took a refresh or more says nothing: it could not have waited anyway.
        if (left <= 0.0005) return;
        // The display takes at most one frame a refresh: presents closer together than that did not wait for it.
        var waited = now - _presentStart >= left * WaitShare && !(now - previous < _refreshInterval * SpacingShare);
        if (!waited) _fast++;
        else if (_fast > 0) _fast--;
        if (_fast < FastFramesToCap) return;
        Capping = true;
        _next = now;
    }
}

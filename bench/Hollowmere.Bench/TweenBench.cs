using BenchmarkDotNet.Attributes;
using Hollowmere.Game;

namespace Hollowmere.Bench;

/// <summary>
/// Starting 1,000 tweens on a warm pool and running them to their end (a mix of curves and
/// lengths, 0.1 to 0.16 s in steps of 0.02 s). The pool is filled once in setup, so the
/// allocated column should read nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    TweenManager _tweens = null!;
    Action<float> _update = null!;
    Action _end = null!;
    float _sum;

    [GlobalSetup]
    public void Setup()
    {
        _tweens = new TweenManager();
        _update = v => _sum += v;
        _end = () => _sum -= 1f;
        StartAndRun();
    }

    [Benchmark]
    public float StartAndRun()
    {
        for (var i = 0; i < 1000; i++)
        {
            _tweens.Tween(_update).SetTime(0.1f + i % 7 * 0.01f).SetEase((EaseType)(i % 34)).SetEndCallback(_end);
        }
        for (var step = 0; step < 10; step++) _tweens.Update(0.02f);
        return _sum;
    }
}

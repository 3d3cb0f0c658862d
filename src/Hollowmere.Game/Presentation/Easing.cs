using Hollowmere.Platform;

namespace Hollowmere.Game;

/// <summary>
/// The easing curves: each maps t in [0, 1] to a value from <c>start</c> (at 0) to <c>end</c> (at 1).
/// Back and elastic curves overshoot on the way; bounce curves touch their ends more than once.
/// </summary>
public static class Easing
{
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;

    // The double back curves pull away twice as far before (or after) they arrive.
    const float DoubleBack = Back * 2f;

    const float ElasticStep = 2f * MathF.PI / 3f;
    const float ElasticInOutStep = 2f * MathF.PI / 4.5f;

    public static float Evaluate(EaseType ease, float start, float end, float t) => start + (end - start) * Curve(ease, t);

    /// <summary>The curve from 0 to 1 at <paramref name="t"/>.</summary>
    public static float Curve(EaseType ease, float t)
    {
        switch (ease)
        {
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return 1f - Sq(1f - t);
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(2f - 2f * t) / 2f;
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - Cube(1f - t);
            case EaseType.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(2f - 2f * t) / 2f;
            case EaseType.EaseInQuart: return Sq(t * t);
            case EaseType.EaseOutQuart: return 1f - Sq(Sq(1f - t));
            case EaseType.EaseInOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(2f - 2f * t)) / 2f;
            case EaseType.EaseInQuint: return Sq(t * t) * t;
            case EaseType.EaseOutQuint: return 1f - Sq(Sq(1f - t)) * (1f - t);
            case EaseType.EaseInOutQuint: return t < 0.5f ? 16f * Sq(t * t) * t : 1f - Sq(Sq(2f - 2f * t)) * (2f - 2f * t) / 2f;
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.EaseInOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case EaseType.EaseInExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case EaseType.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
            case EaseType.EaseInCirc: return 1f - Root(1f - t * t);
            case EaseType.EaseOutCirc: return Root(1f - Sq(t - 1f));
            case EaseType.EaseInOutCirc: return t < 0.5f ? (1f - Root(1f - Sq(2f * t))) / 2f : (Root(1f - Sq(2f - 2f * t)) + 1f) / 2f;
            case EaseType.Linear: return t;
            case EaseType.Spring: return Spring(t);
            case EaseType.EaseInBounce: return 1f - BounceOut(1f - t);
            case EaseType.EaseOutBounce: return BounceOut(t);
            case EaseType.EaseInOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case EaseType.EaseInBack: return BackIn(t, Back);
            case EaseType.EaseOutBack: return 1f - BackIn(1f - t, Back);
            case EaseType.EaseInOutBack:
                return t < 0.5f ? BackIn(2f * t, BackInOut) / 2f : (2f - BackIn(2f - 2f * t, BackInOut)) / 2f;
            case EaseType.EaseInDoubleBack: return BackIn(t, DoubleBack);
            case EaseType.EaseOutDoubleBack: return 1f - BackIn(1f - t, DoubleBack);
            case EaseType.EaseInElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticStep);
            case EaseType.EaseOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticStep) + 1f;
            case EaseType.EaseInOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutStep)) / 2f
                    : MathF.Pow(2f, 10f - 20f * t) * MathF.Sin((20f * t - 11.125f) * ElasticInOutStep) / 2f + 1f;
            default: return t;
        }
    }

    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;

    // Rounding can take 1 − t² a hair below 0.
    static float Root(float x) => MathF.Sqrt(MathF.Max(0f, x));

    // Starts at rest and pulls back before it goes: s(t) = t²((s + 1)t − s).
    static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    // A ball dropped on the end value: four arcs, each a quarter of the height of the last.
    static float BounceOut(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    // Overshoots and settles like a weight on a spring: a sine whose frequency rises with t, damped by (1 − t)^2.2.
    static float Spring(float t)
    {
        var clamped = GameMath.Clamp01(t);
        return (MathF.Sin(clamped * MathF.PI * (0.2f + 2.5f * clamped * clamped * clamped)) * MathF.Pow(1f - clamped, 2.2f) + clamped) * (1f + 1.2f * (1f - clamped));
    }
}

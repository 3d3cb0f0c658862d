namespace Hollowmere.Platform;

/// <summary>The one seeded random source of the game.</summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>Uniform real number in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Uniform real number from min up to max (max itself only by rounding); min when they are equal.</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>Uniform whole number from min (included) to max (excluded); min when max ≤ min.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}

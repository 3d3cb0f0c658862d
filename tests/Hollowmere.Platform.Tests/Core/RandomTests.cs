/*
 * Draws many numbers from GameRandom under fixed seeds and checks their range and repeatability.
 * Fixed seeds make each run see the same draws, so a failure can be reproduced.
 */
namespace Hollowmere.Platform.Tests.Core;

public sealed class RandomTests
{
    // "A whole number from 5 to 9" is Range(5, 10): the upper end is left out.
    [Theory]
    [InlineData(5, 10, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(10, 20, new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 })]
    [InlineData(-2, 1, new[] { -2, -1, 0 })]
    [InlineData(3, 4, new[] { 3 })]
    [InlineData(4, 4, new[] { 4 })]
    [InlineData(7, 2, new[] { 7 })]
    public void Whole_number_ranges_cover_min_to_below_max(int min, int max, int[] expected)
    {
        var random = new GameRandom(11);
        var seen = new SortedSet<int>();
        // With at most ten possible values, 2000 draws leave next to no chance of missing one, and
        // the sorted set gives them in the ascending order expected. An empty or reversed range
        // yields min alone: (7, 2) gives only 7.
        for (var i = 0; i < 2000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0.3f, 1.5f)]
    [InlineData(1f, 4f)]
    [InlineData(-1f, -1f)]
    public void Real_ranges_stay_between_their_ends(float min, float max)
    {
        var random = new GameRandom(5);
        // InRange accepts both ends, so the -1 to -1 case passes only when each draw is exactly
        // -1.
        for (var i = 0; i < 2000; i++) Assert.InRange(random.Range(min, max), min, max);
    }

    [Fact]
    public void The_same_seed_draws_the_same_numbers_and_reseeding_starts_over()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0f, 100f)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0f, 100f)));
        // By now a has drawn 20 numbers, so a match shows that Reseed discards that progress.
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0f, 100f)));
        var other = new GameRandom(43);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => other.Range(0f, 100f)));
    }
}

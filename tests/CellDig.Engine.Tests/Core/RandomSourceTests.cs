/*
 * Checks the random source for repeatable draws per seed and for staying within its ranges. Two
 * tests let CsCheck generate seeds and ends and return false on a value out of range, which
 * CsCheck reports as a failure. The others use fixed seeds, so the same draws are checked on each
 * run.
 */
using CellDig.Engine.Randomness;
using CsCheck;

namespace CellDig.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_same_seed_draws_the_same_sequence_and_another_seed_does_not()
    {
        static int[] Draw(int seed) { var r = new RandomSource(seed); return Enumerable.Range(0, 32).Select(_ => r.Range(0, 1000)).ToArray(); }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Fact]
    public void A_float_range_stays_within_its_closed_ends()
    {
        // The two ends are drawn independently, so a is often above b; the range must accept them
        // in either order.
        var ends = Gen.Float[-1e6f, 1e6f];
        Gen.Select(Gen.Int, ends, ends).Sample((seed, a, b) =>
        {
            var r = new RandomSource(seed);
            for (int i = 0; i < 50; i++)
            {
                float v = r.Range(a, b);
                if (v < MathF.Min(a, b) || v > MathF.Max(a, b)) return false;
            }
            return true;
        });
    }

    [Fact]
    public void An_int_range_stays_within_its_half_open_ends_and_an_empty_one_gives_its_minimum()
    {
        Gen.Select(Gen.Int, Gen.Int, Gen.Int[1, int.MaxValue]).Sample((seed, min, width) =>
        {
            // Adds in long because min + width can pass the int limit: 2147483000 + 1000 is capped
            // at 2147483647. Only min at int.MaxValue leaves the range empty.
            int max = (int)Math.Min(int.MaxValue, (long)min + width);
            if (max <= min) return true;
            var r = new RandomSource(seed);
            for (int i = 0; i < 50; i++)
            {
                int v = r.Range(min, max);
                if (v < min || v >= max) return false;
            }
            return r.Range(max, min) == max && r.Range(min, min) == min;
        });
    }

    [Fact]
    public void Extreme_float_ends_draw_finite_values_and_both_unit_ends_are_reachable()
    {
        var r = new RandomSource(7);
        // The distance between these ends exceeds float.MaxValue, so max - min computed in float
        // would be infinite.
        for (int i = 0; i < 1000; i++) Assert.True(float.IsFinite(r.Range(float.MinValue, float.MaxValue)));

        var small = new RandomSource(1);
        var seen = Enumerable.Range(0, 200_000).Select(_ => small.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }
}

using Kavoom.Platform;

namespace Kavoom.Tests.Engine;

/// <summary>The host's counted generator: the same values as a plain seeded one, and a count that restores its state.</summary>
public class CountingRandomTests
{
    // Every kind of draw, with ranges that fit an int and ranges that do not.
    private static readonly Func<Random, double>[] Draws =
    {
        r => r.Next(), r => r.Next(7), r => r.Next(-5, 5), r => r.Next(int.MinValue, int.MaxValue), r => r.Next(3, 3),
        r => r.NextDouble(), r => r.NextSingle(), r => r.NextInt64(), r => r.NextInt64(1000), r => r.NextInt64(-3, 1L << 40),
        r => r.NextInt64(long.MinValue, long.MaxValue), r => r.NextInt64(5, 6),
        r => { var b = new byte[5]; r.NextBytes(b); return b.Sum(x => x); },
        r => { Span<byte> b = stackalloc byte[3]; r.NextBytes(b); return b[0] + b[1] * 256 + b[2] * 65536; },
        r => { var a = new[] { 1, 2, 3, 4, 5 }; r.Shuffle(a); return a[0] * 10 + a[4]; },
        r => r.GetItems(new[] { 1, 2, 3 }, 4).Sum(),
    };

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-123456)]
    public void Draws_match_a_plain_seeded_generator_and_the_count_restores_the_state(int seed)
    {
        var plain = new Random(seed);
        var counted = new CountingRandom(seed);
        var mix = new Random(seed + 1);
        for (int i = 0; i < 2000; i++)
        {
            var draw = Draws[mix.Next(Draws.Length)];
            Assert.Equal(draw(plain), draw(counted));

            if (i % 97 != 0) continue;
            // A fresh generator brought forward by the count goes on exactly as the plain one.
            var restored = new CountingRandom(seed);
            restored.Restore(counted.Samples);
            var probe = new Random(seed);
            for (long k = 0; k < counted.Samples; k++) probe.Next();
            for (int k = 0; k < 20; k++) Assert.Equal(probe.Next(), restored.Next());
        }
    }

    [Fact]
    public void Restoring_an_earlier_count_goes_back()
    {
        var r = new CountingRandom(3);
        var first = Enumerable.Range(0, 10).Select(_ => r.Next(100)).ToArray();
        r.Restore(4);
        Assert.Equal(first[4..], Enumerable.Range(0, 6).Select(_ => r.Next(100)).ToArray());
        Assert.Equal(10, r.Samples);
    }
}

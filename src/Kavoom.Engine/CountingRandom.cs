namespace Kavoom.Platform;

/// <summary>
/// A seeded <see cref="Random"/> that gives exactly the values of <c>new Random(seed)</c> and counts the samples its
/// generator has used. A seeded generator's state is its seed and that count, so <see cref="Restore"/> can bring a
/// fresh one to the state another had at some moment (a replay of a later level starts from the draws before it).
/// </summary>
public sealed class CountingRandom : Random
{
    private Random _inner;

    public CountingRandom(int seed) : base(seed)
    {
        Seed = seed;
        _inner = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Samples drawn from the generator since it was seeded.</summary>
    public long Samples { get; private set; }

    /// <summary>Puts the generator where it stands after the given number of samples from its seed.</summary>
    public void Restore(long samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        if (samples < Samples)
        {
            _inner = new Random(Seed);
            Samples = 0;
        }
        for (; Samples < samples; Samples++) _inner.Next();
    }

    public override int Next() { Samples++; return _inner.Next(); }

    public override int Next(int maxValue) { Samples++; return _inner.Next(maxValue); }

    public override int Next(int minValue, int maxValue)
    {
        // A range wider than an int takes two samples.
        Samples += (long)maxValue - minValue <= int.MaxValue ? 1 : 2;
        return _inner.Next(minValue, maxValue);
    }

    public override double NextDouble() { Samples++; return _inner.NextDouble(); }

    public override float NextSingle() { Samples++; return _inner.NextSingle(); }

    protected override double Sample() { Samples++; return _inner.NextDouble(); }

    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Samples += buffer.Length;
        _inner.NextBytes(buffer);
    }

    public override void NextBytes(Span<byte> buffer)
    {
        Samples += buffer.Length;
        _inner.NextBytes(buffer);
    }

    // The 64-bit draws are built here from counted 22- and 20-bit draws, the way a seeded generator builds them.
    public override long NextInt64()
    {
        while (true)
        {
            ulong result = NextUInt64() >> 1;
            if (result != long.MaxValue) return (long)result;
        }
    }

    public override long NextInt64(long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return NextInt64(0, maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        ulong range = (ulong)(maxValue - minValue);
        if (range <= 1) return minValue;
        int bits = System.Numerics.BitOperations.Log2(range - 1) + 1;
        while (true)
        {
            ulong result = NextUInt64() >> (64 - bits);
            if (result < range) return (long)result + minValue;
        }
    }

    private ulong NextUInt64()
        => (ulong)(uint)Next(1 << 22) | ((ulong)(uint)Next(1 << 22) << 22) | ((ulong)(uint)Next(1 << 20) << 44);
}

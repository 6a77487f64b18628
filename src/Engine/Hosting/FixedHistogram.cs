namespace TrailQuad.Engine;

/// <summary>
/// Counts of non-negative whole numbers in a fixed set of buckets, so a run of any length takes the same memory:
/// values below 128 each have a bucket of their own, larger ones share buckets 1/64 of their power of two wide
/// (a percentile read back is within about 1.6 % of the true one). The largest value is kept exactly.
/// Values above 2^40 count as 2^40.
/// </summary>
public sealed class FixedHistogram
{
    private const int ExactBelow = 128, SubBits = 6, Octaves = 34;
    public const long MaxValue = 1L << 40;
    private readonly int[] counts = new int[ExactBelow + Octaves * (1 << SubBits)];

    public long Count { get; private set; }
    public long Max { get; private set; }
    public long Min { get; private set; } = long.MaxValue;
    public double Sum { get; private set; }

    public void Add(long value)
    {
        value = Math.Clamp(value, 0, MaxValue);
        counts[Index(value)]++;
        Count++;
        Sum += value;
        if (value > Max) Max = value;
        if (value < Min) Min = value;
    }

    public double Mean => Count == 0 ? 0 : Sum / Count;

    /// <summary>The value at or below which a share <paramref name="p"/> (0..1) of the values lie; 0 when empty.</summary>
    public long Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen < rank) continue;
            // the middle of the bucket, kept inside what was actually seen
            long lo = LowerBound(i), hi = LowerBound(i + 1) - 1;
            return Math.Clamp(lo + (hi - lo) / 2, Min, Max);
        }
        return Max;
    }

    private static int Index(long v)
    {
        if (v < ExactBelow) return (int)v;
        int top = 63 - System.Numerics.BitOperations.LeadingZeroCount((ulong)v);   // 7 .. 40
        int shift = top - SubBits;                                                  // 1 .. 34
        return ExactBelow + (shift - 1) * (1 << SubBits) + (int)((v >> shift) - (1 << SubBits));
    }

    private static long LowerBound(int index)
    {
        if (index < ExactBelow) return index;
        int k = index - ExactBelow;
        int shift = k / (1 << SubBits) + 1;
        long sub = k % (1 << SubBits) + (1 << SubBits);
        return sub << shift;
    }
}

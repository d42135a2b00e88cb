using System.Numerics;

namespace Platform.SimKit;

/// <summary>
/// The 64-bit frame checksum: four independent multiply-rotate lanes over 32-byte stripes, then the tail and an
/// avalanche (the well-known xxHash64 construction). Each part of a frame is hashed with the previous part's
/// result as seed, so the whole frame yields one value. Little-endian reads: the same on every peer we target.
/// </summary>
internal static unsafe class FrameChecksum
{
    private const ulong Prime1 = 11400714785074694791UL;
    private const ulong Prime2 = 14029467366897019727UL;
    private const ulong Prime3 = 1609587929392839161UL;
    private const ulong Prime4 = 9650029242287828579UL;
    private const ulong Prime5 = 2870177450012600261UL;

    public static ulong Hash(byte* data, long length, ulong seed)
    {
        var p = data;
        var end = data + length;
        ulong hash;
        if (length >= 32)
        {
            var v1 = seed + Prime1 + Prime2;
            var v2 = seed + Prime2;
            var v3 = seed;
            var v4 = seed - Prime1;
            var limit = end - 32;
            do
            {
                v1 = Round(v1, *(ulong*)p);
                v2 = Round(v2, *(ulong*)(p + 8));
                v3 = Round(v3, *(ulong*)(p + 16));
                v4 = Round(v4, *(ulong*)(p + 24));
                p += 32;
            }
            while (p <= limit);

            hash = BitOperations.RotateLeft(v1, 1) + BitOperations.RotateLeft(v2, 7)
                + BitOperations.RotateLeft(v3, 12) + BitOperations.RotateLeft(v4, 18);
            hash = Merge(hash, v1);
            hash = Merge(hash, v2);
            hash = Merge(hash, v3);
            hash = Merge(hash, v4);
        }
        else
        {
            hash = seed + Prime5;
        }

        hash += (ulong)length;
        while (p + 8 <= end)
        {
            hash ^= Round(0, *(ulong*)p);
            hash = (BitOperations.RotateLeft(hash, 27) * Prime1) + Prime4;
            p += 8;
        }

        if (p + 4 <= end)
        {
            hash ^= *(uint*)p * Prime1;
            hash = (BitOperations.RotateLeft(hash, 23) * Prime2) + Prime3;
            p += 4;
        }

        while (p < end)
        {
            hash ^= *p * Prime5;
            hash = BitOperations.RotateLeft(hash, 11) * Prime1;
            p++;
        }

        hash ^= hash >> 33;
        hash *= Prime2;
        hash ^= hash >> 29;
        hash *= Prime3;
        hash ^= hash >> 32;
        return hash;
    }

    private static ulong Round(ulong accumulator, ulong input)
    {
        accumulator += input * Prime2;
        accumulator = BitOperations.RotateLeft(accumulator, 31);
        return accumulator * Prime1;
    }

    private static ulong Merge(ulong hash, ulong lane)
    {
        hash ^= Round(0, lane);
        return (hash * Prime1) + Prime4;
    }
}

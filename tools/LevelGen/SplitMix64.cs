namespace PantryWords.Tools.LevelGen;

/// <summary>
/// SplitMix64: tiny, fixed algorithm, so the level list never changes under a new runtime
/// (System.Random's algorithm is not promised to stay the same).
/// </summary>
public struct SplitMix64(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A stable per-word value in [0, 1): the same for a word whatever order words are visited in.</summary>
    public static double Jitter(ulong seed, string word)
    {
        ulong h = 14695981039346656037UL; // FNV-1a
        foreach (char c in word)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new SplitMix64(seed ^ h).NextDouble();
    }
}

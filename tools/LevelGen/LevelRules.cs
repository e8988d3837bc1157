namespace PantryWords.Tools.LevelGen;

/// <summary>A run of packs that share a tray length and a word-count range.</summary>
public sealed record PackBand(int FirstPack, int LastPack, int TrayLength, int MinWords, int MaxWords)
{
    public int PackCount => LastPack - FirstPack + 1;
    public int LevelCount => PackCount * LevelRules.PackSize;
    public int FirstLevel => FirstPack * LevelRules.PackSize;
}

public static class LevelRules
{
    public const int PackSize = 18;
    public const int PackCount = 52;
    public const int LevelCount = PackSize * PackCount; // 936

    public const int MinWordLength = 3;
    public const int MaxWordLength = 8;
    public const int MaxWordsPerLevel = 14;

    /// <summary>Answers must come from SCOWL tiers 10 and 20: words a casual player knows.</summary>
    public const int AnswerTier = 20;

    /// <summary>Long trays are scarce among common words, so their base word may come from tier 35.</summary>
    public const int LongBaseTier = 35;
    public const int LongBaseMinLength = 6;

    /// <summary>
    /// How many levels one word may appear in. Without it a handful of three-letter fillers
    /// (TEA, ATE, ...) turn up in every other level.
    /// </summary>
    public const int WordLevelCap = 6;

    /// <summary>Below this Zipf value a word counts as rare in everyday English.</summary>
    public const double RareZipf = 3.0;

    /// <summary>The share of rare answers the whole list must stay under, and the packs that may hold none.</summary>
    public const double MaxRareShare = 0.03;
    public const int PacksWithoutRare = 10;

    /// <summary>A word SCOWL ranks uncommon (tier 35) that is this frequent in speech is an ordinary answer all the same.</summary>
    public const double EverydayZipf = 3.5;

    /// <summary>Long trays may rest on a rare base word when nothing else is left; never rarer than this.</summary>
    public const double MinBaseZipf = 2.0;

    /// <summary>Below this a word is one a player cannot be expected to know, so it is not even a bonus word.</summary>
    public const double BonusZipf = 2.0;

    public static readonly IReadOnlyList<PackBand> Bands =
    [
        new(0, 0, 3, 2, 3),
        new(1, 5, 4, 3, 6),
        new(6, 14, 5, 4, 8),
        new(15, 29, 6, 6, 11),
        new(30, 51, 7, 8, 14),
    ];

    public static PackBand? BandForLevel(int level)
    {
        if (level < 0 || level >= LevelCount)
            return null;
        int pack = level / PackSize;
        foreach (var band in Bands)
        {
            if (pack >= band.FirstPack && pack <= band.LastPack)
                return band;
        }
        return null;
    }

    public static int MaxBaseTier(int length) => length >= LongBaseMinLength ? LongBaseTier : AnswerTier;
}

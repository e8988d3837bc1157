namespace PantryWords.Tools.LevelGen;

/// <summary>
/// The word lists the levels are built from and judged against: SCOWL tiers, the block lists
/// with their allow-list, and the hand-kept drop list. All words are held in lower case.
/// </summary>
public sealed class WordData
{
    public static readonly IReadOnlyList<int> Tiers = [10, 20, 35];

    public static readonly IReadOnlyList<string> BlockListFiles = ["naughty-words.txt", "badwords-list.txt", "cuss.txt"];

    // Endings that turn a blocked word into another form of it (RAPE -> RAPED, RAPING).
    private static readonly string[] s_blockSuffixes =
        ["s", "es", "d", "ed", "ing", "ings", "er", "ers", "est", "y", "ly", "ness", "ish"];

    // Endings SCOWL's inflection database adds mechanically; a base word that is one of these
    // over a stem in the lists is a derived form, not a headword.
    private static readonly string[] s_inflectionSuffixes = ["ed", "ing", "er", "est", "es", "ly"];

    private readonly Dictionary<string, int> _tier;
    private readonly HashSet<string> _blocked;
    private readonly HashSet<string> _allowed;
    private readonly HashSet<string> _dropped;
    private readonly HashSet<string> _mood;
    private readonly Dictionary<string, long> _count;

    private WordData(Dictionary<string, int> tier, HashSet<string> blocked, HashSet<string> allowed, HashSet<string> dropped,
        HashSet<string> mood, Dictionary<string, long> count)
    {
        _tier = tier;
        _blocked = blocked;
        _allowed = allowed;
        _dropped = dropped;
        _mood = mood;
        _count = count;
        AllWords = [.. tier.Keys.OrderBy(w => w, StringComparer.Ordinal)];
    }

    /// <summary>Every a-z word of tiers 10-35, sorted ordinally.</summary>
    public IReadOnlyList<string> AllWords { get; }

    /// <summary>The data folder next to the built tool.</summary>
    public static string DefaultDataDirectory => Path.Combine(AppContext.BaseDirectory, "data");

    public static WordData Load(string dataDirectory)
    {
        var tier = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (int t in Tiers)
        {
            foreach (string word in ReadScowl(Path.Combine(dataDirectory, $"english-words.{t}")))
                tier.TryAdd(word, t); // tiers are read lowest first, so the first sighting wins
        }

        string blockDir = Path.Combine(dataDirectory, "blocklist");
        var allowed = ReadWordList(Path.Combine(blockDir, "allow.txt"));
        var blocked = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in BlockListFiles)
            blocked.UnionWith(ReadWordList(Path.Combine(blockDir, file)));
        blocked.ExceptWith(allowed);
        var dropped = ReadWordList(Path.Combine(blockDir, "drop.txt"));
        var mood = ReadWordList(Path.Combine(blockDir, "mood.txt"));
        var count = ReadCounts(Path.Combine(dataDirectory, "frequency", FrequencyFile));
        var opening = File.ReadLines(Path.Combine(dataDirectory, "opening.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => (IReadOnlyList<string>)[.. l.Split(',')]).ToList();
        return new WordData(tier, blocked, allowed, dropped, mood, count) { Opening = opening };
    }

    /// <summary>The first levels as they must stay (upper case, file order); the generator builds the rest around them.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Opening { get; private init; } = [];

    public const string FrequencyFile = "subtlex-us.txt";

    /// <summary>Words in the subtitle corpus the counts come from, for counts per billion words.</summary>
    public const double CorpusWords = 51e6;

    /// <summary>"word count" lines; '#' starts a comment.</summary>
    private static Dictionary<string, long> ReadCounts(string path)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (string raw in File.ReadLines(path))
        {
            if (raw.StartsWith('#'))
                continue;
            var parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && long.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n))
                counts[parts[0]] = n;
        }
        return counts;
    }

    /// <summary>
    /// How everyday the word is on the Zipf scale: log10 of its uses per billion words (3 is once per
    /// million, a word most adults know; 2 and below, words a casual player may never have met).
    /// One is added to every count so an unseen word gets a finite, low value.
    /// </summary>
    public double Zipf(string word)
    {
        long n = _count.TryGetValue(word.ToLowerInvariant(), out long c) ? c : 0;
        return Math.Log10((n + 1) * 1e9 / CorpusWords);
    }

    public bool IsRare(string word) => Zipf(word) < LevelRules.RareZipf;

    /// <summary>Words that sit badly in a cosy game (KILL, CORPSE): every form is listed, no stem rule.</summary>
    public bool IsGloomy(string word) => _mood.Contains(word.ToLowerInvariant());

    /// <summary>
    /// SCOWL lines that are plain a-z only. Bytes are judged one by one, so the result is the
    /// same whether a copy is ISO-8859-1 (upstream) or UTF-8 (Debian): accented words, proper
    /// nouns and possessives all fall out.
    /// </summary>
    private static IEnumerable<string> ReadScowl(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int start = 0;
        for (int i = 0; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != (byte)'\n')
                continue;
            int end = i;
            if (end > start && bytes[end - 1] == (byte)'\r')
                end--;
            if (end > start && IsLowerAscii(bytes.AsSpan(start, end - start)))
                yield return System.Text.Encoding.ASCII.GetString(bytes, start, end - start);
            start = i + 1;
        }
    }

    private static bool IsLowerAscii(ReadOnlySpan<byte> span)
    {
        foreach (byte b in span)
        {
            if (b < (byte)'a' || b > (byte)'z')
                return false;
        }
        return true;
    }

    private static HashSet<string> ReadWordList(string path)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (string raw in File.ReadLines(path))
        {
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim().ToLowerInvariant();
            if (line.Length > 0)
                set.Add(line);
        }
        return set;
    }

    /// <summary>The lowest SCOWL tier holding the word (any case), or null if none does.</summary>
    public int? TierOf(string word) => _tier.TryGetValue(word.ToLowerInvariant(), out int t) ? t : null;

    public bool IsDropped(string word) => _dropped.Contains(word.ToLowerInvariant());

    /// <summary>A blocked word, or one of its inflections, unless the allow-list clears it.</summary>
    public bool IsBlocked(string word)
    {
        string w = word.ToLowerInvariant();
        if (_allowed.Contains(w))
            return false;
        if (_blocked.Contains(w))
            return true;
        foreach (string suffix in s_blockSuffixes)
        {
            foreach (string stem in Stems(w, suffix))
            {
                if (_blocked.Contains(stem))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True for words that read as a derived form: anything ending in S (plurals, third person),
    /// -MEN plurals, and -ED/-ING/-ER/-EST/-ES/-LY forms whose stem is itself in the lists. Deliberately
    /// over-eager: a base word wrongly refused costs nothing, one wrongly kept looks machine-made.
    /// </summary>
    public bool LooksInflected(string word)
    {
        string w = word.ToLowerInvariant();
        if (w.EndsWith('s'))
            return true;
        if (w.EndsWith("men", StringComparison.Ordinal) && _tier.ContainsKey(w[..^3] + "man"))
            return true; // POSTMEN, WORKMEN
        foreach (string suffix in s_inflectionSuffixes)
        {
            foreach (string stem in Stems(w, suffix))
            {
                if (_tier.ContainsKey(stem))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Candidate stems of <paramref name="word"/> with <paramref name="suffix"/> taken off,
    /// undoing a doubled consonant, a dropped E and a Y turned I.</summary>
    internal static IEnumerable<string> Stems(string word, string suffix)
    {
        if (!word.EndsWith(suffix, StringComparison.Ordinal) || word.Length - suffix.Length < 2)
            yield break;
        string s = word[..^suffix.Length];
        if (s.Length >= 3)
            yield return s;
        if (s.Length >= 4 && s[^1] == s[^2])
            yield return s[..^1];
        if ("aeiouy".Contains(suffix[0]))
            yield return s + "e";
        if (s.Length >= 3 && s[^1] == 'i')
            yield return s[..^1] + "y";
    }

    /// <summary>Why the word may not be an ordinary answer, or null if it may.</summary>
    public string? WhyNotAnswer(string word)
    {
        if (word.Length < LevelRules.MinWordLength || word.Length > LevelRules.MaxWordLength)
            return $"must have {LevelRules.MinWordLength}-{LevelRules.MaxWordLength} letters";
        if (IsBlocked(word))
            return "blocked word (offensive list)";
        if (IsDropped(word))
            return "on the drop list";
        if (IsGloomy(word))
            return "on the mood list";
        int? tier = TierOf(word);
        if (tier is null)
            return "not in the SCOWL word lists (tiers 10-35)";
        if (tier > LevelRules.AnswerTier && Zipf(word) < LevelRules.EverydayZipf)
            return $"tier {tier} word; answers other than the base word must be tier {LevelRules.AnswerTier} or below, or everyday (Zipf {LevelRules.EverydayZipf:0.0} and up)";
        return null;
    }

    /// <summary>Why the word may not be a level's base (full-tray) word, or null if it may.</summary>
    public string? WhyNotBase(string word)
    {
        if (word.Length < LevelRules.MinWordLength || word.Length > LevelRules.MaxWordLength)
            return $"must have {LevelRules.MinWordLength}-{LevelRules.MaxWordLength} letters";
        if (IsBlocked(word))
            return "blocked word (offensive list)";
        if (IsDropped(word))
            return "on the drop list";
        if (IsGloomy(word))
            return "on the mood list";
        if (Zipf(word) < LevelRules.MinBaseZipf)
            return $"too rare for a base word (Zipf {Zipf(word):0.0}, under {LevelRules.MinBaseZipf:0.0})";
        int? tier = TierOf(word);
        int maxTier = LevelRules.MaxBaseTier(word.Length);
        if (tier is null || tier > maxTier)
            return $"base word of {word.Length} letters must be in SCOWL tier {maxTier} or below";
        if (LooksInflected(word))
            return "base word looks like an inflected form (-S, -ED, -ING, -ER, -EST, -ES, -LY)";
        return null;
    }

    public bool IsAnswer(string word) => WhyNotAnswer(word) is null;

    /// <summary>
    /// A word the game takes as a bonus when a player spells it off the board: any listed form
    /// (SCOWL lists plurals and verb forms too) that is not blocked, dropped or gloomy and that a
    /// casual player can be expected to know. Rare but known words (FOWL) are in; unknown ones are not.
    /// </summary>
    public bool IsBonus(string word) =>
        word.Length >= LevelRules.MinWordLength && word.Length <= LevelRules.MaxWordLength
        && TierOf(word) is not null && !IsBlocked(word) && !IsDropped(word) && !IsGloomy(word)
        && Zipf(word) >= LevelRules.BonusZipf;

    public bool IsBase(string word) => WhyNotBase(word) is null;
}

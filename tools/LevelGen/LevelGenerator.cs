namespace PantryWords.Tools.LevelGen;

/// <summary>
/// Builds the 936 levels band by band. Every choice is made over explicitly sorted lists, with
/// ties broken by a seeded per-word jitter, so the output is the same on every run.
/// </summary>
public sealed class LevelGenerator(WordData words, ulong seed = LevelGenerator.DefaultSeed)
{
    public const ulong DefaultSeed = 0x5EED_2020_1207UL;

    private sealed class Tray(string key, string baseWord, int baseTier, IReadOnlyList<string> options)
    {
        public string Key { get; } = key;
        public string Base { get; } = baseWord;
        public int BaseTier { get; } = baseTier;
        /// <summary>Every answer the tray allows, base word included, sorted.</summary>
        public IReadOnlyList<string> Options { get; } = options;
        public bool Used { get; set; }
    }

    private readonly Dictionary<string, int> _usage = new(StringComparer.Ordinal);

    /// <summary>The levels in order, each a list of upper-case words in file order.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Generate()
    {
        _usage.Clear();
        // Rare words stay out of the answers altogether; they may still be a player's bonus words.
        var answers = words.AllWords.Where(w => words.IsAnswer(w) && !words.IsRare(w)).ToList();
        var levels = new List<IReadOnlyList<string>>(LevelRules.LevelCount);
        var opening = words.Opening;
        foreach (var level in opening)
        {
            foreach (string w in level)
                _usage[w.ToLowerInvariant()] = Usage(w.ToLowerInvariant()) + 1;
        }
        var openingTrays = opening.Select(l => Letters.Key(l.MaxBy(w => w.Length)!.ToLowerInvariant())).ToHashSet(StringComparer.Ordinal);
        foreach (var band in LevelRules.Bands)
        {
            var trays = BuildTrays(band, answers);
            foreach (var tray in trays)
                tray.Used |= openingTrays.Contains(tray.Key);
            var bandLevels = new IReadOnlyList<string>[band.LevelCount];
            int pinned = Math.Clamp(opening.Count - band.FirstLevel, 0, band.LevelCount);
            for (int i = 0; i < pinned; i++)
                bandLevels[i] = opening[band.FirstLevel + i];
            // Fill the largest levels first, while the rich trays and the capped words are still
            // free; the small early levels make do with what is left, and the ramp stays rising.
            var order = Enumerable.Range(pinned, band.LevelCount - pinned).OrderByDescending(i => TargetCount(band, i)).ThenBy(i => i);
            foreach (int i in order)
            {
                int target = TargetCount(band, i);
                var (tray, chosen) = PickTray(band, trays, target)
                    ?? throw new InvalidOperationException(
                        $"ran out of {band.TrayLength}-letter trays at level {band.FirstLevel + i}");
                tray.Used = true;
                foreach (string w in chosen)
                    _usage[w] = Usage(w) + 1;
                bandLevels[i] = [.. chosen.OrderBy(w => w, Comparer<string>.Create(LevelChecker.CompareAnswers))
                    .Select(w => w.ToUpperInvariant())];
            }
            levels.AddRange(bandLevels);
        }
        return levels;
    }

    public static string Format(IReadOnlyList<IReadOnlyList<string>> levels) =>
        string.Concat(levels.Select(l => string.Join(',', l) + "\n"));

    /// <summary>
    /// The game's bonus dictionary: every bonus word and every answer of the levels, upper case,
    /// one per line, sorted ordinally.
    /// </summary>
    public static string FormatDictionary(WordData words, IReadOnlyList<IReadOnlyList<string>> levels)
    {
        var all = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string w in words.AllWords)
        {
            if (words.IsBonus(w))
                all.Add(w.ToUpperInvariant());
        }
        foreach (var level in levels)
            all.UnionWith(level);
        return string.Concat(all.Select(w => w + "\n"));
    }

    /// <summary>Word counts climb evenly from the band's minimum to its maximum.</summary>
    private static int TargetCount(PackBand band, int i)
    {
        int span = band.MaxWords - band.MinWords + 1;
        return Math.Min(band.MaxWords, band.MinWords + span * i / band.LevelCount);
    }

    private List<Tray> BuildTrays(PackBand band, List<string> answers)
    {
        int length = band.TrayLength;
        var byKey = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string w in words.AllWords)
        {
            if (w.Length != length || !words.IsBase(w))
                continue;
            string key = Letters.Key(w);
            if (!byKey.TryGetValue(key, out var group))
                byKey[key] = group = [];
            group.Add(w);
        }

        var shorter = answers.Where(a => a.Length <= length).ToList();
        var trays = new List<Tray>();
        foreach (var (key, group) in byKey)
        {
            // The most common spelling of the tray is its base word; AllWords is sorted, so ties go A-Z.
            string baseWord = group.OrderBy(w => words.TierOf(w)).First();
            int[] counts = Letters.Count(key);
            var options = shorter.Where(a => Letters.CanSpell(counts, a)).ToList();
            if (!options.Contains(baseWord))
                options.Add(baseWord);
            options.Sort(StringComparer.Ordinal);
            if (options.Count >= band.MinWords)
                trays.Add(new Tray(key, baseWord, words.TierOf(baseWord)!.Value, options));
        }
        return trays;
    }

    private int Usage(string w) => _usage.TryGetValue(w, out int n) ? n : 0;

    private (Tray, List<string>)? PickTray(PackBand band, List<Tray> trays, int target)
    {
        Tray? best = null;
        List<string>? bestAvailable = null;
        double bestCost = double.MaxValue;
        foreach (var tray in trays)
        {
            if (tray.Used || Usage(tray.Base) >= LevelRules.WordLevelCap)
                continue;
            var available = tray.Options.Where(w => Usage(w) < LevelRules.WordLevelCap).ToList();
            if (available.Count < band.MinWords)
                continue;
            double cost = Cost(tray, available, target);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = tray;
                bestAvailable = available;
            }
        }
        if (best is null)
            return null;
        return (best, ChooseAnswers(best, bestAvailable!, target));
    }

    /// <summary>
    /// Lower is better: a common base word, enough answers to reach the target without throwing
    /// many away (rich trays are saved for the later, larger levels), answers that have not been
    /// seen much yet, and a little seeded noise so neighbouring levels differ.
    /// </summary>
    private double Cost(Tray tray, List<string> available, int target)
    {
        double cost = tray.BaseTier switch { 10 => 0.0, 20 => 1.0, _ => 2.5 };
        if (words.IsRare(tray.Base))
            cost += 4.0;
        int common = available.Count(w => words.TierOf(w) <= 10);
        int shortfall = Math.Max(0, target - available.Count);
        int surplus = Math.Max(0, available.Count - target);
        cost += 2.0 * shortfall + 0.1 * surplus;
        cost -= 0.5 * Math.Min(common, target) / target;
        cost += 0.3 * available.Take(target).Average(w => Usage(w)) / LevelRules.WordLevelCap;
        cost += 1.5 * SplitMix64.Jitter(seed, tray.Key);
        return cost;
    }

    /// <summary>
    /// Keeps the base word, then takes one word of each length in turn, longest first, each
    /// length's most common and least-used word first, so the level keeps a spread of lengths.
    /// </summary>
    private List<string> ChooseAnswers(Tray tray, List<string> available, int target)
    {
        if (available.Count <= target)
            return available;
        var chosen = new List<string> { tray.Base };
        var buckets = available.Where(w => w != tray.Base)
            .GroupBy(w => w.Length)
            .OrderByDescending(g => g.Key)
            .Select(g => new Queue<string>(g
                .OrderBy(w => words.TierOf(w))
                .ThenBy(w => Usage(w))
                .ThenBy(w => SplitMix64.Jitter(seed, w))
                .ThenBy(w => w, StringComparer.Ordinal)))
            .ToList();
        while (chosen.Count < target)
        {
            foreach (var bucket in buckets)
            {
                if (chosen.Count < target && bucket.Count > 0)
                    chosen.Add(bucket.Dequeue());
            }
        }
        return chosen;
    }
}

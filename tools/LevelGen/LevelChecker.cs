/*
 * Judges a level list and reports the broken rules along with a summary of each pack. Check splits
 * the bytes into lines and passes the readable ones to CheckLine, which adds violations and fills
 * dictionaries that gather facts across lines. After the last line, Check uses those dictionaries
 * for the rules no single line can settle: the cap on a word's levels and the share of rare
 * answers. The dictionaries are made anew for each Check call, so nothing carries over between
 * files.
 */
using System.Text;

namespace PantryWords.Tools.LevelGen;

/// <summary>One broken rule. Line is 1-based; 0 means the file as a whole.</summary>
public sealed record Violation(int Line, string? Word, string Message)
{
    public override string ToString()
    {
        string where = Line == 0 ? "file" : $"line {Line}";
        return Word is null ? $"{where}: {Message}" : $"{where}: {Word}: {Message}";
    }
}

/// <summary>What one pack looks like: the tray sizes seen in it and its smallest and largest levels.</summary>
public sealed record PackSummary(int Pack, IReadOnlyList<int> TrayLengths, int MinWords, int MaxWords, int Answers = 0, int Rare = 0)
{
    /// <summary>
    /// The zero test matters because 0.0 / 0 would give NaN rather than an empty share.
    /// </summary>
    public double RareShare => Answers == 0 ? 0 : (double)Rare / Answers;
}

/// <summary>
/// Holds the violation list it is given without copying it, so Ok and Violations reflect entries
/// added after construction. Check depends on this for its last rule.
/// </summary>
public sealed class CheckReport(IReadOnlyList<Violation> violations, IReadOnlyList<PackSummary> packs)
{
    public IReadOnlyList<Violation> Violations { get; } = violations;
    public IReadOnlyList<PackSummary> Packs { get; } = packs;
    public bool Ok => Violations.Count == 0;
    /// <summary>
    /// Summed from the packs, so answers on lines beyond the last pack are not counted.
    /// </summary>
    public int Answers => Packs.Sum(p => p.Answers);
    public int RareAnswers => Packs.Sum(p => p.Rare);
    public double RareShare => Answers == 0 ? 0 : (double)RareAnswers / Answers;

    public string FormatRamp()
    {
        var sb = new StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        sb.Append("pack  letters  words   rare\n");
        foreach (var p in Packs)
            sb.Append(inv, $"{p.Pack,4}  {string.Join('/', p.TrayLengths),7}  {$"{p.MinWords}-{p.MaxWords}",5}  {p.RareShare,5:0.0%}\n");
        sb.Append(inv, $"rare answers: {RareAnswers} of {Answers} ({RareShare:0.00%}; the aim is under {LevelRules.MaxRareShare:0%}, none in packs 0-{LevelRules.PacksWithoutRare - 1})\n");
        return sb.ToString();
    }
}

/// <summary>Judges a level-list file against every rule the generator keeps.</summary>
public sealed class LevelChecker(WordData words)
{
    public CheckReport CheckFile(string path) => Check(File.ReadAllBytes(path));

    /// <summary>
    /// Goes through UTF-8 so that text meets the same byte tests as a file; a non-ASCII character
    /// becomes bytes that SplitLines flags.
    /// </summary>
    public CheckReport Check(string content) => Check(Encoding.UTF8.GetBytes(content));

    public CheckReport Check(byte[] content)
    {
        var violations = new List<Violation>();
        var lines = SplitLines(content);

        // A wrong count is only recorded; the lines present are still checked.
        if (lines.Count != LevelRules.LevelCount)
            violations.Add(new(0, null, $"expected {LevelRules.LevelCount} lines, found {lines.Count}"));

        // Maps a tray's sorted letters to the first line using them; wordLines lists the lines a
        // word is on, once per line even if the line repeats it.
        var trayLine = new Dictionary<string, int>(StringComparer.Ordinal);
        var wordLines = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        // CheckLine fills these three together, so they share the same pack keys and the lookups
        // for the summaries cannot miss.
        var packLengths = new SortedDictionary<int, SortedSet<int>>();
        var packCounts = new SortedDictionary<int, (int Min, int Max)>();
        var packRare = new SortedDictionary<int, (int Answers, int Rare)>();

        for (int i = 0; i < lines.Count; i++)
        {
            int lineNo = i + 1;
            var (text, problem) = lines[i];
            if (problem is not null)
            {
                // A skipped line still uses up its index, so the lines after it keep their level
                // number and pack.
                violations.Add(new(lineNo, null, problem));
                continue;
            }
            if (text.Length == 0)
            {
                violations.Add(new(lineNo, null, "empty line"));
                continue;
            }
            CheckLine(i, text, violations, trayLine, wordLines, packLengths, packCounts, packRare);
        }

        // Report every level past the cap, naming the word, so the fix is plain.
        foreach (var (word, onLines) in wordLines.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            for (int k = LevelRules.WordLevelCap; k < onLines.Count; k++)
                violations.Add(new(onLines[k], word,
                    $"appears in {onLines.Count} levels, more than the cap of {LevelRules.WordLevelCap}"));
        }

        // List.Sort is not stable, so entries on the same line are ordered by their text to keep
        // the report the same on every run.
        violations.Sort((a, b) => a.Line != b.Line ? a.Line.CompareTo(b.Line) : string.CompareOrdinal(a.ToString(), b.ToString()));
        var packs = packLengths.Select(kv => new PackSummary(
            kv.Key, [.. kv.Value], packCounts[kv.Key].Min, packCounts[kv.Key].Max, packRare[kv.Key].Answers, packRare[kv.Key].Rare)).ToList();
        var report = new CheckReport(violations, packs);
        if (report.Answers > 0 && report.RareShare >= LevelRules.MaxRareShare)
            violations.Add(new(0, null, $"{report.RareShare:0.00%} of the answers are rare in everyday English; the limit is {LevelRules.MaxRareShare:0%}"));
        return report;
    }

    private void CheckLine(int index, string text, List<Violation> violations, Dictionary<string, int> trayLine,
        Dictionary<string, List<int>> wordLines, SortedDictionary<int, SortedSet<int>> packLengths,
        SortedDictionary<int, (int Min, int Max)> packCounts, SortedDictionary<int, (int Answers, int Rare)> packRare)
    {
        int lineNo = index + 1;
        var good = new List<string>();
        foreach (string w in text.Split(','))
        {
            if (IsWellFormed(w))
                good.Add(w);
            else
                violations.Add(new(lineNo, w, $"not {LevelRules.MinWordLength}-{LevelRules.MaxWordLength} upper-case letters A-Z"));
        }
        // The code below takes the last and first of the well-formed words, so it needs at least
        // one.
        if (good.Count == 0)
            return;

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < good.Count; k++)
        {
            // A repeat is reported only as a duplicate: in CAT,DOG,CAT the last word gets no order
            // violation as well. Neighbours here are well-formed words; malformed ones between
            // them are passed over.
            if (!seen.Add(good[k]))
                violations.Add(new(lineNo, good[k], "duplicate word in the level"));
            else if (k > 0 && CompareAnswers(good[k - 1], good[k]) > 0)
                violations.Add(new(lineNo, good[k], $"out of order after {good[k - 1]} (shorter first, then A-Z)"));
        }
        // Sorted afresh, so the longest word is last even when the line itself is out of order.
        var distinct = seen.OrderBy(w => w.Length).ThenBy(w => w, StringComparer.Ordinal).ToList();

        int trayLength = distinct[^1].Length;
        // Any full-length word can stand for the tray, since the others must be its anagrams; one
        // that is not fails the spelling test below.
        string baseCandidate = distinct.First(w => w.Length == trayLength);
        string key = Letters.Key(baseCandidate);
        int[] tray = Letters.Count(baseCandidate);

        var band = LevelRules.BandForLevel(index);
        // Integer division: with packs of 10, index 27 falls in pack 2.
        int pack = index / LevelRules.PackSize;
        if (band is null)
            violations.Add(new(lineNo, null, $"beyond the last pack ({LevelRules.PackCount} packs of {LevelRules.PackSize})"));
        else
        {
            if (trayLength != band.TrayLength)
                violations.Add(new(lineNo, null, $"tray has {trayLength} letters; pack {pack} needs {band.TrayLength}"));
            int n = distinct.Count;
            if (n < band.MinWords || n > band.MaxWords || n > LevelRules.MaxWordsPerLevel)
                violations.Add(new(lineNo, null, $"{n} words; pack {pack} allows {band.MinWords}-{band.MaxWords}"));
        }

        var spellable = new List<string>();
        foreach (string w in distinct)
        {
            if (Letters.CanSpell(tray, w))
                spellable.Add(w);
            else
                violations.Add(new(lineNo, w, $"cannot be spelled from the tray {key.ToUpperInvariant()}"));
        }

        // Any full-length word may be the base; the others must all be ordinary answers.
        var longest = spellable.Where(w => w.Length == trayLength).ToList();
        // The tray's own word always spells from itself, so longest has at least one entry and
        // longest[0] below exists.
        string? baseWord = longest.FirstOrDefault(words.IsBase);
        if (baseWord is null)
            violations.Add(new(lineNo, string.Join(',', longest), $"no valid base word: {words.WhyNotBase(longest[0])}"));
        foreach (string w in spellable)
        {
            // The chosen base is held to the base rule only; other full-length words must pass as
            // answers once a base is found.
            if (w == baseWord || (baseWord is null && w.Length == trayLength))
                continue; // already reported as the missing base
            string? why = words.WhyNotAnswer(w);
            if (why is not null)
                violations.Add(new(lineNo, w, why));
        }
        // Counted over all distinct words, spellable or not, and added to the pack totals below
        // even where rare words are allowed.
        int rare = distinct.Count(words.IsRare);
        if (rare > 0 && pack < LevelRules.PacksWithoutRare)
        {
            foreach (string w in distinct.Where(words.IsRare))
                violations.Add(new(lineNo, w, $"rare in everyday English (Zipf {words.Zipf(w):0.0}); packs 0-{LevelRules.PacksWithoutRare - 1} take none"));
        }

        // The first line stays on record, so a third use of a tray also points back to the first.
        if (trayLine.TryGetValue(key, out int firstLine))
            violations.Add(new(lineNo, null, $"same tray {key.ToUpperInvariant()} as line {firstLine}"));
        else
            trayLine[key] = lineNo;

        foreach (string w in distinct)
        {
            if (!wordLines.TryGetValue(w, out var list))
                wordLines[w] = list = [];
            list.Add(lineNo);
        }

        // Levels past the last pack stay out of the totals, and so out of the rare share.
        if (band is not null)
        {
            if (!packLengths.TryGetValue(pack, out var lengths))
                packLengths[pack] = lengths = [];
            lengths.Add(trayLength);
            // The pack's first level sets both minimum and maximum; later ones widen the range.
            packCounts[pack] = packCounts.TryGetValue(pack, out var mm)
                ? (Math.Min(mm.Min, distinct.Count), Math.Max(mm.Max, distinct.Count))
                : (distinct.Count, distinct.Count);
            // A pack not seen yet yields (0, 0), so the sums need no special start.
            var (answers, rareSoFar) = packRare.GetValueOrDefault(pack);
            packRare[pack] = (answers + distinct.Count, rareSoFar + rare);
        }
    }

    /// <summary>The order words take on a line: by length, then A-Z.</summary>
    public static int CompareAnswers(string a, string b) =>
        a.Length != b.Length ? a.Length.CompareTo(b.Length) : string.CompareOrdinal(a, b);

    /// <summary>
    /// Letters.Count indexes 26 slots without a range check, so only words passing this A-Z test
    /// may reach it.
    /// </summary>
    private static bool IsWellFormed(string w)
    {
        if (w.Length < LevelRules.MinWordLength || w.Length > LevelRules.MaxWordLength)
            return false;
        foreach (char c in w)
        {
            if (c < 'A' || c > 'Z')
                return false;
        }
        return true;
    }

    /// <summary>Splits on LF; a final LF ends the last line rather than starting an empty one.
    /// A line holding a CR or a non-ASCII byte is flagged instead of being read.</summary>
    private static List<(string Text, string? Problem)> SplitLines(byte[] content)
    {
        var lines = new List<(string, string?)>();
        int start = 0;
        // Runs one step past the last byte so that a final line without LF is closed too. For
        // "A\nB" the lines end at 1 and 3; for "A\n" start equals the length at 2 and the loop
        // stops.
        for (int i = 0; i <= content.Length; i++)
        {
            if (i < content.Length && content[i] != (byte)'\n')
                continue;
            if (i == content.Length && start == content.Length)
                break; // trailing newline, or an empty file
            var span = content.AsSpan(start, i - start);
            string? problem = null;
            // Tested first because CR also lies outside 0x20-0x7E and would otherwise get the more
            // general message.
            if (span.Contains((byte)'\r'))
                problem = "CR in line end (LF only)";
            else if (span.IndexOfAnyExceptInRange((byte)0x20, (byte)0x7E) >= 0)
                problem = "non-ASCII or control byte";
            // A flagged line carries empty text, which is why Check looks at the problem before
            // testing for an empty line.
            lines.Add((problem is null ? Encoding.ASCII.GetString(span) : "", problem));
            start = i + 1;
        }
        return lines;
    }
}

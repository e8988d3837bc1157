namespace PantryWords.Tools.LevelGen.Tests;

/// <summary>
/// Each case breaks one rule in an otherwise good list (the shipped one) and expects the
/// checker to name the line, the word where there is one, and the rule.
/// </summary>
public class CheckerTests
{
    /// <summary>A broken list and the violation it must raise; Line -1 means any line.</summary>
    public sealed record Broken(string Content, int Line, string? Word, string Message);

    /// <summary>
    /// Ends each line with \n, the last one included, which string.Join would not do.
    /// </summary>
    private static string Join(IEnumerable<string> lines) => string.Concat(lines.Select(l => l + "\n"));

    /// <summary>
    /// Sorts with the checker's own comparison, so an added word does not also raise an order
    /// violation.
    /// </summary>
    private static string Insert(string line, string word) =>
        string.Join(',', line.Split(',').Append(word).OrderBy(w => w, Comparer<string>.Create(LevelChecker.CompareAnswers)));

    /// <summary>
    /// The longest word of a line supplies its letters, counted with repeats.
    /// </summary>
    private static int[] Tray(string line) => Letters.Count(line.Split(',').MaxBy(w => w.Length)!);

    /// <summary>The first line that could take <paramref name="word"/> but does not hold it.</summary>
    private static int FirstLineThatCanSpell(List<string> lines, string word, int from = 0)
    {
        for (int i = from; i < lines.Count; i++)
        {
            if (Letters.CanSpell(Tray(lines[i]), word) && !lines[i].Split(',').Contains(word))
                return i;
        }
        // Throwing makes the case fail loudly if the list changes so that no line fits, instead of
        // testing an undamaged list.
        throw new InvalidOperationException($"no line can spell {word}");
    }

    private static Broken WithWordInserted(string word, string message, int from = 0)
    {
        var lines = RepoFiles.LevelLines();
        int i = FirstLineThatCanSpell(lines, word, from);
        // The inserted word is spellable and in its proper place, which leaves the word itself as
        // the thing to object to.
        lines[i] = Insert(lines[i], word);
        return new Broken(Join(lines), i + 1, word, message);
    }

    private static readonly Dictionary<string, Func<Broken>> s_cases = new()
    {
        ["words out of order"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            var reversed = lines[200].Split(',').Reverse().ToArray();
            lines[200] = string.Join(',', reversed);
            // In a reversed line the second word is the first that can stand wrongly against the
            // one before it, so that is the word expected.
            return new(Join(lines), 201, reversed[1], "out of order");
        },
        ["duplicate word"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            string first = lines[300].Split(',')[0];
            // The copy sits next to its twin, so the line remains sorted and just the duplicate is
            // wrong.
            lines[300] = first + "," + lines[300];
            return new(Join(lines), 301, first, "duplicate word");
        },
        ["unspellable word"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            // A line without Z or J has neither letter in its tray, so JAZZ cannot be spelled from
            // it.
            int i = Enumerable.Range(108, 100).First(k => !lines[k].Contains('Z') && !lines[k].Contains('J'));
            lines[i] = Insert(lines[i], "JAZZ");
            return new(Join(lines), i + 1, "JAZZ", "cannot be spelled");
        },
        ["duplicate tray"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            // The later of two equal lines is reported and its message points back to the first.
            // No single word is at fault, hence the null.
            lines[1] = lines[0];
            return new(Join(lines), 2, null, "as line 1");
        },
        ["blocked word"] = () => WithWordInserted("CRAP", "blocked word"),
        ["dropped word"] = () => WithWordInserted("INFO", "drop list"),
        ["unknown word"] = () => WithWordInserted("TAE", "not in the SCOWL"),
        ["tier 35 answer"] = () => WithWordInserted("ACRE", "answers other than the base word must be tier 20"),
        ["rare word in an early pack"] = () => WithWordInserted("OPT", "rare in everyday English"),
        ["word on the mood list"] = () => WithWordInserted("GUN", "mood list"),
        ["too many rare answers"] = () =>
        {
            // One rare answer in each level from pack 10 on pushes the share far past the limit.
            var lines = RepoFiles.LevelLines();
            var words = RepoFiles.Words;
            var rare = words.AllWords.Where(w => words.IsAnswer(w) && words.IsRare(w)).Select(w => w.ToUpperInvariant()).ToList();
            var used = new Dictionary<string, int>();
            // Starts after the packs that allow no rare words, so the insertions do not break that
            // rule instead.
            for (int i = LevelRules.PacksWithoutRare * LevelRules.PackSize; i < lines.Count; i++)
            {
                // A pick must be shorter than the longest word, which keeps the line's base word
                // and tray unchanged. The count stops any word from being picked more than
                // WordLevelCap - 1 times.
                string? pick = rare.FirstOrDefault(w => w.Length < lines[i].Split(',').Max(x => x.Length)
                    && Letters.CanSpell(Tray(lines[i]), w) && !lines[i].Split(',').Contains(w) && used.GetValueOrDefault(w) < LevelRules.WordLevelCap - 1);
                if (pick is null)
                    continue;
                used[pick] = used.GetValueOrDefault(pick) + 1;
                lines[i] = Insert(lines[i], pick);
            }
            return new(Join(lines), 0, null, "of the answers are rare in everyday English");
        },
        ["word over the cap"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            // Finds the three-letter word found in the most places, with ties settled by ordinal
            // order so the choice is stable. One insertion must exceed the cap, so the case relies
            // on this word already standing at it.
            string busiest = lines.SelectMany(l => l.Split(','))
                .GroupBy(w => w).Where(g => g.Key.Length == 3)
                .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).First().Key;
            int i = FirstLineThatCanSpell(lines, busiest);
            lines[i] = Insert(lines[i], busiest);
            return new(Join(lines), -1, busiest, $"more than the cap of {LevelRules.WordLevelCap}");
        },
        ["inflected base word"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            // EARS is the longest word here, but as an inflected form of EAR it cannot serve as
            // the base word.
            lines[20] = "ARE,EAR,ERA,EARS";
            return new(Join(lines), 21, "EARS", "no valid base word");
        },
        ["too few words for the pack"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            // 936 lines over packs 0 to 51 make 18 a pack, so index 600 falls in pack 33, which
            // covers 594 to 611. Taking the last three words keeps them in order.
            lines[600] = string.Join(',', lines[600].Split(',').TakeLast(3));
            return new(Join(lines), 601, null, "3 words; pack 33 allows 8-14");
        },
        ["tray too long for the pack"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            (lines[0], lines[935]) = (lines[935], lines[0]);
            // Swapping the first and last lines keeps the line count and creates no duplicates,
            // leaving tray length as the fault.
            return new(Join(lines), 1, null, "tray has 7 letters; pack 0 needs 3");
        },
        ["too few lines"] = () => new(Join(RepoFiles.LevelLines().SkipLast(1)), 0, null, "expected 936 lines, found 935"),
        ["extra line"] = () => new(Join(RepoFiles.LevelLines().Append("ACT,CAT")), 937, null, "beyond the last pack"),
        ["empty file"] = () => new("", 0, null, "found 0"),
        ["blank line"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            // Blanked and not removed, so the total stays at 936 lines.
            lines[10] = "";
            return new(Join(lines), 11, null, "empty line");
        },
        ["lower case"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            lines[5] = lines[5].ToLowerInvariant();
            // Read after lowering, because the checker reports the word as it stands in the file.
            return new(Join(lines), 6, lines[5].Split(',')[0], "upper-case letters");
        },
        ["space after comma"] = () =>
        {
            var lines = RepoFiles.LevelLines();
            var words = lines[40].Split(',');
            lines[40] = words[0] + ", " + string.Join(',', words.Skip(1));
            // The expected word keeps its leading space: words are split at the commas and not
            // trimmed.
            return new(Join(lines), 41, " " + words[1], "upper-case letters");
        },
        ["CRLF line ends"] = () => new(Join(RepoFiles.LevelLines()).Replace("\n", "\r\n"), 1, null, "CR in line end"),
    };

    /// <summary>
    /// Passes plain strings, which lets the runner list each case by name.
    /// </summary>
    public static TheoryData<string> Cases => [.. s_cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenListFailsWithTheRightMessage(string name)
    {
        var broken = s_cases[name]();

        var report = new LevelChecker(RepoFiles.Words).Check(broken.Content);

        Assert.False(report.Ok);
        // Looks for one matching violation among possibly several, since one change can break more
        // than one rule. A null word must match a null word.
        Assert.Contains(report.Violations, v =>
            (broken.Line < 0 || v.Line == broken.Line) && v.Word == broken.Word && v.Message.Contains(broken.Message));
    }

    [Fact]
    public void CheckCommandPrintsOffendersAndRampAndFailsOnBadFile()
    {
        var lines = RepoFiles.LevelLines();
        lines[2] = lines[2].ToLowerInvariant();
        string path = Path.Combine(Path.GetTempPath(), $"levelgen-{Guid.NewGuid():N}");
        File.WriteAllText(path, Join(lines));
        try
        {
            var stdout = new StringWriter();
            int rc = Cli.Run(["--check", path, "--data", RepoFiles.DataDirectory], stdout, new StringWriter());

            string text = stdout.ToString();
            Assert.Equal(1, rc);
            Assert.Contains($"line 3: {lines[2].Split(',')[0]}:", text);
            Assert.Contains("pack  letters  words", text);
            // The pack table must be printed even when the check fails, down to the last pack, 51,
            // with its 7 letters.
            Assert.Contains("  51        7  ", text);
            Assert.Matches(@"rare answers: \d+ of \d+ \(", text);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void CheckCommandPassesShippedList()
    {
        var stdout = new StringWriter();
        int rc = Cli.Run(["--check", RepoFiles.LevelFile, "--data", RepoFiles.DataDirectory], stdout, new StringWriter());

        Assert.Equal(0, rc);
        // Line ends written by a StringWriter follow the platform, so they are unified before the
        // comparison.
        Assert.EndsWith("OK\n", stdout.ToString().Replace("\r\n", "\n"));
    }
}

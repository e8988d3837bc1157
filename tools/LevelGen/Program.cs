/*
 * Builds the word-game level list or validates an existing one, and returns the result as the
 * process exit code. Run parses the arguments, loads the word data and then takes one of two
 * paths: check a file, or generate levels and write them out. Both paths go through the same
 * LevelChecker. The exit code is 0 for success, 1 for a list that fails the check and 2 for bad
 * usage or a missing file to check.
 */
using PantryWords.Tools.LevelGen;

return Cli.Run(args, Console.Out, Console.Error);

namespace PantryWords.Tools.LevelGen
{
    public static class Cli
    {
        private const string Usage =
            "usage: LevelGen --out FILE [--dictionary FILE] [--data DIR]  write the level list (and the bonus dictionary)\n" +
            "       LevelGen --check FILE [--data DIR]  validate a level list";

        public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
        {
            string? outPath = null, checkPath = null, dataDir = null, dictionaryPath = null;
            for (int i = 0; i < args.Length; i++)
            {
                // A flag in last place has no value, so next is null, no guarded case matches and
                // the usage text is printed. A repeated flag keeps its last value.
                string? next = i + 1 < args.Length ? args[i + 1] : null;
                switch (args[i])
                {
                    case "--out" when next is not null: outPath = next; i++; break;
                    case "--check" when next is not null: checkPath = next; i++; break;
                    case "--data" when next is not null: dataDir = next; i++; break;
                    case "--dictionary" when next is not null: dictionaryPath = next; i++; break;
                    default:
                        stderr.WriteLine(Usage);
                        return 2;
                }
            }
            // The two null tests are equal when both modes are given or neither is, so exactly one
            // must be chosen. A dictionary is built from generated levels, hence it needs --out.
            if ((outPath is null) == (checkPath is null) || (dictionaryPath is not null && outPath is null))
            {
                stderr.WriteLine(Usage);
                return 2;
            }

            var words = WordData.Load(dataDir ?? WordData.DefaultDataDirectory);
            var checker = new LevelChecker(words);

            if (checkPath is not null)
            {
                if (!File.Exists(checkPath))
                {
                    stderr.WriteLine($"no such file: {checkPath}");
                    return 2;
                }
                return Report(checker.CheckFile(checkPath), stdout);
            }

            var levels = new LevelGenerator(words).Generate();
            string text = LevelGenerator.Format(levels);
            // The check reads the formatted text, not the level objects, so a formatting mistake
            // is caught as well as a bad level.
            var report = checker.Check(text);
            if (!report.Ok)
            {
                // Never write a list the game would reject.
                Report(report, stdout);
                stderr.WriteLine("generated list fails its own check; nothing written");
                return 1;
            }
            Write(outPath!, text);
            stdout.Write(report.FormatRamp());
            stdout.WriteLine($"wrote {LevelRules.LevelCount} levels to {outPath}");
            if (dictionaryPath is not null)
            {
                string dictionary = LevelGenerator.FormatDictionary(words, levels);
                Write(dictionaryPath, dictionary);
                // Counts newlines, so the number holds only while each word ends its own line.
                stdout.WriteLine($"wrote {dictionary.Count(c => c == '\n')} bonus words to {dictionaryPath}");
            }
            return 0;
        }

        private static void Write(string path, string text)
        {
            // The full path gives a bare name such as levels.txt a real folder; without it the
            // folder would be an empty string, which CreateDirectory rejects.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
                Directory.CreateDirectory(dir);
            File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
        }

        private static int Report(CheckReport report, TextWriter stdout)
        {
            foreach (var v in report.Violations)
                stdout.WriteLine(v);
            stdout.Write(report.FormatRamp());
            stdout.WriteLine(report.Ok ? "OK" : $"{report.Violations.Count} violation(s)");
            return report.Ok ? 0 : 1;
        }
    }
}

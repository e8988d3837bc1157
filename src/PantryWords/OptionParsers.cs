using System.CommandLine.Parsing;
using System.Globalization;

namespace PantryWords;

/// <summary>
/// Parsers for the command line's values, each refusing a bad value with one line naming the option: the
/// library's own conversion threw out of a validator for anything it could not read (a stack trace).
/// </summary>
public static class OptionParsers
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Func<ArgumentResult, int?> Whole(string option, int min, int max) => r =>
    {
        var text = Token(r);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        r.AddError($"{option} takes a whole number from {min} to {max}, not '{text}'");
        return null;
    };

    /// <summary>Seconds above 0, up to <paramref name="max"/>.</summary>
    public static Func<ArgumentResult, double?> Seconds(string option, double max) => r =>
    {
        var text = Token(r);
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= max) return s;
        r.AddError($"{option} takes a number of seconds above 0 and up to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return null;
    };

    /// <summary>
    /// A file or folder path; an empty one is refused (an empty --data-dir used to mean the player's real
    /// folder, an empty --screenshot failed only after the whole run).
    /// </summary>
    public static Func<ArgumentResult, string?> NonEmptyPath(string option) => r =>
    {
        var text = Token(r);
        if (!string.IsNullOrWhiteSpace(text) && text.IndexOf('\0') < 0) return text;
        r.AddError($"{option} needs a path, not an empty value");
        return null;
    };

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
}

namespace PantryWords.Game.Services;

/// <summary>
/// The one weighted draw of the adverts and the maker's own catalogue: candidates in order with running
/// totals of their weights, r uniform in [0, total), the first whose running total exceeds r. A weight
/// below 0 counts as 0 and totals are 64-bit, so a remote "-5" or a huge weight can neither break the
/// range nor be chosen wrongly.
/// </summary>
public static class WeightedChoice
{
    /// <summary>Null when no candidate has a positive weight; <paramref name="drawBelow"/> gives r for a total.</summary>
    public static T? Pick<T>(IReadOnlyList<T> candidates, Func<T, long> weight, Func<long, long> drawBelow) where T : class
    {
        long total = 0;
        foreach (var c in candidates) total += Math.Max(0, weight(c));
        if (total <= 0) return null;
        var r = drawBelow(total);
        long running = 0;
        foreach (var c in candidates)
        {
            running += Math.Max(0, weight(c));
            if (running > r) return c;
        }
        return null;
    }
}

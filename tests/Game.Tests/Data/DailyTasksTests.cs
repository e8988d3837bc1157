/*
 * Pins which stored lists DailyTasks accepts and which mode names it maps to a task index.
 */
using PantryWords.Game.Data;

namespace PantryWords.Game.Tests.Data;

public sealed class DailyTasksTests
{
    /// <summary>
    /// Exactly three entries are needed, each from -1, the solved mark, to 935; 936 and -2 fall
    /// just outside.
    /// </summary>
    [Theory]
    [InlineData("3,20,50", true)]
    [InlineData("-1,-1,-1", true)]
    [InlineData("0,-1,935", true)]
    [InlineData("3,20", false)]
    [InlineData("3,20,50,7", false)]
    [InlineData("", false)]
    [InlineData("3,936,50", false)]
    [InlineData("-2,20,50", false)]
    public void AStoredListIsThreeLevelIndexesOrSolvedMarks(string list, bool valid)
    {
        // Splitting an empty string gives one empty piece, which int.Parse rejects, so that row
        // becomes an empty list directly.
        var values = list.Length == 0 ? new List<int>() : list.Split(',').Select(int.Parse).ToList();
        Assert.Equal(valid, DailyTasks.IsValid(values));
    }

    [Fact]
    public void NoListIsInvalid() => Assert.False(DailyTasks.IsValid(null));

    /// <summary>
    /// Names match by exact case, and -1 stands for no daily task.
    /// </summary>
    [Theory]
    [InlineData("Easy", 0)]
    [InlineData("Normal", 1)]
    [InlineData("Hard", 2)]
    [InlineData("easy", -1)]
    [InlineData("Oats", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void OnlyTheThreeDailyModeNamesAreDailyTasks(string? mode, int task)
    {
        Assert.Equal(task, DailyTasks.ModeIndex(mode));
        Assert.Equal(task >= 0, DailyTasks.IsDailyMode(mode));
    }
}

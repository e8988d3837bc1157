/*
 * Solves levels by dragging and checks what follows the win: coins, the order of gift and
 * completion dialogs, saved level states, daily task marks and analytics calls. SolveAll plays a
 * record's words, and the tests then read the results from the control, the user data and the
 * progress service. The kit's user starts with 200 coins, so the expected totals are 200 plus the
 * gift.
 */
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

/// <summary>The end of a level: gifts, completion dialogs, saved progress and the daily tasks.</summary>
public sealed class GameScreenFinishTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public void Dispose() => kit.Dispose();

    private void SolveAll(DataGameLevelSave level)
    {
        foreach (var word in level.words)
        {
            kit.Drag(word);
            kit.Host.Advance(0.8f);
        }
        // With the 0.8 s after the last word this makes 2.3 s, more than the 1.65 s from the
        // release of that word to the win.
        kit.Host.Advance(1.5f);
    }

    /// <summary>
    /// In an 18-level pack the ninth level (id 8) pays 50 and the last (id 17) pays 100. The first
    /// level of the next pack (id 18) pays nothing, nor does a level that was already complete.
    /// </summary>
    [Theory]
    [InlineData(8, Define.LevelState.Incomplete, 50)]
    [InlineData(17, Define.LevelState.Incomplete, 100)]
    [InlineData(18, Define.LevelState.Incomplete, 0)]
    [InlineData(8, Define.LevelState.Complete, 0)]
    public void PackLevelsPayTheirGiftOnceAndAreMarkedSolved(int id, Define.LevelState before, int gift)
    {
        var progress = kit.World.Service<DataGameProgress>();
        var record = progress.GetDataLevel(id);
        // The words go into the progress service's own record, so the level played is the one
        // whose state is checked afterwards.
        record.SetWords(kit.RealLevel(id).words);
        record.levelState = before;
        kit.Play(record, "Milk");
        SolveAll(record);

        Assert.Equal(1, kit.LogCount("Win!!!"));
        Assert.Equal(200 + gift, kit.User.GetUserCoins());
        Assert.Equal(Define.LevelState.Complete, progress.GetDataLevel(id).levelState);
        // Solving a level also opens the one after it, seen in its state being Incomplete.
        Assert.Equal(Define.LevelState.Incomplete, progress.GetDataLevel(id + 1).levelState);
        if (gift > 0)
        {
            // With a gift the completion waits until the gift dialog has closed; without one it is
            // there at once.
            Assert.True(kit.Control.uiGetGift != null);
            Assert.True(kit.Control.uiComplete == null);
            kit.Control.uiGetGift!.Close(false);
            kit.Host.RunFrame();
        }
        Assert.True(kit.Control.uiComplete != null);
    }

    [Theory]
    [InlineData("Easy", 0, 50)]
    [InlineData("Normal", 1, 100)]
    [InlineData("Hard", 2, 200)]
    public void ADailyTaskPaysItsGiftAndLeavesTheLevelAlone(string mode, int task, int gift)
    {
        var progress = kit.World.Service<DataGameProgress>();
        var record = progress.GetDataLevel(40);
        record.SetWords(kit.RealLevel(40).words);
        kit.Play(record, mode);
        SolveAll(record);

        Assert.Equal(-1, kit.Control.mDailyTask![task]);
        Assert.Equal(200 + gift, kit.User.GetUserCoins());
        // Level 40 was never unlocked. Playing it as a task must neither complete nor open it.
        Assert.Equal(Define.LevelState.Locked, progress.GetDataLevel(40).levelState);
        Assert.True(kit.Control.uiComplete == null);
        // Closing the gift closes the game screen.
        kit.Control.uiGetGift!.Close(false);
        kit.Host.Advance(1f);
        Assert.False(kit.Game.GameObject.ActiveSelf);
    }

    [Fact]
    public void HintsAndLevelStartsReachAnalytics()
    {
        kit.Play(kit.RealLevel(3));
        kit.Game.Hint();
        // Spends the whole balance, so the next hint can't be paid for and is reported as NoBeans
        // instead of UseHint.
        kit.User.CostCoins(kit.User.GetUserCoins());
        kit.Game.Hint();
        // Calls whose names start with Umeng are left out, and the rest must match in order.
        Assert.Equal(new[] { "start:3", "UseHint=3", "NoBeans=3" }, kit.Analytics.Calls.Where(c => !c.StartsWith("Umeng", StringComparison.Ordinal)));
    }
}

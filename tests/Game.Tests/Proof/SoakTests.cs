/*
 * Replays the shipped levels in one long session, so state that goes wrong early shows up in a
 * later level. The test loop takes the answers from the words file, swipes them, waits for the
 * dialogs and then compares the wallet and the stored JSON with its own running expectation.
 * SwipeQuick turns a word into a drag, AssertSavedProgress reads what was saved, and GoToNextPack
 * moves between packs of 18. Each pass relies on the one before it having left the game on the
 * next level's screen.
 */
using PantryWords.Engine;
using System.Text.Json;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Proof;

/// <summary>
/// Every shipped level, 0 to 935 in order, played as a player would: the answers dragged across the pan,
/// the pack gifts collected, "Next" on the completion dialog, and the menu (or, past the packs the menu
/// lists, the home screen's Play) when a pack ends. Checks the saved progress and the coins after each level.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SoakTests
{
    private static readonly string Assets = HeadlessHost.FindAssets();

    [Fact]
    public void EveryLevelIsPlayedThroughInOrderWithItsSavedProgressAndGifts()
    {
        // Blank lines are dropped so that the position in this array equals the level id; the
        // count check below guards that match.
        var words = File.ReadAllLines(Path.Combine(Assets, "Level", "words")).Where(l => l.Length > 0).ToArray();
        Assert.Equal(DataGameProgress.LevelCount, words.Length);

        using var game = new PlayerGame(Assets, draw: false);
        var user = game.World.Service<DataUser>();
        // Read before play starts, then raised by hand for each gift, so coins paid or lost
        // anywhere else break the comparison.
        int expectedCoins = user.GetUserCoins(); // the first day's gift is already in
        game.PlayFromHome();

        for (int id = 0; id < DataGameProgress.LevelCount; id++)
        {
            Assert.True(game.Control.mCurrentLevel!.id == id, $"level {id} expected on the game screen, found {game.Control.mCurrentLevel.id}");
            var answers = words[id].Split(',');
            var panLetters = game.Game.mLettersPan!.mCookieLetters.Select(l => l.mLetter).ToList();
            // Checked before swiping, so a missing letter is reported with its level and pan
            // instead of as an exception from First in SwipeQuick.
            foreach (var word in answers)
                Assert.True(Spellable(word, panLetters), $"level {id}: '{word}' cannot be spelled from its pan {string.Concat(panLetters)}");

            foreach (var word in answers) SwipeQuick(game, word);
            // Ids start at 0, so the ninth level of a pack (id 8, 26, ...) gives 50 and the
            // eighteenth (id 17, 35, ...) gives 100.
            int gift = (id + 1) % 18 == 9 ? 50 : (id + 1) % 18 == 0 ? 100 : 0;
            // Waits for either dialog, because the gift comes up before the completion on levels
            // that have one.
            game.Host.RunUntil(() => game.Top is UITipGetGift or UIComplete, $"level {id}: the level's end", 400);
            if (gift > 0)
            {
                Assert.IsType<UITipGetGift>(game.Top);
                expectedCoins += gift;
                game.Settle(0.5f);
                game.Host.Click(game.Find(game.Top!, "OKButton"));
                game.Host.RunUntil(() => game.Top is UIComplete, $"level {id}: the completion after the gift", 300);
            }
            // On a level without a gift this also proves that solving it paid nothing.
            Assert.Equal(expectedCoins, user.GetUserCoins());
            AssertSavedProgress(game, id);

            var complete = (UIComplete)game.Top!;
            game.Settle(0.5f);
            bool packEnds = (id + 1) % 18 == 0;
            Assert.Equal(packEnds ? "Menu" : "Next", complete.mBtnTxet!.Text);
            // The last level also ends a pack, but no pack follows it, so the loop stops before
            // pressing the button.
            if (id == DataGameProgress.LevelCount - 1) break;
            game.Host.Click(game.Find(complete, "NextButton"));

            // After id 17 this gives pack 1, counting packs from 0. Within a pack, the wait covers
            // the screen swap and the pan's move, so the next swipe finds its letters in place.
            if (packEnds) GoToNextPack(game, (id + 1) / 18);
            else game.Settle(UIGame.SwapSeconds + Pan.StartDelay + Pan.MoveSeconds);
        }

        Assert.All(game.Progress.dataGameLevels, r => Assert.Equal(Define.LevelState.Complete, r.levelState));
        var errors = game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors.Take(5)));
    }

    private static bool Spellable(string word, List<string> pan)
    {
        // Works on a copy and uses up one letter per character, so NOON needs two Ns and two Os,
        // and the next word starts with the full pan again.
        var free = new List<string>(pan);
        foreach (var ch in word)
            if (!free.Remove(ch.ToString())) return false;
        return true;
    }

    // The same drag a player makes, a little quicker than the play-through tests, then a short pause.
    private static void SwipeQuick(PlayerGame game, string word)
    {
        // Taking a used letter out of the copy makes a doubled letter in the word go to two
        // different cookies.
        var free = new List<CookieLetter>(game.Game.mLettersPan!.mCookieLetters);
        var path = new List<GameObject>();
        foreach (var ch in word)
        {
            var letter = free.First(l => l.mLetter == ch.ToString());
            free.Remove(letter);
            path.Add(letter.GameObject);
        }
        game.Host.DragThrough(path, 3);
        game.Settle(0.25f);
    }

    private static void AssertSavedProgress(PlayerGame game, int id)
    {
        // Parses the stored text rather than asking the progress service, so a change that was
        // made in memory but not saved fails here. The array position is the level id.
        using var doc = JsonDocument.Parse(game.World.Prefs.GetString(DataGameProgress.DataGameLevels));
        Assert.Equal((int)Define.LevelState.Complete, doc.RootElement[id].GetProperty("levelState").GetInt32());
        if (id + 1 < DataGameProgress.LevelCount)
            Assert.True((int)Define.LevelState.Incomplete == doc.RootElement[id + 1].GetProperty("levelState").GetInt32(),
                $"level {id + 1} should be open once {id} is solved");
    }

    private static void GoToNextPack(PlayerGame game, int pack)
    {
        game.Host.RunUntil(() => game.Top == game.Menu, $"the menu after pack {pack - 1}", 300);
        game.Settle(0.5f);
        // A pack is recognised by its first level id, for example 36 for pack 2.
        bool listed = game.Menu.mMenuChapters.SelectMany(c => c.mMenuItems).Any(i => i.mLevelsData[0] == pack * 18);
        if (listed)
        {
            var item = game.PackItem(pack);
            game.ScrollIntoView(item.GameObject);
            game.Tap(item.GameObject);
            Assert.Same(game.Level, game.Top);
            game.Tap(game.LevelItems[0].GameObject);
        }
        else
        {
            // The menu lists the first 42 packs; the home screen's Play reaches the rest.
            game.Back();
            Assert.Same(game.Home, game.Top);
            game.Tap(game.Find(game.Home, "PlayButton"));
        }
        // Both routes end here; the caller's next pass then checks that the level reached is the
        // expected one.
        game.Host.RunUntil(() => game.Top == game.Game, $"pack {pack}'s first level", 300);
        game.Settle(Pan.StartDelay + Pan.MoveSeconds + 0.2f);
    }
}

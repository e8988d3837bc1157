/*
 * Exercises words that can be spelled from the pan and are in the dictionary but not on the board.
 * A test starts a level with Play, drags a word, advances the clock and then reads the outcome
 * from the board, the count from the BonusWords service and the progress from the jar's label.
 * Persistence is tested by closing one kit and opening another on the same data folder, or by
 * planting a stored record first.
 */
using PantryWords.Engine;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Puzzle;

public sealed class BonusWordTests
{
    /// <summary>
    /// The pan holds W, O, L and F, so OWL, FOWL and WLO can be dragged although the board has only
    /// LOW and WOLF.
    /// </summary>
    private static readonly DataGameLevelSave Wolf = GameKit.TestLevel(40, "LOW", "WOLF");

    /// <summary>A kit on a data folder whose "DataBonusSave" holds exactly this text.</summary>
    private static GameKit WithStoredRecord(string dataDir, string text)
    {
        // The first kit only writes the text and is closed before the second opens, so the kit
        // under test meets the record as if from an earlier run.
        using (var first = GameKit.GameScreen(dataDir))
        {
            first.World.Prefs.SetString(BonusWords.SaveKey, text);
            first.World.Prefs.Save();
        }
        return GameKit.GameScreen(dataDir);
    }

    /// <summary>
    /// Takes the number before the slash. It falls back to 0 on the tenth word, so it shows
    /// progress towards the next reward.
    /// </summary>
    private static int Jar(GameKit kit) => int.Parse(kit.Game.mBonusJar!.mCountText!.Text.Split('/')[0]);

    [Theory]
    [InlineData("OWL", MatchOutcome.Bonus, "line_bonus")]
    [InlineData("FOWL", MatchOutcome.Bonus, "line_bonus")]
    [InlineData("WLO", MatchOutcome.Wrong, "line_wrong")]
    [InlineData("LOW", MatchOutcome.New, "line_new")]
    public void AnOffBoardWordFromTheDictionaryIsABonusNotAMistake(string word, MatchOutcome outcome, string texture)
    {
        // Covers three outcomes: OWL and FOWL are in the dictionary, WLO is neither there nor on
        // the board, and LOW is a board word.
        using var kit = GameKit.GameScreen();
        kit.Play(Wolf);
        int coins = kit.User.GetUserCoins();
        kit.Drag(word);

        Assert.Equal(outcome, kit.Board.LastOutcome);
        Assert.Equal(texture, kit.LineRenderer.Texture!.Name);
        kit.Host.Advance(0.5f);
        bool bonus = outcome == MatchOutcome.Bonus;
        Assert.Equal(bonus ? 1 : 0, kit.Played(Board.BonusSound));
        Assert.Equal(bonus ? 1 : 0, Jar(kit));
        Assert.Equal(bonus ? word : "", kit.Game.mBonusJar!.mWordsText!.Text);
        Assert.Equal(bonus ? new[] { word } : Array.Empty<string>(), kit.World.Service<BonusWords>().FoundThisLevel);
        // A board word reveals itself alone; bonus and wrong words must reveal nothing.
        Assert.All(kit.Board.mWords, w => Assert.Equal(outcome == MatchOutcome.New && w == kit.WordOf(word), w.mShow));
        // A single bonus word, far from the tenth, leaves the coins alone.
        Assert.Equal(coins, kit.User.GetUserCoins());
    }

    [Fact]
    public void ABonusWordCountsOncePerLevelAndAgainInAnotherLevel()
    {
        using var kit = GameKit.GameScreen();
        var bonus = kit.World.Service<BonusWords>();
        kit.Play(Wolf);
        kit.Drag("OWL");
        kit.Host.Advance(0.5f);
        kit.Drag("OWL");
        kit.Host.Advance(0.5f);
        // The repeat is still judged a bonus, not a mistake; it just isn't counted again.
        Assert.Equal(MatchOutcome.Bonus, kit.Board.LastOutcome);
        Assert.Equal(1, bonus.Count);

        // The first level is cleared and marked as not playing before Play starts another one in
        // the same kit.
        kit.Game.CleanObjs();
        kit.Game.isPlaying = false;
        kit.Play(GameKit.TestLevel(41, "LOW", "WOLF"));
        Assert.Equal("", kit.Game.mBonusJar!.mWordsText!.Text);
        kit.Drag("OWL");
        kit.Host.Advance(0.5f);
        // Found words are kept per level, so OWL counts again in level 41, while the total carries
        // over from 1 to 2.
        Assert.Equal(2, bonus.Count);
        Assert.Equal(2, Jar(kit));
    }

    [Fact]
    public void TheCountAndTheLevelsWordsAreSavedForTheNextRun()
    {
        using var data = new TempFolder();
        using (var first = GameKit.GameScreen(data.Path))
        {
            first.Play(Wolf);
            first.Drag("OWL");
            first.Host.Advance(0.5f);
            first.Drag("FOWL");
            first.Host.Advance(0.5f);
        }
        using var kit = GameKit.GameScreen(data.Path);
        var bonus = kit.World.Service<BonusWords>();
        // The total is there before a level starts; the found words are checked after Play has set
        // the level.
        Assert.Equal(2, bonus.Count);
        kit.Play(Wolf);
        Assert.Equal(new[] { "OWL", "FOWL" }, bonus.FoundThisLevel);
        Assert.Equal(2, Jar(kit));
        // The restored words must also block repeats, so OWL leaves the total at 2.
        kit.Drag("OWL");
        kit.Host.Advance(0.5f);
        Assert.Equal(2, bonus.Count);
    }

    [Fact]
    public void EveryTenthBonusWordPaysFiveCoinsThroughTheGiftPopUp()
    {
        using var data = new TempFolder();
        // Starts one short of ten, so the next new bonus word triggers the reward.
        using var kit = WithStoredRecord(data.Path, "{\"count\":9,\"levels\":{}}");
        kit.Play(Wolf);
        Assert.Equal(9, Jar(kit));
        int coins = kit.User.GetUserCoins();

        kit.Drag("OWL");
        kit.Host.Advance(0.5f);
        // The coins are in before OK is pressed; the pop-up announces them, and closing it isn't
        // what pays.
        Assert.Equal(coins + BonusWords.RewardCoins, kit.User.GetUserCoins());
        var gift = kit.World.FindAll<UITipGetGift>().Single();
        Assert.Equal(0, Jar(kit));
        gift.OKBtn();
        kit.Host.Advance(1f);

        kit.Drag("FOWL");
        kit.Host.Advance(0.5f);
        // The eleventh word starts a new round: no coins, no pop-up, and the jar at 1.
        Assert.Equal(coins + BonusWords.RewardCoins, kit.User.GetUserCoins());
        Assert.Empty(kit.World.FindAll<UITipGetGift>());
        Assert.Equal(1, Jar(kit));
    }

    [Fact]
    public void TheTenthWordWhileTheLevelEndsIsPaidWithoutAPopUp()
    {
        using var data = new TempFolder();
        using var kit = WithStoredRecord(data.Path, "{\"count\":9,\"levels\":{}}");
        kit.Play(Wolf);
        int coins = kit.User.GetUserCoins();
        kit.Drag("LOW");
        kit.Host.Advance(0.3f);
        kit.Drag("WOLF");
        kit.Host.Advance(0.3f);
        // Confirms the setup: both board words are solved but the ending is still running, so the
        // next drag falls inside it. The short 0.3 steps matter here.
        Assert.True(kit.Board.IsLevelEnding);

        kit.Drag("OWL");
        kit.Host.Advance(0.3f);
        Assert.Equal(MatchOutcome.Bonus, kit.Board.LastOutcome);
        Assert.Equal(coins + BonusWords.RewardCoins, kit.User.GetUserCoins());
        Assert.Empty(kit.World.FindAll<UITipGetGift>());
    }

    [Fact]
    public void ADamagedRecordIsKeptAsideAndCountingStartsAgain()
    {
        using var data = new TempFolder();
        // The JSON breaks off after the count, so it can't be parsed.
        using var kit = WithStoredRecord(data.Path, "{\"count\":7,");
        kit.Play(Wolf);
        kit.Drag("OWL");
        kit.Host.Advance(0.5f);
        // The 7 is not salvaged: the result is 1, not 8, and the broken text stays available under
        // its own key.
        Assert.Equal(1, kit.World.Service<BonusWords>().Count);
        Assert.Equal("{\"count\":7,", kit.World.Prefs.GetString(BonusWords.SaveKey + ".unreadable", ""));
    }

    [Fact]
    public void WithoutTheDictionaryOffBoardWordsStayWrong()
    {
        using var assets = LevelWordsFixture.WithWordsText("LOW,WOLF\n");
        using var kit = GameKit.GameScreen(assetRoot: assets.Path);
        kit.Play(Wolf);
        kit.Drag("OWL");
        kit.Host.RunFrames(2);
        Assert.Equal(MatchOutcome.Wrong, kit.Board.LastOutcome);
        // The missing dictionary must be reported as an error naming its path, while play goes on.
        Assert.Contains(kit.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(BonusWords.DictionaryPath));
    }
}

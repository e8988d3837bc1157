/*
 * Plants unreadable text under a record's key, lets the game or one service read it, and checks
 * that defaults take over, an error is logged and the damaged text survives under the key with
 * ".unreadable" added. The first test goes through the whole start-up to the main scene. The
 * second needs only DataStatistics, which words its error differently.
 */
using System.Text.Json;
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Data;

/// <summary>Stored text that cannot be read must not stop the game starting, and must not be lost.</summary>
public sealed class DamagedRecordsTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public DamagedRecordsTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// The rows fail in different ways: text cut short, a wrong type, an array where an object
    /// belongs or the reverse, a number too large for its field, and an enum given by name although
    /// it is stored as a number.
    /// </summary>
    [Theory]
    [InlineData("DataUserSave", "{\"coins\":")]
    [InlineData("DataUserSave", "{\"coins\":\"lots\"}")]
    [InlineData("DataUserSave", "[200]")]
    [InlineData("SevenDaysLogin", "{\"currentLoginDate\":1e400}")]
    [InlineData("SevenDaysLogin", "not json")]
    [InlineData("DataSettingSave", "{\"sound\":\"yes\"}")]
    [InlineData("DataSettingSave", "\u0000\u0001")]
    [InlineData("DataGameLevels", "{\"id\":0}")]
    [InlineData("DataGameLevels", "[{\"id\":0,\"levelState\":1,\"letters\":[\"A\"],\"words\":[\"A\"]},")]
    [InlineData("DataGameLevels", "[{\"id\":0,\"levelState\":\"Complete\"}]")]
    public void TheGameStartsFromTheDefaultAndKeepsTheTextAside(string key, string damaged)
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, DataDir = data.Path }, GameSetup.Configure);
        // Planted before GameSetup.Start, so that start-up meets the damage when it reads its
        // records.
        host.World.Prefs.SetString(key, damaged);
        host.World.Prefs.Save();

        GameSetup.Start(host.World);
        host.RunUntil(() => host.World.Scenes.ActiveScene == "MainScene", "the main scene is active", 120);
        var w = host.World;
        // Every record is checked for every row, so damage to one key that upset another would be
        // noticed.
        Assert.Equal(200, w.Service<DataUser>().GetUserCoins());
        Assert.True(w.Service<DataSetting>().GetGameMusic());
        // Called for its effect on the login record, not for its answer; a record begun afresh
        // then counts one day.
        w.Service<DataLogin>().isNewDay();
        Assert.Equal(1, w.Service<DataLogin>().GetContinuousLoginDays());
        Assert.Equal(0, w.Service<DataGameProgress>().GetCurrentLevelIndex());
        Assert.Equal(936, w.Service<DataGameProgress>().dataGameLevels.Count);

        Assert.Equal(damaged, w.Prefs.GetString(key + ".unreadable"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"\"{key}\""));
        Assert.Contains(host.Log.Texts, t => t.Contains($"\"{key}.unreadable\""));
        // The key itself now holds a readable default record again.
        Assert.NotEqual(damaged, w.Prefs.GetString(key));
        // Parse throws on bad text, so this line is itself the check that the replacement is valid
        // JSON.
        using var doc = JsonDocument.Parse(w.Prefs.GetString(key));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"playtimes\":\"many\"}")]
    [InlineData("{\"isRated\":true,\"playtimes\":3")]
    public void StatisticsLogTheErrorAndRestartTheCount(string damaged)
    {
        using var host = new HeadlessHost();
        host.World.Prefs.SetString(DataStatistics.keyData, damaged);
        // The expected message comes from parsing the same text with the same type and options, so
        // the test does not fix the JSON library's wording.
        string expected;
        try
        {
            JsonSerializer.Deserialize<DataStatistics.DataStatisticsSave>(damaged, GameSaveData.JsonOptions);
            // This is no JsonException, so it escapes the catch and fails the test if a row turns
            // out to be readable.
            throw new InvalidOperationException("the fixture text must not parse");
        }
        catch (JsonException e)
        {
            expected = "InitData exception = " + e.Message;
        }

        var stats = host.World.Service<DataStatistics>();
        Assert.Equal(0, stats.playTimes);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == expected);
        Assert.Equal(damaged, host.World.Prefs.GetString("DataStatistics.unreadable"));
        // The default record is written back at once, before any game has been counted.
        Assert.Equal("""{"isRated":false,"playtimes":0,"wintimes":0}""", host.World.Prefs.GetString("DataStatistics"));
        stats.StartBattle();
        Assert.Equal(1, stats.playTimes);
    }
}

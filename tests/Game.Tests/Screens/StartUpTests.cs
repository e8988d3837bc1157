/*
 * Starts the whole game twice over one data folder, checking the defaults of a first start and
 * then that progress and coins survive into the second. Each host is disposed before the next
 * opens, so the second can only know what was saved.
 */
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Screens;

public sealed class StartUpTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public StartUpTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Starting only sets the game going; the host must then run until the main scene is active,
    /// and the services are checked after that. The 120 is the limit given to the wait.
    /// </summary>
    private static void StartToMainScene(HeadlessHost host)
    {
        GameSetup.Start(host.World);
        host.RunUntil(() => host.World.Scenes.ActiveScene == "MainScene", "the main scene is active", 120);
    }

    [Fact]
    public void FirstStartReachesMainSceneWithDefaultsAndSecondStartKeepsProgress()
    {
        using var data = new TempFolder();
        var dataDir = data.Path;
        using (var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, DataDir = dataDir }, GameSetup.Configure))
        {
            StartToMainScene(host);
            var world = host.World;
            Assert.Equal(200, world.Service<DataUser>().GetUserCoins());
            var progress = world.Service<DataGameProgress>();
            Assert.Equal(Define.LevelState.Incomplete, progress.GetDataLevel(0).levelState);
            Assert.All(progress.dataGameLevels.Skip(1), r => Assert.Equal(Define.LevelState.Locked, r.levelState));
            // Level 0 is open and all the others are locked, so 935 locked records mean 936
            // levels, with ids 0 to 935. The next line reads the last of them.
            Assert.Equal(935, progress.dataGameLevels.Count(r => r.levelState == Define.LevelState.Locked));
            Assert.NotEmpty(progress.GetDataLevel(935).words);
            Assert.True(host.Log.Contains("Load MainScene Complete!"));
            // The main scene's controller is the first user of the other records.
            world.Service<DataLogin>();
            world.Service<DataSetting>();
            world.Service<DataStatistics>();
            Assert.All(new[] { "DataGameLevels", "DataUserSave", "SevenDaysLogin", "DataSettingSave", "DataStatistics" },
                key => Assert.True(world.Prefs.HasKey(key), key));

            // The player goes on: a level solved and coins spent.
            progress.CompleteLevel(0);
            // 200 coins less 5 gives the 195 expected after the restart, and completing level 0
            // moves the current index to 1.
            world.Service<DataUser>().CostCoins(5);
        }

        using (var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, DataDir = dataDir }, GameSetup.Configure))
        {
            StartToMainScene(host);
            var progress = host.World.Service<DataGameProgress>();
            Assert.Equal(Define.LevelState.Complete, progress.GetDataLevel(0).levelState);
            Assert.Equal(1, progress.GetCurrentLevelIndex());
            Assert.Equal(195, host.World.Service<DataUser>().GetUserCoins());
        }
    }
}

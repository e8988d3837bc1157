using PantryWords.Engine;
using PantryWords.Game;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;

// Starts the real game headlessly over a data folder, then solves levels in order, recording each the
// way the game does. Every save is bracketed by "saving <i>" / "saved <i>" on stdout (i = the level),
// so a parent can kill this process mid-save and know the last save that surely finished. With --hold
// it waits after "done" until stdin closes, so a parent that reads behind still finds it there to kill.
// Usage: PantryWords.CrashChild --data-dir DIR --assets DIR [--levels N] [--hold]

string? dataDir = null, assets = null;
int maxLevels = DataGameProgress.LevelCount;
bool hold = false;
for (int a = 0; a < args.Length; a++)
{
    switch (args[a])
    {
        case "--hold": hold = true; break;
        case "--data-dir" when a + 1 < args.Length: dataDir = args[++a]; break;
        case "--assets" when a + 1 < args.Length: assets = args[++a]; break;
        case "--levels" when a + 1 < args.Length: maxLevels = int.Parse(args[++a]); break;
    }
}
if (dataDir is null || assets is null)
{
    Console.Error.WriteLine("usage: --data-dir DIR --assets DIR [--levels N]");
    return 2;
}

var stdout = Console.Out;
using var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, AssetRoot = assets, Draw = false }, GameSetup.Configure);
host.Log.AddSink(line =>
{
    if (line.Level != LogLevel.Info) Console.Error.WriteLine($"{line.Level}: {line.Text}");
});

GameSetup.Start(host.World);
host.RunUntil(() => host.World.Scenes.ActiveScene == "MainScene", "the main scene is active", 600);

var world = host.World;
var progress = world.Service<DataGameProgress>();
var user = world.Service<DataUser>();
var stats = world.Service<DataStatistics>();
// The screen controller's records, so their start-up saves are behind us too.
world.Service<DataLogin>();
world.Service<DataSetting>();
stdout.WriteLine("ready");
stdout.Flush();

void Saving(int level, Action save)
{
    stdout.WriteLine("saving " + level);
    stdout.Flush();
    save();
    stdout.WriteLine("saved " + level);
    stdout.Flush();
}

int first = progress.GetCurrentLevelIndex();
for (int i = first; i < Math.Min(first + maxLevels, DataGameProgress.LevelCount); i++)
{
    // The pack gift is decided before the level is marked solved, so a replay pays nothing.
    int n = (i + 1) % DataGameProgress.LevelsPerPack;
    bool firstWin = progress.GetDataLevel(i).levelState != Define.LevelState.Complete;
    int gift = !firstWin ? 0 : n == 9 ? 50 : n == 0 ? 100 : 0;

    Saving(i, () => progress.CompleteLevel(i));
    if (gift > 0) Saving(i, () => user.AddCoins(gift));
    Saving(i, stats.StartBattle); // the next level starts
}
stdout.WriteLine("done");
stdout.Flush();
if (hold) Console.In.ReadToEnd();
return 0;

using PantryWords.Game.Data;

namespace PantryWords.Game.Puzzle;

/// <summary>
/// The saved state of every level: locked, open or solved, with its words and letters. Loaded once per
/// world from "DataGameLevels" (or built fresh); the loading scene refreshes the words at every start.
/// </summary>
public sealed class DataGameProgress
{
    public const string DataGameLevels = "DataGameLevels";
    public const int LevelCount = 936;
    public const int LevelsPerPack = 18;

    /// <summary>A level's number within its pack, 1 to <see cref="LevelsPerPack"/>.</summary>
    public static int PlaceInPack(int id)
    {
        int n = (id + 1) % LevelsPerPack;
        return n == 0 ? LevelsPerPack : n;
    }

    private readonly World world;
    private readonly GameSaveData store;

    public List<DataGameLevelSave> dataGameLevels = new();

    public DataGameProgress(World world) : this(world, saveFresh: true) { }

    /// <param name="saveFresh">
    /// False: a fresh list (nothing stored) is not saved here, for a caller that saves the list itself right
    /// after (the loading scene's merge). A kill before that save loses only what a kill during this one
    /// would: the next start builds the same fresh list.
    /// </param>
    public DataGameProgress(World world, bool saveFresh)
    {
        this.world = world;
        store = world.Service<GameSaveData>();
        InitData(saveFresh);
    }

    public void InitData(bool saveFresh = true)
    {
        store.TryLoad<List<DataGameLevelSave>>(DataGameLevels, out var loaded);
        if (loaded is null)
        {
            dataGameLevels = new List<DataGameLevelSave>(LevelCount);
            for (int i = 0; i < LevelCount; i++) dataGameLevels.Add(new DataGameLevelSave(i, Define.LevelState.Locked));
            dataGameLevels[0].levelState = Define.LevelState.Incomplete;
            if (saveFresh) Save();
            return;
        }
        dataGameLevels = loaded;
        if (Repair()) Save();
    }

    /// <summary>
    /// Mends a stored list so every later index is safe: missing records are added locked, ids follow
    /// positions, a list longer than the game is cut back (its text kept aside first), a short list that
    /// ends on a solved level opens the next, and a list with nothing open opens level 0. True when changed.
    /// </summary>
    private bool Repair()
    {
        bool changed = false;
        var log = world.Log;
        const string key = "\"" + DataGameLevels + "\"";
        if (dataGameLevels.Count > LevelCount)
        {
            log.Error($"DataGameProgress: stored {key} holds {dataGameLevels.Count} levels; levels {LevelCount} to {dataGameLevels.Count - 1} are not in the game and are dropped");
            store.KeepAside(DataGameLevels);
            dataGameLevels.RemoveRange(LevelCount, dataGameLevels.Count - LevelCount);
            changed = true;
        }
        for (int i = 0; i < dataGameLevels.Count; i++)
        {
            var record = dataGameLevels[i];
            if (record is null)
            {
                log.Error($"DataGameProgress: stored {key} level {i} is empty; it starts locked");
                dataGameLevels[i] = new DataGameLevelSave(i, Define.LevelState.Locked);
                changed = true;
                continue;
            }
            if (record.id != i)
            {
                log.Error($"DataGameProgress: stored {key} level at position {i} has id {record.id}; corrected to {i}");
                record.id = i;
                changed = true;
            }
            record.letters ??= new List<string>();
            record.words ??= new List<string>();
        }
        if (dataGameLevels.Count < LevelCount)
        {
            int held = dataGameLevels.Count;
            // Solving the last stored level opened the next one, which the cut list lost.
            bool openFirstAdded = held > 0 && dataGameLevels[held - 1].levelState == Define.LevelState.Complete;
            log.Error($"DataGameProgress: stored {key} holds {held} levels; levels {held} to {LevelCount - 1} are added locked" +
                (openFirstAdded ? $", level {held} open" : ""));
            for (int i = held; i < LevelCount; i++) dataGameLevels.Add(new DataGameLevelSave(i, Define.LevelState.Locked));
            if (openFirstAdded) dataGameLevels[held].levelState = Define.LevelState.Incomplete;
            changed = true;
        }
        if (!dataGameLevels.Exists(r => r.levelState is Define.LevelState.Incomplete or Define.LevelState.Complete))
        {
            log.Error($"DataGameProgress: stored {key} has no level open or solved; level 0 is opened");
            dataGameLevels[0].levelState = Define.LevelState.Incomplete;
            changed = true;
        }
        return changed;
    }

    public void Save() => store.Save(DataGameLevels, dataGameLevels);

    /// <summary>Saves after the loading scene has refreshed every level's words.</summary>
    public void SaveNewLevelsData() => Save();

    /// <summary>Does not save; the loading scene saves once after all levels.</summary>
    public void UpdateDataLevelWords(int index, List<string> words) => dataGameLevels[index].SetWords(words);

    /// <summary>The first open level, which the play button continues; 0 when none is open.</summary>
    public int GetCurrentLevelIndex()
    {
        for (int i = 0; i < dataGameLevels.Count; i++)
            if (dataGameLevels[i].levelState == Define.LevelState.Incomplete) return i;
        return 0;
    }

    /// <summary>The stored record itself; an index past the end gives the last level.</summary>
    public DataGameLevelSave GetDataLevel(int index) =>
        dataGameLevels[Math.Min(index, dataGameLevels.Count - 1)];

    /// <summary>The records in [range[0], range[1]), themselves, in a new list.</summary>
    public List<DataGameLevelSave> GetPartDataLevels(int[] range) =>
        dataGameLevels.GetRange(range[0], range[1] - range[0]);

    public void CompleteLevel(int index)
    {
        dataGameLevels[index].levelState = Define.LevelState.Complete;
        if (index + 1 < dataGameLevels.Count && dataGameLevels[index + 1].levelState != Define.LevelState.Complete)
            dataGameLevels[index + 1].levelState = Define.LevelState.Incomplete;
        Save();
    }

    public int GetEasyLevelIndex() => world.Random.Next(0, 10);
    public int GetNormalLevelIndex() => world.Random.Next(10, 35);
    public int GetHardLevelIndex() => world.Random.Next(35, 70);
}

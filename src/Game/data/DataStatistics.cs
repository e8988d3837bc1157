/*
 * Keeps the play counters in memory and writes the whole record back through GameSaveData at each
 * level start. The constructor loads it, and a missing, empty or unreadable record is replaced by
 * a zeroed one, saved straight away.
 */
namespace PantryWords.Game.Data;

/// <summary>Play statistics; the level-start count paces interstitials.</summary>
public sealed class DataStatistics
{
    public const string keyData = "DataStatistics";

    public sealed class DataStatisticsSave
    {
        public bool isRated { get; set; }
        public int playtimes { get; set; }
        public int wintimes { get; set; }
    }

    private readonly World world;
    private readonly GameSaveData store;
    private DataStatisticsSave dataSave = new();

    public DataStatistics(World world)
    {
        this.world = world;
        store = world.Service<GameSaveData>();
        InitData();
    }

    public void InitData()
    {
        // The report replaces only TryLoad's own log line; unreadable text is still kept aside
        // before the fresh record overwrites the key.
        store.TryLoad<DataStatisticsSave>(keyData, out var loaded, e => world.Log.Error("InitData exception = " + e.Message));
        if (loaded is not null)
        {
            dataSave = loaded;
            return;
        }
        dataSave = new DataStatisticsSave();
        store.Save(keyData, dataSave);
    }

    public int playTimes => dataSave.playtimes;

    public void StartBattle()
    {
        dataSave.playtimes += 1;
        store.Save(keyData, dataSave);
    }
}

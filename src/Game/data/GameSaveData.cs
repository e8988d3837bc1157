using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace PantryWords.Game.Data;

/// <summary>
/// The one place the game keeps anything across runs: each record is compact JSON under a fixed key in
/// the world's prefs. Every save flushes at once. One per world (<c>World.Service&lt;GameSaveData&gt;()</c>).
/// </summary>
public sealed class GameSaveData
{
    /// <summary>Compact, members in declaration order, enums as numbers, public fields and properties.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SaveJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Writes and reads each start-up record once on a worker thread, so the first real saves (the level
    /// list in the loading scene: 20-30 ms; each record the main scene sets up: about 2 ms) do not pay for
    /// the serializers' first run on the main thread.
    /// </summary>
    public static void WarmUpInBackground() => Task.Run(() =>
    {
        object[] records =
        {
            new List<Puzzle.DataGameLevelSave> { new(0, Puzzle.Define.LevelState.Locked) }, new DataUserSave(), new SevenDaysLogin(1),
            new List<int> { 1 }, new DataSetting.DataSettingSave(), new Puzzle.DataBonusSave(), new DataStatistics.DataStatisticsSave(),
        };
        foreach (var record in records)
        {
            try { JsonSerializer.Deserialize(JsonSerializer.Serialize(record, record.GetType(), JsonOptions), record.GetType(), JsonOptions); }
            catch (Exception e) when (e is JsonException or NotSupportedException) { }
        }
    });

    private readonly World world;

    public GameSaveData(World world)
    {
        this.world = world;
    }

    private Prefs Prefs => world.Prefs;
    private int batches;
    private bool batchedSaves;

    /// <summary>Writes the record, at once unless a <see cref="Batch"/> is open (then when it ends).</summary>
    public void Save<T>(string key, T value)
    {
        Prefs.SetString(key, JsonSerializer.Serialize(value, JsonOptions));
        if (batches > 0) batchedSaves = true;
        else Prefs.Save();
    }

    /// <summary>
    /// Until the returned scope ends (the outermost, when nested), saves are kept in memory and then
    /// written together, once: for work that sets up several records back to back within one frame with
    /// nothing shown in between (the main scene's start). A kill inside the scope loses no more than a kill
    /// during that one write would, and only records such work sets up again at the next start.
    /// </summary>
    public SaveBatch Batch()
    {
        batches++;
        return new SaveBatch(this);
    }

    internal void EndBatch()
    {
        if (batches == 0 || --batches > 0 || !batchedSaves) return;
        batchedSaves = false;
        Prefs.Save();
    }

    /// <summary>An open <see cref="Batch"/>; ending it twice ends it once.</summary>
    public sealed class SaveBatch : IDisposable
    {
        private GameSaveData? store;
        internal SaveBatch(GameSaveData store) { this.store = store; }

        public void Dispose()
        {
            var s = store;
            store = null;
            s?.EndBatch();
        }
    }

    /// <summary>
    /// The stored value, or the type's empty value (null, 0) when the key is missing or empty.
    /// Throws the parser's error on unreadable text; holders use <see cref="TryLoad{T}"/> instead.
    /// </summary>
    public T? Load<T>(string key)
    {
        var text = GetData(key);
        if (string.IsNullOrEmpty(text)) return default;
        return JsonSerializer.Deserialize<T>(text, JsonOptions);
    }

    /// <summary>
    /// Like <see cref="Load{T}"/>, but unreadable text does not throw: the error is logged (through
    /// <paramref name="report"/> when given, else one line naming the key), the text is kept aside under
    /// "&lt;key&gt;.unreadable" so nothing is lost, and false is returned with the empty value, so the
    /// caller starts from its default record.
    /// </summary>
    public bool TryLoad<T>(string key, out T? value, Action<Exception>? report = null)
    {
        try
        {
            value = Load<T>(key);
            return true;
        }
        catch (JsonException e)
        {
            if (report is not null) report(e);
            else world.Log.Error($"GameSaveData: the text under \"{key}\" cannot be read ({e.Message}); starting from the default");
            KeepAside(key);
            value = default;
            return false;
        }
    }

    /// <summary>The raw stored text, empty when the key does not exist.</summary>
    public string GetData(string key) => Prefs.GetString(key, "");

    public bool Exist(string key) => Prefs.HasKey(key);

    /// <summary>Removes a key and flushes, so it reads as never saved.</summary>
    public void Delete(string key)
    {
        if (!Prefs.HasKey(key)) return;
        Prefs.DeleteKey(key);
        Prefs.Save();
    }

    /// <summary>
    /// The chosen letter theme, 0 to 2. Anything else (or unreadable) reads as 0 and is replaced by 0, its
    /// text kept aside, so the board and the pan, which read it at every level, report it only once.
    /// </summary>
    public int LoadTheme()
    {
        if (!TryLoad<int>("Theme", out var theme))
        {
            Save("Theme", 0);
            return 0;
        }
        if (theme is < 0 or > 2)
        {
            world.Log.Error($"GameSaveData: stored \"Theme\" {theme} is not 0, 1 or 2; using 0");
            KeepAside("Theme");
            Save("Theme", 0);
            return 0;
        }
        return theme;
    }

    /// <summary>
    /// Copies the text under <paramref name="key"/> to "&lt;key&gt;.unreadable" (numbered when that is taken),
    /// for a caller that is about to replace text it cannot use.
    /// </summary>
    public void KeepAside(string key)
    {
        var aside = key + ".unreadable";
        for (int n = 1; Prefs.HasKey(aside); n++) aside = $"{key}.unreadable.{n}";
        Prefs.SetString(aside, GetData(key));
        Prefs.Save();
        world.Log.Warning($"GameSaveData: the unreadable text of \"{key}\" was kept as \"{aside}\"");
    }
}

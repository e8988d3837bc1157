using PantryWords.Game.Data;

namespace PantryWords.Game.Puzzle;

/// <summary>The bonus record: every bonus word counted so far, and the words found in each level played.</summary>
public sealed class DataBonusSave
{
    public int count;
    /// <summary>Words found per level, keyed "mode/level id", so a word counts once in a level.</summary>
    public Dictionary<string, List<string>> levels = new();
}

/// <summary>
/// Bonus words: real words spelled from the pan that are not on the board. The dictionary is the
/// "Level/dictionary" resource (one upper-case word a line, built with the level list); without it no
/// word is a bonus and off-board words stay wrong. Every <see cref="WordsPerReward"/> counted words the
/// reward message goes out. One per world (<c>World.Service&lt;BonusWords&gt;()</c>).
/// </summary>
public sealed class BonusWords
{
    public const string SaveKey = "DataBonusSave";
    public const string DictionaryPath = "Level/dictionary";
    public const int WordsPerReward = 10;
    public const int RewardCoins = 5;
    /// <summary>Broadcast, without arguments, when a counted word completes a round of <see cref="WordsPerReward"/>.</summary>
    public const string MESSAGE_BONUS_REWARD = "MESSAGE_BONUS_REWARD";

    private readonly World world;
    private readonly GameSaveData store;
    private readonly DataBonusSave save;
    private HashSet<string>? dictionary;

    public BonusWords(World world)
    {
        this.world = world;
        store = world.Service<GameSaveData>();
        // A damaged record is kept aside by the loader; the count starts again rather than stopping the game.
        store.TryLoad<DataBonusSave>(SaveKey, out var loaded);
        save = loaded ?? new DataBonusSave();
        save.levels ??= new();
        if (save.count < 0) save.count = 0;
    }

    /// <summary>The level being played, as "mode/id"; set when a level starts.</summary>
    public string Scope { get; private set; } = "";

    /// <summary>A word newly counted as a bonus (for the jar).</summary>
    public event Action<string>? Counted;

    public int Count => save.count;

    /// <summary>How far the player is towards the next reward, 0 to <see cref="WordsPerReward"/> − 1.</summary>
    public int TowardsReward => save.count % WordsPerReward;

    public IReadOnlyList<string> FoundThisLevel => save.levels.TryGetValue(Scope, out var list) ? list : Array.Empty<string>();

    public void BeginLevel(string mode, int levelId) => Scope = mode + "/" + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsWord(string word) => word.Length > 0 && Dictionary.Contains(word);

    /// <summary>
    /// True when the word is a bonus word. The first time in this level it is counted and saved, and a
    /// count reaching a multiple of <see cref="WordsPerReward"/> sends the reward message.
    /// </summary>
    public bool Judge(string word)
    {
        if (!IsWord(word)) return false;
        if (!save.levels.TryGetValue(Scope, out var found)) save.levels[Scope] = found = new List<string>();
        if (found.Contains(word)) return true;
        found.Add(word);
        save.count++;
        store.Save(SaveKey, save);
        Counted?.Invoke(word);
        if (save.count % WordsPerReward == 0) world.Messenger.Broadcast(MESSAGE_BONUS_REWARD);
        return true;
    }

    private HashSet<string> Dictionary => dictionary ??= Load();

    private HashSet<string> Load()
    {
        var text = world.Resources.LoadText(DictionaryPath);
        if (text is null)
        {
            world.Log.Error($"BonusWords: no \"{DictionaryPath}\" resource; no word off the board counts as a bonus");
            return new HashSet<string>(StringComparer.Ordinal);
        }
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            var w = line.TrimEnd('\r');
            if (w.Length > 0) words.Add(w);
        }
        return words;
    }
}

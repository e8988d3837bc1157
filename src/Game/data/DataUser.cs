namespace PantryWords.Game.Data;

/// <summary>The coin record.</summary>
public sealed class DataUserSave
{
    public int coins = 200;
    public List<int> spareData = new();
}

/// <summary>The player's coin balance ("beans" in the game's names).</summary>
public sealed class DataUser
{
    public const string DataUserSaveName = "DataUserSave";

    private readonly GameSaveData store;
    private DataUserSave dataUserSave = new();

    public DataUser(World world)
    {
        store = world.Service<GameSaveData>();
        Init();
    }

    public void Init()
    {
        store.TryLoad<DataUserSave>(DataUserSaveName, out var loaded);
        dataUserSave = loaded ?? new DataUserSave();
        dataUserSave.spareData ??= new List<int>();
        store.Save(DataUserSaveName, dataUserSave);
    }

    /// <summary>Raised after every change of the balance, once it is saved; the coin counters listen.</summary>
    public event Action? CoinsChanged;

    public int GetUserCoins() => dataUserSave.coins;

    // A stored balance can be anything a file says: saturate, so a gift never turns a huge balance negative.
    private static int Saturated(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);

    public void AddCoins(int num)
    {
        dataUserSave.coins = Saturated((long)dataUserSave.coins + num);
        store.Save(DataUserSaveName, dataUserSave);
        CoinsChanged?.Invoke();
    }

    /// <summary>No floor here: the only spender (the hint) checks the balance first.</summary>
    public void CostCoins(int num)
    {
        dataUserSave.coins = Saturated((long)dataUserSave.coins - num);
        store.Save(DataUserSaveName, dataUserSave);
        CoinsChanged?.Invoke();
    }
}

namespace PantryWords.Game.Data;

/// <summary>The login-day record behind the seven-day gift.</summary>
public sealed class SevenDaysLogin
{
    /// <summary>Day of the month (1..31, local) of the last counted start.</summary>
    public int currentLoginDate;
    public int continuousLoginDays;

    public SevenDaysLogin() { }

    public SevenDaysLogin(int date)
    {
        currentLoginDate = date;
    }
}

/// <summary>Counts login days 1..7 over starts on different days of the month.</summary>
public sealed class DataLogin
{
    public const string SevenDaysLoginName = "SevenDaysLogin";

    private readonly World world;
    private readonly GameSaveData store;
    private SevenDaysLogin sevenDays = new();

    public DataLogin(World world)
    {
        this.world = world;
        store = world.Service<GameSaveData>();
        Init();
    }

    public void Init()
    {
        store.TryLoad<SevenDaysLogin>(SevenDaysLoginName, out var loaded);
        // Yesterday's date makes the very first start count as a new day.
        sevenDays = loaded ?? new SevenDaysLogin(world.Clock.Now.Day - 1);
        store.Save(SevenDaysLoginName, sevenDays);
    }

    /// <summary>
    /// Only the day of the month is compared: skipped days still count as the next login day, and the
    /// same day of a later month does not count.
    /// </summary>
    public bool isNewDay()
    {
        int today = world.Clock.Now.Day;
        if (today == sevenDays.currentLoginDate) return false;
        sevenDays.currentLoginDate = today;
        sevenDays.continuousLoginDays++;
        if (sevenDays.continuousLoginDays > 7) sevenDays.continuousLoginDays = 1;
        store.Save(SevenDaysLoginName, sevenDays);
        return true;
    }

    public int GetContinuousLoginDays() => sevenDays.continuousLoginDays;
}

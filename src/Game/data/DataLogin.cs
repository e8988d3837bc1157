namespace PantryWords.Game.Data;

/// <summary>The login-day record behind the seven-day gift.</summary>
public sealed class SevenDaysLogin
{
    /// <summary>Day of the month (1..31, local) of the last counted start; still written for earlier builds.</summary>
    public int currentLoginDate;
    public int continuousLoginDays;
    /// <summary>The whole local date ("yyyy-MM-dd") of the last counted start; absent in earlier builds' records.</summary>
    public string? currentLoginDay;
    /// <summary>The counted day's seven-day gift is not collected yet.</summary>
    public bool giftOwed;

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
    /// Any start on another local date counts as the next login day, skipped days or not. The whole date
    /// decides while it agrees with the day of the month; a record of an earlier build (or one an earlier
    /// build moved on since) has only the day of the month to go by.
    /// </summary>
    public bool isNewDay()
    {
        var now = world.Clock.Now;
        var todayText = now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var stored = sevenDays.currentLoginDay;
        bool wholeDate = stored is { Length: 10 } && int.TryParse(stored.AsSpan(8), out var storedDay) && storedDay == sevenDays.currentLoginDate;
        if (wholeDate ? stored == todayText : now.Day == sevenDays.currentLoginDate) return false;
        sevenDays.currentLoginDate = now.Day;
        sevenDays.currentLoginDay = todayText;
        // After day 7 the week starts again; a stored count outside the week (a damaged or edited record,
        // where ++ could even overflow) restarts it too.
        sevenDays.continuousLoginDays = sevenDays.continuousLoginDays is >= 0 and < 7 ? sevenDays.continuousLoginDays + 1 : 1;
        // Owed from the moment the day is counted, so a run ended before the pop-up still owes it.
        sevenDays.giftOwed = true;
        store.Save(SevenDaysLoginName, sevenDays);
        return true;
    }

    public int GetContinuousLoginDays() => sevenDays.continuousLoginDays;

    /// <summary>True from a new day's count until its gift is paid.</summary>
    public bool IsGiftOwed() => sevenDays.giftOwed;

    public void GiftPaid()
    {
        if (!sevenDays.giftOwed) return;
        sevenDays.giftOwed = false;
        store.Save(SevenDaysLoginName, sevenDays);
    }
}

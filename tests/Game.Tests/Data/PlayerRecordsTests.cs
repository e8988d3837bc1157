/*
 * Checks how the coin, settings, statistics and login records get their defaults, are saved and
 * are read back. Tests take a service from a headless host's world, change it, then look at its
 * getters or at the JSON text in Prefs. A restart is played by disposing one host and building
 * another on the same data folder. Tests that start from a stored record write it to Prefs before
 * they first ask for the service that reads it. Where the outcome depends on the date, the host's
 * clock is set through the Now option.
 */
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.Data;

public sealed class PlayerRecordsTests
{
    [Fact]
    public void FirstRunHasTheDefaultsAndStoresEveryRecord()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Now = new DateTime(2026, 3, 5, 9, 0, 0) });
        var w = host.World;
        Assert.Equal(200, w.Service<DataUser>().GetUserCoins());
        Assert.True(w.Service<DataSetting>().GetGameSound());
        Assert.True(w.Service<DataSetting>().GetGameMusic());
        Assert.Equal(0, w.Service<DataStatistics>().playTimes);
        var login = w.Service<DataLogin>();
        // Order matters here: isNewDay is not a plain query. It moves the count from 0 to 1 and
        // stores the new date, so the count is read once before it and once after.
        Assert.Equal(0, login.GetContinuousLoginDays());
        Assert.True(login.isNewDay());
        Assert.Equal(1, login.GetContinuousLoginDays());

        var prefs = w.Prefs;
        // The stored texts are compared whole, so renaming, reordering or adding a member of a
        // record fails here.
        Assert.Equal("""{"coins":200,"spareData":[]}""", prefs.GetString("DataUserSave"));
        // currentLoginDate 5 is only the day of the month of 2026-03-05; the full date stands
        // beside it in currentLoginDay.
        Assert.Equal("""{"currentLoginDate":5,"continuousLoginDays":1,"currentLoginDay":"2026-03-05","giftOwed":true}""", prefs.GetString("SevenDaysLogin"));
        Assert.Equal("""{"sound":true,"music":true}""", prefs.GetString("DataSettingSave"));
        Assert.Equal("""{"isRated":false,"playtimes":0,"wintimes":0}""", prefs.GetString("DataStatistics"));
    }

    [Fact]
    public void ChangesAreSavedAndSurviveARestart()
    {
        using var data = new TempFolder();
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            var w = host.World;
            w.Service<DataUser>().AddCoins(25);
            // 200 at the start plus 25 minus 220 leaves the 5 coins that the second host must
            // find.
            w.Service<DataUser>().CostCoins(220);
            w.Service<DataSetting>().SetGameSound(false);
            w.Service<DataStatistics>().StartBattle();
            w.Service<DataStatistics>().StartBattle();
        }
        // The first host is disposed by now, so what this one reads can only have come through the
        // data folder.
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path }))
        {
            var w = host.World;
            Assert.Equal(5, w.Service<DataUser>().GetUserCoins());
            // Spending the whole balance must go through and leave 0, not be refused as too
            // expensive.
            w.Service<DataUser>().CostCoins(5); // a hint with exactly 5 coins
            Assert.Equal(0, w.Service<DataUser>().GetUserCoins());
            Assert.False(w.Service<DataSetting>().GetGameSound());
            Assert.True(w.Service<DataSetting>().GetGameMusic());
            Assert.Equal(2, w.Service<DataStatistics>().playTimes);
        }
    }

    // Each entry is one start of the game on that date: "yyyy-MM-dd>wasNewDay:count".
    [Theory]
    [InlineData("2026-03-05>True:1 2026-03-05>False:1")]
    [InlineData("2026-03-05>True:1 2026-03-09>True:2 2026-04-09>True:3 2027-04-09>True:4 2027-04-09>False:4")]
    [InlineData("2026-03-01>True:1 2026-03-02>True:2")]
    [InlineData("2026-03-01>True:1 2026-03-02>True:2 2026-03-03>True:3 2026-03-04>True:4 2026-03-05>True:5 2026-03-06>True:6 2026-03-07>True:7 2026-03-08>True:1 2026-03-09>True:2")]
    [InlineData("2026-03-31>True:1 2026-04-01>True:2 2026-04-30>True:3 2026-05-30>True:4")]
    public void LoginDaysCountStartsOnADifferentDate(string starts)
    {
        // The folder outlives each host in the loop, so every start goes on from the record the
        // last one left. The rows show that a gap of days does not reset the count, that the same
        // day of another month or year is still new, and that after 7 the next new day gives 1.
        using var data = new TempFolder();
        foreach (var start in starts.Split(' '))
        {
            var (date, outcome) = (start.Split('>')[0], start.Split('>')[1]);
            using var host = new HeadlessHost(new HeadlessOptions { DataDir = data.Path, Now = DateTime.Parse(date).AddHours(8) });
            var login = host.World.Service<DataLogin>();
            // The holes are filled from left to right, so isNewDay has updated the count before it
            // is read. A bool prints as "True" or "False", hence the capitals in the rows.
            Assert.Equal(outcome, $"{login.isNewDay()}:{login.GetContinuousLoginDays()}");
            // Asking again in the same run is the same day.
            Assert.False(login.isNewDay());
        }
    }

    [Fact]
    public void TheDateIsReadFromTheClockAtEachCheck()
    {
        // One minute before midnight: the two minutes added below lead to 00:01 on the 6th. The
        // same service object must notice, so a date remembered from its creation would fail.
        using var host = new HeadlessHost(new HeadlessOptions { Now = new DateTime(2026, 3, 5, 23, 59, 0) });
        var login = host.World.Service<DataLogin>();
        Assert.True(login.isNewDay());
        host.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.True(login.isNewDay());
        Assert.Equal(2, login.GetContinuousLoginDays());
    }

    /// <summary>
    /// Knows just the two members an earlier build reads. The stored text may also hold
    /// currentLoginDay and giftOwed, and reading it into this type must still work.
    /// </summary>
    private sealed class EarlierBuildsRecord
    {
        public int currentLoginDate { get; set; }
        public int continuousLoginDays { get; set; }
    }

    // Each row: the stored record, the date of the start, whether it is a new day.
    [Theory]
    [InlineData("""{"currentLoginDate":9,"continuousLoginDays":2}""", "2026-04-09", false)]
    [InlineData("""{"currentLoginDate":9,"continuousLoginDays":2}""", "2026-04-10", true)]
    // Written by this build on the 10th, then moved on to the 12th by an earlier one: the day of the month decides.
    [InlineData("""{"currentLoginDate":12,"continuousLoginDays":3,"currentLoginDay":"2026-04-10"}""", "2026-05-12", false)]
    [InlineData("""{"currentLoginDate":10,"continuousLoginDays":3,"currentLoginDay":"2026-04-10"}""", "2026-05-10", true)]
    public void EarlierBuildsRecordsStayReadableBothWays(string stored, string date, bool newDay)
    {
        // In the last row the stored 10 agrees with the 10th in currentLoginDay, so the full date
        // is believed and 2026-05-10 is new although the day of the month is the same.
        using var host = new HeadlessHost(new HeadlessOptions { Now = DateTime.Parse(date).AddHours(8) });
        host.World.Prefs.SetString(DataLogin.SevenDaysLoginName, stored);
        var login = host.World.Service<DataLogin>();
        // The old count is taken from the row's own text, so the expected value does not rest on
        // the service under test.
        int before = System.Text.Json.JsonDocument.Parse(stored).RootElement.GetProperty("continuousLoginDays").GetInt32();
        Assert.Equal(newDay, login.isNewDay());
        Assert.Equal(before + (newDay ? 1 : 0), login.GetContinuousLoginDays());

        // What an earlier build reads from the record as it is now stored.
        var earlier = System.Text.Json.JsonSerializer.Deserialize<EarlierBuildsRecord>(host.World.Prefs.GetString(DataLogin.SevenDaysLoginName), GameSaveData.JsonOptions)!;
        // A new day stores its day of the month, such as 10 for 2026-04-10; otherwise the stored
        // number must stay, such as 9 in the first row.
        Assert.Equal(newDay ? DateTime.Parse(date).Day : System.Text.Json.JsonDocument.Parse(stored).RootElement.GetProperty("currentLoginDate").GetInt32(), earlier.currentLoginDate);
        Assert.Equal(login.GetContinuousLoginDays(), earlier.continuousLoginDays);
    }

    /// <summary>
    /// 2147483000 + 5000 is 2147488000, past int.MaxValue (2147483647), and would wrap to a
    /// negative balance in plain int arithmetic. The third row does the same at the lower end.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 5000, int.MaxValue)]   // a gift near the limit
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-2147483000, -5000, int.MinValue)] // a spend below the floor of a damaged balance
    [InlineData(100, 25, 125)]
    public void ACoinBalanceNearTheLimitSaturatesInsteadOfWrappingAround(int stored, int change, int expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        host.World.Prefs.SetString(DataUser.DataUserSaveName, $$"""{"coins":{{stored}},"spareData":[]}""");
        var user = host.World.Service<DataUser>();

        // CostCoins takes the amount as a positive number, so a negative change is turned round
        // before the call.
        if (change >= 0) user.AddCoins(change); else user.CostCoins(-change);

        Assert.Equal(expected, user.GetUserCoins());
        // The stored balance must be the limited one too, or a restart would bring back another
        // number.
        Assert.Contains($"\"coins\":{expected}", host.World.Prefs.GetString(DataUser.DataUserSaveName));
    }

    /// <summary>
    /// The record is from the 5th and the clock says the 6th, so each row is a new day and the
    /// count has to move. 3 goes on to 4, while 7, the last day of the week, and values outside 1
    /// to 7 go to 1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(-3, 1)]
    [InlineData(7, 1)]
    [InlineData(3, 4)]
    public void ALoginDayCountOutsideTheWeekRestartsAtOne(int stored, int expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Now = new DateTime(2026, 3, 6, 9, 0, 0) });
        host.World.Prefs.SetString(DataLogin.SevenDaysLoginName,
            $$"""{"currentLoginDate":5,"continuousLoginDays":{{stored}},"currentLoginDay":"2026-03-05","giftOwed":false}""");
        var login = host.World.Service<DataLogin>();

        Assert.True(login.isNewDay());
        Assert.Equal(expected, login.GetContinuousLoginDays());
    }
}

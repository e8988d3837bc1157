using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Services;

/// <summary>The rating record; member order is the JSON order.</summary>
public sealed class RateCtrlSaveDate
{
    public int askedRateTime;
    public bool isRated;
}

/// <summary>
/// Decides when to ask for a rating after a won level and keeps the record under "RateCtrlSaveDate".
/// Any rating ends the asking for good. One per world.
/// </summary>
public sealed class RateController
{
    public const string SaveKey = "RateCtrlSaveDate";
    public const string MarketPrefix = "market://details?id=";

    private readonly World world;

    public RateCtrlSaveDate saveData;

    public RateController(World world)
    {
        this.world = world;
        world.Service<GameSaveData>().TryLoad<RateCtrlSaveDate>(SaveKey, out var loaded);
        saveData = loaded ?? new RateCtrlSaveDate();
    }

    public bool rated => saveData.isRated;

    /// <summary>Where the pacing is read; null: the ad scheduler.</summary>
    public IRatePacing? Pacing { get; set; }

    /// <summary>Counts the occasion while self-ads can show and the game is not rated.</summary>
    public bool IsShowRate()
    {
        var ads = Pacing ?? world.Singleton<AdSdk>();
        if (ads is not null && ads.IsShowSelfAd() && !saveData.isRated)
        {
            saveData.askedRateTime += 1;
            Save();
            int n = ads.GetRatePopTimes();
            bool show = n > 0 && saveData.askedRateTime % n == 0;
            world.Log.Info("RateController IsShowRate show = " + (show ? "True" : "False") + ", saveData.askedRateTime = "
                + saveData.askedRateTime + ", rate_pop: " + n);
            return show;
        }
        world.Log.Info("RateController not allow to rate or already rated!");
        return false;
    }

    public void Rate(int star)
    {
        if (star > 3) ShowRate();
        world.Log.Info("RateController Rate star = " + star);
        saveData.isRated = true;
        Save();
    }

    /// <summary>The game's own store page.</summary>
    public void ShowRate() => world.Service<UrlOpener>().Open(MarketPrefix + world.Service<GameSettings>().PackageName);

    public bool IsRatePass(int star) => star > 3;

    public void Save() => world.Service<GameSaveData>().Save(SaveKey, saveData);
}

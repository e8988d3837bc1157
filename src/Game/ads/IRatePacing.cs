namespace PantryWords.Game.Ads;

/// <summary>What the rating prompt's pacing reads from the ad scheduler: whether self-ads may show, and "rate_pop".</summary>
public interface IRatePacing
{
    bool IsShowSelfAd();

    int GetRatePopTimes();
}

namespace PantryWords.Game.Ads;

/// <summary>The parsed ad configuration; created by the ad start-up once the online parameters exist.</summary>
public sealed class AdConfig
{
    public List<string> providers = new();
    public bool showBanner;
    public bool showInterstitial;
    public bool showRewardedVideo;
    public int showInterval;
    public int showVideoTimes;
    public int menuVideoInterval;
    public int delay;
    public bool isInit;
}

using System.Collections;
using System.Globalization;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Services;

namespace PantryWords.Game.Ads;

/// <summary>
/// The end of the ad start-up: the launch check decides for this run whether any advert (the maker's own
/// included) may start, the app options are read, and on an answer of 0 one adapter per switched-on
/// provider is created, 0.1 s apart. Any other outcome leaves the scheduler with no adapters.
/// </summary>
public sealed partial class AdSdk
{
    /// <summary>Sent through the downloader with 3 retries; no answer at all means no adverts and no event.</summary>
    private void SendLaunchCheck()
    {
        var url = GetCheckUrl();
        if (!IsFilterIp() || url.Length == 0) return;
        var utils = World.Service<Utils>();
        var request = url + "?req=" + World.Service<GameSettings>().PackageName + "&t=" + utils.GetUnixTime().ToString(CultureInfo.InvariantCulture);
        World.Singleton<AssetDownloader>()?.DownloadContent(request, 0, 3, OnLaunchCheck);
    }

    internal void OnLaunchCheck(string body)
    {
        Log.Info("DelayInitAdConf chekcUrl resp: " + body);
        int n = Utils.ParserInt(body, -1);
        if (n == 0) StartCoroutine(InitAds());
        UmengOnEvent("GetCheckUrl", n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"switch_menu" and "ad_after_rate", each pair in order; a value that is not an integer keeps the current one.</summary>
    private void ReadAppOpts()
    {
        if (adConfg is null) return;
        foreach (var pair in adConfg.GetAppOpts())
        {
            if (pair.Key == "switch_menu") switchMenu = Utils.ParserInt(pair.Value, switchMenu);
            else if (pair.Key == "ad_after_rate") adAfterRate = Utils.ParserInt(pair.Value, adAfterRate);
        }
    }

    /// <summary>A provider listed twice gets two adapters; one whose start throws is logged and left out, the others go on.</summary>
    private IEnumerator InitAds()
    {
        foreach (var key in adConfg?.providers.ToArray() ?? [])
        {
            Log.Info("AdSdk InitAds ad = " + key);
            if (key == "own") showSelfAd = true;
            AdBase? ad = key switch
            {
                "own" => new SelfAdWrapper(World),
                "admob" => new AdAdmob(World),
                "fb" => new AdFacebook(World),
                "vg" => new AdVungle(World),
                "u3d" => new AdU3d(World),
                "ironsrc" => new AdIronSrc(World),
                _ => null,
            };
            if (ad is null) Log.Warning("AdSdk InitAds: no ad network is called \"" + key + "\"");
            else
            {
                try
                {
                    ad.Init(canvasGo, adConfg!, OnAdEvent);
                    adList.Add(ad);
                }
                catch (Exception e)
                {
                    Log.Error("AdSdk InitAds " + key + " failed to start: " + e);
                }
            }
            yield return new WaitForSeconds(0.1f);
        }
    }
}

using PantryWords.Game.Ads;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Tests.Support;

/// <summary>The scheduler configured from a parameter table and the AdMob and video adapters over the sandbox networks, as the ad start-up leaves them.</summary>
public static class SandboxSession
{
    public static AdSdk StartAds(PlayerGame game, IReadOnlyDictionary<string, string> parameters, Action<SandboxNetworkBehaviour> behave, float fillSeconds = 0.2f)
    {
        var sandbox = game.World.Service<SandboxAds>();
        foreach (var n in SandboxAds.NetworkNames) behave(sandbox.Behaviour(n));
        var ads = game.World.Singleton<AdSdk>()!;
        ads.adConfg = new AdConfig(k => parameters.GetValueOrDefault(k), game.World.Log);
        ads.adConfg.Init();
        ads.switchMenu = 0; // no unrequested menu videos in between
        foreach (var ad in new AdBase[] { new AdAdmob(game.World), new AdU3d(game.World) })
        {
            ad.Init(ads.canvasGo, ads.adConfg, ads.OnAdEvent);
            ads.adList.Add(ad);
        }
        game.Settle(0.2f);
        ads.IsVideoReady(); // the video network fills a placement once asked about it
        game.Settle(fillSeconds);
        return ads;
    }
}

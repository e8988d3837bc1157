using PantryWords.Game.Tests.Support;
using PantryWords.Game.Services;
using PantryWords.Game.Screens;

namespace PantryWords.Game.Tests.Services;

public sealed class FBSdkTests
{
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0);

    [Fact]
    public void ASharePaysOnlyWhenCompletedAndEachOutcomeIsReportedOnce()
    {
        using var kit = new MainSceneKit(Day);
        kit.StartAndShowHome();
        var agent = new RecordingAnalytics();
        kit.Ads.umengClass = agent;
        var share = kit.World.Service<FBSdk>();
        int coins = kit.Coins;

        share.Share(); // the desktop sheet is not there yet: dismissed
        Assert.Equal(new[] { "FaceBookShare=Enter", "FaceBookShare=Cancel" }, agent.Calls);
        Assert.Equal(coins, kit.Coins);

        share.OnShareResult(null, cancelled: false);
        share.OnShareResult(null, cancelled: false);
        kit.Host.RunFrame();
        Assert.Equal(coins + 10, kit.Coins);
        Assert.Equal(2, kit.World.FindAll<UITipGetGift>().Count);

        share.OnShareResult("network down", cancelled: false);
        Assert.True(kit.Host.Log.Contains("ShareOnError msg = ShareLink error!"));
        Assert.Equal(new[] { "FaceBookShare=Enter", "FaceBookShare=Cancel", "FaceBookShare=Success", "FaceBookShare=Success" }, agent.Calls);
        Assert.Equal(coins + 10, kit.Coins);
    }
}

using PantryWords.Game.Ads;
using PantryWords.Game.Dev;
using PantryWords.Game.Screens;
using PantryWords.Game.SelfAds;

namespace PantryWords.Game.Tests.Dev;

/// <summary>The online measurement's attribution of main-thread work, over a clock the test moves.</summary>
public sealed class OnlineWorkMeterTests
{
    [Theory]
    [InlineData(typeof(AssetDownloader), true)]
    [InlineData(typeof(SelfAdInterstitial), true)]
    [InlineData(typeof(PantryWords.Game.Platform.SandboxAdLayer), true)]
    [InlineData(typeof(PantryWords.Game.Platform.GameAnalyticsAgent), true)]
    [InlineData(typeof(UIGame), false)]
    [InlineData(typeof(PantryWords.Game.Platform.UserTimers), false)]
    public void OnlineOwnersAreTheAdvertSelfAdWebAndAgentTypes(Type type, bool online) =>
        Assert.Equal(online, OnlineWorkMeter.IsOnline(System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type)));

    [Fact]
    public void NestedWorkCountsOnceToTheOutermostOnlineOwnerAndOfflineWorkNotAtAll()
    {
        long now = 0;
        var meter = new OnlineWorkMeter(() => now, ticksPerSecond: 1000);
        var online = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(AdSdk));
        var offline = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(UIGame));

        meter.Begin(offline); now += 5;          // the game's own update
        meter.Begin(online); now += 3;           // asks the scheduler for an advert
        meter.Begin(offline); now += 2; meter.End(); // which creates a dialog of the game's
        meter.Begin(online); now += 1; meter.End();  // and an adapter's routine step
        meter.End(); now += 4;
        meter.End();
        Action posted = () => { };
        meter.Begin(posted); now += 7; meter.End(); // a test's own posted work is not the online layers'

        Assert.Equal((6.0, "AdSdk"), meter.EndFrame());
        Assert.Equal((0.0, ""), meter.EndFrame());
    }
}

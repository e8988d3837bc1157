/*
 * Checks which catalogue, icon and picture addresses the wrapper passes to the SelfAd singleton
 * when it starts. The own_opts text is a list of key=value pairs split by semicolons, where the
 * last pair of a kind wins, unknown keys are ignored and an absent kind falls back to
 * GameSettings.
 */
using PantryWords.Game.Ads;
using PantryWords.Game.SelfAds;
using PantryWords.Game.Tests.Support;

namespace PantryWords.Game.Tests.SelfAds;

public sealed class SelfAdWrapperTests : IDisposable
{
    private readonly DownloadRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("conf=A;conf=B", "B", "I", "P")]
    [InlineData("icon_url=X;conf=B;pic_url=Y;other=Z", "B", "X", "Y")]
    [InlineData("", "", "", "")]
    public void The_catalogue_starts_with_the_last_address_of_each_kind_in_own_opts_else_the_built_in_ones(string ownOpts, string conf, string icon, string pic)
    {
        // Turns a catalogue name into an address on the rig's own site, so the start-up request
        // can be recorded there. An empty name stays empty and stands for the built-in address.
        string Loop(string name) => name.Length == 0 ? "" : rig.Url("conf/" + name);
        var builtIn = new GameSettings { SelfAdConfUrl = rig.Url("conf/builtin"), SelfAdIconUrl = rig.Url("icon/"), SelfAdPicUrl = rig.Url("pic/") };
        rig.World.SetService(builtIn);
        // Only B gets a real address; A stays a bare letter, so choosing the first pair instead of
        // the last would show up in mConfUrl.
        var opts = ownOpts.Replace("conf=B", "conf=" + Loop("B"));
        if (ownOpts.StartsWith("conf=A")) opts += ";icon_url=I;pic_url=P";
        var config = new AdConfig(k => k == "own_opts" ? opts : "", rig.World.Log);
        var wrapper = new SelfAdWrapper(rig.World);

        wrapper.Init(null, config, null);
        rig.RunUntilIdle();

        var selfAd = rig.World.Singleton<SelfAd>()!;
        Assert.Equal(conf.Length == 0 ? builtIn.SelfAdConfUrl : Loop(conf), selfAd.mConfUrl);
        Assert.Equal(icon.Length == 0 ? builtIn.SelfAdIconUrl : icon, selfAd.mIconUrl);
        Assert.Equal(pic.Length == 0 ? builtIn.SelfAdPicUrl : pic, selfAd.mPicUrl);
        Assert.Equal(new[] { "GET " + new Uri(selfAd.mConfUrl).AbsolutePath }, rig.Site.Requests.Take(1));
        Assert.Equal("own", wrapper.ToString());
        Assert.False(wrapper.IsInterstitalLoaded());
    }
}

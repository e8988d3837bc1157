/*
 * Checks how icons, apps and pictures are drawn from the advert catalogue, and how the link of a
 * drawn advert is built. Records are added by hand to the lists of the SelfAd singleton in a
 * headless host, and the tests flip their flags between draws to change who is eligible. Since the
 * draws are random, the results are tallied over many calls: the set of names shows who can be
 * drawn at all, and the shares show the weights.
 */
using PantryWords.Engine;
using PantryWords.Game.SelfAds;

namespace PantryWords.Game.Tests.SelfAds;

/// <summary>The catalogue's draws over records put in by hand: no file, no network.</summary>
public sealed class SelfAdDrawTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SelfAd selfAd;

    public SelfAdDrawTests() { selfAd = host.World.Singleton<SelfAd>()!; }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An empty id makes an icon that belongs to no app; any other id ties it to the app record
    /// with the same id. The owner links the record back to the catalogue that holds it.
    /// </summary>
    private SelfAdIconData Icon(string name, string id, int priority, bool loaded = true)
    {
        var icon = new SelfAdIconData { icon = name, iconUrl = "/cache/" + name, id = id, priority = priority, isLoaded = loaded, owner = selfAd };
        selfAd.selfAdIconList.Add(icon);
        return icon;
    }

    /// <summary>
    /// The app itself carries no loaded flag here: whether it is ready follows from its pictures,
    /// which each have their own weight and loaded state.
    /// </summary>
    private SelfAdUnitData App(string id, int priority, string url, params (string Name, int Priority, bool Loaded)[] pictures)
    {
        var app = new SelfAdUnitData { id = id, priority = priority, url = url, owner = selfAd };
        foreach (var p in pictures)
            app.assetsPortrait.Add(new SelfAdUnitAsset { assetName = p.Name, assetUrl = "/cache/" + p.Name, priority = p.Priority, isLoaded = p.Loaded, owner = selfAd });
        selfAd.selfAdUnitList.Add(app);
        return app;
    }

    /// <summary>
    /// A draw that finds nothing returns null and is counted under "none", so an empty result
    /// appears in the tally like any other outcome.
    /// </summary>
    private Dictionary<string, int> Tally(Func<string?> draw, int times = 3000)
    {
        var tally = new Dictionary<string, int>();
        for (int i = 0; i < times; i++)
        {
            var key = draw() ?? "none";
            tally[key] = tally.GetValueOrDefault(key) + 1;
        }
        return tally;
    }

    /// <summary>
    /// Icons are named a, b and so on by position, so { 0, 4 } leaves only b. A negative weight
    /// drops out like zero and must not reduce the total. With { 1, 2 } a is due 1/3 of 3000 draws;
    /// the standard deviation of that share is about 0.009, so the range 0.28 to 0.39 lies some six
    /// deviations away on either side and chance failures are negligible.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 4 }, new[] { "b" })]
    [InlineData(new[] { 0 }, new[] { "none" })]
    [InlineData(new[] { 0, 0 }, new[] { "none" })]
    [InlineData(new[] { -3, 2 }, new[] { "b" })]
    [InlineData(new[] { 1, 2 }, new[] { "a", "b" })]
    public void Icons_are_drawn_by_weight_and_a_weight_of_zero_never(int[] priorities, string[] drawn)
    {
        for (int i = 0; i < priorities.Length; i++) Icon(((char)('a' + i)).ToString(), "", priorities[i]);

        var tally = Tally(() => selfAd.GetRandomIcon("", true)?.icon);

        Assert.Equal(drawn.Order(), tally.Keys.Order());
        if (drawn.Length == 2) Assert.InRange(tally["a"] / 3000.0, 0.28, 0.39); // 1 in 3
    }

    [Fact]
    public void A_gift_icon_needs_no_app_and_an_app_icon_needs_its_app_ready_only_for_the_gift_icon()
    {
        Icon("gift.png", "", 1);
        Icon("other.png", "com.example.other", 5);
        Icon("waiting.png", "com.example.waiting", 5, loaded: false);
        App("com.example.other", 1, "market://details?id=com.example.other", ("o.png", 1, false));

        // With true, an icon tied to an app needs that app to have a loaded picture: other.png
        // fails because o.png is not loaded, and waiting.png is not loaded itself. With false,
        // only the icon's own state counts, so other.png comes through.
        Assert.Equal(new[] { "gift.png" }, Tally(() => selfAd.GetRandomIcon("", true)?.icon, 200).Keys);
        Assert.Equal(new[] { "other.png" }, Tally(() => selfAd.GetRandomIcon("com.example.other", false)?.icon, 50).Keys);
        Assert.Null(selfAd.GetRandomIcon("com.example.other", true));
        Assert.Null(selfAd.GetRandomIcon("com.example.waiting", false));

        selfAd.selfAdUnitList[0].assetsPortrait[0].isLoaded = true;
        // The weights are now 1 and 5, so gift.png is due about 50 of 300 draws and will in
        // practice not be absent from the tally.
        Assert.Equal(new[] { "gift.png", "other.png" }, Tally(() => selfAd.GetRandomIcon("", true)?.icon, 300).Keys.Order());
    }

    [Fact]
    public void An_app_without_a_loaded_picture_is_never_offered()
    {
        var waiting = App("com.example.waiting", 5, "https://example.com/w?x=1", ("w.png", 1, false));
        var icon = Icon("w.png", "com.example.waiting", 1);
        Assert.Null(selfAd.GetAvaiableAd("quit", true));
        Assert.False(selfAd.IsShowAd());

        App("com.example.ready", 1, "https://example.com/r?x=1", ("r.png", 1, true));
        Assert.Null(selfAd.GetAvaiableAd(icon, true)); // the icon's own app is not ready, whatever else is
        Assert.Equal("r.png", selfAd.GetAvaiableAd("quit", true)!.assetName);
        Assert.False(selfAd.IsShowAd()); // "show" was never read as "true"
        // A ready app is not enough for IsShowAd: the catalogue must be initialised as well.
        selfAd.inited = true;
        Assert.True(selfAd.IsShowAd());

        // An installed app does not count as loaded even when it has a loaded picture, so the
        // player is not offered a game they already have.
        waiting.packageInstalled = true;
        waiting.assetsPortrait[0].isLoaded = true;
        Assert.False(waiting.IsLoaded());
    }

    /// <summary>
    /// The referrer value "utm_source=game&amp;utm_campaign=picture,placement" is escaped once as a
    /// whole, so its own = &amp; and , become %3D %26 and %2C and cannot be taken for parts of the
    /// outer link. It is joined with &amp; when the link already has a query and with ? otherwise.
    /// Spaces become %20, é its two UTF-8 bytes %C3%A9, while ( ) ! * ' ~ stay as they are.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.word", "p1.jpg", "quit",
        "market://details?id=com.example.word&referrer=utm_source%3Dcom.example.game%26utm_campaign%3Dp1.jpg%2Cquit")]
    [InlineData("https://games.example.com/lantern", "l b.png", "interstitial",
        "https://games.example.com/lantern?referrer=utm_source%3Dcom.example.game%26utm_campaign%3Dl%20b.png%2Cinterstitial")]
    [InlineData("https://example.com/x?y=1", "caf\u00e9(1)!*'~.png", "gift.png",
        "https://example.com/x?y=1&referrer=utm_source%3Dcom.example.game%26utm_campaign%3Dcaf%C3%A9(1)!*'~.png%2Cgift.png")]
    public void The_referrer_names_the_game_the_picture_and_the_placement_and_joins_the_links_query_or_starts_one(
        string url, string picture, string from, string expected)
    {
        host.World.SetService(new GameSettings { PackageName = "com.example.game" });
        var app = App("com.example.word", 1, url, (picture, 1, true));

        var unit = app.GetAdAsset(from)!;

        Assert.Equal(expected, unit.url);
        // The escaping touches the link alone: the picture's name and path come back unchanged.
        Assert.Equal(picture, unit.assetName);
        Assert.Equal("/cache/" + picture, unit.texutre);
    }

    [Fact]
    public void Pictures_of_an_app_are_drawn_by_weight_among_the_loaded_ones()
    {
        // zero.png has no weight and late.png is not loaded, so its 9 must not enter the total
        // either. That leaves 1 and 3, which gives three.png 3/4 of the draws, inside the range
        // 0.70 to 0.80.
        var app = App("a", 1, "https://example.com/?a", ("zero.png", 0, true), ("late.png", 9, false), ("one.png", 1, true), ("three.png", 3, true));

        var tally = Tally(() => app.GetAdAsset("quit")?.assetName, 4000);

        Assert.Equal(new[] { "one.png", "three.png" }, tally.Keys.Order());
        Assert.InRange(tally["three.png"] / 4000.0, 0.70, 0.80);
    }
}

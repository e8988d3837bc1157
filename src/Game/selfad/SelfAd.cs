/*
 * Loads a JSON catalogue of promoted icons and apps and picks from it what a caller may show. Init
 * settles the three addresses and queues the text download; its callback starts FetchConfig, a
 * coroutine that fills the two lists over several fixed steps. The Try readers log and return
 * false at the first fault, which ends the read. Entries fetch their pictures through Downloader
 * and become loaded at once or much later, so being in a list does not mean being ready, and the
 * draws filter on that.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using PantryWords.Game.Services;

namespace PantryWords.Game.SelfAds;

/// <summary>
/// The catalogue of the maker's other apps, read once per run from "normal.conf": its icons and apps,
/// their pictures fetched into the cache, and the weighted draws the dialogs ask for. One per world.
/// A damaged file is read up to the first fault; what came before it stays, and nothing shows.
/// </summary>
public sealed class SelfAd : Component
{
    public readonly List<SelfAdIconData> selfAdIconList = new();
    public readonly List<SelfAdUnitData> selfAdUnitList = new();
    /// <summary>
    /// Assigned only at the end of a full read. IsShowAd asks for it, but the draws below do not.
    /// </summary>
    public bool inited;
    public string mConfUrl = "";
    public string mIconUrl = "";
    public string mPicUrl = "";

    /// <summary>True once a file has been read to its end, whatever its "show" said.</summary>
    public bool loadCompleted;

    public string conf_url => World.Service<GameSettings>().SelfAdConfUrl;
    public string icon_url => World.Service<GameSettings>().SelfAdIconUrl;
    public string pic_url => World.Service<GameSettings>().SelfAdPicUrl;

    internal AssetDownloader Downloader => World.Singleton<AssetDownloader>()!;

    public void Init(string confUrl, string iconUrl, string picUrl)
    {
        // The addresses must be settled before the download is queued, because FetchConfig builds
        // picture URLs from them. An empty argument falls back to the game settings.
        mConfUrl = string.IsNullOrEmpty(confUrl) ? conf_url : confUrl;
        mIconUrl = string.IsNullOrEmpty(iconUrl) ? icon_url : iconUrl;
        mPicUrl = string.IsNullOrEmpty(picUrl) ? pic_url : picUrl;
        Log.Info("SelfAd Init, this.mConfUrl: " + mConfUrl);
        Log.Info("SelfAd Init, this.mIconUrl: " + mIconUrl);
        Log.Info("SelfAd Init, this.mPicUrl: " + mPicUrl);
        // Three retries allow four attempts in all. If each one fails the callback never runs and
        // the catalogue stays as it was.
        Downloader.DownloadContent(mConfUrl, 0, 3, content =>
        {
            Log.Info("AdSdk selfad DownloadContent content: " + content);
            StartCoroutine(FetchConfig(content));
        });
    }

    /// <summary>One icon or app per fixed step, so a long file never holds up a frame.</summary>
    public IEnumerator FetchConfig(string content)
    {
        if (string.IsNullOrEmpty(content)) yield break;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(content); }
        catch (JsonException e)
        {
            Stop("the file is not JSON: " + e.Message);
            yield break;
        }
        // The elements read their data from the document, so it has to stay open across the
        // yields; leaving early disposes it too.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) yield break;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Stop("the file holds no object");
                yield break;
            }
            selfAdIconList.Clear();

            if (!TryArray(root, "icon", out var icons)) yield break;
            foreach (var entry in icons.EnumerateArray())
            {
                if (!TryEntry(entry, "icon", mIconUrl, out var name, out var url, out var priority, out var pieces)) yield break;
                // "a.png,5,com.x" gives icon a.png, priority 5 and id com.x. Without a third piece
                // the id is empty and the icon stands for no app.
                var icon = new SelfAdIconData { icon = name, iconUrl = url, priority = priority, id = pieces.Length > 2 ? pieces[2] : "", owner = this };
                icon.FetchPicture();
                selfAdIconList.Add(icon);
                yield return new WaitForFixedUpdate();
            }

            if (!TryArray(root, "app", out var apps)) yield break;
            foreach (var app in apps.EnumerateArray())
            {
                if (app.ValueKind != JsonValueKind.Object) { Stop("an app entry is not an object"); yield break; }
                var unit = new SelfAdUnitData { owner = this };
                // The unit joins the list only after its last picture entry has been read, so a
                // fault anywhere in an app drops that app whole.
                if (!TryText(app, "url", out unit.url) || !TryText(app, "id", out unit.id) || !TryText(app, "title", out unit.title)
                    || !TryText(app, "desc", out unit.desc) || !TryInt(app, "priority", out unit.priority) || !TryInt(app, "reward", out unit.reward)
                    || !TryArray(app, "portrait_pic", out var pictures))
                    yield break;
                foreach (var entry in pictures.EnumerateArray())
                {
                    if (!TryEntry(entry, "portrait_pic", mPicUrl, out var name, out var url, out var priority, out _)) yield break;
                    var asset = new SelfAdUnitAsset { assetName = name, assetUrl = url, priority = priority, owner = this };
                    asset.FetchPicture();
                    unit.assetsPortrait.Add(asset);
                }
                selfAdUnitList.Add(unit);
                yield return new WaitForFixedUpdate();
            }

            // Only the JSON string "true" counts; a bare boolean true leaves this false.
            inited = root.TryGetProperty("show", out var show) && show.ValueKind == JsonValueKind.String && show.GetString() == "true";
        }
        loadCompleted = true;
        World.Singleton<AdRewardBoard>()?.InitAds();
    }

    /// <summary>
    /// The loaded icon and the loaded app need not belong together.
    /// </summary>
    public bool IsShowAd() => inited && selfAdIconList.Any(i => i.isLoaded) && selfAdUnitList.Any(u => u.IsLoaded());

    public SelfAdIconData? GetRandomIcon(string appId, bool needAdUnit)
    {
        // An icon without an id fits only an empty appId, and needAdUnit does not apply to it.
        // With ("", true), an icon for com.x passes only while an app with id com.x is loaded.
        var candidates = selfAdIconList.Where(i => i.isLoaded && (i.id.Length == 0
            ? appId.Length == 0
            : (appId.Length == 0 || i.id == appId) && (!needAdUnit || GetAdUnitByBundleId(i.id, selfAdUnitList) is not null))).ToList();
        return WeightedDraw(candidates, i => i.priority);
    }

    /// <summary>
    /// Takes the first loaded match in list order; priority plays no part.
    /// </summary>
    public SelfAdUnitData? GetAdUnitByBundleId(string bundleId, List<SelfAdUnitData> list) =>
        list.FirstOrDefault(u => u.IsLoaded() && u.id == bundleId);

    public SelfAdUnitData? GetRandomAdUnit(List<SelfAdUnitData> list)
    {
        // The total serves the log alone. Loaded units of priority 5, -2 and 3 log 5, 5 and 8;
        // long keeps large priorities from overflowing the sum.
        long total = 0;
        foreach (var unit in list)
        {
            var ready = unit.IsLoaded();
            if (ready) total += Math.Max(0, unit.priority);
            Log.Info("SelfAd GetRandomAdUnit SelfAdUnitData.IsLoaded() = " + (ready ? "True" : "False") + ", total = " + total);
        }
        return WeightedDraw(list.Where(u => u.IsLoaded()).ToList(), u => u.priority);
    }

    /// <summary>
    /// Two draws follow each other, first the app and then one of its pictures, each by its own
    /// priority. adType ends up in the link's referrer.
    /// </summary>
    public SelfAdUnit? GetAvaiableAd(string adType, bool portrait) => GetRandomAdUnit(selfAdUnitList)?.GetAdAsset(adType);

    public SelfAdUnit? GetAvaiableAd(SelfAdIconData? iconData, bool portrait)
    {
        if (iconData is null) return null;
        // An icon with an id never falls back to another app: if its own is not loaded, the result
        // is null.
        var unit = iconData.id.Length == 0 ? GetRandomAdUnit(selfAdUnitList) : GetAdUnitByBundleId(iconData.id, selfAdUnitList);
        return unit?.GetAdAsset(iconData.icon);
    }

    /// <summary>
    /// The caller gets its own list, but the units in it are shared, and those not loaded are
    /// included.
    /// </summary>
    public List<SelfAdUnitData> GetAvailableInstallAds() => new(selfAdUnitList);

    /// <summary>The weighted draw shared with the scheduler: a weight of 0 (or below) is never drawn.</summary>
    internal T? WeightedDraw<T>(IReadOnlyList<T> candidates, Func<T, int> weight) where T : class =>
        WeightedChoice.Pick(candidates, c => weight(c), World.Random.NextInt64);

    // ---- reading the file ----------------------------------------------------------------------

    private void Stop(string why) => Log.Error("SelfAd FetchConfig stopped: " + why);

    private bool TryArray(JsonElement obj, string member, out JsonElement array)
    {
        if (obj.TryGetProperty(member, out array) && array.ValueKind == JsonValueKind.Array) return true;
        Stop($"\"{member}\" is not an array");
        return false;
    }

    private bool TryText(JsonElement obj, string member, out string value)
    {
        value = "";
        // A missing or null member is accepted as empty text; only a value of another type stops
        // the read.
        if (!obj.TryGetProperty(member, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind == JsonValueKind.String) { value = e.GetString()!; return true; }
        Stop($"\"{member}\" is not a string");
        return false;
    }

    private bool TryInt(JsonElement obj, string member, out int value)
    {
        // A missing number counts as 0, so an app without "priority" is never picked by weight,
        // though its id still finds it. 3.5 or 3000000000 stops the read.
        value = 0;
        if (!obj.TryGetProperty(member, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value)) return true;
        Stop($"\"{member}\" is not an integer");
        return false;
    }

    /// <summary>
    /// "name,priority,..." with the name joined to the base address as one escaped path segment, so a
    /// name from the file can never reach another folder, server or scheme.
    /// </summary>
    private bool TryEntry(JsonElement entry, string member, string baseUrl, out string name, out string url, out int priority, out string[] pieces)
    {
        name = url = "";
        // An entry that is only a name gets weight 1 and so can be drawn.
        priority = 1;
        pieces = [];
        if (entry.ValueKind != JsonValueKind.String) { Stop($"an entry of \"{member}\" is not a string"); return false; }
        pieces = entry.GetString()!.Split(',');
        name = pieces[0];
        // Escaping leaves dots alone, so "." and ".." would still act as folder steps in the URL
        // and are refused here.
        if (name.Length == 0 || name == "." || name == "..") { Stop($"\"{name}\" in \"{member}\" is not a file name"); return false; }
        if (pieces.Length > 1 && !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out priority))
        {
            Stop($"the priority of \"{entry.GetString()}\" is not an integer");
            return false;
        }
        // Nothing is put between the two parts, so the base address must bring its own closing
        // slash. "a/b c.png" becomes "a%2Fb%20c.png".
        url = baseUrl + Uri.EscapeDataString(name);
        return true;
    }
}

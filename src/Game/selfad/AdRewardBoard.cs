using System.Collections;
using PantryWords.Game.Data;
using PantryWords.Game.Services;

namespace PantryWords.Game.SelfAds;

/// <summary>One promoted app's install-reward record, stored in the list under "AdRewardSave".</summary>
public sealed class AdRewardSave
{
    public const int APP_STATE_NOT_INTALL = 1;
    public const int APP_STATE_INSTALLED = 2;
    public const int APP_STATE_REWARED = 3;

    public string appId = "";
    public int state = APP_STATE_NOT_INTALL;
    public string version = "1.0";
    public string title = "";
    public string desc = "";
    public string url = "";
    public string icon = "";
    public int reward;

    public AdRewardSave() { }

    public AdRewardSave(World world, SelfAdUnitData ad, SelfAdIconData? adIconData)
    {
        appId = ad.id;
        reward = ad.reward;
        state = world.Service<Utils>().IsPackageInstalled(ad.id) ? APP_STATE_INSTALLED : APP_STATE_NOT_INTALL;
        title = ad.title;
        desc = ad.desc;
        // A link without a query part would otherwise gain a path ending in "&utm_source=...".
        url = ad.url + (ad.url.Contains('?') ? "&" : "?") + "utm_source=" + world.Service<GameSettings>().PackageName + "&utm_campaign=more";
        icon = adIconData?.iconUrl ?? "";
    }
}

/// <summary>
/// The install rewards: one record per promoted app, built from the self-ad catalogue once per run and
/// moved forward (not installed → installed → rewarded) as the desktop's installed applications show
/// the app. Records are never removed and never move back. One per world
/// (<c>World.Singleton&lt;AdRewardBoard&gt;()</c>).
/// </summary>
public sealed class AdRewardBoard : Component
{
    public const string SaveKey = "AdRewardSave";

    public List<AdRewardSave>? adRewardSave;
    public bool inited;
    private bool merging;

    private Utils Utils => World.Service<Utils>();
    private SelfAd? Catalogue => World.HasService<SelfAd>() ? World.Singleton<SelfAd>() : null;

    protected override void Awake()
    {
        // The records' serializer is set up by reflection on its first use (about 10 ms of the frame that
        // merges the catalogue): a worker runs it once before that.
        Task.Run(() => System.Text.Json.JsonSerializer.Serialize(new List<AdRewardSave> { new() }, GameSaveData.JsonOptions));
        World.Service<GameSaveData>().TryLoad<List<AdRewardSave>>(SaveKey, out var loaded,
            e => Log.Info("AdRewardBoard load data exp: " + e.Message));
        if (loaded is not null)
        {
            adRewardSave = Deduplicate(loaded.Where(r => r is not null).ToList());
            PromoteInstalled();
            Save();
        }
        World.Messenger.AddListener<SelfAdIconData>(SelfAdIconData.AD_ICON_DOWNLOAD_COMPLETED, OnAdIconDownload);
    }

    protected override void OnDestroy() =>
        World.Messenger.RemoveListener(SelfAdIconData.AD_ICON_DOWNLOAD_COMPLETED, (Callback<SelfAdIconData>)OnAdIconDownload);

    /// <summary>Merges the catalogue's apps into the records once the catalogue is read.</summary>
    public void InitAds()
    {
        if (Catalogue is not { inited: true } || merging || inited) return;
        merging = true;
        StartCoroutine(AsyncInitAds());
    }

    private IEnumerator AsyncInitAds()
    {
        var catalogue = Catalogue!;
        bool isEmpty = adRewardSave is null;
        adRewardSave ??= new List<AdRewardSave>();
        var allAds = catalogue.GetAvailableInstallAds();
        Log.Info("InitAds allAds: " + allAds.Count);
        foreach (var ad in allAds)
        {
            var icon = catalogue.GetRandomIcon(ad.id, false);
            yield return new WaitForFixedUpdate();
            var stored = adRewardSave.FirstOrDefault(r => r.appId == ad.id);
            // An app listed twice (or a first run's list) must not gain a second record to collect.
            if (stored is null)
            {
                if (isEmpty) adRewardSave.Add(new AdRewardSave(World, ad, icon));
                else adRewardSave.Insert(0, new AdRewardSave(World, ad, icon));
            }
            else stored.icon = icon?.iconUrl ?? "";
            yield return new WaitForFixedUpdate();
        }
        Save();
        merging = false;
        inited = true;
    }

    /// <summary>Re-reads the installed applications and promotes the records of those now present.</summary>
    public void RefreshAllState()
    {
        Utils.GetAllPackages();
        if (adRewardSave is null) return;
        PromoteInstalled();
        Save();
    }

    private void PromoteInstalled()
    {
        foreach (var r in adRewardSave!)
            if (r.state == AdRewardSave.APP_STATE_NOT_INTALL && Utils.IsPackageInstalled(r.appId)) r.state = AdRewardSave.APP_STATE_INSTALLED;
    }

    /// <summary>The rows to show: nothing until this run's merge is done, then every record not yet rewarded.</summary>
    public List<AdRewardSave> GetAdRewardList()
    {
        if (!inited || Catalogue is not { inited: true } || adRewardSave is null) return new List<AdRewardSave>();
        return adRewardSave.Where(r => r.state is AdRewardSave.APP_STATE_NOT_INTALL or AdRewardSave.APP_STATE_INSTALLED).ToList();
    }

    public void OpenMarket(string appId, string url) => World.Service<Platform.UrlOpener>().Open(url);

    /// <summary>Marks the app rewarded; every record of it, so a duplicate can never pay again.</summary>
    public void SetRewardGot(string appId)
    {
        foreach (var r in adRewardSave ?? new List<AdRewardSave>())
            if (r.appId == appId) r.state = AdRewardSave.APP_STATE_REWARED;
        Save();
    }

    public void Save()
    {
        if (adRewardSave is not null) World.Service<GameSaveData>().Save(SaveKey, adRewardSave);
    }

    public void OnAdIconDownload(SelfAdIconData adIcon)
    {
        var record = adRewardSave?.FirstOrDefault(r => r.appId == adIcon.id);
        if (record is null) return;
        record.icon = adIcon.iconUrl;
        Save();
    }

    // Stored duplicates (from an earlier build) become one record, the furthest state winning.
    private static List<AdRewardSave> Deduplicate(List<AdRewardSave> records)
    {
        var kept = new List<AdRewardSave>();
        foreach (var r in records)
        {
            var first = kept.FirstOrDefault(k => k.appId == r.appId);
            if (first is null) kept.Add(r);
            else first.state = Math.Max(first.state, r.state);
        }
        return kept;
    }
}

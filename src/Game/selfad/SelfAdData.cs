using System.Text;
using PantryWords.Game.Services;

namespace PantryWords.Game.SelfAds;

/// <summary>One icon of the catalogue; ready once its picture is in the local cache.</summary>
public sealed class SelfAdIconData
{
    public const string AD_ICON_DOWNLOAD_COMPLETED = "AD_ICON_DOWNLOAD_COMPLETED";

    public string icon = "";
    /// <summary>The remote URL until the icon is cached, then the cached file's path.</summary>
    public string iconUrl = "";
    public int priority;
    /// <summary>The promoted app's package name; empty for an icon that stands for no app.</summary>
    public string id = "";
    public bool isLoaded;

    internal SelfAd? owner;

    public bool IsLoaded() => isLoaded;

    /// <summary>An icon already cached is ready at once and not announced; a fetched one is announced.</summary>
    public void FetchPicture()
    {
        if (owner is null) return;
        var downloader = owner.Downloader;
        var cached = downloader.GetCachedAssetFilePath(iconUrl);
        if (cached.Length > 0)
        {
            iconUrl = cached;
            isLoaded = true;
            return;
        }
        downloader.DownloadFile(iconUrl, 0.2f, 1, path =>
        {
            owner.Log.Info("FetchPicture _picture = " + iconUrl + ", localSavePath = " + path);
            iconUrl = path;
            isLoaded = true;
            owner.World.Messenger.Broadcast(AD_ICON_DOWNLOAD_COMPLETED, this);
        });
    }

    public override string ToString() =>
        "SelfAdIconData id: " + id + ", iconUrl: " + iconUrl + ", isLoaded: " + (isLoaded ? "True" : "False") + ", priority: " + priority;
}

/// <summary>One picture of a promoted app.</summary>
public sealed class SelfAdUnitAsset
{
    public string assetName = "";
    /// <summary>The remote URL until the picture is cached, then the cached file's path.</summary>
    public string assetUrl = "";
    public int priority;
    public bool isLoaded;

    internal SelfAd? owner;

    public void FetchPicture()
    {
        if (owner is null) return;
        var downloader = owner.Downloader;
        var cached = downloader.GetCachedAssetFilePath(assetUrl);
        if (cached.Length > 0)
        {
            assetUrl = cached;
            isLoaded = true;
            return;
        }
        downloader.DownloadFile(assetUrl, 2.5f, 1, path =>
        {
            assetUrl = path;
            isLoaded = true;
        });
    }
}

/// <summary>One promoted app of the catalogue, ready while it has a cached picture.</summary>
public sealed class SelfAdUnitData
{
    public List<SelfAdUnitAsset> assetsPortrait = new();
    public List<SelfAdUnitAsset> assetsLandscape = new();
    public string url = "";
    public int priority;
    public string id = "";
    public string title = "";
    public string desc = "";
    public int reward;
    public bool packageInstalled;

    internal SelfAd? owner;

    public bool IsLoaded() => !packageInstalled && assetsPortrait.Any(a => a.isLoaded);

    /// <summary>A loaded picture drawn by weight, with the store link carrying where the player met it.</summary>
    public SelfAdUnit? GetAdAsset(string fromAd)
    {
        if (owner is null) return null;
        var asset = owner.WeightedDraw(assetsPortrait.Where(a => a.isLoaded).ToList(), a => a.priority);
        if (asset is null) return null;
        var referrer = "utm_source=" + owner.World.Service<GameSettings>().PackageName + "&utm_campaign=" + asset.assetName + "," + fromAd;
        // A store link without a query part would otherwise end up with a second "?" missing.
        var joiner = url.Contains('?') ? "&" : "?";
        return new SelfAdUnit { assetName = asset.assetName, url = url + joiner + "referrer=" + EscapeUriData(referrer), texutre = asset.assetUrl };
    }

    /// <summary>Letters, digits and ! ' ( ) * - . _ ~ stay; everything else is its UTF-8 bytes as %XX.</summary>
    public static string EscapeUriData(string text)
    {
        var sb = new StringBuilder(text.Length * 2);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || "!'()*-._~".Contains(c)) sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }
}

/// <summary>What a dialog shows: one app with one of its pictures and the link a tap opens.</summary>
public sealed class SelfAdUnit
{
    public string assetName = "";
    public string url = "";
    /// <summary>The cached picture's local path.</summary>
    public string texutre = "";
}

namespace PantryWords.Game;

/// <summary>
/// The game's fixed identity and built-in links, in one place. One per world
/// (<c>World.Service&lt;GameSettings&gt;()</c>); the composition root may replace it.
/// </summary>
public sealed class GameSettings
{
    public const string DefaultPackageName = "com.pantrywords.wordgame";
    public const string DefaultStorePageUrlFormat = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>The game's display name: the reminders' title.</summary>
    public string DisplayName { get; init; } = "Pantry Words";

    /// <summary>The game's application id, as store links name it.</summary>
    public string PackageName { get; init; } = DefaultPackageName;

    /// <summary>The web page a "market://details?id=X" link opens; {0} is X.</summary>
    public string StorePageUrlFormat { get; init; } = DefaultStorePageUrlFormat;

    /// <summary>
    /// The maker's asset server as built in: only reached when the launch check has allowed adverts and
    /// the online parameters name no other addresses. A domain reserved for examples until there is one.
    /// </summary>
    public string SelfAdConfUrl { get; init; } = "https://assets.example.com/remote_config/conf/normal.conf";
    public string SelfAdIconUrl { get; init; } = "https://assets.example.com/remote_config/icon/";
    public string SelfAdPicUrl { get; init; } = "https://assets.example.com/remote_config/pic/";

    /// <summary>The link shared when the online parameters name none: the game's own store page.</summary>
    public string DefaultShareUrl => string.Format(System.Globalization.CultureInfo.InvariantCulture, StorePageUrlFormat, PackageName);
}

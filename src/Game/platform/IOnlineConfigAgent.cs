namespace PantryWords.Game.Platform;

/// <summary>
/// The online-configuration agent: the calls the ad start-up and every parameter read make into it.
/// <see cref="GetConfigParams"/> answers the latest delivered value of a key, or empty text.
/// </summary>
public interface IOnlineConfigAgent
{
    /// <summary>Starts fetching the parameters in the background; returns at once.</summary>
    void UpdateOnlineConfig();
    void SetDebugMode(bool debug);
    string GetConfigParams(string key);
}

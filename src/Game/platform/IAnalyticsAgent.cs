namespace PantryWords.Game.Platform;

/// <summary>Where analytics calls go once the ad start-up has created the agent; until then nothing is sent.</summary>
public interface IAnalyticsAgent
{
    void StartLevel(string levelId);
    void FinishLevel(string levelId);
    void OnEvent(string key, string value);
    void OnPause();
    void OnResume();
}

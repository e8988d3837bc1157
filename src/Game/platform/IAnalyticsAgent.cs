namespace PantryWords.Game.Platform;

/// <summary>The calls the game makes into the game-analytics agent; results are never read.</summary>
public interface IAnalyticsAgent
{
    void Init();
    void SetDebugMode(bool debug);
    void StartLevel(string levelId);
    void FinishLevel(string levelId);
    void OnEvent(string key, string value);
    void OnPause();
    void OnResume();
}

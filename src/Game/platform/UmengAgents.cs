using PantryWords.Engine;

namespace PantryWords.Game.Platform;

/// <summary>
/// Where the ad start-up obtains its two agents; a test puts its own stand-ins in with
/// <c>World.SetService</c>. One per world.
/// </summary>
public sealed class UmengAgents
{
    public Func<World, IAnalyticsAgent> GameAgent { get; init; } = w => new GameAnalyticsAgent(w);

    /// <summary>The configuration agent's "getInstance": asked once per start-up.</summary>
    public Func<World, IOnlineConfigAgent> OnlineConfig { get; init; } = w => new OnlineConfigAgent(w);
}

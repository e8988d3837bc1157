using PantryWords.Game.Ads;

namespace PantryWords.Game.Services;

/// <summary>
/// Decides the return reminders of a launch: one per delay of the scheduler's "notification" list,
/// counted from now, with a random invitation under 120 hours and the new-mode text from there on.
/// One per world; the ad start-up creates it.
/// </summary>
public sealed class AlarmReceiver
{
    public const string NewModeText = "There are new game mode unlocked, come to play it!";

    public static readonly string[] Texts =
    {
        "Long time no see, we miss you.",
        "Got tired? Now is the time to relax!",
        "Boring day,let's kill the time!",
        "You got a gift, come to check it out.",
    };

    private readonly World world;

    public AlarmReceiver(World world) { this.world = world; }

    public void SetNotifications()
    {
        var ads = world.Singleton<AdSdk>();
        if (ads is null) return;
        var hours = ads.GetNotificationContent();
        world.Log.Info("SetNotifications timespan count: " + hours.Count);
        var title = world.Service<GameSettings>().DisplayName;
        var notifications = world.Service<NotificationUtil>();
        for (int i = 0; i < hours.Count; i++)
        {
            int h = hours[i];
            double seconds = (float)(h * 60f) * 60.0;
            var text = h < 120 ? Texts[world.Service<Utils>().GetRandomInt(Texts.Length)] : NewModeText;
            try
            {
                notifications.NotificationMessage(i, text, title, text, seconds);
            }
            catch (Exception e)
            {
                // A failing plug-in must not stop the start-up that called us; the other reminders are still tried.
                world.Log.Warning($"SetNotifications: reminder {i} could not be scheduled: {e.Message}");
            }
        }
    }
}

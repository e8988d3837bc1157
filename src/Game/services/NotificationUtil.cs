using PantryWords.Game.Data;
using PantryWords.Game.Platform;

namespace PantryWords.Game.Services;

/// <summary>
/// The thin wrapper over the notification plug-in. Nothing is scheduled while the player has switched
/// reminders off in the options. One per world.
/// </summary>
public sealed class NotificationUtil
{
    private readonly World world;

    public NotificationUtil(World world) { this.world = world; }

    private NotificationPlugin Plugin => world.Service<NotificationPlugin>();

    /// <summary>Schedules a reminder <paramref name="sec"/> seconds from now (truncated to whole seconds).</summary>
    public void NotificationMessage(int index, string ticker, string title, string content, double sec)
    {
        if (!world.Service<DataSetting>().GetReminders())
        {
            world.Log.Info($"NotificationMessage: reminders are switched off; reminder {index} not scheduled");
            return;
        }
        // A delay in the past (or not a number) cannot be honoured: nothing is scheduled for that index.
        if (double.IsNaN(sec) || sec < 0)
        {
            world.Log.Warning($"NotificationMessage: reminder {index} has a negative delay ({sec} s); not scheduled");
            return;
        }
        int delay = sec >= int.MaxValue ? int.MaxValue : (int)Math.Truncate(sec);
        Plugin.StartAlarm(index, ticker, title, content, delay);
    }

    public void CleanNotification(int index) => Plugin.CleanAlarm(index);

    /// <summary>Cancels every reminder this game has scheduled (the options' Reminders switch).</summary>
    public void CleanAllNotifications() => Plugin.CleanAll();

    public void RegisterNotification() { }
}

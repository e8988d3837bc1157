namespace PantryWords.Game.Data;

/// <summary>
/// The sound-effect and music switches, and the reminders switch, kept under its own key so that the
/// "DataSettingSave" record keeps its form.
/// </summary>
public sealed class DataSetting
{
    public const string SaveName = "DataSettingSave";
    public const string RemindersKey = "Reminders";

    public sealed class DataSettingSave
    {
        public bool sound = true;
        public bool music = true;
    }

    private readonly GameSaveData store;
    private DataSettingSave save = new();

    public DataSetting(World world)
    {
        store = world.Service<GameSaveData>();
        InitData();
    }

    public void InitData()
    {
        store.TryLoad<DataSettingSave>(SaveName, out var loaded);
        if (loaded is not null)
        {
            save = loaded;
            return;
        }
        save = new DataSettingSave();
        store.Save(SaveName, save);
    }

    public bool GetGameSound() => save.sound;
    public bool GetGameMusic() => save.music;

    /// <summary>On unless the player switched reminders off; an unreadable value counts as on.</summary>
    public bool GetReminders() => !store.TryLoad<bool?>(RemindersKey, out var on) || on != false;

    public void SetReminders(bool on) => store.Save(RemindersKey, on);

    public void SetGameSound(bool on)
    {
        save.sound = on;
        store.Save(SaveName, save);
    }

    public void SetGameMusic(bool on)
    {
        save.music = on;
        store.Save(SaveName, save);
    }
}

namespace PantryWords.Game.Data;

/// <summary>The sound-effect and music switches.</summary>
public sealed class DataSetting
{
    public const string SaveName = "DataSettingSave";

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

/*
 * Checks which sounds reach the host's audio, how they are set and how many sources they take.
 * Effects go from a button or a direct PlaySound call through AudioSourcePool, which caches low
 * latency sources by path or, with no audioManager, falls back on a list of ordinary sources.
 * Music goes through Speaker. The tests read the host's record of played clips together with the
 * pool's own collections.
 */
using PantryWords.Engine;
using PantryWords.Game.Data;
using PantryWords.Game.Platform;
using PantryWords.Game.Services;
using PantryWords.Game.Templates;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.UI;

public sealed class SoundTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(configure: SoundTemplates.Register);
        // The pool puts this in front of a file name, so btn_click.mp3 is cached as
        // Sound/btn_click.mp3.
        host.World.Singleton<AudioSourcePool>()!.defaultPath = "Sound/";
        return host;
    }

    private static List<string> Effects(HeadlessHost host) => host.Audio.Played.Select(p => Path.GetFileName(p.Clip.Path)).ToList();

    private static (UIButton button, List<string> clicks) Button(HeadlessHost host, string sound = "")
    {
        var canvas = Canvas.Create(host.World, "UICanvas");
        var go = new GameObject(host.World, "Button", canvas.Transform);
        go.Transform.SizeDelta = new System.Numerics.Vector2(200, 100);
        // The button needs a raycast target with a size, or the simulated click would have nothing
        // to hit.
        go.AddComponent<Image>().RaycastTarget = true;
        var button = go.AddComponent<UIButton>();
        // An empty argument leaves the name untouched, which lets a test see the default the
        // button takes.
        if (sound.Length > 0) button.mAudioName = sound;
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        host.RunFrame();
        return (button, clicks);
    }

    [Fact]
    public void AButtonWithoutASoundClicksWithTheDefaultAndAFileIsRegisteredOnce()
    {
        using var host = NewHost();
        var (button, clicks) = Button(host);
        Assert.Equal("btn_click.mp3", button.mAudioName);
        host.Click(button.GameObject);
        host.Click(button.GameObject);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(new[] { "btn_click.mp3", "btn_click.mp3" }, Effects(host));
        var pool = host.World.Singleton<AudioSourcePool>()!;
        Assert.Equal(new[] { "Sound/btn_click.mp3" }, pool.cachedAudios.Keys);
        // Two clicks played the file twice through one source.
        Assert.Single(host.World.FindAll<LowLatencySource>());
    }

    [Fact]
    public void WithTheSoundSettingOffNoEffectPlaysButTheClickStillActs()
    {
        using var host = NewHost();
        host.World.Service<DataSetting>().SetGameSound(false);
        var (button, clicks) = Button(host, "g_wrong.wav");
        host.Click(button.GameObject);
        Assert.Single(clicks);
        Assert.Empty(host.Audio.Played);
        // With sound off the effect is not even registered, so the cache stays empty too.
        Assert.Empty(host.World.Singleton<AudioSourcePool>()!.cachedAudios);
    }

    [Fact]
    public void TheTemplateSettingsReachThePlayerWithTheRateKeptInRange()
    {
        using var host = NewHost();
        // Registering under the same template name makes the pool build its source from these
        // settings. The rate of 3 is out of range and comes out as a pitch of 2; volume and loop
        // pass unchanged.
        host.World.Resources.RegisterTemplate(LowLatencyAudio.SourceTemplate, w =>
        {
            var go = new GameObject(w, "SoundTrack");
            var s = go.AddComponent<LowLatencySource>();
            s.volume = 0.4f;
            s.rate = 3f;
            s.loop = true;
            return go;
        });
        host.World.Singleton<AudioSourcePool>()!.PlaySound("g_hitletter.wav");
        var played = Assert.Single(host.Audio.Played);
        Assert.Equal((0.4f, 2f, true), (played.Volume, played.Pitch, played.Loop));
    }

    [Fact]
    public void ASourceWithoutAFileIsNeitherPlayedNorCached()
    {
        using var host = NewHost();
        var pool = host.World.Singleton<AudioSourcePool>()!;
        // With the prefix cleared the names are taken as given, which is why the second one
        // carries its own folder.
        pool.defaultPath = "";
        pool.PlaySound("");
        pool.PlaySound("Sound/no_such_file.wav");
        Assert.True(host.Log.Contains("Audio file not specified in SoundTrack"));
        Assert.Empty(host.Audio.Played);
        Assert.Empty(pool.cachedAudios);
    }

    [Fact]
    public void WithoutTheLowLatencyPlayerOverlappingEffectsUseSeparateSourcesAndIdleOnesAreReused()
    {
        using var host = NewHost();
        var pool = host.World.Singleton<AudioSourcePool>()!;
        pool.audioManager = null;
        pool.PlaySound("g_hitletter.wav");
        pool.PlaySound("g_showword.wav");
        pool.PlaySound("g_wrong.wav");
        Assert.Equal(3, pool.mAudioSourceList.Count);
        // A second is enough for the three short effects to end, so the fourth play finds an idle
        // source: four plays, still three sources.
        host.Advance(1f);
        pool.PlaySound("g_hitletter.wav");
        Assert.Equal(3, pool.mAudioSourceList.Count);
        Assert.Equal(4, host.Audio.Played.Count);
    }

    [Fact]
    public void TheSpeakerLoopsTheMusicAndStopsIt()
    {
        using var host = NewHost();
        var speaker = host.World.Singleton<Speaker>()!;
        speaker.SetGameMusic(true);
        var played = Assert.Single(host.Audio.Played);
        Assert.EndsWith("bgm.ogg", played.Clip.Path);
        Assert.True(played.Loop);
        Assert.True(speaker.mMusic!.IsPlaying);
        speaker.SetGameMusic(false);
        Assert.False(speaker.mMusic.IsPlaying);
    }
}

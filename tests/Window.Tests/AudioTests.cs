/*
 * Runs the audio backend on whatever sound device the machine has, once with real clips and once
 * with a file that is not sound. The first test is skipped without a ready device; the second runs
 * either way and picks its checks by IsReady. Both read the log, because a failed load is reported
 * there as an error line and not thrown.
 */
using PantryWords.Engine;
using PantryWords.Engine.Raylib;

namespace PantryWords.Window.Tests;

// Never playback timing: ALSA's null device consumes sound as fast as it is written, so a clip can
// be over before the next line runs. These check that the calls hold together and log no errors.
public class AudioTests
{
    /// <summary>
    /// Climbs from the test binary's folder until assets/Sound holds the file. A missing asset
    /// throws here, so it can't be mistaken for a loader failure.
    /// </summary>
    private static string Asset(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "assets", "Sound", name);
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("asset not found", name);
    }

    [SkippableFact]
    public void EffectsOverlapPastThePoolAndMusicStreamsAndStopsWithARealDevice()
    {
        var log = new Log();
        using var audio = new RaylibAudio(log);
        Skip.IfNot(audio.IsReady, "no sound device (CI gives ALSA a null device, see .ci/run)");

        var click = audio.LoadSound(Asset("g_hitletter.wav"));
        var music = audio.LoadMusic(Asset("bgm.ogg"));
        Assert.NotNull(click);
        Assert.NotNull(music);
        // Ten starts with no stop between them, the third argument rising from 1.0 to 1.45, ask
        // for more overlapping plays than the pool has room for.
        for (int i = 0; i < 10; i++) audio.Play(click!, 0.5f, 1f + i * 0.05f, loop: false);
        audio.Play(music!, 0.3f, 1f, loop: true);
        for (int i = 0; i < 5; i++) audio.Update();

        audio.Stop(click!);
        audio.Stop(music!);
        Assert.False(audio.IsPlaying(click!));
        Assert.False(audio.IsPlaying(music!));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void AFileThatIsNotSoundLoadsAsNothingInsteadOfCrashing()
    {
        var log = new Log();
        using var audio = new RaylibAudio(log);
        // The unique name keeps parallel runs apart and lets the log check below find this very
        // file.
        var bogus = Path.Combine(Path.GetTempPath(), "pantry-not-sound-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllText(bogus, "this is not a wave file");
        try
        {
            var clip = audio.LoadSound(bogus);
            if (audio.IsReady)
            {
                Assert.Null(clip);
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(bogus));
            }
            else if (clip is not null) audio.Play(clip, 1, 1, false); // silent device: a handle that plays nothing
            // A missing file gives null with or without a device, unlike the unreadable one above.
            Assert.Null(audio.LoadSound(bogus + ".missing"));
        }
        finally { File.Delete(bogus); }
    }
}

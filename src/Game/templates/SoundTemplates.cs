/*
 * Registers the builder for LowLatencyAudio.SourceTemplate: an object with one LowLatencySource,
 * set to volume 1, rate 1 and no looping, which a user of the source can then change.
 */
using PantryWords.Game.Platform;

namespace PantryWords.Game.Templates;

/// <summary>The template of the low-latency effect sources.</summary>
public static class SoundTemplates
{
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(LowLatencyAudio.SourceTemplate, w =>
        {
            var go = new GameObject(w, "SoundTrack");
            var source = go.AddComponent<LowLatencySource>();
            source.volume = 1f;
            source.priority = 1;
            source.rate = 1f;
            source.loop = false;
            return go;
        });
    }
}

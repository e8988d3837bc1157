/*
 * Boots the game headlessly with a texture loader that logs each file it is asked for, then checks
 * that log against the declared picture lists. The first wait ends when home is active, the second
 * when no deferred screen is left. Both checks read the same growing log, so the home comparison
 * must come before the second wait.
 */
using PantryWords.Engine;
using PantryWords.Game.Templates;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Templates;

/// <summary>The pictures decoded first are the ones the start-up loads until home shows, so none waits for a decode on the main thread.</summary>
public sealed class FirstPicturesTests : IClassFixture<LevelWordsFixture>
{
    private readonly LevelWordsFixture assets;

    public FirstPicturesTests(LevelWordsFixture assets) { this.assets = assets; }

    /// <summary>
    /// Notes the bare file name before delegating, so a failed load is logged too, and repeats stay
    /// in call order.
    /// </summary>
    private sealed class Recording : ITextureLoader
    {
        private readonly HeaderOnlyTextureLoader inner = new();
        public readonly List<string> Loaded = new();
        public Texture? LoadFile(string fullPath)
        {
            Loaded.Add(Path.GetFileNameWithoutExtension(fullPath));
            return inner.LoadFile(fullPath);
        }
        public Texture? LoadBytes(byte[] data, string name) => inner.LoadBytes(data, name);
        public void Unload(Texture texture) { }
    }

    [Fact]
    public void TheLoadingSceneAndHomeLoadExactlyTheFirstPicturesAndTheGameScreenItsLargeOnesNext()
    {
        var textures = new Recording();
        using var host = new HeadlessHost(new HeadlessOptions { AssetRoot = assets.AssetRoot, Textures = textures }, GameSetup.Configure);
        GameSetup.Start(host.World);
        host.RunUntil(() => host.World.gUIControl?.uiHome is { } home && home.GetDialogActiveSelf(), "home is up", 1200);

        var first = Scenes.FirstPictures.Select(Path.GetFileName).ToList();
        // Sorting both sides ignores load order; Distinct forgives reloads, but a name listed
        // twice in the declared list would fail.
        Assert.Equal(first.Take(first.Count - GameScreenTemplate.LargePictures.Length).Order(), textures.Loaded.Distinct().Order());
        Assert.Equal(GameScreenTemplate.LargePictures, first.TakeLast(GameScreenTemplate.LargePictures.Length));
        Assert.Equal("rays", first[Scenes.LoadingPictures.Length]); // home's largest, right after the loading scene's

        host.RunUntil(() => host.World.gUIControl!.DeferredScreens == 0, "the other screens are built", 600);
        // SkipWhile drops the earlier loads; Take(2) ties this to exactly two large pictures,
        // loaded back to back in array order.
        Assert.Equal(GameScreenTemplate.LargePictures, textures.Loaded.SkipWhile(n => !GameScreenTemplate.LargePictures.Contains(n)).Take(2));
    }
}

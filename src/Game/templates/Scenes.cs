using System.Globalization;
using PantryWords.Game.Screens;

namespace PantryWords.Game.Templates;

/// <summary>The game's two scenes, built in code: the loading scene and "MainScene".</summary>
public static class Scenes
{
    public const string LoadingScene = "LoadingScene";
    public const string MainScene = UILoadingScene.MainSceneName;

    public const string BackgroundSprite = "Textures/UI/bg_main";
    public const string LogoSprite = "Textures/UI/logo";
    public const string CoinBarSprite = "Textures/UI/coin_bar";
    /// <summary>The pictures the loading scene shows, wanted first of all.</summary>
    public static readonly string[] LoadingPictures = { BackgroundSprite, LogoSprite, CoinBarSprite };
    /// <summary>
    /// The pictures wanted first, in the order of need: the loading scene's, home's (built with the main
    /// scene), then the game screen's largest (the first built once home has shown).
    /// </summary>
    public static IEnumerable<string> FirstPictures =>
        LoadingPictures.Concat(HomeScreenTemplate.Pictures.Concat(GameScreenTemplate.LargePictures).Select(p => UiKit.UiFolder + p)).Distinct();

    /// <summary>The folder of the pictures the screens are built from.</summary>
    public const string ScreenPictures = "Textures/UI";

    public static readonly Color WarmBackground = Color.Hex("#F6D9A8");
    public static readonly Color TitleBrown = Color.Hex("#7A4A24");
    public static readonly Color BarTrack = Color.Hex("#E3B77A");
    public static readonly Color BarFill = Color.Hex("#C8702E");

    public static void Register(World world)
    {
        world.Scenes.Register(new SceneDefinition { Name = LoadingScene, Build = BuildLoadingScene });
        world.Scenes.Register(new SceneDefinition
        {
            Name = MainScene,
            Build = BuildMainScene,
            Preload = (progress, cancel) => WarmTextures(world.Resources.FullPath("Textures"), progress, cancel),
        });
    }

    private static void BuildLoadingScene(World world)
    {
        var canvas = Canvas.Create(world, "LoadingCanvas");
        var root = canvas.Transform;
        AddBackground(world, root);

        var logoSprite = world.Resources.LoadOptionalSprite(LogoSprite);
        if (logoSprite is not null)
        {
            var logo = new GameObject(world, "Logo", root).AddComponent<Image>();
            logo.Sprite = logoSprite;
            logo.PreserveAspect = true;
            logo.Transform.SizeDelta = new Vector2(420, 420);
            logo.Transform.AnchoredPosition = new Vector2(0, 320);
        }

        // With the wordmark on screen the name is not repeated; without it the name stands in for it.
        var title = new GameObject(world, "Title", root).AddComponent<Label>();
        title.Text = logoSprite is null ? "Pantry Words" : "Warming up the oven...";
        title.FontSize = logoSprite is null ? 96 : 40;
        title.Color = TitleBrown;
        title.ShadowColor = Color.White.WithAlpha(0.5f);
        title.Transform.SizeDelta = new Vector2(660, 140);
        title.Transform.AnchoredPosition = new Vector2(0, logoSprite is null ? 180 : 40);

        var percent = new GameObject(world, "LoadingText", root).AddComponent<Label>();
        percent.Text = "0%";
        percent.FontSize = 44;
        percent.Color = TitleBrown;
        percent.Transform.SizeDelta = new Vector2(300, 70);
        percent.Transform.AnchoredPosition = new Vector2(0, -300);

        // A rounded pill track with a caramel fill, both nine-sliced from the coin bar's art when present.
        var pill = world.Resources.LoadOptionalSprite(CoinBarSprite);
        var track = new GameObject(world, "ProgressBar", root).AddComponent<Image>();
        track.Sprite = pill;
        track.Type = ImageType.Sliced;
        track.SliceScale = 0.5f;
        track.Color = pill is null ? BarTrack : new Color(1, 1, 1, 0.35f);
        track.RaycastTarget = false;
        track.Transform.SizeDelta = new Vector2(480, 34);
        track.Transform.AnchoredPosition = new Vector2(0, -370);

        var fill = new GameObject(world, "Fill", track.Transform).AddComponent<Image>();
        fill.Sprite = pill;
        fill.Type = ImageType.Sliced;
        fill.SliceScale = 0.5f;
        fill.Color = pill is null ? BarFill : Palette.Caramel;
        fill.RaycastTarget = false;
        fill.Transform.AnchorMin = new Vector2(0, 0);
        fill.Transform.AnchorMax = new Vector2(0, 1);
        fill.Transform.Pivot = new Vector2(0, 0.5f);
        fill.Transform.SizeDelta = new Vector2(0, 0);

        var bar = track.GameObject.AddComponent<LoadingProgressBar>();
        bar.Source = percent;
        bar.Fill = fill.Transform;

        var loading = new GameObject(world, "UILoadingScene", root).AddComponent<UILoadingScene>();
        loading.uiLoading = percent;
    }

    private static void BuildMainScene(World world) => MainSceneTemplate.Build(world);

    private static void AddBackground(World world, Transform root)
    {
        var bg = new GameObject(world, "Background", root).AddComponent<Image>();
        bg.Transform.Stretch();
        bg.RaycastTarget = false;
        var sprite = world.Resources.LoadOptionalSprite(BackgroundSprite);
        if (sprite is not null) bg.Sprite = sprite;
        else bg.Color = WarmBackground;
    }

    /// <summary>Reads every texture file once so the main scene's first use finds them in the disk cache.</summary>
    internal static async Task WarmTextures(string folder, IProgress<float> progress, CancellationToken cancel)
    {
        if (!Directory.Exists(folder))
        {
            progress.Report(1);
            return;
        }
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        var buffer = new byte[81920];
        for (int i = 0; i < files.Length; i++)
        {
            cancel.ThrowIfCancellationRequested();
            try
            {
                await using var stream = new FileStream(files[i], FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
                while (await stream.ReadAsync(buffer, cancel).ConfigureAwait(false) > 0) { }
            }
            catch (IOException) { } // an unreadable file is reported when it is actually loaded
            catch (UnauthorizedAccessException) { }
            progress.Report((i + 1) / (float)files.Length);
        }
        progress.Report(1);
    }
}

/// <summary>Fills a bar to the percentage its label shows, so the bar and the number always agree.</summary>
public sealed class LoadingProgressBar : Component
{
    public Label? Source;
    public Transform? Fill;

    protected override void LateUpdate()
    {
        if (Source == null || Fill is null) return;
        var text = Source.Text.TrimEnd('%');
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent)) return;
        Fill.SizeDelta = new Vector2(Transform.Size.X * Math.Clamp(percent, 0, 100) / 100f, 0);
    }
}

using PantryWords.Game.Puzzle;
using PantryWords.Game.Screens;
using PantryWords.Game.UI;

namespace PantryWords.Game.Templates;

/// <summary>
/// The game screen, a persistent object of the main scene: top bar (pause, title, coins), the answer
/// board in the upper half, the preview row, the letter pan with its line, shuffle and hint buttons, and
/// the play guide. Built for the 720 × 1280 canvas (origin at its centre, y up).
/// </summary>
public static class GameScreenTemplate
{
    // The board area spans y = +120 … +520: its top row stays clear of the pause button (bottom edge at 524).
    public static readonly Vector2 BoardCentre = new(0, 320);
    public static readonly Vector2 PanCentre = new(0, -300);
    public const float PreviewRowY = 50;
    public const float PartSwapSeconds = 0.4f;
    public const float LineWidth = 30f;
    public static readonly Vector2 JarPosition = new(-286, -60);
    public const string BackgroundPicture = "bg_game";
    public const string PanPicture = "pan";
    /// <summary>Its largest pictures: each loaded in an idle frame of its own before the screen is built.</summary>
    public static readonly string[] LargePictures = { BackgroundPicture, PanPicture };

    public static UIGame Build(World world, Transform canvas)
    {
        UIGame game;
        GameObject root;
        using (world.Construct())
        {
            root = new GameObject(world, "UIGame", canvas);
            root.Transform.Stretch();
            game = root.AddComponent<UIGame>();
            BuildInto(world, game, root.Transform);
        }
        // The tree was built without waking; waking it now gives every component its fields before Awake.
        root.SetActive(false);
        root.SetActive(true);
        // The board and the pan stand shown; "Next" hides them (backwards) and shows them again.
        game.mWordsBoard?.GetComponent<TweenAnimation>()?.Tween.Complete();
        game.mLettersPan?.GetComponent<TweenAnimation>()?.Tween.Complete();
        return game;
    }

    private static void BuildInto(World world, UIGame game, Transform root)
    {
        var fade = root.GameObject.AddComponent<TweenAnimation>();
        fade.Kind = TweenKind.Fade;
        fade.From = Vector3.Zero;
        fade.To = Vector3.One;
        fade.Duration = 0.2f;
        fade.KeepInitialValue = true;
        game.anims = new TweenAnimation?[] { fade };

        UiKit.Background(world, "Background", root, BackgroundPicture, Palette.Butter);

        // Top bar.
        var pause = UiKit.RoundButton<Button>(world, "PauseButton", root, "btn_round_orange", "icon_pause", new Vector2(-292, 572), 96);
        pause.OnClick.AddListener(game.ShowPause);
        // Between the pause button and the coin (which stands out of its bar), so a long pack name shrinks there instead of running under the coins.
        var title = UiKit.Title(world, "Title", root, "", new Vector2(-66, 572), new Vector2(330, 84), 52);
        title.OutlineColor = Palette.Cream.WithAlpha(0.85f);
        title.OutlineWidth = 3;
        game.mTitleText = title;
        var (_, coins, plus) = UiKit.CoinBar<Button>(world, root, new Vector2(238, 572));
        plus.OnClick.AddListener(game.AddBeanCoins);
        game.mBeanCoinsText = coins;

        // Board: the word anchor's origin is the area's top-left corner.
        var boardGo = UiKit.Node(world, "Board", root, BoardCentre, new Vector2(Board.AreaWidth, Board.AreaHeight));
        var wordAnchor = new GameObject(world, "WordAnchor", boardGo.Transform);
        wordAnchor.Transform.AnchorMin = wordAnchor.Transform.AnchorMax = new Vector2(0, 1);
        wordAnchor.Transform.Pivot = new Vector2(0, 1);
        wordAnchor.Transform.SizeDelta = new Vector2(Board.AreaWidth, Board.AreaHeight);
        var board = boardGo.AddComponent<Board>();
        board.mWordAnchor = wordAnchor.Transform;
        board.mGame = game;
        PartSwap(boardGo);
        game.mWordsBoard = board;

        // The preview row: 720 wide, origin at its left end, so a word of n letters sits at (720 − 80n) / 2.
        var preview = new GameObject(world, "CookiesShow", root);
        preview.Transform.Pivot = new Vector2(0, 0.5f);
        preview.Transform.SizeDelta = new Vector2(Pan.PreviewRowWidth, 90);
        preview.Transform.AnchoredPosition = new Vector2(-Pan.PreviewRowWidth / 2, PreviewRowY);

        // Pan: tray, then the line (under the cookies), then the cookies around the centre.
        var panGo = UiKit.Node(world, "Pan", root, PanCentre, new Vector2(500, 500));
        UiKit.Image(world, "Tray", panGo.Transform, PanPicture, Vector2.Zero, new Vector2(500, 500));
        var line = BuildLineDrawer(world, "Line", panGo.Transform, "line_trace");
        var letters = UiKit.Node(world, "Letters", panGo.Transform, Vector2.Zero, Vector2.Zero);
        // The circle and the cookies are laid out in the letters' own units; a larger cookie reads better on
        // the desktop and still leaves the tray's rim free (radius 150 × 1.2 + half a cookie < 250).
        letters.Transform.LocalScale = new Vector3(LetterScale, LetterScale, 1);
        var pan = panGo.AddComponent<Pan>();
        pan.mBoard = board;
        pan.mLineDrawer = line;
        pan.mCookieLetterParent = letters.Transform;
        pan.mCookiesShowParent = preview.Transform;
        pan.mGame = game;
        PartSwap(panGo);
        board.mPan = pan;
        game.mLettersPan = pan;

        // Buttons under the pan.
        var shuffle = UiKit.RoundButton<Button>(world, "ShuffleButton", root, "btn_round_blue", "icon_shuffle", new Vector2(-282, -548));
        shuffle.OnClick.AddListener(game.Shuffle);
        var hint = UiKit.RoundButton<Button>(world, "HintButton", root, "btn_round_green", "icon_bulb", new Vector2(282, -548));
        hint.OnClick.AddListener(game.Hint);
        var badge = UiKit.Image(world, "Cost", hint.Transform, "coin", new Vector2(38, -38), new Vector2(44, 44));
        UiKit.Label(world, "Text", badge.Transform, Board.HintCost.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(0, 1), new Vector2(40, 40), 28, Color.White, Palette.DeepChocolate);

        // The bonus jar stands left of the pan, under the preview row and clear of the round tray.
        var jar = UiKit.Button<Button>(world, "BonusJar", root, "jar", null, JarPosition, new Vector2(96, 108));
        var jarCount = UiKit.Label(world, "Count", jar.Transform, "0/10", new Vector2(0, -72), new Vector2(110, 40), 30, Color.White, Palette.DeepChocolate);
        jarCount.OutlineWidth = 3;
        var bonusJar = jar.GameObject.AddComponent<BonusJar>();
        bonusJar.mCountText = jarCount;
        // Right of the jar, where the round tray is still narrow.
        bonusJar.mWordsText = UiKit.Label(world, "Words", jar.Transform, "", new Vector2(132, 0), new Vector2(150, 80), 28,
            Palette.Chocolate, alignment: TextAnchor.MiddleLeft);
        jar.OnClick.AddListener(bonusJar.Open);
        game.mBonusJar = bonusJar;
        var feedback = root.GameObject.AddComponent<SwipeFeedback>();
        feedback.mJarTarget = jar.Transform;
        pan.mFeedback = feedback;

        // Under a banner strip the two buttons would sit beneath it; they rise just clear of it.
        root.GameObject.AddComponent<BannerClearance>().Lift(shuffle.Transform, ButtonLiftOverBanner).Lift(hint.Transform, ButtonLiftOverBanner);

        game.mPlayGuide = BuildPlayGuide(world, root);
    }

    /// <summary>The show/hide of the board's and the pan's roots when the next level follows.</summary>
    private static void PartSwap(GameObject part)
    {
        var a = part.AddComponent<TweenAnimation>();
        a.Kind = TweenKind.Scale;
        a.From = new Vector3(0, 0, 1);
        a.To = Vector3.One;
        a.Duration = PartSwapSeconds;
        a.KeepInitialValue = true;
    }

    public const float LetterScale = 1.2f;
    /// <summary>Lifts the shuffle and hint buttons (bottom at −604) above a banner's top edge (−527.5).</summary>
    public const float ButtonLiftOverBanner = 90f;

    public static LineDrawer BuildLineDrawer(World world, string name, Transform parent, string traceTexture)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = Vector2.Zero;
        var renderer = go.AddComponent<LineRenderer>();
        renderer.Width = LineWidth;
        renderer.Enabled = false;
        var path = go.AddComponent<SplinePathTween>();
        path.Ease = Ease.Linear;
        var drawer = go.AddComponent<LineDrawer>();
        drawer.mLineRenderer = renderer;
        drawer.mLinePath = path;
        drawer.mDefaultTexture = LineTexture(world, traceTexture);
        drawer.mLineTextures = new[] { LineTexture(world, "line_wrong"), LineTexture(world, "line_new"), LineTexture(world, "line_found"), LineTexture(world, "line_bonus") };
        return drawer;
    }

    private static Texture? LineTexture(World world, string name)
    {
        var texture = UiKit.UiSprite(world, name)?.Texture;
        if (texture is not null) texture.Repeat = true;
        return texture;
    }

    private static PlayGuide BuildPlayGuide(World world, Transform root)
    {
        var go = new GameObject(world, "PlayGuide", root);
        go.Transform.Stretch();
        var line = BuildLineDrawer(world, "GuideLine", go.Transform, "line_new");
        if (line.mLineRenderer != null) line.mLineRenderer.Color = Color.White.WithAlpha(0.55f); // see-through, so the letters under it stay readable

        var handSprite = UiKit.UiSprite(world, "hand");
        var hand = UiKit.Image(world, "Hand", go.Transform, "hand", Vector2.Zero, handSprite?.NativeSize ?? new Vector2(110, 130));
        // The hand's pivot is its fingertip, so the tip runs along the line.
        var tip = world.Resources.SliceValue("Textures/UI", "hand.png.tip");
        var size = hand.Transform.SizeDelta;
        if (tip is Vector2 t && size.X > 0 && size.Y > 0) hand.Transform.Pivot = new Vector2(t.X / size.X, 1 - t.Y / size.Y);
        var handPath = hand.GameObject.AddComponent<SplinePathTween>();
        handPath.Duration = 1.5f;
        handPath.Loops = -1;
        handPath.LoopType = LoopType.Restart;
        handPath.Ease = Ease.Linear;

        var guide = go.AddComponent<PlayGuide>();
        guide.mLineDrawer = line;
        guide.mHandMovePathAnim = handPath;
        go.SetActive(false);
        return guide;
    }
}

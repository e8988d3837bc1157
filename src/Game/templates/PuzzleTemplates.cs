/*
 * Registers one builder per template path with the world's resources. Each builder assembles a
 * small object tree, adds the component that drives it and hands that component direct references
 * to the children it needs, so nothing has to be looked up by name. The word and cookie-word
 * builders make only an empty row with a letter anchor; cells and letters have templates of their
 * own. The builders share no state beyond the world passed in.
 */
using PantryWords.Game.Puzzle;

namespace PantryWords.Game.Templates;

/// <summary>The board's and the pan's object templates: answer words and cells, pan cookies and the preview word.</summary>
public static class PuzzleTemplates
{
    /// <summary>
    /// Measured from the centre, so the target is 110 across, wider than the 100 cookie object and
    /// its 90 letter picture.
    /// </summary>
    public const float CookieHitRadius = 55f;

    public static void Register(World world)
    {
        var r = world.Resources;
        r.RegisterTemplate(Word.TemplatePath, BuildWord);
        r.RegisterTemplate(WordLetter.TemplatePath, BuildWordLetter);
        r.RegisterTemplate(CookieLetter.TemplatePath, BuildCookieLetter);
        r.RegisterTemplate(CookieWord.TemplatePath, BuildCookieWord);
    }

    /// <summary>
    /// A word's anchored position is its top-left corner in the word anchor; its cells sit at x = 0, 110, …
    /// of a letter anchor inset by half a cell, so each 110 slot is centred on its cell.
    /// </summary>
    private static GameObject BuildWord(World world)
    {
        var go = new GameObject(world, "Word");
        TopLeft(go.Transform);
        go.Transform.SizeDelta = new Vector2(110, 110);
        var anchor = new GameObject(world, "Letters", go.Transform);
        TopLeft(anchor.Transform);
        anchor.Transform.SizeDelta = Vector2.Zero;
        // Y grows upwards, so -55 moves down. The third cell, at x = 220, is centred 275 from the
        // word's left edge; being 100 wide it covers 225 to 325, which leaves a gap of 10 between
        // neighbours.
        anchor.Transform.AnchoredPosition = new Vector2(55, -55);
        var word = go.AddComponent<Word>();
        word.mLetterAnchor = anchor.Transform;
        return go;
    }

    private static GameObject BuildWordLetter(World world)
    {
        var go = new GameObject(world, "WordLetter");
        go.Transform.SizeDelta = new Vector2(100, 100);
        var cell = go.AddComponent<Image>();
        cell.Sprite = UiKit.UiSprite(world, "cell");
        cell.RaycastTarget = false;

        var letterGo = new GameObject(world, "Letter", go.Transform);
        letterGo.Transform.SizeDelta = new Vector2(90, 90);
        var letter = letterGo.AddComponent<Image>();
        letter.RaycastTarget = false;
        // The letter starts inactive, so a new cell shows only its empty tile; mLetterImg still
        // refers to the hidden image.
        letterGo.SetActive(false);

        var particles = new GameObject(world, "Particle", go.Transform);
        particles.Transform.SizeDelta = Vector2.Zero;
        var sparkle = particles.AddComponent<ParticleBurst>();
        sparkle.Sprite = UiKit.UiSprite(world, "sparkle");
        sparkle.Count = 8;
        sparkle.StartSize = 30;
        sparkle.EndSize = 8;
        sparkle.Lifetime = 0.7f;
        // The dots hang under the sparkle object, so the single mParticle reference reaches both
        // bursts.
        var dotsGo = new GameObject(world, "Dots", particles.Transform);
        dotsGo.Transform.SizeDelta = Vector2.Zero;
        var dots = dotsGo.AddComponent<ParticleBurst>();
        dots.Sprite = UiKit.UiSprite(world, "dot");
        dots.Count = 10;
        dots.StartSize = 16;
        dots.EndSize = 4;
        dots.Lifetime = 0.5f;
        dots.Color = Palette.Caramel;

        var wl = go.AddComponent<WordLetter>();
        wl.mLetterImg = letter;
        wl.mParticle = particles;
        wl.mCellImg = cell;
        wl.mFilledSprite = UiKit.UiSprite(world, "cell_filled");
        return go;
    }

    private static GameObject BuildCookieLetter(World world)
    {
        var go = new GameObject(world, "CookieLetter");
        go.Transform.SizeDelta = new Vector2(100, 100);
        var hit = go.AddComponent<HitArea>();
        hit.Radius = CookieHitRadius;
        hit.ScaleWithObject = false; // the pick and find animations scale the cookie, not its target
        var imgGo = new GameObject(world, "Letter", go.Transform);
        imgGo.Transform.SizeDelta = new Vector2(90, 90);
        var img = imgGo.AddComponent<Image>();
        // The picture takes no raycasts, which leaves the circular HitArea on the parent as the
        // cookie's target.
        img.RaycastTarget = false;
        go.AddComponent<CookieLetter>().mLetterImg = img;
        return go;
    }

    /// <summary>Its origin is the row's left end; letters (80 apart) are centred half a pitch in.</summary>
    private static GameObject BuildCookieWord(World world)
    {
        var go = new GameObject(world, "CookieWord");
        go.Transform.AnchorMin = go.Transform.AnchorMax = new Vector2(0, 0.5f);
        go.Transform.Pivot = new Vector2(0, 0.5f);
        go.Transform.SizeDelta = new Vector2(0, 90);
        var anchor = new GameObject(world, "Letters", go.Transform);
        anchor.Transform.SizeDelta = Vector2.Zero;
        // With a pitch of 80 the anchor sits at 40, so letters at 0, 80 and 160 are centred at 40,
        // 120 and 200 from the row's left end.
        anchor.Transform.AnchoredPosition = new Vector2(Pan.PreviewPitch / 2, 0);
        go.AddComponent<CookieWord>().mLetterAnchor = anchor.Transform;
        return go;
    }

    /// <summary>
    /// Anchors and pivot must change together: only then does AnchoredPosition measure from the
    /// parent's top-left corner to the object's own. Size and position are left to the caller.
    /// </summary>
    private static void TopLeft(Transform t)
    {
        t.AnchorMin = t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 1);
    }
}

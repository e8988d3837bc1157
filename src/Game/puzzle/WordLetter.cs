/*
 * Shows one cell of an answer, from blank through a hinted or full reveal. Awake loads the theme's
 * sprites, Init picks the letter's sprite from them and places the cell, and both reveals share
 * one chain of scale tweens. A theme change swaps the sprite without touching colour or
 * visibility, so the cell's state survives it.
 */
namespace PantryWords.Game.Puzzle;

/// <summary>One letter cell of an answer word; blank until its word is found or a hint reveals it.</summary>
public sealed class WordLetter : Component
{
    public const string TemplatePath = "Prefabs/WordLetter";

    public Image? mLetterImg;
    /// <summary>The burst shown on reveal; every particle burst in it restarts.</summary>
    public GameObject? mParticle;
    /// <summary>The tile behind the letter; it turns "filled" once the letter shows.</summary>
    public Image? mCellImg;
    public Sprite? mFilledSprite;
    public string mLetter = "";
    public bool mShow;
    public Sprite[]? letters;

    protected override void Awake()
    {
        letters = LetterSprites.LoadThemeSet(World);
    }

    public static WordLetter? Create(Transform parent) => parent.GameObject.World.Resources.InstantiateUnder<WordLetter>(TemplatePath, parent);

    public void Init(int index, string letter)
    {
        mShow = false;
        mLetter = letter;
        if (mLetterImg != null)
        {
            mLetterImg.Sprite = LetterSprites.Find(World, letters, letter);
            LetterSprites.ImgPerfectSize(mLetterImg);
        }
        // Cells stand 110 apart, matching the row width set by the word: index 3 lies at x = 330.
        Transform.AnchoredPosition = new Vector2(index * 110, 0);
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
    }

    public void ShowLetter() => Reveal(hint: false);

    public void ShowLetterHint() => Reveal(hint: true);

    private void Reveal(bool hint)
    {
        // Set before the animation, so callers count the cell as shown while its letter is still
        // hidden.
        mShow = true;
        Transform.TweenScale(1f, 0.1f).OnComplete(() =>
            Transform.TweenScale(0f, 0.2f).OnComplete(() =>
            {
                if (mLetterImg != null)
                {
                    mLetterImg.GameObject.SetActive(true);
                    // A hint keeps the image's colour at about 51% opacity (130/255); a later full
                    // reveal resets it to opaque white.
                    mLetterImg.Color = hint ? mLetterImg.Color with { A = 130f / 255f } : Color.White;
                }
                // Swapped while the cell is at scale 0, so the change itself is not seen.
                if (mCellImg != null && mFilledSprite is not null) mCellImg.Sprite = mFilledSprite;
                if (!hint) RestartParticles();
                // Grows back to 0.9, the resting scale from Init; a hint's burst waits for this to
                // end.
                var grow = Transform.TweenScale(0.9f, 0.3f);
                if (hint) grow.OnComplete(RestartParticles);
            }));
    }

    private void RestartParticles()
    {
        if (mParticle == null) return;
        foreach (var burst in mParticle.GetComponentsInChildren<ParticleBurst>()) burst.Restart();
    }

    public void UpdateThemes()
    {
        letters = LetterSprites.LoadThemeSet(World);
        if (mLetterImg == null) return;
        mLetterImg.Sprite = LetterSprites.Find(World, letters, mLetter);
        LetterSprites.ImgPerfectSize(mLetterImg);
    }
}

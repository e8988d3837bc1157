namespace PantryWords.Game.Puzzle;

/// <summary>A letter cookie of the pan, or a small letter of the preview word (<see cref="justForShow"/>).</summary>
public sealed class CookieLetter : Component
{
    public const string TemplatePath = "Prefabs/CookieLetter";

    /// <summary>How far a rejected letter springs away from the pan's centre, in canvas units.</summary>
    public const float WrongShake = 16f;

    public Image? mLetterImg;
    public string mLetter = "";
    public bool justForShow;
    public Sprite[]? letters;

    protected override void Awake()
    {
        letters = LetterSprites.LoadThemeSet(World);
    }

    public static CookieLetter? Create(Transform parent) => parent.GameObject.World.Resources.InstantiateUnder<CookieLetter>(TemplatePath, parent);

    public void Init(string letter)
    {
        justForShow = false;
        mLetter = letter;
        ApplySprite();
    }

    public void InitForShow(int index, string letter)
    {
        justForShow = true;
        mLetter = letter;
        ApplySprite();
        Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Transform.AnchoredPosition = new Vector2(index * 80, 0);
    }

    private void ApplySprite()
    {
        if (mLetterImg == null) return;
        mLetterImg.Sprite = LetterSprites.Find(World, letters, mLetter);
        LetterSprites.ImgPerfectSize(mLetterImg);
    }

    public void UpdateThemes()
    {
        letters = LetterSprites.LoadThemeSet(World);
        ApplySprite();
    }

    public void ShowClickDown() => Transform.TweenScale(1.3f, 0.2f);

    public void ShowClickUp() => Transform.TweenScale(1f, 0.2f);

    public void ShowRightMatch() => Transform.TweenScale(1.5f, 0.3f).OnComplete(() => Transform.TweenScale(1f, 0.3f));

    public void ShowExistedMatch() => Transform.TweenScale(1.5f, 0.4f).OnComplete(() => Transform.TweenScale(1f, 0.4f));

    /// <summary>
    /// A gentle shake outwards from the pan's centre. It moves the cookie's picture, not the letter
    /// itself, so it never cuts short a move of the letter (a shuffle) and the hit area stays put.
    /// </summary>
    public void ShowWrongMatch()
    {
        var target = mLetterImg != null ? mLetterImg.Transform : Transform;
        var outward = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var direction = outward.LengthSquared() > 1e-6f ? Vector2.Normalize(outward) : Vector2.UnitY;
        // A shake that cuts short an earlier one starts again from rest, not from mid-swing.
        if (target != Transform) target.LocalPosition = Vector3.Zero;
        target.TweenPunchPosition(new Vector3(direction * WrongShake, 0), 0.8f, 10, 1f);
    }
}

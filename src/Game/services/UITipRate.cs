using PantryWords.Game.Data;
using PantryWords.Game.UI;

namespace PantryWords.Game.Services;

/// <summary>
/// The five-star rating prompt. Any star rates, pays 5 coins and closes; the back key closes it without
/// rating. The stars are wired only when the template holds exactly five.
/// </summary>
public partial class UITipRate : UIFloatDialog
{
    public const int RatingGift = 5;

    public List<Toggle> mStars = new();
    public bool init;

    private bool rated;

    public override void BeforeShow()
    {
        if (!init) Init();
        if (mStars is null) return;
        foreach (var star in mStars)
            if (star != null) star.IsOn = false;
    }

    public void Init()
    {
        if (mStars is null || mStars.Count != 5) return;
        mStars[0].OnValueChanged.AddListener(StarOne);
        mStars[1].OnValueChanged.AddListener(StarTwo);
        mStars[2].OnValueChanged.AddListener(StarThree);
        mStars[3].OnValueChanged.AddListener(StarFour);
        mStars[4].OnValueChanged.AddListener(StarFive);
        init = true;
    }

    public void StarOne(bool ison) { if (ison) StarMark(1); }
    public void StarTwo(bool ison) { if (ison) StarMark(2); }
    public void StarThree(bool ison) { if (ison) StarMark(3); }
    public void StarFour(bool ison) { if (ison) StarMark(4); }
    public void StarFive(bool ison) { if (ison) StarMark(5); }

    // One rating per prompt: the stars stay tappable during the closing animation.
    public void StarMark(int num)
    {
        if (rated) return;
        rated = true;
        Log.Info("Starnum: " + num);
        // The stars up to the one tapped light up while the prompt closes.
        for (int i = 0; i < mStars.Count && i < num; i++)
            if (mStars[i] != null) mStars[i].SetIsOnWithoutNotify(true);
        World.Service<RateController>().Rate(num);
        World.Service<DataUser>().AddCoins(RatingGift);
        Close(true);
    }
}

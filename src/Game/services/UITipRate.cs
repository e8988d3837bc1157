namespace PantryWords.Game.Services;

/// <summary>The five-star rating pop-up: one tap on a star rates, pays 5 coins and closes it.</summary>
public partial class UITipRate : UIFloatDialog
{
    public List<Toggle> mStars = new();
    public bool init;

    public override void BeforeShow()
    {
        if (!init) Init();
        foreach (var star in mStars) if (star != null) star.IsOn = false;
    }

    /// <summary>Only a template with exactly five stars gets handlers.</summary>
    public void Init()
    {
        if (mStars is not { Count: 5 }) return;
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

    public void StarMark(int num)
    {
        Log.Info("Starnum: " + num);
        World.Service<RateController>().Rate(num);
        World.Service<DataUser>().AddCoins(5);
        Close(true);
    }
}

using System.Globalization;
using PantryWords.Game.Ads;
using PantryWords.Game.Data;
using PantryWords.Game.Puzzle;
using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// Shown after a pack level is solved: "Next" starts the following level on the game screen, "Menu"
/// (after a pack's last level) goes back to the menu. Only its button dismisses it.
/// </summary>
public partial class UIComplete : UIFloatDialog
{
    public Label? mTitleText;
    public Label? mBtnTxet;
    public int mNextLevelId;
    public string mType = "Level";

    private bool clicked;

    public override void BeforeShow()
    {
        int id = World.gUIControl?.mCurrentLevel?.id ?? 0;
        mNextLevelId = id + 1;
        int n = DataGameProgress.PlaceInPack(id);
        SetTitle(n);
        SetContent(n);
        Log.Info("Start Game UmengFinishLevel: " + id);
        World.Singleton<AdSdk>()?.UmengFinishLevel(id.ToString(CultureInfo.InvariantCulture));
    }

    public override void AfterShow() =>
        World.Singleton<AdSdk>()?.ShowSmartInterstitial(World.Service<DataStatistics>().playTimes);

    public override void BackKey() { }

    public void SetTitle(int levelIndex)
    {
        if (mTitleText == null) return;
        var name = World.gUIControl?.mCurrentModeName ?? "";
        mTitleText.Text = name + (levelIndex < 10 ? " 0" : " ") + levelIndex.ToString(CultureInfo.InvariantCulture);
    }

    public void SetContent(int levelIndex)
    {
        if (levelIndex != DataGameProgress.LevelsPerPack)
        {
            mType = "Level";
            if (mBtnTxet != null) mBtnTxet.Text = "Next";
        }
        else
        {
            mType = "Mode";
            if (mBtnTxet != null) mBtnTxet.Text = "Menu";
        }
    }

    // One tap only: a second one during the closing animation would start the level or the jump again.
    public void Onclick()
    {
        var control = World.gUIControl;
        if (clicked || control == null) return;
        clicked = true;
        if (mType == "Level")
        {
            control.mCurrentLevel = World.Service<DataGameProgress>().GetDataLevel(mNextLevelId);
            control.uiGame?.StartGame(true);
            Close(true);
        }
        else if (control.uiMenu != null)
        {
            JumpTo(control.uiMenu);
        }
    }
}

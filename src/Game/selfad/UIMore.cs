using PantryWords.Game.UI;

namespace PantryWords.Game.SelfAds;

/// <summary>The more-games pop-up: it lives for the whole run and is only deactivated when it closes.</summary>
public partial class UIMore : UIFloatDialog
{
    public override void DoAfterClose()
    {
        FinishClose();
        GameObject.SetActive(false);
    }
}

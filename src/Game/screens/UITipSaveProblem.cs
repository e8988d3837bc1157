using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

/// <summary>
/// Tells the player what happened to the save: restored from the previous one, mended, started anew,
/// unreadable, or not being saved. The screen controller shows one at a time, each notice once.
/// </summary>
public partial class UITipSaveProblem : UIFloatDialog
{
    public Label? mTitle;
    public Label? mMessage;

    public PrefsNotice? Notice { get; private set; }

    public void SetNotice(PrefsNotice notice)
    {
        Notice = notice;
        var (title, text) = Describe(notice);
        if (mTitle != null) mTitle.Text = title;
        if (mMessage != null) mMessage.Text = text;
    }

    public void OK() => BackKey();

    /// <summary>The notice's title and body, lines split on '\n'.</summary>
    public static (string Title, string Text) Describe(PrefsNotice notice)
    {
        var kept = notice.KeptAs is string path
            ? $"\nThe damaged file was kept as\n{Path.GetFileName(path)}\nin {Path.GetDirectoryName(path)}"
            : "";
        return notice.Kind switch
        {
            PrefsNoticeKind.Restored => ("Save restored", $"Your save could not be used:\n{notice.Reason}.\nYour previous save was loaded." + kept),
            PrefsNoticeKind.PartlyRecovered => ("Save mended", $"Your save was damaged.\nEverything still readable\nin it was kept." + kept),
            PrefsNoticeKind.StartedFresh => ("New game", $"Your save was damaged and\nnothing could be read from it,\nso a new game starts." + kept),
            PrefsNoticeKind.Unreadable => ("Save locked", $"Your save cannot be read:\n{notice.Reason}.\nIt is left untouched, and\nnothing is saved this time."),
            _ => ("Not saved", $"Your progress cannot be saved:\n{notice.Reason}.\nThe game tries again\nat every change."),
        };
    }
}

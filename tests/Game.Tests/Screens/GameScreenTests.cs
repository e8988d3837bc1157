/*
 * Checks the game screen itself: its title and coins, starting and changing levels, the play
 * guide, the pause and the buttons. Most tests put a level on the screen with Play, then work
 * through StartGame, the back key or clicks and read the board, pan and control. The isPlaying
 * flag links them: StartGame ignores a call while it is true, and it turns false at the win or
 * when the screen closes.
 */
using PantryWords.Engine;
using PantryWords.Game.Tests.Support;
using PantryWords.Game.UI;

namespace PantryWords.Game.Tests.Screens;

public sealed class GameScreenTests : IDisposable
{
    private readonly GameKit kit = GameKit.GameScreen();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// A pack title shows the level's place in its pack: Oats starts at id 18, so id 20 is 20 - 18
    /// + 1 = 03, and Salt starts at 36, so id 45 is 10. Daily modes show only their name.
    /// </summary>
    [Theory]
    [InlineData("Oats", 20, "Oats 03")]
    [InlineData("Oats", 35, "Oats 18")]
    [InlineData("Milk", 8, "Milk 09")]
    [InlineData("Salt", 45, "Salt 10")]
    [InlineData("Hard", 50, "Hard")]
    [InlineData("Easy", 3, "Easy")]
    public void TheTitleNamesThePackAndThePlaceInIt(string mode, int id, string title)
    {
        kit.Play(kit.RealLevel(id), mode);
        Assert.Equal(title, kit.Game.mTitleText!.Text);
        Assert.Equal(1f, kit.Game.mTitleText.Transform.LocalScale.X, 3);
        Assert.Equal("200", kit.Game.mBeanCoinsText!.Text);
        Assert.True(kit.Host.Log.Contains("Start Game UmengStartLevel: " + id));
    }

    [Fact]
    public void NextHidesBoardAndPanBuildsTheNextLevelAtOnceAndShowsThemAfterTheSwap()
    {
        kit.Play(kit.RealLevel(0));
        kit.Drag("NET");
        kit.Drag("TEN");
        // Past the 1.65 s that the last word needs to end the level, so isPlaying is false and
        // StartGame below is accepted.
        kit.Host.Advance(2f);
        Assert.False(kit.Game.isPlaying);
        Assert.True(kit.Control.uiComplete != null);

        // The completion dialog's "Next": it closes, and the next level starts on the same screen.
        kit.Control.uiComplete!.Close(false);
        // The current level is set before StartGame, which builds the board from it.
        kit.Control.mCurrentLevel = kit.RealLevel(1);
        kit.Game.StartGame(true);
        kit.Host.RunFrame();
        // The new letters are in place after one frame, while board and pan are still hidden, so
        // the player doesn't see them change.
        Assert.Equal(new[] { "ANY", "NAY" }, kit.Board.mWords.Select(w => string.Concat(w.mWordLetters.Select(c => c.mLetter))));
        Assert.Equal(3, kit.Pan.mCookieLetters.Count);
        // The board is still at scale 0 here. It has begun to grow 1.2 s after the start and has
        // reached full size at 1.7 s.
        kit.Host.Advance(0.5f);
        Assert.Equal(0f, kit.Board.Transform.LocalScale.X, 3);
        Assert.Equal(0f, kit.Pan.Transform.LocalScale.X, 3);
        kit.Host.Advance(0.7f);
        Assert.True(kit.Board.Transform.LocalScale.X > 0f);
        kit.Host.Advance(0.5f);
        Assert.Equal(1f, kit.Board.Transform.LocalScale.X, 3);
        Assert.Equal(1f, kit.Pan.Transform.LocalScale.X, 3);
        // The new level plays.
        kit.Host.Advance(0.5f);
        kit.Drag("ANY");
        Assert.True(kit.WordOf("ANY").mShow);
    }

    [Fact]
    public void ASecondStartWhilePlayingIsIgnored()
    {
        kit.Play(kit.RealLevel(0));
        kit.Control.mCurrentLevel = kit.RealLevel(1);
        // Play left isPlaying true, so this call must leave NET and TEN on the board although the
        // current level has changed.
        kit.Game.StartGame(false);
        kit.Host.RunFrame();
        Assert.Equal(2, kit.Board.mWords.Count);
        Assert.Equal("NET", string.Concat(kit.Board.mWords[0].mWordLetters.Select(c => c.mLetter)));
    }

    [Fact]
    public void ThePlayGuideClosesWhenTheNextLevelStartsAndWhenTheScreenCloses()
    {
        kit.Play(kit.RealLevel(0));
        Assert.True(kit.Game.mPlayGuide!.GameObject.ActiveSelf);
        // Cleared by hand to let StartGame through without solving the level.
        kit.Game.isPlaying = false;
        kit.Control.mCurrentLevel = kit.RealLevel(1);
        kit.Game.StartGame(true);
        Assert.False(kit.Game.mPlayGuide.GameObject.ActiveSelf);

        kit.Game.isPlaying = false;
        kit.Control.mCurrentLevel = kit.RealLevel(0);
        kit.Game.StartGame(true);
        // The guide belongs to level 0 and is checked only once the letters are in place.
        kit.WaitForLetters();
        Assert.True(kit.Game.mPlayGuide.GameObject.ActiveSelf);
        kit.Game.Close(false);
        kit.Host.RunFrame();
        Assert.False(kit.Game.mPlayGuide.GameObject.ActiveSelf);
        Assert.False(kit.Game.isPlaying);
        // Closing also empties the board and the pan, so no letters of the old level remain for
        // the next opening.
        Assert.Empty(kit.Board.mWords);
        Assert.Empty(kit.Pan.mCookieLetters);
    }

    [Fact]
    public void FromTheLastWordToTheEndPauseBackAndHintDoNothing()
    {
        kit.Play(kit.RealLevel(0));
        kit.Drag("NET");
        kit.Host.Advance(0.5f);
        kit.Drag("TEN");
        // TEN is released but its 0.15 s outcome hasn't run yet, so the level must already refuse
        // hints at this point.
        kit.Game.Hint();
        kit.Host.Back();
        kit.Host.Click(kit.Game.GameObject.FindDeep("PauseButton")!);
        kit.Game.Hint();
        // The full 200 coins show that neither hint was charged.
        Assert.Equal(200, kit.User.GetUserCoins());
        Assert.False(kit.PauseShown);
        kit.Host.Advance(2f);
        Assert.True(kit.Host.Log.Contains("Win!!!"));
    }

    [Fact]
    public void TheBackKeyOpensThePauseOnlyWithNoPopupOverTheGame()
    {
        kit.Play(kit.RealLevel(3));
        var popup = kit.ShowTestPopup();
        kit.Host.Back();
        Assert.False(kit.PauseShown);
        popup.Close(false);
        // The closed pop-up needs a frame to go before the back key reaches the game screen again.
        kit.Host.RunFrame();
        kit.Host.Back();
        Assert.True(kit.PauseShown);
        Assert.True(kit.Game.GameObject.ActiveSelf);
    }

    [Fact]
    public void ButtonsReachTheirOperations()
    {
        kit.Play(kit.RealLevel(3));
        kit.Host.Click(kit.Game.GameObject.FindDeep("HintButton")!);
        // A hint costs 5 coins, taken from the starting 200, and the label on the screen must
        // follow.
        Assert.Equal(195, kit.User.GetUserCoins());
        Assert.Equal("195", kit.Game.mBeanCoinsText!.Text);
        kit.Host.Click(kit.Game.GameObject.FindDeep("ShuffleButton")!);
        kit.Host.Advance(0.3f);
        Assert.All(kit.Pan.mCookieLetters, c => Assert.True(c.Transform.LocalPosition.Length() < 149));
        kit.Host.Click(kit.Game.GameObject.FindDeep("PauseButton")!);
        Assert.True(kit.PauseShown);
    }
}

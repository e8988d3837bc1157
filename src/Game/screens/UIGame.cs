using PantryWords.Game.UI;

namespace PantryWords.Game.Screens;

// The game screen in two parts: playing a level (UIGame.Play.cs) and its end (UIGame.Finish.cs).
public partial class UIGame : UICoinScreen;

global using System.Numerics;
global using PantryWords.Engine;
global using PantryWords.Game.Data;
global using PantryWords.Game.Puzzle;
global using PantryWords.Game.Screens;
global using PantryWords.Game.Templates;
global using PantryWords.Game.UI;

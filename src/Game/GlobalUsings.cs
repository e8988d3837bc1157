global using System.Numerics;
global using PantryWords.Engine;

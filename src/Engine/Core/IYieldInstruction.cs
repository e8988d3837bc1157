namespace PantryWords.Engine;
/// <summary>A custom wait for routines: the routine resumes in the first routine phase where KeepWaiting is false.</summary>
public interface IYieldInstruction { bool KeepWaiting { get; } }

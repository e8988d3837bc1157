namespace PantryWords.Engine;

/// <summary>
/// Hands work from any thread to the main thread. Posted work runs at the start of the next frame,
/// before input, never inside the frame that is running.
/// </summary>
public interface IMainThreadDispatcher
{
    void Post(Action work);
}

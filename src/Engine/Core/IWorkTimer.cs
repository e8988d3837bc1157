namespace PantryWords.Engine;

/// <summary>
/// Told when the world starts and ends a piece of work on the main thread: a component's call (Awake,
/// Start, an update, a pause report...), a routine's step, or work posted from another thread (the
/// owner is then the posted delegate). Calls nest: a component created inside another's update begins
/// and ends inside it.
/// </summary>
public interface IWorkTimer
{
    void Begin(object owner);
    void End();
}

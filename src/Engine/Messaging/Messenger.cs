namespace PantryWords.Engine;

/// <summary>
/// The message bus: listeners subscribe by event name with a callback of the matching argument types.
/// A broadcast reaches the listeners subscribed at that moment, in subscription order; a listener whose
/// types do not match the broadcast is skipped with a logged warning.
/// </summary>
public sealed class Messenger
{
    private readonly Dictionary<string, List<Delegate>> listeners = new();
    private readonly Log log;

    public Messenger(Log log) { this.log = log; }

    public void AddListener(string eventName, Callback handler) => Add(eventName, handler);
    public void AddListener<T>(string eventName, Callback<T> handler) => Add(eventName, handler);
    public void AddListener<T1, T2>(string eventName, Callback<T1, T2> handler) => Add(eventName, handler);

    public void RemoveListener(string eventName, Delegate handler)
    {
        if (listeners.TryGetValue(eventName, out var list)) list.Remove(handler);
    }

    public int ListenerCount(string eventName) => listeners.TryGetValue(eventName, out var l) ? l.Count : 0;

    public void Broadcast(string eventName) => Send(eventName, d => { if (d is Callback c) { c(); return true; } return false; });
    public void Broadcast<T>(string eventName, T arg) => Send(eventName, d => { if (d is Callback<T> c) { c(arg); return true; } return false; });
    public void Broadcast<T1, T2>(string eventName, T1 a, T2 b) => Send(eventName, d => { if (d is Callback<T1, T2> c) { c(a, b); return true; } return false; });

    private void Add(string eventName, Delegate handler)
    {
        if (!listeners.TryGetValue(eventName, out var list)) listeners[eventName] = list = new List<Delegate>();
        list.Add(handler);
    }

    private void Send(string eventName, Func<Delegate, bool> invoke)
    {
        if (!listeners.TryGetValue(eventName, out var list)) return;
        foreach (var d in list.ToArray())
        {
            try
            {
                if (!invoke(d)) log.Warning($"Messenger: listener of '{eventName}' expects other arguments");
            }
            catch (Exception e) { log.Error($"Messenger: listener of '{eventName}' failed: {e}"); }
        }
    }
}

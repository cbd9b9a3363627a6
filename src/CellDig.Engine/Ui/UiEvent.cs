namespace CellDig.Engine.Ui;

/// <summary>
/// A list of listeners, invoked in the order they were added; a failing listener does not stop the rest, and
/// its exception goes to the caller's handler (which logs it), never nowhere.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Action<Exception> onError)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { onError(e); }
        }
    }
}

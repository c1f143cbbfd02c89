namespace Scrapline.Game;

/// <summary>
/// A class-level callback list raised with no arguments: handlers run at once, in subscription order. It starts with
/// one empty handler, so raising never fails. Owners keep one list per world (see <see cref="WorldScope"/>).
/// </summary>
public sealed class StaticEvent
{
    private readonly List<Action> handlers = new() { static () => { } };

    /// <summary>Subscribes a handler (at the end of the list).</summary>
    public void Add(Action handler) => handlers.Add(handler);

    /// <summary>Removes the last subscription of a handler, if any.</summary>
    public void Remove(Action handler)
    {
        int i = handlers.LastIndexOf(handler);
        if (i > 0) handlers.RemoveAt(i);
    }

    /// <summary>Handlers beyond the initial empty one.</summary>
    public int SubscriberCount => handlers.Count - 1;

    /// <summary>Runs every handler subscribed when the raise began, in order.</summary>
    public void Raise()
    {
        // A handler may subscribe or unsubscribe (or raise again) while the list runs; each raise runs its own copy.
        var run = handlers.ToArray();
        for (int i = 0; i < run.Length; i++) run[i]();
    }
}

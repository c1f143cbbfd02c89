using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The handlers a screen hangs on its buttons and on the game's events while it is enabled, so that one call takes
/// each of them off again (and only them).
/// </summary>
public sealed class Hookups
{
    private readonly List<(UiEvent Click, Action Handler)> clicks = [];
    private readonly List<(StaticEvent Event, Action Handler)> events = [];

    /// <summary>Runs <paramref name="handler"/> when the button is clicked; no button, nothing.</summary>
    public Hookups Click(Button? button, Action handler)
    {
        if (button == null) return this;
        button.OnClick.AddListener(handler);
        clicks.Add((button.OnClick, handler));
        return this;
    }

    /// <summary>Runs <paramref name="handler"/> when the event is raised.</summary>
    public Hookups On(StaticEvent e, Action handler)
    {
        e.Add(handler);
        events.Add((e, handler));
        return this;
    }

    /// <summary>Takes every handler hung since the last call off again.</summary>
    public void Clear()
    {
        foreach (var (click, handler) in clicks) click.RemoveListener(handler);
        foreach (var (e, handler) in events) e.Remove(handler);
        clicks.Clear();
        events.Clear();
    }
}

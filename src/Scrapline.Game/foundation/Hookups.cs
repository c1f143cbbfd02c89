using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The handlers a screen hangs on its buttons and on the game's events while it is enabled, so that one call takes
/// each of them off again (and only them).
/// </summary>
public sealed class Hookups
{
    private readonly struct Hook(UiEvent? click, StaticEvent? raised, Action handler)
    {
        public void Remove()
        {
            click?.RemoveListener(handler);
            raised?.Remove(handler);
        }
    }

    // A screen hangs a handful of handlers: room for them from the start, kept between enables.
    private readonly List<Hook> hooks = new(8);

    /// <summary>Runs <paramref name="handler"/> when the button is clicked; no button, nothing.</summary>
    public Hookups Click(Button? button, Action handler)
    {
        if (button == null) return this;
        button.OnClick.AddListener(handler);
        hooks.Add(new Hook(button.OnClick, null, handler));
        return this;
    }

    /// <summary>Runs <paramref name="handler"/> when the event is raised.</summary>
    public Hookups On(StaticEvent e, Action handler)
    {
        e.Add(handler);
        hooks.Add(new Hook(null, e, handler));
        return this;
    }

    /// <summary>Takes every handler hung since the last call off again.</summary>
    public void Clear()
    {
        foreach (var hook in hooks) hook.Remove();
        hooks.Clear();
    }
}

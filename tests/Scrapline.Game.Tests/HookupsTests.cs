/*
 * Checks that Hookups remembers each handler it attaches to a button or event and that Clear
 * detaches exactly those, leaving listeners added by others in place.
 */
using Scrapline.Engine.UI;

namespace Scrapline.Game.Tests;

/// <summary>A screen's hookups come off together, and only the screen's own.</summary>
public class HookupsTests
{
    [Fact]
    public void ClearingTakesOffEveryHookedHandlerAndLeavesOthersListeningAndCanHookAgain()
    {
        var button = new Button();
        var raised = new StaticEvent();
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("other click"));
        raised.Add(() => calls.Add("other event"));
        Action twice = () => calls.Add("hooked click");
        // The same handler is hooked twice and must run twice, so each hookup is a separate entry
        // to take off again. A null button is accepted and adds nothing.
        var hookups = new Hookups().Click(button, twice).Click(button, twice).On(raised, () => calls.Add("hooked event")).Click(null, twice);

        button.OnClick.Invoke();
        raised.Raise();
        Assert.Equal(new[] { "other click", "hooked click", "hooked click", "other event", "hooked event" }, calls);

        hookups.Clear();
        calls.Clear();
        button.OnClick.Invoke();
        raised.Raise();
        Assert.Equal(new[] { "other click", "other event" }, calls);
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Equal(1, raised.SubscriberCount);

        hookups.Click(button, twice);
        // The set can be used again after a Clear, and a second Clear in a row does nothing: the
        // foreign listener is still the one left.
        hookups.Clear();
        hookups.Clear();
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}

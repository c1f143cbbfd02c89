using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// A screen of the game's shell (the settings, the records, a run's summary): open while its object is active;
/// closing it runs, once, what its opener asked for.
/// </summary>
public abstract class ShellScreen : Component
{
    private Action? closed;

    /// <summary>True while the screen is shown.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Remembers what to run when the screen closes next.</summary>
    protected void WhenClosed(Action? onClosed) => closed = onClosed;

    public void Close()
    {
        if (!IsOpen) return;
        GameObject.SetActive(false);
        var then = closed;
        closed = null;
        then?.Invoke();
    }
}

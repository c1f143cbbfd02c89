using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>Lets the keyboard into a screen the game builds.</summary>
public static class ScreenKeys
{
    /// <summary>
    /// The screen's buttons and toggles share one focus that opens on <paramref name="main"/>, and Esc presses the
    /// first of <paramref name="back"/> that is there to press (a sub-panel's back before the exit).
    /// </summary>
    public static FocusScope Take(GameObject screen, Selectable? main, params Button[] back)
    {
        var scope = screen.AddComponent<FocusScope>();
        if (main != null) scope.SetMain(main);
        if (back.Length > 0)
        {
            scope.Cancel = () =>
            {
                foreach (var b in back)
                {
                    if (!scope.ItemFor(b).CanFocus) continue;
                    b.Submit();
                    return;
                }
            };
        }
        return scope;
    }
}

using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// A node screen's action button drawn faded, as the lounge's spent rest is, while its use is spent. It still answers
/// a press, with the screen's own word that the use is spent (the extraction's "already extracted", the workbench's end).
/// </summary>
public sealed class SpentButton : Component
{
    public Button? button;

    /// <summary>Whether the use is spent (the upgrade taken, the chip extracted).</summary>
    public Func<bool>? spent;

    private bool shown;

    protected override void OnEnable() => Show(spent?.Invoke() ?? false);

    protected override void Update()
    {
        bool now = spent?.Invoke() ?? false;
        if (now != shown) Show(now);
    }

    private void Show(bool isSpent)
    {
        shown = isSpent;
        if (button == null) return;
        if (button.GetComponent<Image>() is { } image) image.Alpha = isSpent ? LoungeUI.UsedAlpha : 1f;
    }
}

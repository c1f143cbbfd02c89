using System.Globalization;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The player's hit-point display.</summary>
public sealed class PlayerUI : Component
{
    public Text? hpText;

    public int ShownHp { get; private set; }
    public int ShownMaxHp { get; private set; }

    public void Initialize(int hp, int maxHp)
    {
        ShownMaxHp = maxHp;
        UpdateHpText(hp);
    }

    public void UpdateHpText(int hp)
    {
        ShownHp = hp;
        if (hpText != null) hpText.Content = hp.ToString(CultureInfo.InvariantCulture) + "/" + ShownMaxHp.ToString(CultureInfo.InvariantCulture);
    }
}

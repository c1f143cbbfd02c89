using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>One tab of the chip bag: switched on, the bag shows the chips of its type.</summary>
public sealed class ChipTag : Component
{
    private static readonly Color Off = new(0.8f, 0.8f, 0.8f, 1f);

    public Enum_ChipType tagType;
    public ChipBag? chipBag;
    public Toggle? toggle;
    public Image? image;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        image ??= GetComponent<Image>();
        image?.DOColor(Off, 0.2f);
        toggle?.OnValueChanged.AddListener(OnSelectedTag);
    }

    /// <summary>Called when the tab's toggle changes.</summary>
    public void OnSelectedTag(bool isOn)
    {
        if (isOn)
        {
            chipBag?.CheckChip(tagType);
            image?.DOColor(Color.White, 0.2f);
        }
        else
        {
            image?.DOColor(Off, 0.2f);
        }
    }
}

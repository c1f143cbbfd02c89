using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The note beside an offered card that shows its record's remark while the pointer is over the card.</summary>
public sealed class UpgradeCardDescriptionUI : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Card? card;
    public Image? frame;
    public Text? text;

    protected override void Awake() => card ??= GetComponent<Card>();

    public void OnPointerEnter(PointerEventData eventData)
    {
        var data = card?.CardData;
        var remark = data == null ? null : this.Strings().Remark(data);
        if (string.IsNullOrEmpty(remark) || frame == null) return;
        if (text != null) text.Content = remark;
        frame.GameObject.SetActive(true);
        frame.DOFade(1f, 0.25f);
        text?.DOFade(1f, 0.25f);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (frame == null) return;
        var shown = frame;
        frame.DOFade(0f, 0.25f).OnComplete(() => shown.GameObject.SetActive(false));
        text?.DOFade(0f, 0.25f);
    }
}

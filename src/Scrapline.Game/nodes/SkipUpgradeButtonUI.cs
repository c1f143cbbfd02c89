/*
 * Fades a notice image and its text in over a quarter second on pointer enter and back out on
 * exit, switching the image's object on before the fade-in and off when the fade-out completes.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The hint on the workbench's skip button, shown while the pointer is over it.</summary>
public sealed class SkipUpgradeButtonUI : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Image? notice;
    public Text? text;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (notice == null) return;
        notice.GameObject.SetActive(true);
        notice.DOFade(1f, 0.25f);
        text?.DOFade(1f, 0.25f);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (notice == null) return;
        var shown = notice;
        notice.DOFade(0f, 0.25f).OnComplete(() => shown.GameObject.SetActive(false));
        text?.DOFade(0f, 0.25f);
    }
}

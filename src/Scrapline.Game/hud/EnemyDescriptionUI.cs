using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The note over an enemy that tells what it does, shown while the pointer is over the enemy; the bosses replace it as their next move changes.</summary>
public sealed class EnemyDescriptionUI : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>What the note says; an empty description shows nothing.</summary>
    public string description = "";

    /// <summary>The panel behind the text.</summary>
    public SpriteRenderer? frame;

    public Text? text;

    public string Description => description;

    public void ChangeDescription(string newDescription)
    {
        description = newDescription;
        if (text != null) text.Content = newDescription;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (string.IsNullOrEmpty(description)) return;
        if (text != null) text.Content = description;
        if (frame != null)
        {
            frame.GameObject.SetActive(true);
            frame.DOKill();
            frame.DOFade(1f, 0.25f);
        }
        if (text != null)
        {
            text.DOKill();
            text.DOFade(1f, 0.25f);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (text != null)
        {
            text.DOKill();
            text.DOFade(0f, 0.25f);
        }
        if (frame == null) return;
        frame.DOKill();
        var f = frame;
        f.DOFade(0f, 0.25f).OnComplete(() => f.GameObject.SetActive(false));
    }
}

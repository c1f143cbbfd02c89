using System.Numerics;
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
        if (text != null)
        {
            text.Content = remark;
            Fit(text, frame);
        }
        frame.GameObject.SetActive(true);
        frame.DOFade(1f, 0.25f);
        text?.DOFade(1f, 0.25f);
    }

    private static readonly Lazy<FontAtlas> Atlas = new(() => FontAtlas.LoadDefault());

    /// <summary>The note as authored: its frame and text boxes, and the frame's top edge, which stays where it is.</summary>
    private Vector2 frameSize, textSize;
    private float frameTop;
    private bool measured;

    // A long remark makes the note taller, downwards from its top edge, so that every line stays inside it.
    private void Fit(Text label, Image box)
    {
        var frameRect = box.RectTransform;
        var textRect = label.RectTransform;
        if (!measured)
        {
            frameSize = frameRect.SizeDelta;
            textSize = textRect.SizeDelta;
            frameTop = frameRect.AnchoredPosition.Y + frameSize.Y / 2f;
            measured = true;
        }
        float needed = textSize.Y;
        var atlas = Atlas.Value;
        if (!atlas.IsFallback)
        {
            var laid = TextLayout.Layout(atlas, label.Content, new TextStyle { Size = label.FontSize, LineSpacing = label.LineSpacing }, textSize.X);
            needed = MathF.Max(textSize.Y, MathF.Ceiling(laid.Height) + 2f);
        }
        float grow = needed - textSize.Y;
        textRect.SizeDelta = new Vector2(textSize.X, needed);
        frameRect.SizeDelta = new Vector2(frameSize.X, frameSize.Y + grow);
        frameRect.AnchoredPosition = new Vector2(frameRect.AnchoredPosition.X, frameTop - (frameSize.Y + grow) / 2f);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (frame == null) return;
        var shown = frame;
        frame.DOFade(0f, 0.25f).OnComplete(() => shown.GameObject.SetActive(false));
        text?.DOFade(0f, 0.25f);
    }
}

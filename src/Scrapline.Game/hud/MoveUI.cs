using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The small view of a move card: its background, an arrow for its direction and distance, and its name.</summary>
public sealed class MoveUI : CardFace, IUI
{
    /// <summary>The name of a move card's view, a drop target ("a card of the move row").</summary>
    public const string MoveViewName = "Move UI";

    public Image? background;

    /// <summary>The arrow and the name label drawn over the background.</summary>
    public Image? arrow;
    public Text? label;

    protected override void Relabel(CardData data)
    {
        if (label != null) label.Content = this.Strings().Name(data);
    }

    public void Initialize(CardData data)
    {
        Showing(data);
        CardIcons.Show(background, data.AssetData.Background);
        var f = CardFigures.Of(data);
        if (arrow != null) CardIcons.ArrowPoints(f.Direction == EMoveDirection.LEFT, 40f + 14f * Math.Max(0, f.MoveSum - 1), arrow.Points);
        Relabel(data);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}

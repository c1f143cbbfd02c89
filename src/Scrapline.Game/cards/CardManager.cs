using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The spare card objects the drag code swaps into a slot when a card is lifted out of it.</summary>
public sealed class CardManager : Singleton<CardManager>
{
    /// <summary>Not used by the game.</summary>
    public GameObject? WeaponDragCard;

    /// <summary>A hidden move card in no slot.</summary>
    public GameObject? MoveDragCard;

    /// <summary>A hidden action card in no slot.</summary>
    public GameObject? ActionDragCard;
}

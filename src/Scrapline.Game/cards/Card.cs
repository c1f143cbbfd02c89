using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Shows itself and hides itself: the card views and the player's hit points.</summary>
public interface IUI
{
    void Show();
    void Hide();
}

/// <summary>Base of every card component: the card record it shows (shared by reference, never copied).</summary>
public abstract class Card : Component
{
    public CardData? CardData;

    protected override void Awake() => CardData = null;

    /// <summary>Refreshes the card's view from <see cref="CardData"/>.</summary>
    public virtual void UpdateUI()
    {
    }
}

/// <summary>A card in the hand, with its full and compact views.</summary>
public sealed class WeaponCard : Card
{
    public CardFullUI? fullUI;
    public CardSimpleUI? simpleUI;

    public override void UpdateUI()
    {
        if (CardData == null) return;
        fullUI?.Initialize(CardData);
        simpleUI?.Initialize(CardData);
    }

    public void ShowFullUI()
    {
        fullUI?.Show();
        simpleUI?.Hide();
    }

    public void ShowSimpleUI()
    {
        simpleUI?.Show();
        fullUI?.Hide();
    }
}

/// <summary>The card of a move slot.</summary>
public sealed class MoveCard : Card
{
    public MoveUI? UI;

    public override void UpdateUI()
    {
        if (CardData != null) UI?.Initialize(CardData);
    }

    public void ShowUI() => UI?.Show();

    public void HideUI() => UI?.Hide();
}

/// <summary>The card of an action slot: a hand card or a move card placed in the plan.</summary>
public sealed class ActionCard : Card
{
    public CardSimpleUI? UI;

    public override void UpdateUI()
    {
        if (CardData != null) UI?.Initialize(CardData);
    }

    public void ShowUI() => UI?.Show();

    public void HideUI() => UI?.Hide();
}

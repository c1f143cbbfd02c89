using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// A view of a card that follows the player's language: it remembers the card it shows and puts the card's words in
/// a new language at once while it is shown, or when it is shown next.
/// </summary>
public abstract class CardFace : Component
{
    private Action? onLanguage;
    private int shownVersion;

    /// <summary>The card on the face, or null before the first.</summary>
    protected CardData? Shown { get; private set; }

    /// <summary>Remembers the card now laid out on the face, in the current language.</summary>
    protected void Showing(CardData data)
    {
        Shown = data;
        shownVersion = this.Strings().Version;
    }

    /// <summary>Puts the face's words for the card in the current language.</summary>
    protected abstract void Relabel(CardData data);

    protected override void OnEnable()
    {
        onLanguage ??= FollowLanguage;
        var strings = this.Strings();
        strings.Subscribe(onLanguage);
        if (shownVersion != strings.Version) FollowLanguage();
    }

    protected override void OnDisable()
    {
        if (onLanguage != null) this.Strings().Unsubscribe(onLanguage);
    }

    private void FollowLanguage()
    {
        shownVersion = this.Strings().Version;
        if (Shown != null) Relabel(Shown);
    }
}

namespace Scrapline.Game;

/// <summary>
/// The keys of the content's player-facing texts, built from the record's identifier and field:
/// card.&lt;id&gt;.Name / Description / Remark, enemy.&lt;id&gt;.Name / Description (and the bosses' CloseDescription,
/// FarDescription, Hammer, Tachi, Gun, Hook), chip.&lt;set&gt;.Name / ChipDes,
/// and story.Chat… / story.Credits… for the chat and the credits (lists by position).
/// </summary>
public static class ContentTexts
{
    public const string CardPrefix = "card.", EnemyPrefix = "enemy.", ChipPrefix = "chip.", StoryPrefix = "story.";

    /// <summary>True for a key that names a content text (its Chinese lives in the content files).</summary>
    public static bool IsContentKey(string key) =>
        key.StartsWith(CardPrefix, StringComparison.Ordinal) || key.StartsWith(EnemyPrefix, StringComparison.Ordinal) ||
        key.StartsWith(ChipPrefix, StringComparison.Ordinal) || key.StartsWith(StoryPrefix, StringComparison.Ordinal);

    public static string Card(string id, string field) => CardPrefix + id + "." + field;
    public static string Enemy(string id, string field) => EnemyPrefix + id + "." + field;
    public static string Chip(string setNum, string field) => ChipPrefix + setNum + "." + field;

    /// <summary>Every content text as key and authored (Chinese) text; an empty optional field (a card without a remark) is left out.</summary>
    public static IEnumerable<(string Key, string Text)> All(ContentSet content, StoryData? story)
    {
        foreach (var (id, card) in content.CardsById.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            yield return (Card(id, "Name"), card.Name);
            yield return (Card(id, "Description"), card.Description);
            if (!string.IsNullOrEmpty(card.Remark)) yield return (Card(id, "Remark"), card.Remark);
        }
        foreach (var (id, enemy) in content.Enemies.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            yield return (Enemy(id, "Name"), enemy.Name);
            yield return (Enemy(id, "Description"), enemy.Description);
            if (enemy.Type == EEnemyKind.Boss1)
            {
                yield return (Enemy(id, "CloseDescription"), enemy.Boss1.CloseDescription);
                yield return (Enemy(id, "FarDescription"), enemy.Boss1.FarDescription);
            }
            else if (enemy.Type == EEnemyKind.Boss2)
            {
                yield return (Enemy(id, "Hammer"), enemy.Boss2.Hammer);
                yield return (Enemy(id, "Tachi"), enemy.Boss2.Tachi);
                yield return (Enemy(id, "Gun"), enemy.Boss2.Gun);
                yield return (Enemy(id, "Hook"), enemy.Boss2.Hook);
            }
        }
        foreach (var chip in content.ChipPreList)
        {
            yield return (Chip(chip.ChipSetNum.ToString(), "Name"), chip.Name);
            yield return (Chip(chip.ChipSetNum.ToString(), "ChipDes"), chip.ChipDes);
        }
        if (story == null) yield break;
        yield return ("story.Chat.LeftSpeaker", story.Chat.LeftSpeaker);
        yield return ("story.Chat.RightSpeaker", story.Chat.RightSpeaker);
        for (int i = 0; i < story.Chat.Lines.Count; i++) yield return (ChatLine(i), story.Chat.Lines[i]);
        var c = story.Credits;
        yield return ("story.Credits.Caption", c.Caption);
        yield return ("story.Credits.Title", c.Title);
        for (int i = 0; i < c.Entries.Count; i++)
        {
            yield return (CreditRole(i), c.Entries[i].Role);
            yield return (CreditNames(i), c.Entries[i].Names);
        }
        yield return ("story.Credits.ThanksTitle", c.ThanksTitle);
        for (int i = 0; i < c.Thanks.Count; i++) yield return (Thanks(i), c.Thanks[i]);
    }

    public static string ChatLine(int i) => "story.Chat.Lines." + i;
    public static string CreditRole(int i) => "story.Credits.Entries." + i + ".Role";
    public static string CreditNames(int i) => "story.Credits.Entries." + i + ".Names";
    public static string Thanks(int i) => "story.Credits.Thanks." + i;
}

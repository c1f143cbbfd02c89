using System.Text.Json;

namespace Scrapline.Game;

/// <summary>
/// Reads card and behaviour records written inline (in a fight scenario, a test or a tool) with the same strict
/// rules as the content files, and checks them against the rules the content loader enforces.
/// </summary>
public static class InlineRecords
{
    /// <summary>A card record from its JSON text; null with the broken rule when it does not read or breaks a rule.</summary>
    /// <remarks>The texts shown to the player are optional; the weapon decides which card rules apply.</remarks>
    public static CardData? ReadCard(string json, out string? error)
    {
        var card = Read(json, ContentJsonContext.Default.CardData, out error);
        if (card is null) return null;
        var role = card.Weapon switch
        {
            EWeapon.Virus => ContentValidator.CardRole.Virus,
            EWeapon.None => ContentValidator.CardRole.Move,
            _ => ContentValidator.CardRole.Weapon,
        };
        error = First(ContentValidator.Card(card, role, texts: false));
        return error is null ? card : null;
    }

    /// <summary>An enemy behaviour record from its JSON text; null with the reason when it does not read.</summary>
    public static EnemyBehaviorData? ReadBehavior(string json, out string? error) =>
        Read(json, ContentJsonContext.Default.EnemyBehaviorData, out error);

    /// <summary>The first rule an enemy template breaks, or null; sound names are looked up in the given content.</summary>
    public static string? CheckEnemy(EnemyTemplateData enemy, ContentSet content) =>
        First(ContentValidator.Enemy(enemy, name => content.Effects.ContainsKey(name)));

    private static T? Read<T>(string json, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, out string? error) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(json, info);
            error = value is null ? "must not be null" : null;
            return value;
        }
        catch (JsonException e)
        {
            string path = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] + ": " : "";
            error = path + ContentFile.CleanMessage(e);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or OverflowException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string? First(List<string> problems) =>
        problems.Count == 0 ? null : problems[0] + (problems.Count > 1 ? " (+" + (problems.Count - 1) + " more)" : "");
}

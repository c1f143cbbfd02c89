/*
 * Defines how authored JSON becomes the game's records and back. The generated context carries the
 * serializer settings and the list of root types, and its converters take over enumerations and
 * float pairs. A converter refuses a value by throwing JsonException, which ContentFile.Piece.Read
 * turns into one error with the item's name and position. ContentLoader also calls
 * StrictEnumConverter's TryParse directly for card identifiers that reach it as object keys or
 * plain strings, so those follow the same naming rules.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scrapline.Game;

/// <summary>The generated JSON metadata of every authored record: public fields, strict names, enumerations by member name.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    RespectNullableAnnotations = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    WriteIndented = true,
    Converters = new[]
    {
        typeof(Vector2PairConverter),
        typeof(StrictEnumConverter<EWeapon>), typeof(StrictEnumConverter<EComparator>),
        typeof(StrictEnumConverter<ECardAtomicEffectType>), typeof(StrictEnumConverter<EConditionType>),
        typeof(StrictEnumConverter<EExtraModifyType>), typeof(StrictEnumConverter<EExtraValueModifyType>),
        typeof(StrictEnumConverter<EModifyStatus>), typeof(StrictEnumConverter<EModifyType>),
        typeof(StrictEnumConverter<EModifyRelyType>), typeof(StrictEnumConverter<EPlayerConditionLType>),
        typeof(StrictEnumConverter<EEnemyConditionLType>), typeof(StrictEnumConverter<EAffectType>),
        typeof(StrictEnumConverter<ECard>), typeof(StrictEnumConverter<EAttackBehaviorType>),
        typeof(StrictEnumConverter<EAttackAreaType>), typeof(StrictEnumConverter<ERelyIndex>),
        typeof(StrictEnumConverter<EExtraBehaviorType>), typeof(StrictEnumConverter<ECardDebuffType>),
        typeof(StrictEnumConverter<EEnemyKind>), typeof(StrictEnumConverter<EBackgroundType>),
        typeof(StrictEnumConverter<Enum_ChipType>), typeof(StrictEnumConverter<Enum_ChipSetNum>),
    })]
[JsonSerializable(typeof(CardData))]
[JsonSerializable(typeof(EnemyTemplateData))]
[JsonSerializable(typeof(EnemyBehaviorData))]
[JsonSerializable(typeof(MineData))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(ChipTemplateData))]
[JsonSerializable(typeof(ChipGridData))]
[JsonSerializable(typeof(ChipBagData))]
[JsonSerializable(typeof(SoundRecord))]
[JsonSerializable(typeof(SoundSlotsData))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(float))]
internal partial class ContentJsonContext : JsonSerializerContext
{
}

/// <summary>Reads and writes an enumeration strictly by member name: no numbers, no unknown names, no combined names.</summary>
public sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Without this test a JSON number would reach GetString, which throws
        // InvalidOperationException instead of a JsonException with a position.
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("expected the name of a " + typeof(T).Name + " member");
        }
        return Parse(reader.GetString()!);
    }

    /// <summary>
    /// A value without a named member is written as its number in quotes, which Read then refuses.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());

    /// <summary>
    /// Lets an enumeration be a dictionary key, under the same rules as a value.
    /// </summary>
    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Parse(reader.GetString()!);

    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WritePropertyName(value.ToString());

    /// <summary>The member of this exact name, if there is one.</summary>
    public static bool TryParse(string text, out T value)
    {
        // The out value must be set before the early returns; on a refusal found here it stays the
        // zero member.
        value = default;
        if (text.Length == 0 || !(char.IsAsciiLetter(text[0]) || text[0] == '_')) return false; // no numbers, no lists
        foreach (char c in text)
        {
            // Enum.TryParse trims blanks and splits at commas, so without this scan "Q00 " and
            // "Q00,Q01" would both be accepted.
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        // Case counts: for ECard, "Q00" is found and "q00" is not.
        return Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    private static T Parse(string text)
    {
        if (TryParse(text, out T value)) return value;
        throw new JsonException("'" + Clip(text) + "' is not a member of " + typeof(T).Name);
    }

    /// <summary>
    /// Keeps error lines short: a text of 50 characters becomes its first 40 and an ellipsis.
    /// ContentLoader uses it for quoted names too.
    /// </summary>
    internal static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

/// <summary>Reads and writes a pair of floats as a two-number array, <c>[x, y]</c>.</summary>
public sealed class Vector2PairConverter : JsonConverter<Vector2>
{
    /// <summary>
    /// The reader enters on the opening bracket and must leave on the closing one, or the
    /// serializer rejects the converter's result.
    /// </summary>
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a pair of numbers [x, y]");
        float x = ReadNumber(ref reader);
        float y = ReadNumber(ref reader);
        // A third number ends up here, so [1, 2, 3] is refused; [1] already fails while reading y.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new JsonException("expected a pair of numbers [x, y]");
        return new Vector2(x, y);
    }

    /// <summary>
    /// The reader is a struct, so it goes by reference; a copy would leave the caller on the old
    /// token.
    /// </summary>
    private static float ReadNumber(ref Utf8JsonReader reader)
    {
        // TryGetSingle can give infinity for a number beyond the float range, such as 1e99, hence
        // the finite test.
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw new JsonException("expected a pair of numbers [x, y]");
        }
        return value;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scrapline.Game;

/// <summary>
/// The readers and writers of the saved run and the run records, generated when the game is built: reading the save
/// by reflection made its code at run time, which the menu paid for on its first frame.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(RunSave))]
[JsonSerializable(typeof(List<RunRecord>))]
internal sealed partial class ShellJsonContext : JsonSerializerContext
{
    /// <summary>The options both files are written with, <typeparamref name="TEnum"/> by its member names only.</summary>
    public static JsonSerializerOptions FileOptions<TEnum>()
        where TEnum : struct, Enum => new()
        {
            WriteIndented = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            NumberHandling = JsonNumberHandling.Strict,
            Converters = { new JsonStringEnumConverter<TEnum>(namingPolicy: null, allowIntegerValues: false) },
            TypeInfoResolver = Default,
        };
}

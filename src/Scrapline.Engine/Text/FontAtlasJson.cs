using System.Text.Json.Serialization;

namespace Scrapline.Engine;

// The shape of a font atlas metrics file (assets/fonts/<name>.json), written by the font baker. All lengths are
// pixels at the bake size; glyph offsets are from the pen position (x) and from the top of the line (y).

/// <summary>A whole metrics file.</summary>
public sealed class FontAtlasFileJson
{
    public string? Face { get; set; }
    /// <summary>"alpha": page pixels are white with coverage in alpha.</summary>
    public string? Kind { get; set; }
    /// <summary>The pixel height the glyphs were rasterised at (ascent plus descent).</summary>
    public float Size { get; set; }
    public float Ascent { get; set; }
    public float Descent { get; set; }
    public float LineHeight { get; set; }
    /// <summary>The em square in pixels; a full-width character is about this wide.</summary>
    public float Em { get; set; }
    public int Padding { get; set; }
    public List<FontPageJson>? Pages { get; set; }
    public List<FontGlyphJson>? Glyphs { get; set; }
    public List<FontKerningJson>? Kerning { get; set; }
}

/// <summary>One page image of the atlas.</summary>
public sealed class FontPageJson
{
    public string? File { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
}

/// <summary>One glyph: its code point, advance, offsets, size and where it sits on its page.</summary>
public sealed class FontGlyphJson
{
    [JsonPropertyName("c")] public int Codepoint { get; set; }
    [JsonPropertyName("adv")] public float Advance { get; set; }
    [JsonPropertyName("x")] public float OffsetX { get; set; }
    [JsonPropertyName("y")] public float OffsetY { get; set; }
    [JsonPropertyName("w")] public int Width { get; set; }
    [JsonPropertyName("h")] public int Height { get; set; }
    [JsonPropertyName("p")] public int Page { get; set; }
    [JsonPropertyName("u")] public int PageX { get; set; }
    [JsonPropertyName("v")] public int PageY { get; set; }
}

/// <summary>An advance adjustment between two code points.</summary>
public sealed class FontKerningJson
{
    [JsonPropertyName("l")] public int Left { get; set; }
    [JsonPropertyName("r")] public int Right { get; set; }
    [JsonPropertyName("k")] public float Amount { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(FontAtlasFileJson))]
internal sealed partial class FontAtlasJsonContext : JsonSerializerContext
{
}

/*
 * Turns a string into a flat list of TextItem, which TextLayout then measures, breaks into lines
 * and draws. Parse walks the text from left to right and offers each bracketed piece to ApplyTag,
 * which either consumes it and updates the open colours, sizes, rotations or bold count, or
 * refuses it, so that its '<' goes out as an ordinary character. Add stamps each item with the
 * innermost open values, so later steps need no knowledge of tags. That open state lives in the
 * parser between calls and is cleared when Parse starts, so one instance can handle only one text
 * at a time.
 */
using System.Globalization;

namespace Scrapline.Engine;

/// <summary>One character of a text after its tags are read, with the look the tags gave it.</summary>
internal struct TextItem
{
    /// <summary>
    /// A break carries '\n' here; a surrogate without its partner is kept as its own value.
    /// </summary>
    public int Codepoint;
    public float Size;
    public Color Color;
    /// <summary>
    /// False leaves Color at its default and makes the layout use the style's colour, so a recolour
    /// of the style reaches this character.
    /// </summary>
    public bool HasColor;
    public bool Bold;
    /// <summary>Degrees the character is turned, counter-clockwise as seen on screen.</summary>
    public float Rotation;
    /// <summary>
    /// Set for line ends from the text and for br tags. A break still carries a Size, which gives
    /// an empty line its height.
    /// </summary>
    public bool IsBreak;
}

/// <summary>
/// Reads the rich-text tags of the game's texts into characters with their look:
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name … <c>&lt;/color&gt;</c>, <c>&lt;size=N&gt;</c> (layout units,
/// "N%" of the base size, "+N"/"-N" from the current size) … <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>,
/// <c>&lt;rotate=D&gt;</c> (each character turned D degrees) … <c>&lt;/rotate&gt;</c>, and <c>&lt;br&gt;</c>.
/// Tag names ignore case. Anything in angle brackets that is not one of these is shown as written.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Each list is a stack with the innermost open tag last; an empty one means the style's own
    /// look, or no turn for rotations.
    /// </summary>
    private readonly List<Color> colors = new();
    private readonly List<float> sizes = new();
    private readonly List<float> rotations = new();

    /// <summary>Fills <paramref name="items"/> (cleared first) with the characters of <paramref name="text"/>.</summary>
    public void Parse(string text, in TextStyle style, List<TextItem> items)
    {
        items.Clear();
        // The parser is reused, so a tag left open in the previous text would otherwise colour,
        // resize or turn this one.
        colors.Clear();
        sizes.Clear();
        rotations.Clear();
        int bold = 0;
        float baseSize = style.Size;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && style.RichText)
            {
                int close = text.IndexOf('>', i + 1);
                // On refusal only the '<' is emitted and scanning resumes right after it, so in
                // "<<b>x" the first '<' shows and the <b> behind it still works.
                if (close > i && ApplyTag(text.AsSpan(i + 1, close - i - 1), baseSize, ref bold, items))
                {
                    i = close + 1;
                    continue;
                }
            }

            int codepoint;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                codepoint = c;
                i++;
            }
            if (codepoint == '\r')
            {
                // The index is already past the '\r', so skipping here lets the next pass emit the
                // single break for the '\n'. A lone '\r' becomes a break itself.
                if (i < text.Length && text[i] == '\n') continue; // \r\n is one break
                codepoint = '\n';
            }
            Add(items, codepoint, baseSize, bold, codepoint == '\n');
        }
    }

    private void Add(List<TextItem> items, int codepoint, float baseSize, int bold, bool isBreak)
    {
        items.Add(new TextItem
        {
            Codepoint = codepoint,
            Size = sizes.Count > 0 ? sizes[^1] : baseSize,
            Color = colors.Count > 0 ? colors[^1] : default,
            HasColor = colors.Count > 0,
            Bold = bold > 0,
            Rotation = rotations.Count > 0 ? rotations[^1] : 0f,
            IsBreak = isBreak,
        });
    }

    /// <summary>
    /// Returns true when the tag is consumed and false when it must show as written. State changes
    /// only once the value has been parsed.
    /// </summary>
    private bool ApplyTag(ReadOnlySpan<char> tag, float baseSize, ref int bold, List<TextItem> items)
    {
        tag = tag.Trim();
        if (tag.Length == 0) return false;
        bool closing = tag[0] == '/';
        if (closing) tag = tag[1..].Trim();
        int eq = tag.IndexOf('=');
        var name = (eq >= 0 ? tag[..eq] : tag).Trim();
        var value = eq >= 0 ? Unquote(tag[(eq + 1)..].Trim()) : ReadOnlySpan<char>.Empty;
        bool hasValue = eq >= 0;

        if (closing)
        {
            if (hasValue) return false;
            if (Is(name, "color")) return Pop(colors);
            if (Is(name, "size")) return Pop(sizes);
            if (Is(name, "rotate")) return Pop(rotations);
            if (Is(name, "b"))
            {
                // Bold is a depth, not a flag: in "<b><b>x</b>y" the y is still bold. The test
                // stops a stray closing tag from taking the count below zero, which would cancel a
                // later <b>.
                if (bold > 0) bold--;
                return true;
            }
            return false;
        }

        if (Is(name, "br") && !hasValue)
        {
            Add(items, '\n', baseSize, bold, isBreak: true);
            return true;
        }
        if (Is(name, "b") && !hasValue)
        {
            bold++;
            return true;
        }
        // The remaining tags need a value, and TryParseColor reads value[0] at once, so <color=>
        // and <color=""> are refused here.
        if (!hasValue || value.Length == 0) return false;
        if (Is(name, "color"))
        {
            if (!TryParseColor(value, out var color)) return false;
            colors.Add(color);
            return true;
        }
        if (Is(name, "size"))
        {
            float current = sizes.Count > 0 ? sizes[^1] : baseSize;
            if (!TryParseSize(value, baseSize, current, out float size)) return false;
            sizes.Add(size);
            return true;
        }
        if (Is(name, "rotate"))
        {
            // "NaN" and "Infinity" can parse as floats, so the finite test keeps them out of the
            // quad positions.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float degrees) || !float.IsFinite(degrees)) return false;
            rotations.Add(degrees);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reports success even on an empty stack, so a stray closing tag vanishes instead of showing.
    /// </summary>
    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Strips one pair of matching quotes; with mismatched quotes the value stays as it is.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, float current, out float size)
    {
        size = 0;
        bool percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        bool relative = !percent && (value[0] == '+' || value[0] == '-');
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n)) return false;
        // With base 20 and current 40, "50%" gives 10, "+4" gives 44 and "4" gives 4. The sign is
        // already part of n, so "-4" is added too and gives 36.
        size = percent ? baseSize * n / 100f : relative ? current + n : n;
        // A size of 0 is valid: the layout gives such characters no quad.
        if (size < 0) size = 0;
        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value[0] == '#')
        {
            var hex = value[1..];
            // #RGB and #RGBA have one digit a channel, #RRGGBB and #RRGGBBAA two.
            int per = hex.Length is 3 or 4 ? 1 : hex.Length is 6 or 8 ? 2 : 0;
            if (per == 0) return false;
            // Alpha starts at 1, so the forms without an alpha digit are opaque.
            Span<float> channel = stackalloc float[4] { 1, 1, 1, 1 };
            for (int k = 0; k < hex.Length / per; k++)
            {
                int v = 0;
                for (int d = 0; d < per; d++)
                {
                    int digit = HexDigit(hex[k * per + d]);
                    if (digit < 0) return false;
                    v = v * 16 + digit;
                }
                // Multiplying by 17 doubles a single digit: 8 becomes 136, the same as hex 88, and
                // F becomes 255.
                channel[k] = per == 1 ? v * 17 / 255f : v / 255f;
            }
            color = new Color(channel[0], channel[1], channel[2], channel[3]);
            return true;
        }
        for (int k = 0; k < NamedColors.Length; k++)
        {
            if (value.Equals(NamedColors[k].Name, StringComparison.OrdinalIgnoreCase))
            {
                color = NamedColors[k].Color;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The -1 for any other character makes the colour fail, so the whole tag shows as written.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Searched in order, ignoring case, after the '#' form has been ruled out.
    /// </summary>
    private static readonly (string Name, Color Color)[] NamedColors =
    {
        ("white", Color.White),
        ("black", Color.Black),
        ("red", Color.Hex("#FF0000")),
        ("green", Color.Hex("#00FF00")),
        ("blue", Color.Hex("#0000FF")),
        ("yellow", Color.Hex("#FFFF00")),
        ("orange", Color.Hex("#FFA500")),
        ("purple", Color.Hex("#A020F0")),
        ("cyan", Color.Hex("#00FFFF")),
        ("grey", Color.Hex("#808080")),
        ("gray", Color.Hex("#808080")),
    };
}

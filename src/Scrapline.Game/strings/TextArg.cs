using System.Globalization;

namespace Scrapline.Game;

/// <summary>A named value for a text's placeholder: {Name} in the text is replaced by Value.</summary>
public readonly record struct TextArg(string Name, string Value)
{
    public static implicit operator TextArg((string Name, string Value) a) => new(a.Name, a.Value);
    public static implicit operator TextArg((string Name, int Value) a) => new(a.Name, a.Value.ToString(CultureInfo.InvariantCulture));
    public static implicit operator TextArg((string Name, float Value) a) => new(a.Name, a.Value.ToString("0.##", CultureInfo.InvariantCulture));
}

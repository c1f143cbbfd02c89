namespace Scrapline.Game;

/// <summary>A float cell shared by reference, so that a record and a lookup map can hold the very same value.</summary>
public sealed class Number
{
    /// <summary>The held value.</summary>
    public float Value;

    /// <summary>A cell holding 0.</summary>
    public Number()
    {
    }

    /// <summary>A cell holding the given value.</summary>
    public Number(float value) => Value = value;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

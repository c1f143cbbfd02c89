namespace Scrapline.Game;

/// <summary>
/// One problem found in the authored content: the file, the item, the broken rule, and where in the file when known.
/// A fatal error invalidates the whole content; any other error only skips its item.
/// </summary>
public sealed record ContentError(string File, string Item, string Rule, bool IsFatal, int Line = 0, int Column = 0)
{
    /// <summary>The error line as it is written: <c>file[:line:column]: item: rule</c>.</summary>
    public override string ToString()
    {
        string where = Line > 0 ? File + ":" + Line + ":" + Column : File;
        return Item.Length > 0 ? where + ": " + Item + ": " + Rule : where + ": " + Rule;
    }
}

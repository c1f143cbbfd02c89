using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The chip display shown by an extraction: which chip it is and the text that describes it.</summary>
public sealed class DesChilp : Component
{
    public string ChilpDescription = "";
    public Enum_ChilpSetNum ChilpSetNum;
}

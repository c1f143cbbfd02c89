using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The chip display shown by an extraction: which chip it is and the text that describes it.</summary>
public sealed class DesChip : Component
{
    public string ChipDescription = "";
    public Enum_ChipSetNum ChipSetNum;

    /// <summary>The chip kind shown.</summary>
    public ChipTemplateData? data;

    /// <summary>The message typed when the chip is extracted, in the current language.</summary>
    public string Message(Localization strings) =>
        data == null ? ChipDescription : strings.Format("waste.gotChip", ("chip", ChipArt.Description(data, strings)));
}

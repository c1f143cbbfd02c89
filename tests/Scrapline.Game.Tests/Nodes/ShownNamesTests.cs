using System.Text.RegularExpressions;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>The waste station, the chip bag and the workbench show names where a name belongs, never an internal code.</summary>
public partial class ShownNamesTests
{
    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    // A set number (T01, Q12) anywhere in a text, or a text that is one bare letter (a type's letter).
    [GeneratedRegex(@"\b[A-Z]\d\d\b")]
    private static partial Regex SetCode();

    [GeneratedRegex(@"^[A-Za-z]$")]
    private static partial Regex OneLetter();

    private static bool Shown(Text t)
    {
        if (!t.IsActiveAndEnabled || t.DrawColor.A < 0.05f || string.IsNullOrWhiteSpace(t.Content)) return false;
        for (var x = t.Transform; x != null; x = x.Parent)
        {
            var canvas = x.GameObject.GetComponent<Canvas>();
            if (canvas != null && !canvas.Enabled) return false;
        }
        return true;
    }

    /// <summary>Every text shown now, stripped of its rich-text tags, with where it sits.</summary>
    private static List<(string Where, string Text)> ShownTexts(NodeFixture f) =>
        f.World.FindObjectsOfType<Text>().Where(Shown).Select(t => (t.GameObject.Name, Tag().Replace(t.Content, "").Trim())).ToList();

    private static void Judge(List<(string Where, string Text)> texts, string moment, List<string> problems)
    {
        foreach (var (where, text) in texts)
        {
            if (SetCode().IsMatch(text) || OneLetter().IsMatch(text)) problems.Add(moment + ": " + where + " shows \"" + text + "\"");
        }
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void TabsPiecesPopupsAndExtractionsShowNamesNotCodes(string language)
    {
        using var f = new NodeFixture(seed: 7);
        var strings = f.World.Strings();
        strings.SetLanguage(language);
        f.Host.Step();
        var problems = new List<string>();

        // An extraction: the display and the typed message.
        GameManager.OnExplore.Raise();
        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step();
        f.Click(f.N.ExtractButton);
        f.Host.StepSeconds(6f);
        var got = f.N.ChipManager.ChipGobj!.GetComponent<DesChip>()!.data!;
        var texts = ShownTexts(f);
        Judge(texts, "extraction", problems);
        Assert.Contains(texts, t => t.Text == strings.Name(got));
        Assert.Contains(texts, t => t.Text.Contains(strings.Get(ChipArt.NameKeyOf(got.ChipType)), StringComparison.Ordinal));
        f.Click(f.N.ExtractBackButton);
        f.Settle();

        // One chip of every type in the bag, each tab shown, the first piece hovered for its popup.
        foreach (var type in Enum.GetValues<Enum_ChipType>())
        {
            var chip = ContentSet.Shipped.ChipPreList.First(c => c.ChipType == type);
            if (!f.Chips.Owns(chip.ChipSetNum)) f.Chips.AddChipToBag(chip.ChipSetNum);
        }
        f.Click(f.N.BagButton);
        f.Settle();
        LayoutAssert.Readable(f.World, "chip bag (" + language + ")");
        foreach (var type in Enum.GetValues<Enum_ChipType>())
        {
            f.ShowTab(type);
            var piece = f.Bag.list_NowChipInBag.First(c => c && c.ChipType == type);
            f.MoveTo(f.ScreenOf(piece.Transform.Position));
            f.Settle();
            texts = ShownTexts(f);
            Judge(texts, "bag tab " + strings.Get(ChipArt.NameKeyOf(type)), problems);
            foreach (var each in Enum.GetValues<Enum_ChipType>())
            {
                Assert.Contains(texts, t => t.Text == strings.Get(ChipArt.NameKeyOf(each)));
            }
            Assert.Contains(texts, t => t.Text.StartsWith(strings.Name(piece.data!), StringComparison.Ordinal));
        }
        f.Click(f.N.BagBackButton);
        f.Settle();
        f.Click(f.N.WasteStation.exitButton!);
        f.Settle();

        // The workbench's upgrade cards.
        NodeManager.OnStagingEnter.Raise();
        f.Host.StepSeconds(1.5f);
        texts = ShownTexts(f);
        Assert.NotEmpty(texts);
        Judge(texts, "workbench", problems);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

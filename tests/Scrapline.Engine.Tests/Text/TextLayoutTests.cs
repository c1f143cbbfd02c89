/*
 * Pins down how TextLayout turns a string, a TextStyle and a box into positioned glyph quads, and
 * how FontAtlas loads or refuses its metrics. Most layout tests use the round numbers of
 * TestAtlas, so the expected positions can be worked out by hand. The loading tests expect a
 * fallback atlas that draws boxes plus a single error line, read from the log of a HeadlessHost
 * that is created before the load. The last test covers a TextLayout instance, which keeps its
 * result between updates.
 */
namespace Scrapline.Engine.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Shared by the tests that expect their glyphs to be present. The missing-character test makes
    /// its own atlas, so nothing laid out with this one can bear on its warning count.
    /// </summary>
    private static readonly FontAtlas Atlas = TestAtlas.Create();

    /// <summary>
    /// The atlas is baked at 10, so this size gives scale 1 and the expected numbers are the atlas
    /// metrics themselves.
    /// </summary>
    private static TextStyle Size10 => new() { Size = 10 };

    /// <summary>The text of each line, rebuilt from the quads' code points by their rows.</summary>
    private static List<string> Lines(LaidOutText laid)
    {
        var rows = new SortedDictionary<int, List<GlyphQuad>>();
        foreach (var q in laid)
        {
            // The glyph's middle decides its row, since tops differ between scripts: a Latin
            // letter on the second line has its middle at 11 + 3.5 = 14.5, which gives row 1.
            int row = (int)MathF.Floor((q.Y + q.Height * 0.5f) / 10f);
            if (!rows.TryGetValue(row, out var list)) rows[row] = list = new List<GlyphQuad>();
            list.Add(q);
        }
        return rows.Values.Select(r => string.Concat(r.OrderBy(q => q.X).Select(q => char.ConvertFromUtf32(q.Codepoint)))).ToList();
    }

    [Fact]
    public void GlyphsSitOnTheBaselineScaledToTheTextSize()
    {
        var laid = TextLayout.Layout(Atlas, "AB", new TextStyle { Size = 20 }, 0);

        Assert.Equal(2, laid.Count);
        // Scale 2: pen 0 and 10, offset x 0.5 -> 1, offset y 1 -> 2, image 4 x 7 -> 8 x 14.
        Assert.Equal(new[] { 1f, 11f }, laid.Select(q => q.X));
        Assert.All(laid, q => Assert.Equal((2f, 8f, 14f), (q.Y, q.Width, q.Height)));
        Assert.Equal(20f, laid.Width);
        Assert.Equal(20f, laid.Height);
        Assert.Equal(1, laid.LineCount);
        var a = laid[0];
        // The test page is 16 high and the image sits at its top.
        Assert.Equal((0f, 7f / 16f), (a.V0, a.V1));
        Assert.True(a.U1 > a.U0 && a.Page == 0 && a.Rotation == 0 && !a.IsBox);
    }

    [Theory]
    // horizontal, vertical, x of the first glyph's pen, top of the line; text "AB" is 10 wide and 10 high in a 100 x 50 box
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Top, 45f, 0f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Top, 90f, 0f)]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Middle, 0f, 20f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 45f, 20f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 90f, 40f)]
    public void LinesAlignInTheirBox(HorizontalAlignment horizontal, VerticalAlignment vertical, float pen, float top)
    {
        var style = Size10 with { Horizontal = horizontal, Vertical = vertical };

        var laid = TextLayout.Layout(Atlas, "AB", style, 100, 50);

        // The pen and line top are shifted by the glyph's own offset of 0.5 and 1. For right and
        // bottom the pen is 100 - 10 = 90 and the top 50 - 10 = 40, so the image sits at 90.5 and
        // 41.
        Assert.Equal(pen + 0.5f, laid[0].X, 3);
        Assert.Equal(top + 1f, laid[0].Y, 3);
    }

    [Fact]
    public void EachLineAlignsOnItsOwnAndAnUnboundedBoxAlignsAboutTheOrigin()
    {
        // Two lines of different length show that centring works per line and not on the block as
        // a whole.
        var centred = Size10 with { Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle };

        var boxed = TextLayout.Layout(Atlas, "ABCD\nAB", centred, 40);
        var free = TextLayout.Layout(Atlas, "ABCD\nAB", centred, 0);

        // In a 40 wide box the 20 wide line starts at 10, the 10 wide line at 15.
        Assert.Equal(10.5f, boxed.First(q => q.Codepoint == 'C').X - 10f, 3);
        Assert.Equal(15.5f, boxed.Last(q => q.Codepoint == 'A').X, 3);
        // Without a box both centre on x = 0 and the two lines centre on y = 0.
        Assert.Equal(-9.5f, free.First(q => q.Codepoint == 'A').X, 3);
        Assert.Equal(-4.5f, free.Last(q => q.Codepoint == 'A').X, 3);
        Assert.Equal(-10f + 1f, free[0].Y, 3);
        Assert.Equal(20f, free.Height);
    }

    /// <summary>
    /// Widths follow from the advances: Latin 5, space 3, Chinese 10. "ab cd" is 10 + 3 + 10 = 23,
    /// so it just fits a width of 23. In "中文，字" the first two characters fill 20, but the comma may
    /// not start a line and takes 文 down with it. In "中（文字" the bracket would fit after 中, yet
    /// moves down because it may not end a line. In "中文ab字" the a alone would fit in 25, but the
    /// word stays whole. Expected lines have no spaces, as Lines cannot see them.
    /// </summary>
    public static TheoryData<string, string, float, string[]> Wrapping => new()
    {
        { "Latin wraps at spaces", "ab cd ef", 12f, new[] { "ab", "cd", "ef" } },
        { "two words share a line when they fit", "ab cd ef", 23f, new[] { "abcd", "ef" } },
        { "a word longer than the width breaks between letters", "abcdefg", 12f, new[] { "ab", "cd", "ef", "g" } },
        { "Chinese wraps between any two characters", "中文字中文字", 25f, new[] { "中文", "字中", "文字" } },
        { "a closing mark never starts a line", "中文，字", 20f, new[] { "中", "文，", "字" } },
        { "an opening mark never ends a line", "中（文字", 20f, new[] { "中", "（文", "字" } },
        { "Latin within Chinese keeps its word", "中文ab字", 25f, new[] { "中文", "ab字" } },
        { "explicit breaks and the break tag", "ab\ncd<br>ef", 0f, new[] { "ab", "cd", "ef" } },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void LinesBreakWhereTheyShould(string @case, string text, float width, string[] lines)
    {
        var laid = TextLayout.Layout(Atlas, text, Size10, width);

        Assert.True(lines.SequenceEqual(Lines(laid)), @case + ": " + string.Join(" | ", Lines(laid)));
        Assert.Equal(lines.Length, laid.LineCount);
        // A width of 0 means no limit, so there is nothing to run past. The small margin absorbs
        // float rounding.
        Assert.All(laid, q => Assert.True(width == 0 || q.X + q.Width <= width + 0.001f, @case + ": a glyph runs past the width"));
    }

    [Fact]
    public void WrappingOffKeepsOneLineAndEmptyLinesStillTakeRoom()
    {
        var laid = TextLayout.Layout(Atlas, "ab cd ef", Size10 with { Wrap = false }, 12f);
        var blank = TextLayout.Layout(Atlas, "ab\n\ncd", Size10, 0);

        Assert.Equal(1, laid.LineCount);
        Assert.Equal(3, blank.LineCount);
        Assert.Equal(30f, blank.Height);
        // The empty line takes 10 like the others, so the third line starts at 20 and its letters
        // sit 1 lower.
        Assert.Equal(21f, blank.Last().Y);
    }

    [Fact]
    public void TagsSetColourSizeAndBoldAndUnknownTagsShowAsWritten()
    {
        var style = Size10 with { Color = Color.White, Alpha = 0.5f };

        // The closing tags matter here: B must be back to the style's white, and D back to size 10
        // for the bold offset below. The unknown tag x is kept as three plain characters.
        var laid = TextLayout.Layout(Atlas, "<color=#FF0000>A</color>B<size=20>C</size><b>D</b><x>", style, 0);

        var a = laid.Single(q => q.Codepoint == 'A');
        var b = laid.Single(q => q.Codepoint == 'B');
        // The tag replaces the colour, while the style's alpha of 0.5 still applies.
        Assert.Equal(new Color(1, 0, 0, 0.5f), a.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), b.Color);
        // Size 20 is scale 2, so the 7 high image becomes 14.
        Assert.Equal(14f, laid.Single(q => q.Codepoint == 'C').Height);
        var bold = laid.Where(q => q.Codepoint == 'D').OrderBy(q => q.X).ToList();
        // Bold is the same glyph drawn twice, the second copy shifted right by a share of the text
        // size. Code that counts quads must not take them for characters.
        Assert.Equal(2, bold.Count);
        Assert.Equal(10 * TextLayout.BoldOffset, bold[1].X - bold[0].X, 4);
        Assert.Equal("<x>", string.Concat(laid.Where(q => q.Codepoint is '<' or 'x' or '>').Select(q => (char)q.Codepoint)));
        // The tall character makes the line tall: its baseline drops to 16 and the small glyphs sit on it.
        Assert.Equal(16f - 8f + 1f, b.Y, 3);
        Assert.Equal(20f, laid.Height);
    }

    /// <summary>
    /// Short hex doubles its digits (f becomes FF), an eight-digit value ends in alpha (80 is 128
    /// of 255), and quotes around the value are dropped.
    /// </summary>
    [Theory]
    // the colour tag's value, the colour it gives (null: the tag is not read and shows as written)
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#f00", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("\"#0000FF\"", 0f, 0f, 1f, 1f)]
    [InlineData("Yellow", 1f, 1f, 0f, 1f)]
    [InlineData("#GG0000", null, null, null, null)]
    [InlineData("bright", null, null, null, null)]
    public void ColourTagsTakeHexOrNames(string value, float? r, float? g, float? b, float? a)
    {
        // A refused tag shows up as characters, so its value must not contain a capital A, or
        // Single below would find two.
        var laid = TextLayout.Layout(Atlas, "<color=" + value + ">A", Size10, 0);

        var glyph = laid.Single(q => q.Codepoint == 'A');
        if (r == null)
        {
            // White is the colour of a style that sets none, so the refused tag had no effect on
            // the text after it.
            Assert.Equal(Color.White, glyph.Color);
            Assert.Contains(laid, q => q.Codepoint == '<');
        }
        else
        {
            // An accepted tag leaves no glyphs of its own, even without a closing tag.
            Assert.Single(laid);
            Assert.Equal(new Color(r.Value, g!.Value, b!.Value, a!.Value), glyph.Color);
        }
    }

    [Fact]
    public void WithoutRichTextTagsAreCharacters()
    {
        var laid = TextLayout.Layout(Atlas, "<b>A", Size10 with { RichText = false }, 0);

        Assert.Equal("<b>A", string.Concat(laid.Select(q => (char)q.Codepoint)));
        // Bold would give two quads for the A, so a single one shows that the tag was not applied.
        Assert.Single(laid, q => q.Codepoint == 'A');
    }

    [Fact]
    public void TheRotateTagTurnsEachCharacterInItsCell()
    {
        var laid = TextLayout.Layout(Atlas, "<rotate=90>中A</rotate>文", Size10, 0);

        var turned = laid.Single(q => q.Codepoint == '中');
        var latin = laid.Single(q => q.Codepoint == 'A');
        var upright = laid.Single(q => q.Codepoint == '文');
        // A positive angle in the tag gives a negative Rotation on the quad.
        Assert.Equal(-90f, turned.Rotation);
        Assert.Equal(-90f, latin.Rotation);
        Assert.Equal(0f, upright.Rotation);
        // 中 (9 x 9 at 0.5, 0 in a 10 x 10 cell) turns a quarter counter-clockwise about the cell centre (5, 5):
        // its centre (5, 4.5) goes to (4.5, 5).
        Assert.Equal(4.5f, turned.Center.X, 3);
        Assert.Equal(5f, turned.Center.Y, 3);
        // A turned Latin letter takes a full em so that a column of them keeps one pitch: centred in the cell
        // (10..20, 0..10) its centre (15, 4.5) turns to (14.5, 5).
        Assert.Equal(14.5f, latin.Center.X, 3);
        Assert.Equal(5f, latin.Center.Y, 3);
        // Both turned characters take a cell of 10, so the upright one starts at 20 plus its
        // offset of 0.5.
        Assert.Equal(20.5f, upright.X, 3);
    }

    [Fact]
    public void KerningMovesThePairCloser()
    {
        var kerned = TextLayout.Layout(Atlas, "AV", Size10, 0);
        var plain = TextLayout.Layout(Atlas, "AW", Size10, 0);

        // After A the pen stands at 5 - 1 = 4, and the image offset of 0.5 is added. The pair's
        // width shrinks as well, from 10 to 9.
        Assert.Equal(4.5f, kerned[1].X, 3);
        Assert.Equal(5.5f, plain[1].X, 3);
        Assert.Equal(9f, kerned.Width);
    }

    [Fact]
    public void RevealingCharactersKeepsEveryPosition()
    {
        // The colour tag is there to show that its characters do not use up the reveal count.
        var full = TextLayout.Layout(Atlas, "<color=red>AB</color>\nC D", Size10, 0);
        var typed = TextLayout.Layout(Atlas, "<color=red>AB</color>\nC D", Size10 with { MaxVisibleCharacters = 4 }, 0);

        // A, B, C and the space are revealed; the space draws nothing.
        Assert.Equal("ABC", string.Concat(typed.Select(q => (char)q.Codepoint)));
        // The typed text is laid out in full and then cut, so its quads equal the first three of
        // the full text and the height stays that of both lines. Nothing jumps while a text is
        // being typed out.
        Assert.Equal(full.Take(3), typed);
        Assert.Equal(full.Height, typed.Height);
    }

    [Fact]
    public void ACharacterTheAtlasLacksIsABoxWithOneWarning()
    {
        using var host = new HeadlessHost();
        var atlas = TestAtlas.Create();

        var laid = TextLayout.Layout(atlas, "A龘B龘", Size10, 0);
        TextLayout.Layout(atlas, "龘", Size10, 0);

        Assert.Equal(4, laid.Count);
        // MissingCount counts occurrences, so the same missing character twice gives 2.
        Assert.Equal(2, laid.MissingCount);
        var box = laid.First(q => q.Codepoint == '龘');
        Assert.True(box.IsBox);
        // A wide character's box takes a full em, so the text after it lands where the right glyph would have put it.
        Assert.Equal(5f + 10f + 0.5f, laid.Single(q => q.Codepoint == 'B').X, 3);
        Assert.True(box.Width > 0 && box.Height > 0);
        var warnings = host.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Three occurrences over two layouts with the same atlas still give one warning, which
        // keeps a text drawn every frame from flooding the log.
        Assert.Single(warnings);
        Assert.Contains("'龘' (U+9F98)", warnings[0].Text);
    }

    [Fact]
    public void AMissingAtlasGivesOneErrorLineAndTextStillLaysOutAsBoxes()
    {
        using var host = new HeadlessHost();
        // The random folder name ensures that there is no file to load.
        string path = Path.Combine(Path.GetTempPath(), "scrapline-no-atlas-" + Guid.NewGuid().ToString("N"), "main.json");

        var atlas = FontAtlas.Load(path);
        var laid = TextLayout.Layout(atlas, "战斗 OK", new TextStyle { Size = 32 }, 0);

        Assert.True(atlas.IsFallback);
        var lines = host.World.Log.Entries;
        Assert.Single(lines);
        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.Contains(path, lines[0].Text);
        // Five characters give four boxes, because the space draws nothing even in the fallback
        // atlas.
        Assert.Equal(4, laid.Count);
        Assert.All(laid, q => Assert.True(q.IsBox && q.Width > 0 && q.Height > 0));
        // Neighbouring boxes must leave a gap between them, or a run of missing characters would
        // look like one bar.
        Assert.True(laid[1].X > laid[0].X + laid[0].Width && laid[2].X > laid[1].X + laid[1].Width);
        Assert.Equal(32f, laid.Height);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0.5, 1, false)]
    [InlineData(1, 2, false)]
    public void APageImageOfAnotherSizeThanItsMetricsIsRefusedWithOneLine(double widthFactor, double heightFactor, bool loads)
    {
        // Uses the real font assets, so this test needs the assets folder to be found.
        string? root = AssetPaths.Root;
        Assert.NotNull(root);
        string folder = Path.Combine(Path.GetTempPath(), "scrapline-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string fonts = Path.Combine(root!, "fonts");
            var metrics = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(fonts, "main.json")))!;
            var page = metrics["pages"]![0]!;
            string file = (string)page["file"]!;
            int w = (int)page["width"]!, h = (int)page["height"]!;
            // First makes sure that image and metrics agree, so that the changed numbers below are
            // the only reason for a refusal.
            Assert.Equal((w, h), FontAtlas.PngSize(Path.Combine(fonts, file)));
            int stated = (int)(w * widthFactor), statedH = (int)(h * heightFactor);
            // Only the stated size changes; the image is copied as it is. A factor of 0.5 halves
            // the stated width, and the row with both factors at 1 checks that the copy itself
            // loads.
            page["width"] = stated;
            page["height"] = statedH;
            File.Copy(Path.Combine(fonts, file), Path.Combine(folder, file));
            File.WriteAllText(Path.Combine(folder, "main.json"), metrics.ToJsonString());
            using var host = new HeadlessHost();

            var atlas = FontAtlas.Load(Path.Combine(folder, "main.json"));

            var errors = host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            Assert.Equal(!loads, atlas.IsFallback);
            if (loads) Assert.Empty(errors);
            else Assert.Contains("is " + w + "x" + h + " but the metrics say " + stated + "x" + statedH, Assert.Single(errors));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Each row breaks one rule of the good file. With u at 6, a 4 wide glyph ends at 10 on a page
    /// 8 wide; page 1 does not exist because the single page has index 0; and changing 66 to 65
    /// makes both glyphs claim the same character.
    /// </summary>
    public static TheoryData<string, string, string> BadAtlases => new()
    {
        // case, text to replace in a good file, replacement
        { "does not parse", "\"size\": 10,", "\"size\": 10" },
        { "no pages", "[ { \"file\": \"p.png\", \"width\": 8, \"height\": 8 } ]", "[]" },
        { "glyph outside its page", "\"u\": 0", "\"u\": 6" },
        { "glyph on a page that does not exist", "\"p\": 0", "\"p\": 1" },
        { "page file outside the folder", "\"p.png\"", "\"../p.png\"" },
        { "glyph listed twice", "\"c\": 66", "\"c\": 65" },
    };

    [Theory]
    [MemberData(nameof(BadAtlases))]
    public void ABadAtlasFileGivesOneErrorLineAndTheStandIn(string @case, string find, string replace)
    {
        // The two 4 wide glyphs fill the 8 wide page exactly, so touching the page edge is
        // allowed. The fields left out here, such as kerning and lineHeight, are optional.
        const string good = """
        { "size": 10, "ascent": 8, "descent": 2,
          "pages": [ { "file": "p.png", "width": 8, "height": 8 } ],
          "glyphs": [ { "c": 65, "adv": 5, "x": 0, "y": 1, "w": 4, "h": 7, "p": 0, "u": 0, "v": 0 },
                      { "c": 66, "adv": 5, "x": 0, "y": 1, "w": 4, "h": 7, "p": 0, "u": 4, "v": 0 } ] }
        """;
        // Replace returns the text unchanged when it finds nothing, so a row that no longer
        // matches this file would otherwise test the good atlas.
        Assert.Contains(find, good);
        using var host = new HeadlessHost();

        // Loading the good file must log nothing, since exactly one line is expected after both
        // parses.
        Assert.False(FontAtlas.Parse(good, "good.json").IsFallback);
        var atlas = FontAtlas.Parse(good.Replace(find, replace), "bad.json");

        Assert.True(atlas.IsFallback, @case);
        var lines = host.World.Log.Entries;
        Assert.True(lines.Count == 1, @case + ": " + string.Join(" / ", lines.Select(l => l.Text)));
        // The second argument of Parse is the name that the error line gives for the source.
        Assert.StartsWith("FontAtlas: bad.json", lines[0].Text);
    }

    [Fact]
    public void AnUnchangedTextIsLaidOutOnceAndRecolouredWithoutGarbage()
    {
        var layout = new TextLayout();
        var style = Size10 with { Color = Color.White };
        const string text = "<color=#00FF00>战</color>中文字 ab";

        var first = layout.Update(Atlas, text, style, 100);
        // Copied out now, because the updates below return the same object and comparing it with
        // itself would prove nothing.
        var positions = first.Select(q => (q.X, q.Y)).ToList();
        layout.Update(Atlas, text, style with { Alpha = 0.25f }, 100); // warm the recolour path
        long before = GC.GetAllocatedBytesForCurrentThread();
        LaidOutText again = first;
        // Only alpha changes, so the layout can recolour its quads in place. TextStyle has to be a
        // value type for this to pass, as "with" on a class would allocate on each round.
        for (int i = 0; i < 100; i++) again = layout.Update(Atlas, text, style with { Alpha = i / 100f }, 100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
        Assert.Equal(positions, again.Select(q => (q.X, q.Y)).ToList());
        // The last round has i = 99, hence 0.99.
        Assert.Equal(0.99f, again.First(q => q.Codepoint == '中').Color.A, 4);
        // The tagged character keeps its green and takes on the new alpha.
        Assert.Equal(new Color(0, 1, 0, 0.99f), again.First(q => q.Codepoint == '战').Color);

        // A changed text must give a new layout and not the kept one.
        var changed = layout.Update(Atlas, "ab", style, 100);
        Assert.Equal(2, changed.Count);
    }
}

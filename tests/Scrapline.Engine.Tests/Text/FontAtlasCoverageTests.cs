/*
 * Checks that the committed font atlas holds a glyph for each character TextSources gathers from
 * the repository, and checks the gathering itself. The coverage test finds the repository by
 * walking up from the test binaries, loads the atlas from its assets folder and looks up the
 * gathered code points. The other tests feed known C# source, JSON bytes and a small made-up
 * repository to TextSources, because a reader that overlooked strings would let the coverage test
 * pass with glyphs missing.
 */
using System.Text;
using Scrapline.FontBake;

namespace Scrapline.Engine.Tests;

public class FontAtlasCoverageTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds Scrapline.sln. Parent is null at
    /// the drive root, which ends the loop and leads to the throw.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Scrapline.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Scrapline.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryShownCharacterIsInTheCommittedAtlas()
    {
        string root = RepositoryRoot();
        using var host = new HeadlessHost();

        var atlas = FontAtlas.LoadDefault(Path.Combine(root, "assets"));
        var problems = new List<string>();
        var shown = TextSources.Gather(root, problems);

        // Stops with the log text when the atlas did not load, before a fallback atlas is searched
        // for characters.
        Assert.False(atlas.IsFallback, string.Join(" / ", host.World.Log.Entries.Select(e => e.Text)));
        Assert.Empty(problems);
        var missing = shown.Where(s => !atlas.Contains(s.Codepoint)).ToList();
        var report = new StringBuilder("the font atlas lacks " + missing.Count + " shown characters; run tools/bake-font.sh:");
        // The list is cut at 40 entries to stay readable; the heading above still gives the full
        // count.
        foreach (var m in missing.Take(40)) report.Append("\n  ").Append(FontAtlas.Describe(m.Codepoint)).Append(" in ").Append(m.File);
        Assert.True(missing.Count == 0, report.ToString());
        // The sources really were read: the Chinese punctuation and the hand-kept list are in the set.
        Assert.Contains(shown, s => s.Codepoint == '，');
        Assert.Contains(shown, s => s.File == TextSources.ExtraCharactersFile);
    }

    /// <summary>
    /// Literals inside a hole come before the string around them, and the hole itself adds nothing,
    /// so the spaces on both sides of the second hole end up next to each other in "第回  {括}". Raw
    /// strings keep their line breaks and indentation as written.
    /// </summary>
    public static TheoryData<string, string, string[]> Code => new()
    {
        // case, C# source, the literals found
        { "plain and escaped", "var a = \"冻结\\n\"; var b = \"\\u71C3\\\"烧\";", new[] { "冻结\n", "燃\"烧" } },
        { "comments are skipped", "// \"注释\"\n/* \"块\" */ Log(\"日志\"); // it's", new[] { "日志" } },
        { "verbatim with doubled quotes", "var p = @\"a\"\"引\"\"b\";", new[] { "a\"引\"b" } },
        { "characters", "char c = '字'; char q = '\\'';", new[] { "字", "'" } },
        { "interpolation with a string in a hole", "var s = $\"第{n}回 {(ok ? \"胜\" : \"败\")} {{括}}\";", new[] { "胜", "败", "第回  {括}" } },
        { "raw string", "var r = \"\"\"\n  原始 \"引\" 文\n  \"\"\";", new[] { "\n  原始 \"引\" 文\n  " } },
        { "raw interpolated", "var r = $\"\"\"值{x}：{\"内\"}\"\"\";", new[] { "内", "值：" } },
        { "a comment marker inside a string", "var u = \"a//b\"; var v = \"真\";", new[] { "a//b", "真" } },
    };

    [Theory]
    [MemberData(nameof(Code))]
    public void LiteralsAreReadFromGameCode(string @case, string source, string[] literals)
    {
        var found = TextSources.CSharpLiterals(source);

        Assert.True(literals.SequenceEqual(found), @case + ": " + string.Join(" | ", found));
    }

    [Fact]
    public void JsonTextsAreReadWithEscapesAndNames()
    {
        // Property names count as text too, the number and the boolean do not, and the comment and
        // trailing comma must not stop the reader.
        var strings = TextSources.JsonStrings(Encoding.UTF8.GetBytes("{ \"Name\": \"重锤\", \"Lines\": [\"\\u4f60好\", 3], /* note */ \"键名\": true, }"));

        Assert.Equal(new[] { "Name", "重锤", "Lines", "你好", "键名" }, strings);
    }

    [Fact]
    public void GatheringFindsTextsInContentAndCodeAndSkipsTheFontFolder()
    {
        string root = Path.Combine(Path.GetTempPath(), "scrapline-sources-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "assets", "content"));
            Directory.CreateDirectory(Path.Combine(root, "assets", "fonts"));
            Directory.CreateDirectory(Path.Combine(root, "src", "Scrapline.Game", "cards"));
            Directory.CreateDirectory(Path.Combine(root, "src", "Scrapline.Game", "obj"));
            File.WriteAllText(Path.Combine(root, "assets", "content", "cards.json"), "[{ \"Name\": \"甲\" }]");
            File.WriteAllText(Path.Combine(root, "assets", "fonts", "main.json"), "{ \"face\": \"乙\" }");
            File.WriteAllText(Path.Combine(root, "assets", "fonts", "extra-characters.txt"), "# 丙 is a note\n丁\n");
            File.WriteAllText(Path.Combine(root, "src", "Scrapline.Game", "cards", "Card.cs"), "class C { string s = \"戊\"; } // 己");
            File.WriteAllText(Path.Combine(root, "src", "Scrapline.Game", "obj", "Gen.cs"), "class G { string s = \"庚\"; }");

            // ToDictionary throws on a repeated key, so this also requires one entry per code
            // point.
            var found = TextSources.Gather(root).ToDictionary(f => f.Codepoint, f => f.File);

            Assert.Equal("assets/content/cards.json", found['甲']);
            Assert.Equal(TextSources.ExtraCharactersFile, found['丁']);
            Assert.Equal("src/Scrapline.Game/cards/Card.cs", found['戊']);
            // In order: font metrics, a # line of the extra list, a C# comment, a file under obj,
            // and a control character.
            foreach (char absent in "乙丙己庚\n") Assert.False(found.ContainsKey(absent), absent + " should not be gathered");
            // None of the texts written above holds these three, so they come from characters
            // Gather adds by itself.
            Assert.True(found.ContainsKey('~') && found.ContainsKey(' ') && found.ContainsKey('。'));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

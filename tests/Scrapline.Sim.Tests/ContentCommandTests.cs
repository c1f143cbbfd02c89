using System.Text.Json;
using System.Text.Json.Nodes;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim.Tests;

/// <summary>The simulator's content command: the counts line, the exit code, the error lines and the designers' tables.</summary>
public class ContentCommandTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.ContentCommand(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void The_shipped_content_gives_one_counts_line_and_exit_0()
    {
        var (code, output, errors) = Run();

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("{\"weaponCards\":32,\"moveCards\":3,\"enemies\":11,\"levels\":3,\"chips\":18,\"errors\":0}", line.TrimEnd('\r'));
    }

    [Fact]
    public void Broken_content_gives_its_error_lines_the_count_and_exit_1()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapline-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var texts = ContentLoader.ReadTexts(AssetPaths.ContentDirectory);
            var enemies = JsonNode.Parse(texts["enemies.json"])!;
            enemies["Enemies"]!["virus_bug"]!["MaxDizziness"] = 0;
            texts["enemies.json"] = enemies.ToJsonString();
            var cards = JsonNode.Parse(texts["cards.json"])!;
            cards["levelTwoPercent"] = 2;
            texts["cards.json"] = cards.ToJsonString();
            foreach (var (name, text) in texts) File.WriteAllText(Path.Combine(dir, name), text);

            var (code, output, errors) = Run("--dir", dir);

            Assert.Equal(1, code);
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
            Assert.Contains("[error] enemies.json: Enemies.virus_bug: MaxDizziness: must be at least 1", lines);
            Assert.Contains("[error] cards.json: levelTwoPercent: must be from 0 to 1", lines);
            Assert.All(lines, l => Assert.StartsWith("[error] ", l));
            using var counts = JsonDocument.Parse(output);
            Assert.Equal(lines.Count, counts.RootElement.GetProperty("errors").GetInt32());
            Assert.Equal(10, counts.RootElement.GetProperty("enemies").GetInt32()); // the broken enemy is left out
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--dir", "/nonexistent/scrapline" }, 1, "[error] no content folder found at /nonexistent/scrapline")]
    public void Bad_arguments_are_refused(string[] args, int expectedCode, string expectedLine)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal(expectedCode, code);
        Assert.Equal("", output);
        Assert.Equal(expectedLine, errors.Split('\n')[0].TrimEnd('\r'));
    }

    [Fact]
    public void The_markdown_tables_list_every_card_and_enemy_with_their_texts()
    {
        var (code, output, _) = Run("--markdown");

        Assert.Equal(0, code);
        var rows = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("| ", StringComparison.Ordinal)).ToList();
        var shipped = ContentSet.Shipped;
        foreach (var (id, card) in shipped.CardsById)
        {
            string row = Assert.Single(rows, r => r.StartsWith("| " + id + " |", StringComparison.Ordinal));
            Assert.Contains(card.Name, row);
            Assert.Contains(card.Description, row);
        }
        foreach (var (id, enemy) in shipped.Enemies)
        {
            string row = Assert.Single(rows, r => r.StartsWith("| " + id + " |", StringComparison.Ordinal));
            Assert.Contains(enemy.Description, row);
        }
        // Extras are spelled out, not counted: a delay-judged, conditional, scheduled modifier reads as such.
        Assert.Contains("after effects, if IsHitThisAction=1: NextRoundComboBonus + 2", rows.Single(r => r.StartsWith("| Q05 |", StringComparison.Ordinal)));
        Assert.Contains("always: DamageExtra + 2 in 1 action for 2 actions", rows.Single(r => r.StartsWith("| G04 |", StringComparison.Ordinal)));
        Assert.Contains("if odd round", rows.Single(r => r.StartsWith("| virus_bug |", StringComparison.Ordinal)));
        Assert.Contains("Self -2..-1 if DistanceToPlayer>1", rows.Single(r => r.StartsWith("| rust_hound |", StringComparison.Ordinal)));
    }
}

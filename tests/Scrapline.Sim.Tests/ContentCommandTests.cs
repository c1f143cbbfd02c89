/*
 * Runs the content command in-process and checks its exit code, its one-line JSON counts, its
 * error lines and its markdown tables. The failure tests build a temporary root holding a content
 * folder and, beside it, the string tables, copy the shipped files there, break something and
 * point the command at it with --dir. They then compare the error text with the counts, which must
 * agree, and delete the root whatever happened. The remaining tests run on the shipped content or
 * on bad arguments.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim.Tests;

/// <summary>The simulator's content command: the counts line, the exit code, the error lines and the designers' tables.</summary>
public class ContentCommandTests
{
    /// <summary>
    /// Called without arguments, the command checks the shipped content; the writers keep its
    /// output and errors apart so that each can be asserted alone.
    /// </summary>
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
        // The whole line is compared as text, property order included, so adding a card, enemy,
        // level or chip to the shipped content means updating the count here.
        Assert.Equal("{\"weaponCards\":32,\"moveCards\":3,\"enemies\":11,\"levels\":3,\"chips\":18,\"languages\":2,\"missingTexts\":0,\"errors\":0}", line.TrimEnd('\r'));
    }

    [Fact]
    public void Broken_content_gives_its_error_lines_the_count_and_exit_1()
    {
        // The string tables are written to a sibling of the content folder, so the two need a root
        // of their own; the GUID keeps tests running at the same time apart.
        string root = Path.Combine(Path.GetTempPath(), "scrapline-content-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(root, "content");
        Directory.CreateDirectory(dir);
        try
        {
            CopyStrings(root);
            // The texts come as a map from file name to content, so a file can be changed in
            // memory before everything is written out.
            var texts = ContentLoader.ReadTexts(AssetPaths.ContentDirectory);
            var enemies = JsonNode.Parse(texts["enemies.json"])!;
            // Two different files are broken to show that the command goes on after the first bad
            // file and reports both.
            enemies["Enemies"]!["virus_bug"]!["MaxDizziness"] = 0;
            texts["enemies.json"] = enemies.ToJsonString();
            var cards = JsonNode.Parse(texts["cards.json"])!;
            cards["levelTwoPercent"] = 2;
            texts["cards.json"] = cards.ToJsonString();
            foreach (var (name, text) in texts) File.WriteAllText(Path.Combine(dir, name), text);

            var (code, output, errors) = Run("--dir", dir);

            Assert.Equal(1, code);
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
            // The expected lines are looked up in the list rather than compared with all of it:
            // story.json is not copied here, so the command has that to report too.
            Assert.Contains("[error] enemies.json: Enemies.virus_bug: MaxDizziness: must be at least 1", lines);
            Assert.Contains("[error] cards.json: levelTwoPercent: must be from 0 to 1", lines);
            Assert.All(lines, l => Assert.StartsWith("[error] ", l));
            using var counts = JsonDocument.Parse(output);
            // The count must equal the number of lines printed, however many there are.
            Assert.Equal(lines.Count, counts.RootElement.GetProperty("errors").GetInt32());
            Assert.Equal(10, counts.RootElement.GetProperty("enemies").GetInt32()); // the broken enemy is left out
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Copies each language's shipped table under the root. The optional change receives the
    /// language and the file's text and returns what to write; without it the copy is exact.
    /// </summary>
    private static void CopyStrings(string root, Func<string, string, string>? change = null)
    {
        string to = Path.Combine(root, StringTables.FolderName);
        Directory.CreateDirectory(to);
        foreach (var language in GameLanguage.All)
        {
            string text = File.ReadAllText(Path.Combine(AssetPaths.RequireRoot(), StringTables.FolderName, language + ".json"));
            File.WriteAllText(Path.Combine(to, language + ".json"), change == null ? text : change(language, text));
        }
    }

    /// <summary>
    /// A null text removes the key, and any other value sets it, the empty string included. The
    /// Chinese table is the reference: a key removed from it makes the English one extra, which is
    /// why a change to zh is reported against en.json. A removed or empty English text counts as
    /// missing (1), while an extra key or a differing placeholder is an error but leaves that count
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData("en", "card.Q00.Name", null, "[error] strings/en.json: card.Q00.Name: missing: every language needs a text for this key", 1)]
    [InlineData("en", "menu.start", "", "[error] strings/en.json: menu.start: empty: the text must not be empty", 1)]
    [InlineData("en", "waste.gotChip", "Chip: {name}", "[error] strings/en.json: waste.gotChip: placeholders differ: {name} where the Chinese text has {chip}", 0)]
    [InlineData("en", "menu.quit", "Quit", "[error] strings/en.json: menu.quit: extra: strings/zh.json has no such key", 0)]
    [InlineData("zh", "menu.start", null, "[error] strings/en.json: menu.start: extra: strings/zh.json has no such key", 0)]
    public void A_broken_string_table_gives_its_one_error_line_the_missing_count_and_exit_1(string language, string key, string? text, string expected, int missing)
    {
        string root = Path.Combine(Path.GetTempPath(), "scrapline-strings-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(root, "content");
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var (name, content) in ContentLoader.ReadTexts(AssetPaths.ContentDirectory)) File.WriteAllText(Path.Combine(dir, name), content);
            // ReadTexts does not include the story, so it is copied separately; without it a
            // second error line would break the single-line assert below.
            File.Copy(Path.Combine(AssetPaths.ContentDirectory, StoryData.FileName), Path.Combine(dir, StoryData.FileName));
            CopyStrings(root, (lang, json) =>
            {
                // The callback runs once for each language, and the tables other than the one
                // under test pass through unchanged.
                if (lang != language) return json;
                var table = JsonNode.Parse(json)!.AsObject();
                if (text == null) table.Remove(key);
                else table[key] = text;
                return table.ToJsonString();
            });

            var (code, output, errors) = Run("--dir", dir);

            Assert.Equal(1, code);
            Assert.Equal(expected, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
            using var counts = JsonDocument.Parse(output);
            // A table with an error still counts as a language, so the figure stays at 2.
            Assert.Equal(2, counts.RootElement.GetProperty("languages").GetInt32());
            Assert.Equal(missing, counts.RootElement.GetProperty("missingTexts").GetInt32());
            Assert.Equal(1, counts.RootElement.GetProperty("errors").GetInt32());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The first argument is not pasted into the file: it tells the test which node to set to null,
    /// and a null argument means that no story file is written at all.
    /// </summary>
    [Theory]
    [InlineData("\"Chat\": null", "[error] story.json: Chat: must be an object, not null")]
    [InlineData("\"Lines\": null", "[error] story.json: Chat.Lines: must be a list, not null")]
    [InlineData(null, "[error] story.json: the file is missing")]
    public void The_story_is_checked_with_the_same_error_lines(string? broken, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "scrapline-story-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(root, "content");
        Directory.CreateDirectory(dir);
        try
        {
            CopyStrings(root);
            foreach (var (name, text) in ContentLoader.ReadTexts(AssetPaths.ContentDirectory)) File.WriteAllText(Path.Combine(dir, name), text);
            if (broken != null)
            {
                var story = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetPaths.ContentDirectory, StoryData.FileName)))!;
                // Either the whole Chat object or just its Lines becomes null, so the reported
                // path must be as deep as the damage.
                if (broken.StartsWith("\"Chat\"", StringComparison.Ordinal)) story["Chat"] = null;
                else story["Chat"]!["Lines"] = null;
                // With a byte-order mark, as an editor may save it: that alone is no error.
                File.WriteAllText(Path.Combine(dir, StoryData.FileName), story.ToJsonString(), new System.Text.UTF8Encoding(true));
            }

            var (code, output, errors) = Run("--dir", dir);

            Assert.Equal(1, code);
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
            // The damage to the story itself must be reported first, before any errors that follow
            // from it.
            Assert.Equal(expected, lines[0]);
            // Exactly one line may concern the file's structure. Lines about keys that begin with
            // "story." are filtered out, so they may appear without failing the test.
            Assert.Single(lines, l => l.StartsWith("[error] story.json: ", StringComparison.Ordinal) && !l.Contains("story.json: story.", StringComparison.Ordinal));
            using var counts = JsonDocument.Parse(output);
            Assert.Equal(lines.Count, counts.RootElement.GetProperty("errors").GetInt32());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A wrong option is a usage error with exit code 2, while a folder that does not exist is a
    /// content error with exit code 1. Just the first error line is compared, so more text may
    /// follow it.
    /// </summary>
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
        // Keeps the table rows of cards and enemies together in one list; headings and other text
        // do not begin with a bar and a space.
        var rows = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("| ", StringComparison.Ordinal)).ToList();
        var shipped = ContentSet.Shipped;
        foreach (var (id, card) in shipped.CardsById)
        {
            // The closing bar in the pattern stops an id from matching a longer one that begins
            // with it. Assert.Single fails both when the row is missing and when an id is listed
            // twice.
            string row = Assert.Single(rows, r => r.StartsWith("| " + id + " |", StringComparison.Ordinal));
            Assert.Contains(card.Name, row);
            Assert.Contains(card.Description, row);
            // The English description comes from the string table, so a row must show it beside
            // the name and description held by the card itself.
            Assert.Contains(StringTables.Shipped.Table(GameLanguage.English)!.Find(Scrapline.Game.ContentTexts.Card(id, "Description"))!, row);
        }
        foreach (var (id, enemy) in shipped.Enemies)
        {
            string row = Assert.Single(rows, r => r.StartsWith("| " + id + " |", StringComparison.Ordinal));
            Assert.Contains(enemy.Description, row);
        }
        // Extras are spelled out, not counted: a delay-judged, conditional, scheduled modifier reads as such.
        Assert.Contains("after effects, if IsHitThisAction=1: NextRoundComboBonus + 2", rows.Single(r => r.StartsWith("| Q05 |", StringComparison.Ordinal)));
        Assert.Contains("always: DamageExtra + 2 in 1 action for 2 actions", rows.Single(r => r.StartsWith("| G04 |", StringComparison.Ordinal)));
        // An enemy's conditions must be readable in its row too, here one that depends on the
        // round's parity.
        Assert.Contains("if odd round", rows.Single(r => r.StartsWith("| virus_bug |", StringComparison.Ordinal)));
        Assert.Contains("Self -2..-1 if DistanceToPlayer>1", rows.Single(r => r.StartsWith("| rust_hound |", StringComparison.Ordinal)));
    }
}

/*
 * Covers the string tables from loading to use: validation of broken tables, placeholder filling,
 * the choice of the start language, live switching, term search and the cost of lookups. The
 * validation tests build small tables in memory and load them against the shipped content,
 * spoiling one thing at a time so that the error can be tied to its cause. Further tests load the
 * shipped tables and scan the source tree for keys, so editing a table or adding a lookup can fail
 * here too.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class StringTableTests
{
    /// <summary>
    /// Holds interface texts only, since Chinese content texts come from the content files and a
    /// content key in this table is an error. Several cases edit this string by exact match, so its
    /// spacing matters.
    /// </summary>
    private const string Zh = """{ "hud.hp": "生命 {hp}/{max}", "menu.start": "开始游戏" }""";
    private const string En = """{ "hud.hp": "HP {hp}/{max}", "menu.start": "Start Game" }""";

    /// <summary>
    /// One content set serves both EnglishContent and Load, so the generated keys are the ones the
    /// check expects.
    /// </summary>
    private static readonly Lazy<ContentSet> Shipped = new(() => ContentSet.Shipped);

    /// <summary>
    /// Builds a complete English table as JSON: a dummy text for each content key plus the two
    /// interface texts. The callback can spoil single entries: null keeps the text, "&lt;drop&gt;"
    /// leaves the key out, and anything else replaces the text. With k == "hud.hp" giving "HP
    /// {hp}", that line alone changes. One entry per line and the opening "{\n" are relied on by
    /// the cases that edit the result.
    /// </summary>
    private static string EnglishContent(Func<string, string?>? change = null)
    {
        var en = new Dictionary<string, string>();
        foreach (var (key, text) in ContentTexts.All(Shipped.Value, null)) en[key] = "en " + key;
        en["hud.hp"] = "HP {hp}/{max}";
        en["menu.start"] = "Start Game";
        var lines = new List<string>();
        foreach (var (key, text) in en)
        {
            string? t = change == null ? text : change(key) ?? text;
            if (t == "<drop>") continue;
            lines.Add(System.Text.Json.JsonSerializer.Serialize(key) + ": " + System.Text.Json.JsonSerializer.Serialize(t));
        }
        return "{\n" + string.Join(",\n", lines) + "\n}";
    }

    [Fact]
    public void WellFormedTablesHaveNoErrorsAndTheChineseContentTextsComeFromTheContentFiles()
    {
        var tables = StringTables.Load(new Dictionary<string, string?> { ["zh"] = Zh, ["en"] = EnglishContent() }, Shipped.Value, null);
        Assert.Empty(tables.ErrorLines());
        Assert.Equal(2, tables.LanguageCount);
        Assert.Equal(0, tables.MissingTexts);
        Assert.Equal("点射", tables.Table("zh")!.Find("card.Q00.Name"));
    }

    /// <summary>
    /// The second value picks the edit made in the test's switch, so a new row needs a case of the
    /// same name there; without one the tables stay valid and the row fails.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenTables => new()
    {
        // which table, how it is broken, the one expected error line, its rule's start
        { "en", "missing", "strings/en.json: menu.start: missing: every language needs a text for this key", "missing" },
        { "en", "extra", "strings/en.json: menu.quit: extra: strings/zh.json has no such key", "extra" },
        { "en", "extraContent", "strings/en.json: card.Z99.Name: extra: no content record has this text", "extra" },
        { "en", "empty", "strings/en.json: card.Q00.Name: empty: the text must not be empty", "empty" },
        { "en", "placeholder", "strings/en.json: hud.hp: placeholders differ: {hp} where the Chinese text has {hp} {max}", "placeholders" },
        { "en", "missingContent", "strings/en.json: enemy.scrap_drone.Description: missing: every language needs a text for this key", "missing" },
        { "zh", "emptyZh", "strings/zh.json: menu.start: empty: the text must not be empty", "empty" },
        { "zh", "contentInZh", "strings/zh.json: card.Q00.Name: content texts stay in the content files; remove the key", "content" },
        { "zh", "unreadable", "strings/zh.json:1:48: not readable JSON", "not readable" },
        { "en", "notText", "strings/en.json: menu.start: must be a text", "must be" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void EachBrokenTableGivesOneErrorLineNamingFileKeyAndRule(string table, string broken, string expected, string rule)
    {
        string zh = Zh, en = EnglishContent();
        switch (broken)
        {
            case "missing": en = EnglishContent(k => k == "menu.start" ? "<drop>" : null); break;
            // The new entry goes in front of menu.start, which stays, so the surplus key is the
            // only error and no missing one joins it.
            case "extra": en = en.Replace("\"menu.start\"", "\"menu.quit\": \"Quit\",\n\"menu.start\""); break;
            case "extraContent": en = en.Replace("\"menu.start\"", "\"card.Z99.Name\": \"Nothing\",\n\"menu.start\""); break;
            // A single space is used, so blank text has to count as empty.
            case "empty": en = EnglishContent(k => k == "card.Q00.Name" ? " " : null); break;
            case "placeholder": en = EnglishContent(k => k == "hud.hp" ? "HP {hp}" : null); break;
            case "missingContent": en = EnglishContent(k => k == "enemy.scrap_drone.Description" ? "<drop>" : null); break;
            case "emptyZh": zh = Zh.Replace("开始游戏", ""); break;
            // Only the table's opening brace is followed by a space; those of {hp} and {max} are
            // not, so the entry is inserted once.
            case "contentInZh": zh = Zh.Replace("{ ", "{ \"card.Q00.Name\": \"点射\", "); break;
            // Without quotes the value is no longer JSON. The expected column 48 counts UTF-8
            // bytes from one: 开 is the 44th character, but 生 and 命 before it take three bytes
            // each, which adds four.
            case "unreadable": zh = Zh.Replace("\"开始游戏\"", "开始游戏"); break;
            // The text entry is dropped before the number is put in, so the key occurs once and
            // the wrong type is what gets reported.
            case "notText": en = EnglishContent(k => k == "menu.start" ? "<drop>" : null).Replace("{\n", "{\n\"menu.start\": 3,\n"); break;
        }
        var tables = StringTables.Load(new Dictionary<string, string?> { ["zh"] = zh, ["en"] = en }, Shipped.Value, null);
        var lines = tables.ErrorLines().ToList();
        if (broken == "unreadable" || broken == "notText")
        {
            // The unreadable table also leaves its keys missing there, which the check names as well.
            Assert.StartsWith(expected, lines[0]);
        }
        else
        {
            Assert.Equal(expected, Assert.Single(lines));
        }
        Assert.Contains(table + ".json", lines[0]);
        Assert.Contains(rule, lines[0]);
        Assert.False(tables.IsValid);
    }

    [Fact]
    public void AMissingTableIsAnErrorAndCountsItsTextsAsMissing()
    {
        // A null value stands for a table that could not be found, as opposed to one that is
        // present but empty.
        var tables = StringTables.Load(new Dictionary<string, string?> { ["zh"] = Zh, ["en"] = null }, Shipped.Value, null);
        Assert.Contains("strings/en.json: the table is missing", tables.ErrorLines());
        Assert.True(tables.MissingTexts > 0);
    }

    [Fact]
    public void TheShippedTablesAreCompleteInBothLanguages()
    {
        // The story is passed as well, so its texts are checked along with the content; the tests
        // on built tables pass null for it.
        var tables = StringTables.LoadDirectory(Path.Combine(AssetPaths.RequireRoot(), StringTables.FolderName), ContentSet.Shipped, StoryData.Shipped());
        Assert.Equal(2, tables.LanguageCount);
        Assert.Empty(tables.ErrorLines());
        Assert.Equal(0, tables.MissingTexts);
    }

    /// <summary>
    /// Arguments are matched by name, so their order is free and one may be used twice. A name
    /// without an argument stays as written, and so do braces that enclose no name or are never
    /// closed.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> Fills => new()
    {
        { "HP {hp}/{max}", new[] { ("hp", "7"), ("max", "20") }, "HP 7/20" },
        { "{max} max, {hp} now, {hp} again", new[] { ("hp", "7"), ("max", "20") }, "20 max, 7 now, 7 again" },
        { "no holes", new[] { ("hp", "7") }, "no holes" },
        { "{unknown} stays, {hp}", new[] { ("hp", "7") }, "{unknown} stays, 7" },
        { "{ not a name } and {", new[] { ("hp", "7") }, "{ not a name } and {" },
        { "<color=#FF0000>{hp}</color>", new[] { ("hp", "1") }, "<color=#FF0000>1</color>" },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void PlaceholdersAreFilledByName(string text, (string, string)[] args, string expected)
    {
        var values = args.Select(a => new TextArg(a.Item1, a.Item2)).ToArray();
        Assert.Equal(expected, Localization.Fill(text, values));
    }

    /// <summary>
    /// The first usable value wins, and an unknown language is passed over rather than rejected:
    /// "fr" and "xx" both fall through to the locale zh_CN, giving "zh". Any listed locale starting
    /// with zh gives Chinese; the others, and none at all, give English.
    /// </summary>
    [Theory]
    [InlineData("en", "zh", null, "en")]
    [InlineData(null, "en", "zh_CN.UTF-8", "en")]
    [InlineData(null, null, "zh_CN.UTF-8", "zh")]
    [InlineData(null, null, "zh-TW", "zh")]
    [InlineData(null, null, "en_GB.UTF-8", "en")]
    [InlineData(null, null, "C", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData("fr", "xx", "zh_CN", "zh")]
    public void TheStartLanguageIsTheCommandLineThenTheSettingThenTheLocale(string? commandLine, string? setting, string? locale, string expected) =>
        Assert.Equal(expected, GameLanguage.Choose(commandLine, setting, locale));

    [Fact]
    public void TheLocaleIsReadFromTheEnvironmentInPosixOrder()
    {
        // LC_ALL is unset at first, so LC_MESSAGES wins over LANG; once added, LC_ALL wins over
        // both.
        var env = new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_MESSAGES"] = "zh_CN.UTF-8" };
        Assert.Equal("zh_CN.UTF-8", GameLanguage.SystemLocale(n => env.GetValueOrDefault(n)));
        env["LC_ALL"] = "de_DE";
        Assert.Equal("de_DE", GameLanguage.SystemLocale(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void SwitchingTheLanguageChangesTextsAlreadyOnTheScreenAtOnceAndContentTextsFollow()
    {
        using var f = new SceneFixture();
        f.Open(MainMenuScene.Name);
        var strings = f.World.Strings();
        var start = f.World.Find("Start Button")!.GetComponentInChildren<Text>()!;
        Assert.Equal("开始游戏", start.Content);

        strings.SetLanguage(GameLanguage.English);
        Assert.Equal("Start Game", start.Content);
        var q00 = ContentSet.Shipped.CardsById["Q00"];
        Assert.Equal("Snap Shot", strings.Name(q00));
        Assert.Equal("Scrap Drone", strings.Name(ContentSet.Shipped.Enemies["scrap_drone"]));

        // A label switched off while the language changes is right again when it comes back.
        start.GameObject.SetActive(false);
        strings.SetLanguage(GameLanguage.Chinese);
        start.GameObject.SetActive(true);
        Assert.Equal("开始游戏", start.Content);
        Assert.Equal("点射", strings.Name(q00));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheChatAndTheCreditsSwitchWithTheLanguageWhileShown()
    {
        using var f = new SceneFixture();
        f.Open(ChatScene.Name);
        // The line is still hidden at this point, so the search has to include inactive objects.
        // It shows the chat's entry at index 0.
        var line = f.World.FindIncludingInactive("Line 1")!.GetComponentInChildren<Text>(includeInactive: true)!;
        var hint = f.World.Find("Hint")!.GetComponent<Text>()!;
        Assert.Equal("点击任意位置或按回车继续", hint.Content);
        f.World.Strings().SetLanguage(GameLanguage.English);
        Assert.Equal("Click anywhere or press Enter to continue", hint.Content);
        // A line still hidden speaks the new language once it is shown.
        line.GameObject.Transform.Parent!.GameObject.SetActive(true);
        Assert.Equal("Phew... the patrol drone has finally flown off.", line.Content);
        f.World.Strings().SetLanguage(GameLanguage.Chinese);
        Assert.Equal(f.Setup.Story.Chat.Lines[0], line.Content);
    }

    /// <summary>
    /// Ids come back in the order the terms appear in the text, which is why the two languages give
    /// "combo lock" and "lock combo". "pushes" and "pushed" yield push just once, and the lock
    /// inside "unlocked" doesn't count.
    /// </summary>
    [Theory]
    [InlineData("zh", "若当前连击至少为2，伤害+2。锁定前方的敌人", "combo lock")]
    [InlineData("en", "Lock every enemy; if your combo is at least 2, +2 damage.", "lock combo")]
    [InlineData("en", "Combos and pushes: the enemy is pushed back", "combo push")]
    [InlineData("en", "unlocked and a determined miner", "")]
    [InlineData("zh", "对前方第1格的敌人造成5点伤害。", "")]
    public void TheTermsATextUsesAreFoundByTheirNameInTheCurrentLanguage(string language, string text, string expected)
    {
        using var host = new GameTestHost();
        var strings = host.World.Strings();
        strings.SetLanguage(language);
        var found = new List<string>();
        strings.TermsIn(text, found);
        Assert.Equal(expected, string.Join(" ", found));
        Assert.All(strings.TermIds, id => Assert.False(string.IsNullOrWhiteSpace(strings.TermText(id))));
    }

    /// <summary>Every key the game's code names in a lookup is in the tables (a typo would show the key itself).</summary>
    [Fact]
    public void EveryKeyTheCodeLooksUpIsInTheTables()
    {
        string root = Path.GetDirectoryName(AssetPaths.RequireRoot())!;
        // One language is enough here, because a separate test requires both shipped tables to be
        // complete.
        var zh = StringTables.Shipped.Table(GameLanguage.Chinese)!;
        // Three forms are recognised: a literal as first argument of a lookup call, a literal
        // assigned to a name ending in Key, and one assigned to a choose…Description name. All
        // capture into the same group, so .Get("hud.start") yields hud.start. Keys put together at
        // run time are not seen.
        var lookup = new System.Text.RegularExpressions.Regex(
            @"(?:\.Localize|\.Get|\.Format|\.Show|Strings\(\)\.Get)\(\s*""(?<key>[a-zA-Z][\w.]*)""|\b\w*Key\s*=\s*""(?<key>[a-zA-Z][\w.]*)""|\b(?:choose\w*Description)\s*=\s*""(?<key>[a-zA-Z][\w.]*)""");
        var unknown = new List<string>();
        int seen = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            foreach (System.Text.RegularExpressions.Match m in lookup.Matches(File.ReadAllText(file)))
            {
                string key = m.Groups["key"].Value;
                if (!key.Contains('.')) continue; // not a table key (an asset key, a log text)
                // Counts lookups, repeats included, so that a pattern which stops matching can't
                // let the test pass on an empty scan.
                seen++;
                if (zh.Find(key) == null) unknown.Add(Path.GetFileName(file) + ": " + key);
            }
        }
        Assert.True(seen > 20, "the scan found no lookups; has the way texts are looked up changed?");
        Assert.True(unknown.Count == 0, "keys missing from the tables:\n" + string.Join("\n", unknown));
    }

    /// <summary>Showing a card or an enemy in either language looks its texts up without making garbage.</summary>
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void LookingTextsUpAllocatesNothingOnceWarm(string language)
    {
        using var host = new GameTestHost();
        var strings = host.World.Strings();
        strings.SetLanguage(language);
        // Copied to arrays up front, so that walking them inside the measured part allocates
        // nothing.
        var cards = ContentSet.Shipped.CardsById.Values.ToArray();
        var enemies = ContentSet.Shipped.Enemies.Values.ToArray();
        int length = 0;
        void LookUp()
        {
            foreach (var c in cards) length += strings.Name(c).Length + strings.Description(c).Length + strings.Remark(c).Length;
            foreach (var e in enemies) length += strings.Name(e).Length + strings.Description(e).Length;
            length += strings.Get("hud.start").Length + strings.Get(CardFigures.LockedMarkKey).Length;
        }
        // The first round runs unmeasured, so one-time work such as compiling or filling caches
        // isn't counted.
        LookUp();
        // The counter belongs to this thread, so tests running in parallel on others don't disturb
        // it. A hundred rounds must add exactly zero bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) LookUp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(length > 0);
        Assert.Equal(0, allocated);
    }
}

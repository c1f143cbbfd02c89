/*
 * Checks the content loader's rules by changing the shipped files a little and reading the error
 * lines that come back. The Rules table drives the main theory: ContentTexts.With applies a row's
 * change, ContentTexts.Load runs the loader, and the expected line and validity are compared. The
 * other tests cover what a table row cannot show: the order of errors across files, which items
 * survive a bad neighbour, positions in malformed JSON, and what reaches the log. Two outcomes are
 * kept apart throughout: IsValid says whether the loaded content is usable, while ReportTo refuses
 * a run on any error.
 */
namespace Scrapline.Game.Tests.Content;

/// <summary>Each rule authored content must keep: a one-change variant of the shipped files, its error line, and what still loads.</summary>
public class ContentValidationTests
{
    /// <summary>
    /// The closing words shared by the two rows about delayed or lasting modifiers, C04 and D07.
    /// The loader's list must match it name for name and in this order, so a newly allowed type has
    /// to be added here too.
    /// </summary>
    private const string DelayedTypes =
        "(only ComboExtra, GradeExtra, DamageFactor, DamageExtra, AttackDistanceExtra, AttackRangeExtra, PushDistanceExtra, PullDistanceExtra, IsTriggerLock)";

    /// <summary>
    /// Builds one attack more than the ten a card may have. Each attack is complete, so the number
    /// of effects is the one rule broken, and the expected line carries no "(+1 more)" for a second
    /// problem.
    /// </summary>
    private static string ElevenAttacks() =>
        "[" + string.Join(",", Enumerable.Repeat("{\"Type\":\"Attack\",\"AttackEffect\":{\"Damage\":1,\"AttackDistance\":1,\"AttackRange\":1}}", 11)) + "]";

    /// <summary>file, path, new value (null: dropped), the error line expected, whether the content stays valid.</summary>
    public static TheoryData<string, string, string?, string, bool> Rules() => new()
    {
        // The fight schedule: 20 actions, 10 sub-actions, the cells that delayed and immediate modifiers may change.
        { "cards.json", "WeaponCards.D01.Extras[0].ModifyData[0].InvokeActionDelay", "13",
          "cards.json: WeaponCards.D01: Extras[0].ModifyData[0].InvokeActionDelay: at most 12, so that the delay lands inside the round's 20 scheduled actions from the last slot", false },
        { "cards.json", "WeaponCards.Q06.Effects", ElevenAttacks(),
          "cards.json: WeaponCards.Q06: Effects: a card has at most 10 atomic effects", false },
        { "cards.json", "WeaponCards.Q03.Extras[0].SubModifyData[0].InvokeSubActionDelay", "2",
          "cards.json: WeaponCards.Q03: Extras[0].SubModifyData[0].InvokeSubActionDelay: must name one of the card's sub-actions, 0 to 1", false },
        { "cards.json", "WeaponCards.C04.Extras[0].ModifyData[0].ValueModify.AffectType", "\"IsSetLock\"",
          "cards.json: WeaponCards.C04: Extras[0].ModifyData[0].ValueModify.AffectType: a delayed or lasting modifier cannot change IsSetLock " + DelayedTypes, false },
        { "cards.json", "WeaponCards.D07.Extras[0].ModifyData[0].LastActionCount", "2",
          "cards.json: WeaponCards.D07: Extras[0].ModifyData[0].ValueModify.AffectType: a delayed or lasting modifier cannot change LockDamageFactor " + DelayedTypes, false },
        { "cards.json", "WeaponCards.D01.Extras[0].ModifyData[0].InvokeActionDelay", "0",
          "cards.json: WeaponCards.D01: Extras[0].ModifyData[0].ValueModify.AffectType: a modifier applied within its action cannot change IsTriggerLock", false },
        { "cards.json", "WeaponCards.Q06.Extras[0].ModifyData[0].ValueModify.DirectModify.Value", "0",
          "cards.json: WeaponCards.Q06: Extras[0].ModifyData[0].ValueModify: divides by zero", false },
        { "cards.json", "WeaponCards.Q03.Extras[0].SubModifyData[0].InvokeActionDelay", "1",
          "cards.json: WeaponCards.Q03: Extras[0].SubModifyData[0].InvokeActionDelay: a sub-action modifier applies in its own action; the delay must be 0", false },
        { "cards.json", "WeaponCards.G04.Extras[0].ModifyData[0].LastActionCount", "0",
          "cards.json: WeaponCards.G04: Extras[0].ModifyData[0].LastActionCount: must be at least 1", false },
        { "cards.json", "WeaponCards.D02.Extras[0].Conditions[0].Type", "\"EnemyCompare\"",
          "cards.json: WeaponCards.D02: Extras[0].Conditions[0].Type: a card's condition cannot be EnemyCompare (the player's rules do not read it)", false },
        // Cards without an attack animation.
        { "movecards.json", "MoveCards.move_forward_1.Effects[0]", "{\"Type\":\"Attack\",\"AttackEffect\":{\"Damage\":1,\"AttackDistance\":1,\"AttackRange\":1}}",
          "movecards.json: MoveCards.move_forward_1: Effects[0]: a card whose weapon is None cannot attack (it has no attack animation)", false },
        { "movecards.json", "VirusCards.virus.Effects[0]", "{\"Type\":\"Pull\",\"PullEffect\":{\"Damage\":1,\"AttackDistance\":1,\"PullDistance\":1,\"Duration\":0.2}}",
          "movecards.json: VirusCards.virus: Effects[0]: a card whose weapon is Virus cannot pull (it has no attack animation)", false },
        { "movecards.json", "MoveCards.move_back_1.Effects[0]", "{\"Type\":\"Push\",\"PushEffect\":{\"Damage\":1,\"AttackDistance\":1,\"PushDistance\":1,\"Duration\":0.2}}",
          "movecards.json: MoveCards.move_back_1: Effects[0]: a card whose weapon is None cannot push (it has no attack animation)", false },
        { "movecards.json", "MoveCards.move_forward_2.Effects[0]", "{\"Type\":\"Unlock\",\"UnlockEffect\":{\"Damage\":3}}",
          "movecards.json: MoveCards.move_forward_2: Effects[0]: a card whose weapon is None cannot unlock (it has no attack animation)", false },
        { "movecards.json", "VirusCards.virus.Effects[0]", "{\"Type\":\"Lock\",\"LockEffect\":{\"LockDistance\":1,\"LockRange\":1}}",
          "movecards.json: VirusCards.virus: Effects[0]: a card whose weapon is Virus cannot lock (it has no attack animation)", false },
        { "cards.json", "WeaponCards.C00.Effects[0]", "{\"Type\":\"Virus\"}",
          "cards.json: WeaponCards.C00: Effects[0]: only a virus card may have a Virus effect (it has no resolution)", false },
        { "cards.json", "WeaponCards.D00.Weapon", "\"None\"",
          "cards.json: WeaponCards.D00: Weapon: a weapon card must be Hammer, Tachi, Gun or Hook (+1 more)", false },
        // What the card database needs.
        { "cards.json", "WeaponCardAtlasHookThree", "[]",
          "cards.json: WeaponCardAtlasHookTwo/Three: the level-two and level-three lists must both hold cards (an upgrade draw can pick either)", false },
        { "cards.json", "WeaponCardAtlasHookTwo", "[\"G04\"]",
          "cards.json: WeaponCardAtlasHookTwo/Three: the level-two and level-three lists together need at least 3 distinct cards (an upgrade offers 3)", false },
        { "cards.json", "WeaponCardAtlasOne", "[\"Q00\",\"Q01\",\"D00\",\"D01\",\"D02\",\"C00\",\"C01\",\"G00\",\"G00\"]",
          "cards.json: WeaponCardAtlasOne: G00 is listed more than once", false },
        { "cards.json", "BeginCardAtlas", "[\"D00\"]", "cards.json: BeginCardAtlas: the starting deck needs at least 2 cards (the smallest hand)", false },
        { "cards.json", "WeaponCardAtlasGunTwo", "[\"Q02\"]",
          "cards.json: WeaponCardAtlasGunTwo: Q03 (Gun, level 2) is missing from the list (+1 more)", false },
        { "cards.json", "WeaponCardAtlasOne", "[\"Q00\"]",
          "cards.json: WeaponCardAtlasOne: needs at least 2 distinct cards (the workbench offers 2)", false },
        { "cards.json", "WeaponCards.G05", null, "cards.json: WeaponCards: the weapon card G05 is missing", false },
        { "cards.json", "BeginCardAtlas[0]", "\"Q99\"", "cards.json: BeginCardAtlas[0]: 'Q99' is not a weapon card identifier", true },
        { "cards.json", "WeaponCards.Q08", "{}",
          "cards.json: WeaponCards.Q08: not a weapon card identifier (Q00 to Q07, D00 to D08, C00 to C08, G00 to G05)", true },
        { "cards.json", "levelTwoPercent", "1.5", "cards.json: levelTwoPercent: must be from 0 to 1", false },
        { "cards.json", "levelTwoPercent", "0",
          "cards.json: WeaponCardAtlasHookThree: with levelTwoPercent 0 every upgrade draw is of level three, so the list needs at least 3 distinct cards", false },
        { "movecards.json", "MoveCardAtlas[2]", null, "movecards.json: MoveCardAtlas: needs a move card for each of the move row's 3 slots", false },
        { "movecards.json", "MoveCardAtlas[0]", "\"virus\"", "movecards.json: MoveCardAtlas: MoveCardAtlas[0]: 'virus' names no loaded move card", false },
        { "movecards.json", "VirusCard", "\"move_back_1\"", "movecards.json: VirusCard: 'move_back_1' names no loaded virus card", false },
        // Enemy behaviours.
        { "enemies.json", "Enemies.scrap_drone.BehaviorData.AttackBehavior",
          "{\"Type\":\"Direct\",\"DirectAttack\":{\"Damage\":2,\"AttackAreas\":[]},\"HasExtra\":true,\"ExtraBehavior\":{\"Type\":\"RelyOnWeapon\"}}",
          "enemies.json: Enemies.scrap_drone: BehaviorData: RelyOnWeapon is only for the second boss", false },
        { "enemies.json", "Enemies.scrap_drone.BehaviorData.MoveBehavior.MoveAreas[0].LeftBoundry", "4",
          "enemies.json: Enemies.scrap_drone: BehaviorData.MoveBehavior.MoveAreas[0]: LeftBoundry must not be greater than RightBoundry", false },
        { "enemies.json", "Enemies.boss2.BehaviorData.AttackBehavior.HasExtra", "false",
          "enemies.json: Enemies.boss2: BehaviorData.AttackBehavior: the second boss's attack must have the RelyOnWeapon extra", false },
        { "enemies.json", "Enemies.boss2.Boss2.HookAttackAreaMap.3", null,
          "enemies.json: Enemies.boss2: Boss2.HookAttackAreaMap: must hold the key 3 (tables hold the keys 0 to 3)", false },
        { "enemies.json", "Enemies.boss2.Boss2.GunAttackAreaMap.4", "[1]",
          "enemies.json: Enemies.boss2: Boss2.GunAttackAreaMap: the key 4 is outside 0 to 3", false },
        { "enemies.json", "Enemies.virus_bug.BehaviorData.AttackBehavior.DirectAttack.AttackAreas[0].Conditions[0].Type", "\"PlayerCompare\"",
          "enemies.json: Enemies.virus_bug: BehaviorData.AttackBehavior.DirectAttack.AttackAreas[0].Conditions[0].Type: an enemy area's condition must be EnemyCompare (the enemy rules read no other)", false },
        { "enemies.json", "Enemies.scrap_drone.OccupiedCount", "3", "enemies.json: Enemies.scrap_drone: OccupiedCount: only the first boss covers more than one cell", false },
        { "enemies.json", "Enemies.boss1.OccupiedCount", "2", "enemies.json: Enemies.boss1: OccupiedCount: must be an odd number of at least 1", false },
        { "enemies.json", "Enemies.mine_layer.BehaviorData.AttackBehavior.DirectAttack.AttackAreas[0].RandomAttackArea.AttackPointCount", "6",
          "enemies.json: Enemies.mine_layer: BehaviorData.AttackBehavior.DirectAttack.AttackAreas[0].RandomAttackArea.AttackPointCount: asks for 6 cells but its span can offer only 5 after the cells of earlier areas", false },
        { "enemies.json", "Enemies.rust_hound.BehaviorData.AttackBehaviorPlus.DirectAttack.AttackAreas[1]",
          "{\"Type\":\"Random\",\"RandomAttackArea\":{\"AttackPointCount\":2},\"RelayIndex\":\"Player\",\"Direction\":-1,\"AttackDistance\":0,\"AttackRange\":2}",
          "enemies.json: Enemies.rust_hound: BehaviorData.AttackBehaviorPlus.DirectAttack.AttackAreas[1].RandomAttackArea.AttackPointCount: asks for 2 cells but its span can offer only 0 after the cells of earlier areas", false },
        { "enemies.json", "Enemies.flame_bot.BehaviorData.AttackBehavior.ExtraBehavior.CardDebuff.Count", "3",
          "enemies.json: Enemies.flame_bot: BehaviorData.AttackBehavior.ExtraBehavior.CardDebuff.Count: must be from 1 to 2 (the smallest hand)", false },
        { "enemies.json", "Enemies.virus_bug.MaxDizziness", "0", "enemies.json: Enemies.virus_bug: MaxDizziness: must be at least 1", false },
        { "enemies.json", "Enemies.scrap_thrower.HitSound", "\"level1\"",
          "enemies.json: Enemies.scrap_thrower: HitSound: must name a record of Effects in sounds.json", false },
        { "enemies.json", "Enemies.spare",
          "{\"Type\":\"Normal\",\"Name\":\"备用\",\"Description\":\"备用\",\"Rig\":\"scrap_drone\",\"Hp\":0,\"MaxHp\":10,\"CurrentDizziness\":5,\"MaxDizziness\":5,\"HitSound\":\"hit_drone\"}",
          "enemies.json: Enemies.spare: Hp: must be from 1 to MaxHp", true },
        // Levels and fights.
        { "levels.json", "LevelAtlas[0].FightLevels", "[]", "levels.json: LevelAtlas[0]: FightLevels: a level needs at least one fight", false },
        { "levels.json", "LevelAtlas", "[]", "levels.json: LevelAtlas: a run needs at least one level before the boss level", false },
        { "levels.json", "LevelAtlas[2].FightLevels",
          "[{\"CellsToEnemy\":3,\"Enemies\":[\"boss_guard\",\"boss1\",\"boss2\"],\"PredictEnemies\":[\"boss_guard\",\"boss1\",\"boss2\"]},{\"CellsToEnemy\":3,\"Enemies\":[\"scrap_drone\"],\"PredictEnemies\":[\"scrap_drone\"]}]",
          "levels.json: LevelAtlas[2]: FightLevels: the boss level has exactly one fight (the boss's three forms) (+1 more)", false },
        { "levels.json", "LevelAtlas[0].FightLevels[0]", "{\"CellsToEnemy\":3,\"Enemies\":[],\"PredictEnemies\":[]}",
          "levels.json: LevelAtlas[0]: FightLevels[0].Enemies: a fight needs at least one enemy", false },
        { "levels.json", "LevelAtlas[0].FightLevels[1].PredictEnemies[1]", null,
          "levels.json: LevelAtlas[0]: FightLevels[1].PredictEnemies: must be as long as Enemies", false },
        { "levels.json", "LevelAtlas[0].FightLevels[0].CellsToEnemy", "0",
          "levels.json: LevelAtlas[0]: FightLevels[0].CellsToEnemy: must be from 1 to 6 (the first enemy stands inside the fight window)", false },
        { "levels.json", "LevelAtlas[1].FightLevels[0].Enemies[0]", "\"ghost\"",
          "levels.json: LevelAtlas[1]: FightLevels[0].Enemies[0]: no enemy is named 'ghost'", false },
        { "levels.json", "LevelAtlas[0].FightLevels[0].Enemies[0]", "\"boss1\"",
          "levels.json: LevelAtlas[0]: FightLevels[0].Enemies[0]: a boss fights only in the boss level", false },
        { "levels.json", "LevelAtlas[0].FightLevels[0].Enemies[0]", "\"boss_guard\"",
          "levels.json: LevelAtlas[0]: FightLevels[0].Enemies[0]: 'boss_guard' dodges with AvoidInjury, which acts only in the boss fight", false },
        { "levels.json", "LevelAtlas[2].FightLevels[0]", "{\"CellsToEnemy\":3,\"Enemies\":[\"boss_guard\",\"boss1\"],\"PredictEnemies\":[\"boss_guard\",\"boss1\"]}",
          "levels.json: LevelAtlas[2]: FightLevels[0].Enemies: the boss fight needs three forms (opening form, first boss, second boss)", false },
        { "levels.json", "LevelAtlas[2].FightLevels[0].Enemies", "[\"boss1\",\"boss_guard\",\"boss2\"]",
          "levels.json: LevelAtlas[2]: FightLevels[0].Enemies[0]: must be the opening form (a Normal enemy) (+1 more)", false },
        { "levels.json", "LevelAtlas[1].Backgrounds[2]", null, "levels.json: LevelAtlas[1]: Backgrounds: a level has exactly 3 layers (Back, Middle, Front)", false },
        { "levels.json", "LevelAtlas[0].Backgrounds[1].Motif", "\"scrap_hils\"",
          "levels.json: LevelAtlas[0]: Backgrounds[1].Motif: must be one of the drawn motifs (sky_dusk, smog_sky, void_sky, scrap_hills, factory, server_towers, junk_front, pipes_front, cables_front)", false },
        { "levels.json", "LevelAtlas[0].Backgrounds[0].Width", "1e23", "levels.json: LevelAtlas[0]: Backgrounds[0].Width: must be above 0 and at most 1000", false },
        { "levels.json", "LevelAtlas[1].Backgrounds[2].Scale", "1e9", "levels.json: LevelAtlas[1]: Backgrounds[2].Scale: must be above 0 and at most 20", false },
        { "enemies.json", "Enemies.rust_hound.Type", null, "enemies.json: Enemies.rust_hound: Type: is missing (Normal, Boss1 or Boss2)", false },
        { "chips.json", "Grid.LockedCells", null, "chips.json: Grid: LockedCells: is missing (write [] for a grid without locked cells)", false },
        // Sounds.
        { "sounds.json", "Slots.LevelBGMs[2]", null, "sounds.json: Slots.LevelBGMs: needs the music of each of the 3 levels", false },
        { "sounds.json", "Effects.chat_blip.pitch", "1.5",
          "sounds.json: Effects.chat_blip: pitch: a one-shot sound must have pitch 1 (a one-shot's pitch stays on the player and would change the music)", false },
        { "sounds.json", "Slots.menuBGM", "\"nope\"", "sounds.json: Slots: menuBGM: must name a record of Music", false },
        // Chips.
        { "chips.json", "list_ChilpPreList[17]", null, "chips.json: list_ChilpPreList: must hold the 18 chip kinds in set-number order", false },
        { "chips.json", "list_ChilpPreList[0].ChilpType", "\"F\"", "chips.json: list_ChilpPreList[0]: ChilpType: must be the letter of its set number, T", false },
        { "chips.json", "list_ChilpPreList[1].ChilpSetNum", "\"T02\"", "chips.json: list_ChilpPreList[1]: ChilpSetNum: entry 1 must be T01", false },
        { "chips.json", "list_ChilpPreList[12].chilpV2List", "[[4,0]]",
          "chips.json: list_ChilpPreList[12]: chilpV2List: the shape fits nowhere on the 6×4 grid's unlocked cells", false },
        { "chips.json", "list_ChilpPreList[4].chilpV2List", "[[1,0],[2,0],[0,1],[1,1]]",
          "chips.json: list_ChilpPreList[4]: chilpV2List: a chip covers one to four cells (at most three listed beside its anchor)", false },
        { "chips.json", "list_ChilpPreList[0].chilpV2List", "[[1,0],[1,0]]",
          "chips.json: list_ChilpPreList[0]: chilpV2List[1]: names a cell twice (the anchor [0, 0] is never listed)", false },
        { "chips.json", "list_ChilpPreList[3].chilpV2List", "[[0.5,0]]", "chips.json: list_ChilpPreList[3]: chilpV2List[0]: must be whole numbers within the grid", false },
        { "chips.json", "Grid.LockedCells[1]", "{\"row\":0,\"col\":0}", "chips.json: Grid: LockedCells[1]: lists a cell twice", false },
        { "chips.json", "Grid.LockedCells[0]", "{\"row\":6,\"col\":0}", "chips.json: Grid: LockedCells[0]: must lie on the grid (rows 0 to 5, columns 0 to 3)", false },
        { "chips.json", "Bag.list_ChilpPosInBag[3]", null, "chips.json: Bag: list_ChilpPosInBag: the bag has exactly 4 slots", false },
    };

    /// <summary>
    /// Runs one row per broken rule. A null value drops the member or entry: "MoveCardAtlas[2]"
    /// with null leaves two cards for a row of three slots. Rows that stay valid are those where
    /// the bad item can be left out without harm: an unknown card in the starting deck, an extra
    /// card identifier, and an enemy that no fight names. An ending such as "(+1 more)" counts
    /// further problems folded into the same line, so a change that breaks two rules of one item
    /// still shows one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void A_broken_rule_gives_its_error_line(string file, string path, string? json, string expected, bool staysValid)
    {
        // Each row starts from a fresh copy of the shipped texts, so the rows cannot influence one
        // another and may run in any order. The path must exist up to its last step, because the
        // walk to it does not create missing members; the last step itself may be new, as with
        // WeaponCards.Q08.
        var (content, lines) = ContentTexts.Load(ContentTexts.With(file, path, json));

        // The whole line must match, wording included, but other lines may stand beside it. That
        // matters for changes with knock-on effects, where an item that fails to load is also
        // missed by another file that names it.
        Assert.Contains(expected, lines);
        Assert.Equal(staysValid, content.IsValid);
    }

    /// <summary>
    /// Compares the complete list of lines from the first load with five later loads. Lines
    /// gathered in the order in which parallel reads happen to finish could differ from one load to
    /// the next, and this comparison is meant to catch that.
    /// </summary>
    [Fact]
    public void Errors_in_every_file_are_told_in_the_files_order_at_every_load()
    {
        // Some files are read side by side; what they hold wrong is still told file by file, the same at every load.
        var texts = ContentTexts.Copy();
        // Adds an unknown member at the top of each file, so that each one has at least one error
        // to tell. With edits the dictionary it is given and returns it, so the changes pile up in
        // the same texts.
        foreach (string file in ContentLoader.Files) texts = ContentTexts.With(texts, file, "Stray", "1");
        // Adds a second kind of error below the top level: an enemy whose Hp is text where a
        // number belongs.
        texts = ContentTexts.With(texts, ContentLoader.EnemiesFile, "Enemies.cart", "{\"Type\":\"Normal\",\"Hp\":\"lots\"}");
        // Replaces the grid object with a plain number, so the chips file also has a value of the
        // wrong shape beside its stray member.
        texts = ContentTexts.With(texts, ContentLoader.ChipsFile, "Grid", "7");

        var first = ContentTexts.Load(texts).Lines;
        for (int i = 0; i < 5; i++) Assert.Equal(first, ContentTexts.Load(texts).Lines);
        // The text before the first colon is the file name, whether or not a line and column
        // follow it. Distinct keeps the first appearance of each name, so this checks both that no
        // file is silent and that the files are first mentioned in the order of
        // ContentLoader.Files.
        Assert.Equal(ContentLoader.Files, first.Select(l => l[..l.IndexOf(':')]).Distinct());
        // The stray member must not hide the deeper error in the same file: both the bad enemy
        // and, below, the bad grid still have to be told.
        Assert.Contains(first, l => l.StartsWith(ContentLoader.EnemiesFile, StringComparison.Ordinal) && l.Contains("Enemies.cart: Hp:", StringComparison.Ordinal));
        Assert.Contains(first, l => l.StartsWith(ContentLoader.ChipsFile, StringComparison.Ordinal) && l.Contains("Grid:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The mirror of the table row with levelTwoPercent 0. An upgrade offers three cards, so when
    /// the chance leaves one list to draw from, that list alone must supply three different ones.
    /// </summary>
    [Fact]
    public void With_every_draw_of_level_two_that_list_alone_needs_three_cards()
    {
        // The inner call starts from a fresh copy and the outer one adds the second change to it.
        // The list has three entries but two distinct cards, since D04 is repeated, so counting
        // entries would wrongly let it pass.
        var texts = ContentTexts.With(ContentTexts.With("cards.json", "levelTwoPercent", "1"), "cards.json", "WeaponCardAtlasTachiTwo", "[\"D03\",\"D04\",\"D04\"]");

        var (content, lines) = ContentTexts.Load(texts);

        Assert.False(content.IsValid);
        Assert.Contains("cards.json: WeaponCardAtlasTachiTwo: with levelTwoPercent 1 every upgrade draw is of level two, so the list needs at least 3 distinct cards", lines);
    }

    [Fact]
    public void An_error_that_only_skips_an_item_still_refuses_the_run()
    {
        // An enemy that nothing names is skipped and the rest stays usable, yet the check reports it: no run begins.
        var texts = ContentTexts.Copy();
        var enemies = System.Text.Json.Nodes.JsonNode.Parse(texts["enemies.json"])!;
        // Copies the enemy by writing it out and parsing it again. A JsonNode can have one parent
        // only, so assigning the existing node under a second name would throw; the copy also lets
        // the next line change the spare enemy and leave scrap_drone as shipped.
        enemies["Enemies"]!["spare_drone"] = System.Text.Json.Nodes.JsonNode.Parse(enemies["Enemies"]!["scrap_drone"]!.ToJsonString());
        enemies["Enemies"]!["spare_drone"]!["MaxDizziness"] = 0;
        texts["enemies.json"] = enemies.ToJsonString();
        var (content, lines) = ContentTexts.Load(texts);
        var log = new Scrapline.Engine.LogSink();

        // The content counts as valid because the bad enemy was simply left out, yet ReportTo
        // below returns false. Code that decides whether a run may begin therefore has to use
        // ReportTo's result, not IsValid.
        Assert.True(content.IsValid);
        Assert.Equal(new[] { "enemies.json: Enemies.spare_drone: MaxDizziness: must be at least 1" }, lines);
        Assert.False(content.ReportTo(log));
        // One error gives exactly one log entry, with "Content: " put before the loader's line.
        Assert.Equal("Content: " + lines[0], Assert.Single(log.Entries).Text);
    }

    /// <summary>
    /// Covers both answers of ReportTo: broken content is refused with its errors logged, and the
    /// shipped content is accepted without a word.
    /// </summary>
    [Fact]
    public void Invalid_content_writes_every_error_line_and_refuses_the_run()
    {
        var (broken, lines) = ContentTexts.Load(ContentTexts.With("chips.json", "list_ChilpPreList[0].ChilpType", "\"F\""));
        var log = new Scrapline.Engine.LogSink();
        // A sink of its own for the shipped content, so that its silence can be checked apart from
        // the entries of the broken one.
        var clean = new Scrapline.Engine.LogSink();

        Assert.False(broken.ReportTo(log));
        Assert.True(ContentSet.Shipped.ReportTo(clean));

        // Compares the sequences in full, so a line that is dropped, repeated or moved on its way
        // to the log fails the test.
        Assert.Equal(lines.Select(l => "Content: " + l), log.Entries.Select(e => e.Text));
        Assert.All(log.Entries, e => Assert.Equal(Scrapline.Engine.LogLevel.Error, e.Level));
        Assert.Empty(clean.Entries);
    }

    /// <summary>
    /// Looks at what remains after the table row with the same change. The deck goes from 8 cards
    /// to 7, still above the minimum of 2, which is why the content stays valid.
    /// </summary>
    [Fact]
    public void A_skipped_item_leaves_the_rest_loaded()
    {
        var (content, lines) = ContentTexts.Load(ContentTexts.With("cards.json", "BeginCardAtlas[0]", "\"Q99\""));

        Assert.Single(lines);
        Assert.True(content.IsValid);
        Assert.Equal(7, content.Cards.BeginCardAtlas.Count); // the bad entry is left out of the starting deck
        // The card records are untouched, since the bad name stood in a list and not among them.
        // The count follows from the identifiers: Q00 to Q07, D00 to D08, C00 to C08 and G00 to
        // G05 make 8 + 9 + 9 + 6 = 32.
        Assert.Equal(32, content.Cards.WeaponCardAtlas.Count);
    }

    [Fact]
    public void An_enemy_nothing_fights_is_skipped_and_the_content_stays_valid()
    {
        // An otherwise complete enemy whose Hp of 0 lies below the allowed 1 to MaxHp. No fight
        // names it, so leaving it out breaks nothing else and one line is expected.
        var (content, lines) = ContentTexts.Load(ContentTexts.With("enemies.json", "Enemies.spare",
            "{\"Type\":\"Normal\",\"Name\":\"备用\",\"Description\":\"备用\",\"Rig\":\"scrap_drone\",\"Hp\":0,\"MaxHp\":10,\"CurrentDizziness\":5,\"MaxDizziness\":5,\"HitSound\":\"hit_drone\"}"));

        Assert.Single(lines);
        Assert.True(content.IsValid);
        Assert.False(content.Enemies.ContainsKey("spare"));
        // The other enemies are all still there; a count of 12 would mean the bad one had been
        // kept.
        Assert.Equal(11, content.Enemies.Count);
    }

    /// <summary>
    /// The counterpart of the test above: the same kind of failure, but in an enemy that the first
    /// level sends into a fight, so skipping it leaves a gap and the content becomes invalid.
    /// </summary>
    [Fact]
    public void A_failed_enemy_that_a_level_fights_invalidates_the_content()
    {
        var (content, lines) = ContentTexts.Load(ContentTexts.With("enemies.json", "Enemies.scrap_drone.MaxHp", "0"));

        Assert.False(content.IsValid);
        // The cause must come before its consequences in the list. With MaxHp at 0 no Hp can lie
        // from 1 to MaxHp either, which fits the one further problem counted at the end.
        Assert.Equal("enemies.json: Enemies.scrap_drone: MaxHp: must be at least 1 (+1 more)", lines[0]);
        // The level reports the missing enemy in its own line, so one wrong number in enemies.json
        // is told in two files. The count covers three more problems in that same level.
        Assert.Contains("levels.json: LevelAtlas[0]: FightLevels[0].Enemies[0]: the enemy 'scrap_drone' did not load (+3 more)", lines);
    }

    /// <summary>
    /// Covers values that fail while the JSON is being turned into objects, before any rule is
    /// checked: text for a number, a number for an enum name, two enum names joined by a comma, and
    /// a misspelt member. The joined names need refusing on purpose, because .NET's own enum
    /// parsing accepts such a list and combines the values.
    /// </summary>
    [Theory]
    [InlineData("enemies.json", "Enemies.scrap_drone.Hp", "\"x\"", "Enemies.scrap_drone: Hp: The JSON value could not be converted to System.Int32")]
    [InlineData("cards.json", "WeaponCards.Q00.Weapon", "2", "WeaponCards.Q00: Weapon: expected the name of a EWeapon member")]
    [InlineData("cards.json", "WeaponCards.Q00.Weapon", "\"Gun, Tachi\"", "WeaponCards.Q00: Weapon: 'Gun, Tachi' is not a member of EWeapon")]
    [InlineData("cards.json", "WeaponCards.Q00.Dammage", "3", "WeaponCards.Q00: Dammage: The JSON property 'Dammage' could not be mapped to any .NET member contained in type 'Scrapline.Game.CardData'")]
    public void A_value_of_the_wrong_shape_is_reported_with_its_position(string file, string path, string json, string rule)
    {
        var (_, lines) = ContentTexts.Load(ContentTexts.With(file, path, json));

        // Picks the first line of the changed file, since a failed item can also cause lines in
        // files that refer to it.
        string line = lines.First(l => l.StartsWith(file + ":", StringComparison.Ordinal));
        // Shape errors carry a line and column after the file name, unlike the rule errors in the
        // table. The numbers are left open because ContentTexts.With writes the file out again
        // with its own indentation. The name is escaped so that its dot matches a dot only.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(file) + @":\d+:\d+: ", line);
        Assert.EndsWith(rule, line);
    }

    /// <summary>
    /// Broken syntax stops a whole file, so here one file is lost entirely and the test checks that
    /// the loss stays within it.
    /// </summary>
    [Fact]
    public void An_unreadable_file_names_its_line_and_column_and_the_other_files_still_load()
    {
        var texts = ContentTexts.Copy();
        texts["chips.json"] = "{\n  \"Grid\": {\n    \"LockedCells\": [ { \"row\": 1, ]\n";

        var (content, lines) = ContentTexts.Load(texts);

        Assert.False(content.IsValid);
        Assert.StartsWith("chips.json:3:", lines[0]);
        Assert.Contains("unreadable JSON", lines[0]);
        // One line for the whole file: a file that cannot be read must not also be blamed for the
        // grid, bag and chips that are missing as a result.
        Assert.Single(lines, l => l.StartsWith("chips.json", StringComparison.Ordinal));
        // Cards and levels come through with their full shipped counts, 32 and 3, although the
        // content as a whole is invalid.
        Assert.Equal(32, content.Cards.WeaponCardAtlas.Count);
        Assert.Equal(3, content.LevelAtlas.Count);
    }

    /// <summary>
    /// A file that is absent from the dictionary must give an error line, not a failed lookup.
    /// </summary>
    [Fact]
    public void A_missing_file_is_reported()
    {
        var texts = ContentTexts.Copy();
        texts.Remove("sounds.json");

        var (content, lines) = ContentTexts.Load(texts);

        Assert.False(content.IsValid);
        // There is no text to point into, so the line has no position. It stands first because the
        // other files are as shipped and have nothing to report before it.
        Assert.Equal("sounds.json: the file is missing", lines[0]);
    }
}

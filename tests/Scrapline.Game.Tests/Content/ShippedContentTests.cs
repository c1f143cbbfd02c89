/*
 * Checks the game's shipped content as data: the records must load, point at shared objects where
 * the JSON reuses them, exercise the rule kinds the engine offers, and be described truthfully in
 * Chinese and English. The tests read the shared shipped set and depend on no order among
 * themselves. The description tests turn effect numbers into phrases or regex fragments through
 * iterator helpers, then search the card or enemy text for them, so changing a number in the
 * content means changing both texts. A last class goes from the content to the rig files on disk
 * and compares animation names.
 */
using Scrapline.Engine;

namespace Scrapline.Game.Tests.Content;

/// <summary>The shipped content: it loads cleanly, keeps the identity rule, and covers what the game's rules offer.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// Evaluated anew on each use, so the identity assertions below hold only while
    /// ContentSet.Shipped hands back the same loaded set on each call.
    /// </summary>
    private static ContentSet Shipped => ContentSet.Shipped;

    /// <summary>
    /// Covers the weapon atlas alone; move cards and the virus card must be added by a test that
    /// wants them, as the description check further down does with the move cards.
    /// </summary>
    private static IEnumerable<CardData> WeaponCards => Shipped.Cards.WeaponCardAtlas;

    /// <summary>
    /// The report is compared as one exact string, so adding or removing a counted record, renaming
    /// a key or changing the key order fails here until the expected text is updated. The error
    /// lines are asserted first so that a load failure shows its messages rather than a bare false.
    /// </summary>
    [Fact]
    public void Loads_with_no_error_and_the_expected_counts()
    {
        Assert.Empty(Shipped.ErrorLines());
        Assert.True(Shipped.IsValid);
        Assert.Equal("{\"weaponCards\":32,\"moveCards\":3,\"enemies\":11,\"levels\":3,\"chips\":18,\"errors\":0}", ContentReport.CountsJson(Shipped));
    }

    /// <summary>
    /// Assert.Same compares references, not values: a loader that built an equal second copy would
    /// fail. The loop also pins two conventions, that an ECard value is the card's index in the
    /// weapon atlas and that its enum name is the card's id, with IdOf leading back from record to
    /// id.
    /// </summary>
    [Fact]
    public void One_json_object_is_one_record_wherever_it_is_reached()
    {
        var cards = Shipped.Cards;
        foreach (var id in Enum.GetValues<ECard>())
        {
            Assert.Same(Shipped.CardsById[id.ToString()], cards.WeaponCardAtlas[(int)id]);
            Assert.Equal(id.ToString(), Shipped.IdOf(cards.WeaponCardAtlas[(int)id]));
        }
        Assert.Same(Shipped.CardsById["virus"], cards.VirusCard);
        Assert.Same(Shipped.CardsById["move_back_1"], cards.MoveCardAtlas[2]);
        // The last level's first fight holds boss1 at position 1 of both the template list and the
        // predict list; the two lists must lead to one record.
        var bossFight = Shipped.LevelAtlas[^1].FightLevels[0];
        Assert.Same(Shipped.Enemies["boss1"], bossFight.EnemyTemplates[1]);
        Assert.Same(Shipped.Enemies["boss1"], bossFight.PredictEnemyTemplates[1]);
        Assert.Same(Shipped.Sound("level2"), Shipped.LevelBGMs[1]);
    }

    /// <summary>
    /// Guards against a cache or static state shared between loads: a second load from the
    /// directory must build new objects. The first weapon card stands as the sample, different by
    /// reference and equal by name.
    /// </summary>
    [Fact]
    public void Loading_twice_gives_separate_but_equal_records()
    {
        var again = ContentLoader.LoadDirectory(AssetPaths.ContentDirectory);

        Assert.NotSame(Shipped.Cards.WeaponCardAtlas[0], again.Cards.WeaponCardAtlas[0]);
        Assert.Equal(Shipped.Cards.WeaponCardAtlas[0].Name, again.Cards.WeaponCardAtlas[0].Name);
    }

    [Fact]
    public void Weapon_letters_match_the_chip_sets_and_every_weapon_has_an_upgrade_offer()
    {
        var letters = new Dictionary<char, EWeapon> { ['Q'] = EWeapon.Gun, ['D'] = EWeapon.Tachi, ['C'] = EWeapon.Hammer, ['G'] = EWeapon.Hook };
        // The first letter of the enum name decides the expected weapon. A card whose name starts
        // with another letter makes the dictionary lookup throw, so a new weapon needs an entry
        // here too.
        foreach (var id in Enum.GetValues<ECard>())
        {
            Assert.Equal(letters[id.ToString()[0]], Shipped.Cards.WeaponCardAtlas[(int)id].Weapon);
        }
        foreach (var weapon in letters.Values)
        {
            var levels = WeaponCards.Where(c => c.Weapon == weapon).Select(c => c.Level).ToHashSet();
            // Set equality works both ways: a weapon lacking a level fails, and so does one with a
            // level outside 1 to 3.
            Assert.Equal(new HashSet<int> { 1, 2, 3 }, levels);
        }
    }

    [Fact]
    public void The_cards_use_every_effect_operand_condition_and_schedule_kind()
    {
        // Two strengths of check are mixed below. Assert.Contains over a fixed list tolerates
        // further kinds, while Assert.Equal against Enum.GetValues demands the full enum, so a new
        // EExtraValueModifyType member fails until a weapon card uses it.
        var effects = WeaponCards.SelectMany(c => c.Effects).Select(e => e.Type).ToHashSet();
        foreach (var type in new[] { ECardAtomicEffectType.Attack, ECardAtomicEffectType.Move, ECardAtomicEffectType.Push, ECardAtomicEffectType.Pull,
                     ECardAtomicEffectType.Lock, ECardAtomicEffectType.Unlock, ECardAtomicEffectType.Buff })
        {
            Assert.Contains(type, effects);
        }
        var extras = WeaponCards.SelectMany(c => c.Extras).ToList();
        // Main and sub modifiers are pooled, so a kind that appears only in SubModifyData still
        // counts as used.
        var modifiers = extras.SelectMany(x => x.ModifyData.Concat(x.SubModifyData)).ToList();
        Assert.Equal(Enum.GetValues<EExtraValueModifyType>().ToHashSet(), modifiers.Select(m => m.ValueModify.Type).ToHashSet());
        var ops = modifiers.Select(m => m.ValueModify.ModifyType).ToHashSet();
        foreach (var op in new[] { EModifyType.Replace, EModifyType.Add, EModifyType.Minus, EModifyType.Multiply, EModifyType.Divide, EModifyType.Or })
        {
            Assert.Contains(op, ops);
        }
        var conditions = extras.SelectMany(x => x.Conditions).ToList();
        Assert.Equal(new HashSet<EConditionType> { EConditionType.PlayerCompare, EConditionType.PlayerCombine, EConditionType.PlayerUsed },
            conditions.Select(c => c.Type).ToHashSet());
        Assert.Contains(conditions, c => !c.True);
        Assert.Contains(modifiers, m => m.InvokeActionDelay > 0);
        Assert.Contains(modifiers, m => m.LastActionCount > 1);
        Assert.Contains(extras, x => x.SubModifyData.Count > 0);
        Assert.Contains(extras, x => x.IsDelayJudge);
        Assert.All(WeaponCards.Concat(Shipped.Cards.MoveCardAtlas), c => Assert.False(string.IsNullOrWhiteSpace(c.Description)));
    }

    /// <summary>The phrases a card's description must hold for each of its effects: the cells it reaches and its numbers.</summary>
    private static IEnumerable<string> Phrases(CardAtomicEffectData e)
    {
        // The end cell is inclusive: from 2 with count 3 gives 2 + 3 - 1 = 4, hence "第2至4格", while
        // a count of 1 names the single cell.
        static string Cells(int from, int count) => count == 1 ? "第" + from + "格" : "第" + from + "至" + (from + count - 1) + "格";
        // Enumeration.Infinite marks an effect with no fixed cell, so the text must speak of the
        // frontmost enemy instead of a number.
        static string Target(int distance) => distance >= Enumeration.Infinite ? "最前方的敌人" : "第" + distance + "格";
        // An effect type without a case, such as Buff, yields nothing, so its card passes without
        // a phrase check for that effect.
        switch (e.Type)
        {
            case ECardAtomicEffectType.Attack:
                yield return Cells(e.AttackEffect.AttackDistance, e.AttackEffect.AttackRange);
                yield return e.AttackEffect.Damage + "点";
                break;
            case ECardAtomicEffectType.Push:
                yield return Target(e.PushEffect.AttackDistance);
                yield return e.PushEffect.Damage + "点";
                yield return "推后" + e.PushEffect.PushDistance + "格";
                break;
            case ECardAtomicEffectType.Pull:
                yield return Target(e.PullEffect.AttackDistance);
                yield return e.PullEffect.Damage + "点";
                yield return "拉近" + e.PullEffect.PullDistance + "格";
                break;
            case ECardAtomicEffectType.Lock:
                yield return Cells(e.LockEffect.LockDistance, e.LockEffect.LockRange);
                break;
            case ECardAtomicEffectType.Unlock:
                yield return e.UnlockEffect.Damage + "点";
                break;
            case ECardAtomicEffectType.Move:
                // The bar is a separator for the caller, not text to be found: it splits the
                // direction word from the distance so that optional wording may stand between
                // them. Direction above zero is forward, anything else backward.
                yield return (e.MoveEffect.Direction > 0 ? "前" : "后") + "|" + e.MoveEffect.MoveDistance + "格";
                break;
        }
    }

    [Fact]
    public void Every_card_description_states_the_reach_and_numbers_of_its_effects()
    {
        // Walks the id map rather than the weapon atlas, which brings in the virus and move cards
        // as well.
        foreach (var (id, card) in Shipped.CardsById)
        {
            foreach (var effect in card.Effects)
            {
                foreach (string phrase in Phrases(effect))
                {
                    // A move reads "前进2格", "向前移动2格", "后退1格"...: the direction word, then the distance.
                    bool found = phrase.Contains('|')
                        ? System.Text.RegularExpressions.Regex.IsMatch(card.Description, phrase.Split('|')[0] + "[进退]?(移动)?" + phrase.Split('|')[1])
                        : card.Description.Contains(phrase, StringComparison.Ordinal);
                    Assert.True(found, id + " (" + card.Name + "): the description does not say \"" + phrase + "\": " + card.Description);
                }
            }
        }
    }

    /// <summary>The same phrases in the English texts: "cells 2 to 4", "3 damage", "push it back 2 cells", "pull it 3 cells closer", "forward 1 cell".</summary>
    private static IEnumerable<string> EnglishPhrases(CardAtomicEffectData e)
    {
        // Unlike the Chinese phrases, these are regex fragments. The closing word boundary keeps
        // "cell 1" from being satisfied by "cell 12".
        static string Cells(int from, int count) => count == 1 ? "cell " + from + "\\b" : "cells " + from + " to " + (from + count - 1) + "\\b";
        static string Target(int distance) => distance >= Enumeration.Infinite ? "the nearest enemy" : "cell " + distance + "\\b";
        switch (e.Type)
        {
            case ECardAtomicEffectType.Attack:
                yield return Cells(e.AttackEffect.AttackDistance, e.AttackEffect.AttackRange);
                // The leading boundary stops 3 damage from matching inside "13 damage".
                yield return "\\b" + e.AttackEffect.Damage + " damage";
                break;
            case ECardAtomicEffectType.Push:
                yield return Target(e.PushEffect.AttackDistance);
                yield return "\\b" + e.PushEffect.Damage + " damage";
                yield return "push(es)? (it|them) back " + e.PushEffect.PushDistance + " cells?\\b";
                break;
            case ECardAtomicEffectType.Pull:
                yield return Target(e.PullEffect.AttackDistance);
                yield return "\\b" + e.PullEffect.Damage + " damage";
                yield return "pull(s)? (it|them) " + e.PullEffect.PullDistance + " cells? closer";
                break;
            case ECardAtomicEffectType.Lock:
                // The alternation splits the whole pattern, so either the named cells or "lock it"
                // / "lock them" is enough. The second form serves a card that locks targets its
                // text has already introduced.
                yield return Cells(e.LockEffect.LockDistance, e.LockEffect.LockRange) + "|lock (it|them)\\b";
                break;
            case ECardAtomicEffectType.Unlock:
                yield return "\\b" + e.UnlockEffect.Damage + " damage";
                break;
            case ECardAtomicEffectType.Move:
                // Case is ignored for this fragment alone, so a sentence may open with "Forward 1
                // cell"; the other fragments match case exactly.
                yield return "(?i:" + (e.MoveEffect.Direction > 0 ? "forward " : "back ") + e.MoveEffect.MoveDistance + " cells?\\b)";
                break;
        }
    }

    [Fact]
    public void Every_English_card_description_states_the_reach_and_numbers_of_its_effects()
    {
        var strings = StringTables.Shipped.Table(GameLanguage.English)!;
        foreach (var (id, card) in Shipped.CardsById)
        {
            string? text = strings.Find(Scrapline.Game.ContentTexts.Card(id, "Description"));
            // Must come before the pattern checks: Find can return null, and the later uses of
            // text rely on this assertion having passed.
            Assert.False(string.IsNullOrWhiteSpace(text), id + ": no English description");
            foreach (var effect in card.Effects)
            {
                foreach (string phrase in EnglishPhrases(effect))
                {
                    Assert.True(System.Text.RegularExpressions.Regex.IsMatch(text!, phrase),
                        id + " (" + strings.Find(Scrapline.Game.ContentTexts.Card(id, "Name")) + "): the English description does not say /" + phrase + "/: " + text);
                }
            }
            // Every number of the Chinese text is in the English one and the other way round, so that no value drifts
            // (a zero aside: "归零" says it in words).
            Assert.True(Numbers(card.Description).SequenceEqual(Numbers(text!)),
                id + ": the numbers differ: " + card.Description + " / " + text);
        }
    }

    /// <summary>
    /// Reduces a text to its distinct numbers in ordinal order, so word order and repetition may
    /// differ between languages. "2.5, 10%, 0, 2.5" gives "10%" then "2.5". A percent sign belongs
    /// to the number, so 50 and 50% count as different, and only a bare "0" is dropped.
    /// </summary>
    private static List<string> Numbers(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"\d+(\.\d+)?%?").Select(m => m.Value).Where(v => v != "0").Distinct().Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Every_burn_or_freeze_count_in_an_enemy_text_says_that_every_copy_of_a_marked_card_is_marked()
    {
        // Marks fall on a card's definition, so the copies of a marked card in the hand are marked with it.
        int checkedTexts = 0;
        foreach (var (id, enemy) in Shipped.Enemies)
        {
            var b = enemy.BehaviorData;
            // The plus attack is read only when HasPlus is set; the same guard is used where
            // attacks are gathered for the coverage test.
            var attacks = b.HasPlus ? new[] { b.AttackBehavior, b.AttackBehaviorPlus } : new[] { b.AttackBehavior };
            foreach (var a in attacks)
            {
                if (!a.HasExtra || a.ExtraBehavior.Type != EExtraBehaviorType.CardDebuff) continue;
                var debuff = a.ExtraBehavior.CardDebuff;
                string? verb = debuff.Type switch { ECardDebuffType.Burn => "灼烧", ECardDebuffType.Freeze => "冻结", _ => null };
                if (verb == null) continue;
                // For a burn of 2 the pattern looks for "灼烧", then "2张牌及其所有同名牌". The excluded
                // punctuation keeps verb and count in one clause, so a number from a neighbouring
                // clause cannot satisfy it.
                string pattern = verb + "[^，。；]*?" + debuff.Count + "张牌?及其所有同名牌";
                Assert.True(System.Text.RegularExpressions.Regex.IsMatch(enemy.Description, pattern),
                    id + ": the description does not say that " + verb + " " + debuff.Count + " marks every copy: " + enemy.Description);
                // The fallback keeps a missing text from reaching the regex as null, which would
                // throw instead of failing with the enemy's id.
                string english = StringTables.Shipped.Table(GameLanguage.English)!.Find(Scrapline.Game.ContentTexts.Enemy(id, "Description")) ?? "";
                // Accepts, for example, "burns 2 cards of your next hand and all their copies".
                // Commas may stand between verb and count here, but a semicolon or full stop ends
                // the search.
                string englishPattern = (debuff.Type == ECardDebuffType.Burn ? "burns" : "freezes") + "[^;.]*?\\b" + debuff.Count + " cards? (of your next hand )?and all (its|their) copies";
                Assert.True(System.Text.RegularExpressions.Regex.IsMatch(english, englishPattern),
                    id + ": the English description does not say that " + debuff.Count + " marks every copy: " + english);
                checkedTexts++;
            }
        }
        // Without this count the test would pass even if the filters above skipped every attack.
        // It counts attacks, so an enemy with two matching ones adds two.
        Assert.True(checkedTexts >= 3, "the burn and freeze attacks are no longer shipped");
    }

    [Fact]
    public void The_second_boss_names_the_cells_of_every_row_of_its_tables()
    {
        // Single throws unless exactly one enemy is of kind Boss2.
        var boss = Shipped.Enemies.Values.Single(e => e.Type == EEnemyKind.Boss2).Boss2;
        foreach (var (text, table) in new[]
                 {
                     (boss.Hammer, boss.HammerAttackAreaMap), (boss.Tachi, boss.TachiAttackAreaMap),
                     (boss.Gun, boss.GunAttackAreaMap), (boss.Hook, boss.HookAttackAreaMap),
                 })
        {
            foreach (var (count, distances) in table)
            {
                int from = distances.Min(), to = distances.Max();
                // For cells 2, 3, 4 the span is 4 - 2 + 1 = 3 and matches three distinct values;
                // for 2 and 4 the span is 3 against two values and fails. The range wording below
                // relies on this.
                Assert.Equal(to - from + 1, distances.Distinct().Count()); // each row is one run of cells
                string cells = from == to ? "第" + from + "格" : "第" + from + "至" + to + "格";
                Assert.True(text.Contains(cells, StringComparison.Ordinal), count + " cards: \"" + cells + "\" is missing from " + text);
                string english = from == to ? "cell " + from : "cells " + from + " to " + to;
                string englishText = Localized(boss, text);
                Assert.True(System.Text.RegularExpressions.Regex.IsMatch(englishText, "\\b" + english + "\\b"), count + " cards: \"" + english + "\" is missing from " + englishText);
            }
        }
    }

    /// <summary>
    /// Finds the field by comparing the text itself, in the order shown, with Hook as the
    /// remainder. The four weapon texts must therefore differ, or the first equal one decides which
    /// English entry is read.
    /// </summary>
    private static string Localized(Boss2Data boss, string text)
    {
        string field = text == boss.Hammer ? "Hammer" : text == boss.Tachi ? "Tachi" : text == boss.Gun ? "Gun" : "Hook";
        return StringTables.Shipped.Table(GameLanguage.English)!.Find(Scrapline.Game.ContentTexts.Enemy("boss2", field)) ?? "";
    }

    [Fact]
    public void The_enemies_use_every_attack_area_reference_condition_and_extra()
    {
        var normal = Shipped.Enemies.Values.Where(e => e.Type == EEnemyKind.Normal).ToList();
        Assert.True(normal.Count >= 9); // eight kinds and the boss's opening form
        var attacks = normal.SelectMany(e => new[] { e.BehaviorData.AttackBehavior }.Concat(e.BehaviorData.HasPlus ? new[] { e.BehaviorData.AttackBehaviorPlus } : Array.Empty<AttackBehaviorData>())).ToList();
        Assert.Contains(attacks, a => a.Type == EAttackBehaviorType.Grow);
        // Areas are taken from Direct attacks alone. Conditions below come from these areas and
        // from the move areas, and the two sources together must cover the whole enum.
        var areas = attacks.Where(a => a.Type == EAttackBehaviorType.Direct).SelectMany(a => a.DirectAttack.AttackAreas).ToList();
        Assert.Equal(Enum.GetValues<EAttackAreaType>().ToHashSet(), areas.Select(a => a.Type).ToHashSet());
        Assert.Equal(Enum.GetValues<ERelyIndex>().ToHashSet(), areas.Select(a => a.RelayIndex).ToHashSet());
        var conditions = areas.SelectMany(a => a.Conditions)
            .Concat(normal.SelectMany(e => e.BehaviorData.MoveBehavior.MoveAreas).SelectMany(m => m.Conditions))
            .Select(c => c.EnemyCompare.ConditionLType).ToHashSet();
        Assert.Equal(Enum.GetValues<EEnemyConditionLType>().ToHashSet(), conditions);
        Assert.Contains(normal, e => e.BehaviorData.HasPlus);
        Assert.Contains(normal, e => e.WeaponPrefab.Length > 0);
        var extras = attacks.Where(a => a.HasExtra).Select(a => a.ExtraBehavior).ToList();
        Assert.Contains(extras, x => x.Type == EExtraBehaviorType.Mine);
        Assert.Contains(extras, x => x.Type == EExtraBehaviorType.AvoidInjury);
        Assert.Equal(Enum.GetValues<ECardDebuffType>().ToHashSet(),
            extras.Where(x => x.Type == EExtraBehaviorType.CardDebuff).Select(x => x.CardDebuff.Type).ToHashSet());
    }

    [Fact]
    public void The_levels_follow_the_run()
    {
        var levels = Shipped.LevelAtlas;
        Assert.Equal(3, levels.Count);
        Assert.True(levels[0].FightLevels.Count >= 3); // the lounge stands before fight 2
        Assert.True(levels[1].FightLevels.Count >= 5); // the lounge stands before fight 4
        var boss = levels[2].FightLevels.Single();
        // Order matters: the fight runs through a normal form, then Boss1, then Boss2, which is
        // also why index 1 is the boss1 record elsewhere.
        Assert.Equal(new[] { EEnemyKind.Normal, EEnemyKind.Boss1, EEnemyKind.Boss2 }, boss.EnemyTemplates.Select(e => e.Type));
        Assert.Equal(3, boss.EnemyTemplates[1].OccupiedCount);
        Assert.Contains(boss.EnemyTemplates[0].BehaviorData.AttackBehavior.ExtraBehavior.Type, new[] { EExtraBehaviorType.AvoidInjury });
        Assert.All(levels, l => Assert.Equal(new[] { EBackgroundType.Back, EBackgroundType.Middle, EBackgroundType.Front }, l.Backgrounds.Select(b => b.Type)));
    }
}

/// <summary>The content's names of other assets: every normal enemy has its rig with the animations it plays.</summary>
public class ShippedContentAssetTests
{
    /// <summary>
    /// Bosses are filtered out. For the rest, the five action names must equal keys of the rig's
    /// "animations" object exactly, including case.
    /// </summary>
    [Fact]
    public void Every_normal_enemy_names_a_rig_with_its_animations()
    {
        string root = AssetPaths.RequireRoot();
        foreach (var (id, enemy) in ContentSet.Shipped.Enemies.Where(e => e.Value.Type == EEnemyKind.Normal))
        {
            string path = Path.Combine(root, "rigs", enemy.Rig + ".json");
            Assert.True(File.Exists(path), id + ": " + path + " is missing");
            // Comments are skipped because the parser rejects them by default. The names are
            // copied into a set, so the lookups do not go back to the document.
            using var rig = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            var animations = rig.RootElement.GetProperty("animations").EnumerateObject().Select(p => p.Name).ToHashSet();
            foreach (string action in new[] { enemy.AttackActionName, enemy.ForwardActionName, enemy.BackwardActionName, enemy.HitActionName, enemy.StandActionName })
            {
                Assert.True(animations.Contains(action), id + ": the rig has no animation " + action);
            }
        }
    }
}

/*
 * Turns loaded content into text for tools, either as one line of JSON counts or as Markdown
 * tables of cards and enemies. CountsJson and WriteMarkdown are separate entry points that share
 * no state, so they can be called in any order. WriteMarkdown builds a row per card or enemy from
 * private helpers that return plain fragments: effects, extras, attacks and moves, with
 * ConditionText shared by the last three. Those fragments stay unescaped until WriteMarkdown
 * passes them through Cell, so a new free-text column needs the same treatment.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Scrapline.Game;

/// <summary>Summaries of loaded content for tools: the counts line and the designers' tables of cards and enemies.</summary>
public static class ContentReport
{
    /// <summary>One JSON line: weapon cards, move cards, enemy templates (boss forms included), levels, chips, errors.</summary>
    public static string CountsJson(ContentSet content, StringTables? strings = null, IReadOnlyCollection<ContentError>? moreErrors = null)
    {
        int weaponCards = 0;
        // Only ids that parse as an ECard count here; other keys of CardsById are passed over.
        foreach (var id in content.CardsById.Keys)
        {
            if (StrictEnumConverter<ECard>.TryParse(id, out _)) weaponCards++;
        }
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // pending JSON into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("weaponCards", weaponCards);
            w.WriteNumber("moveCards", content.Cards.MoveCardAtlas.Count);
            w.WriteNumber("enemies", content.Enemies.Count);
            w.WriteNumber("levels", content.LevelAtlas.Count);
            w.WriteNumber("chips", content.ChipPreList.Count);
            // Without string tables these two properties are absent rather than zero, so a reader
            // of the line must allow for missing keys.
            if (strings != null)
            {
                w.WriteNumber("languages", strings.LanguageCount);
                w.WriteNumber("missingTexts", strings.MissingTexts);
            }
            // Sums up to three error lists; a missing one counts as zero.
            w.WriteNumber("errors", content.Errors.Count + (strings?.Errors.Count ?? 0) + (moreErrors?.Count ?? 0));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Markdown tables of every card and every enemy, for reading the content at a glance.</summary>
    public static void WriteMarkdown(ContentSet content, TextWriter output, StringTables? strings = null)
    {
        // With the string tables, each text's English stands in the column after it.
        var en = strings?.Table(GameLanguage.English);
        // Brings its own leading separator, so with no table the whole column disappears, while a
        // key with no English text still yields an empty cell and keeps the row aligned.
        string English(string key) => en == null ? "" : " | " + Cell(en.Find(key) ?? "");
        output.WriteLine("# Cards");
        output.WriteLine();
        // Header, separator and rows must agree on the number of columns: 8 without English, 11
        // with it. A new column has to be added to both header forms, both separators and the row.
        output.WriteLine(en == null
            ? "| Id | Name | Weapon | Level | Effects | Extras | Description | Remark |"
            : "| Id | Name | English | Weapon | Level | Effects | Extras | Description | English | Remark | English |");
        output.WriteLine(en == null ? "|---|---|---|---|---|---|---|---|" : "|---|---|---|---|---|---|---|---|---|---|---|");
        // Cards follow the numeric order of ECard. Ids outside the enum get int.MaxValue and so
        // come last, where the ordinal comparison of ids keeps their order the same on every run.
        foreach (var (id, card) in content.CardsById.OrderBy(p => CardOrder(p.Key)).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            // An empty remark skips the English lookup but still adds an empty cell when the
            // English columns are on, so the row keeps its 11 columns.
            output.WriteLine("| " + id + " | " + Cell(card.Name) + English(ContentTexts.Card(id, "Name")) + " | " + card.Weapon + " | " + card.Level + " | " +
                             Cell(string.Join("; ", card.Effects.Select(EffectText))) + " | " +
                             Cell(string.Join("; ", card.Extras.Select(ExtraText))) + " | " +
                             Cell(card.Description) + English(ContentTexts.Card(id, "Description")) + " | " + Cell(card.Remark) +
                             (card.Remark.Length > 0 ? English(ContentTexts.Card(id, "Remark")) : en == null ? "" : " | ") + " |");
        }
        output.WriteLine();
        output.WriteLine("# Enemies");
        output.WriteLine();
        // The same column rule holds here, with 9 columns without English and 11 with it.
        output.WriteLine(en == null
            ? "| Id | Name | Kind | HP | Dizziness | Attack | Charged | Move | Description |"
            : "| Id | Name | English | Kind | HP | Dizziness | Attack | Charged | Move | Description | English |");
        output.WriteLine(en == null ? "|---|---|---|---|---|---|---|---|---|" : "|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (id, e) in content.Enemies.OrderBy(p => p.Value.Type).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            var b = e.BehaviorData;
            // The charged attack is read only when HasPlus is set; otherwise the cell shows a
            // dash.
            string charged = b.HasPlus ? AttackText(b.AttackBehaviorPlus) + "; after " + b.PlusCount + " attacks" : "-";
            output.WriteLine("| " + id + " | " + Cell(e.Name) + English(ContentTexts.Enemy(id, "Name")) + " | " + e.Type + " | " + e.MaxHp + " | " + e.MaxDizziness + " | " +
                             Cell(AttackText(b.AttackBehavior)) + " | " + Cell(charged) + " | " + Cell(MoveText(b.MoveBehavior)) + " | " +
                             Cell(e.Description) + English(ContentTexts.Enemy(id, "Description")) + " |");
        }
    }

    private static int CardOrder(string id) => StrictEnumConverter<ECard>.TryParse(id, out var card) ? (int)card : int.MaxValue;

    private static string EffectText(CardAtomicEffectData e) => e.Type switch
    {
        ECardAtomicEffectType.Attack => "attack " + e.AttackEffect.Damage + " @" + e.AttackEffect.AttackDistance + "+" + e.AttackEffect.AttackRange,
        ECardAtomicEffectType.Move => "move " + (e.MoveEffect.Direction < 0 ? "-" : "+") + e.MoveEffect.MoveDistance,
        ECardAtomicEffectType.Push => "push " + e.PushEffect.Damage + " @" + e.PushEffect.AttackDistance + " >" + e.PushEffect.PushDistance,
        ECardAtomicEffectType.Pull => "pull " + e.PullEffect.Damage + " @" + e.PullEffect.AttackDistance + " <" + e.PullEffect.PullDistance,
        ECardAtomicEffectType.Lock => "lock @" + e.LockEffect.LockDistance + "+" + e.LockEffect.LockRange,
        ECardAtomicEffectType.Unlock => "unlock " + e.UnlockEffect.Damage,
        _ => e.Type.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Any type other than Grow is read as a direct attack: the damage, then one part per area.
    /// Damage 4 with a random area of 2 points, negative direction, distance 1 and range 3 gives
    /// "4, 2 of R -1+3", where R is the area's RelayIndex.
    /// </summary>
    private static string AttackText(AttackBehaviorData a)
    {
        var text = new StringBuilder();
        if (a.Type == EAttackBehaviorType.Grow)
        {
            var g = a.GrowAttack;
            text.Append("grow ").Append(g.StartDamage).Append('+').Append(g.BaseDamage).Append("/round, ")
                .Append(g.BaseRandomCount).Append(" cell/round of ").Append(g.AttackRange);
        }
        else
        {
            text.Append(a.DirectAttack.Damage.ToString(CultureInfo.InvariantCulture));
            foreach (var area in a.DirectAttack.AttackAreas)
            {
                text.Append(", ").Append(area.Type == EAttackAreaType.Random ? area.RandomAttackArea.AttackPointCount + " of " : "all ")
                    .Append(area.RelayIndex).Append(area.Direction < 0 ? " -" : " +").Append(area.AttackDistance)
                    .Append('+').Append(area.AttackRange);
                if (area.Conditions.Count > 0) text.Append(" if ").Append(string.Join(" and ", area.Conditions.Select(ConditionText)));
            }
        }
        // Only CardDebuff adds its own type and count; other extras show just the name of their
        // type.
        if (a.HasExtra)
        {
            text.Append(", ").Append(a.ExtraBehavior.Type);
            if (a.ExtraBehavior.Type == EExtraBehaviorType.CardDebuff)
            {
                text.Append(' ').Append(a.ExtraBehavior.CardDebuff.Type).Append(' ').Append(a.ExtraBehavior.CardDebuff.Count);
            }
        }
        return text.ToString();
    }

    /// <summary>One extra effect: when it is judged, its conditions, and what each modifier changes and when.</summary>
    private static string ExtraText(ExtraEffectData x)
    {
        var text = new StringBuilder();
        // The prefix, condition and modifiers read as one sentence, such as "after effects, if odd
        // round: ...". Ordinary modifiers are listed before those tied to sub-actions.
        if (x.IsDelayJudge) text.Append("after effects, ");
        text.Append(x.Conditions.Count == 0 ? "always" : "if " + string.Join(" and ", x.Conditions.Select(ConditionText)));
        text.Append(": ");
        var parts = new List<string>();
        foreach (var m in x.ModifyData) parts.Add(ModifierText(m, sub: false));
        foreach (var m in x.SubModifyData) parts.Add(ModifierText(m, sub: true));
        text.Append(string.Join(", ", parts));
        return text.ToString();
    }

    private static string ConditionText(Condition c)
    {
        // Types without an arm of their own are read through EnemyCompare. The two round tests
        // must stand before the general arm, which would otherwise print them with a comparator
        // and value.
        string test = c.Type switch
        {
            EConditionType.PlayerCompare => c.PlayerCompare.ConditionLType + Comparator(c.PlayerCompare.Comparator) + Number(c.PlayerCompare.Value),
            EConditionType.PlayerCombine => "previous action " + c.PlayerCombine.PreviousActionWeapon,
            EConditionType.PlayerUsed => "used " + c.PlayerUsed.WeaponUsed + " this round",
            _ when c.EnemyCompare.ConditionLType is EEnemyConditionLType.RoundIsOdd => "odd round",
            _ when c.EnemyCompare.ConditionLType is EEnemyConditionLType.RoundIsEven => "even round",
            _ => c.EnemyCompare.ConditionLType + Comparator(c.EnemyCompare.Comparator) + Number(c.EnemyCompare.Value),
        };
        // The brackets make the negation cover the whole test, as in "not (odd round)".
        return c.True ? test : "not (" + test + ")";
    }

    private static string ModifierText(ExtraModifyData m, bool sub)
    {
        // A modifier that isn't a Value is shown by its status alone and returns before the timing
        // text is built.
        if (m.Type != EExtraModifyType.Value) return "status " + m.StatusModify.Status;
        var v = m.ValueModify;
        string operand = v.Type switch
        {
            EExtraValueModifyType.Times => Number(v.TimesModify.Times) + "×" + v.TimesModify.RelayType + " (up)",
            EExtraValueModifyType.Exponent => Number(v.ExponentModify.BaseNumber) + "^" + v.ExponentModify.ExponentRelayType + " (down)",
            _ => Number(v.DirectModify.Value),
        };
        // The fallback symbol is a pipe, which would split a table cell; the caller's Cell escapes
        // it.
        string op = v.ModifyType switch
        {
            EModifyType.Replace => " = ",
            EModifyType.Add => " + ",
            EModifyType.Minus => " - ",
            EModifyType.Multiply => " × ",
            EModifyType.Divide => " ÷ ",
            EModifyType.And => " & ",
            _ => " | ",
        };
        var text = new StringBuilder(v.AffectType + op + operand);
        // A sub-action modifier prints its delay even at zero, while an ordinary one mentions it
        // only when positive: 1 gives "in 1 action", 2 gives "in 2 actions".
        if (sub) text.Append(" from sub-action ").Append(m.InvokeSubActionDelay);
        else if (m.InvokeActionDelay > 0) text.Append(" in ").Append(m.InvokeActionDelay).Append(m.InvokeActionDelay == 1 ? " action" : " actions");
        // A count of 1 or less adds nothing.
        if (m.LastActionCount > 1) text.Append(" for ").Append(m.LastActionCount).Append(" actions");
        return text.ToString();
    }

    private static string MoveText(MoveBehaviorData move)
    {
        if (move.MoveAreas.Count == 0) return "stays";
        var parts = new List<string>();
        foreach (var a in move.MoveAreas)
        {
            // Boundaries of -1 and 2 give "-1..+2" after the RelyIndex.
            string part = a.RelyIndex + " " + Signed(a.LeftBoundary) + ".." + Signed(a.RightBoundary);
            if (a.Conditions.Count > 0) part += " if " + string.Join(" and ", a.Conditions.Select(ConditionText));
            parts.Add(part);
        }
        return string.Join("; ", parts);
    }

    /// <summary>
    /// Any value not listed prints as "≥".
    /// </summary>
    private static string Comparator(EComparator c) => c switch
    {
        EComparator.Equal => "=",
        EComparator.NotEqual => "≠",
        EComparator.Less => "<",
        EComparator.Greater => ">",
        EComparator.LessOrEqual => "≤",
        _ => "≥",
    };

    /// <summary>
    /// The invariant culture keeps 0.5 from printing as "0,5" on some systems, where the comma
    /// would look like the separator between parts.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Zero prints as "+0"; a negative number already carries its minus.
    /// </summary>
    private static string Signed(int value) => value >= 0 ? "+" + value : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An unescaped pipe would end the cell and a line feed would end the row. The text must not be
    /// null.
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|").Replace("\n", " ");
}

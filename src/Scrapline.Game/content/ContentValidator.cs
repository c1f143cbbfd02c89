/*
 * Checks one authored record at a time and collects each broken rule as text, so that an empty
 * list means the record passed. A public check creates the list and hands it down with a growing
 * path such as "Extras[1].ModifyData[0]", and the private helpers append to it instead of
 * throwing, so one run can report several faults of one record. Nothing is kept between calls;
 * sound names and the chip grid come in as arguments, and the limits shared with the game come
 * from ContentRules. Callers must pass records whose nested objects and collections exist: list
 * entries are tested for null, the lists themselves are not.
 */
using System.Globalization;

namespace Scrapline.Game;

/// <summary>The rules that one authored record must keep, checked on its own (references to other items are checked when loading).</summary>
/// <remarks>Each check returns the broken rules as "path: rule" texts, in the order they were found.</remarks>
internal static class ContentValidator
{
    /// <summary>Which pool a card belongs to; it decides the weapon and level the card must have.</summary>
    public enum CardRole
    {
        /// <summary>
        /// Must name one of the four arms and have a level from 1 to 3; the other two roles have no
        /// level rule.
        /// </summary>
        Weapon,
        Move,
        /// <summary>
        /// Accepts EWeapon.Virus alone, which is also the one weapon that lets a card carry a Virus
        /// effect.
        /// </summary>
        Virus,
    }

    /// <param name="texts">Whether the texts shown to the player are required (a card written inline for a fight need not have them).</param>
    public static List<string> Card(CardData card, CardRole role, bool texts = true)
    {
        var p = new List<string>();
        if (texts && string.IsNullOrWhiteSpace(card.Name)) p.Add("Name: must not be empty");
        if (texts && string.IsNullOrWhiteSpace(card.Description)) p.Add("Description: must not be empty");
        switch (role)
        {
            case CardRole.Weapon:
                if (!ContentRules.IsArm(card.Weapon)) p.Add("Weapon: a weapon card must be Hammer, Tachi, Gun or Hook");
                if (card.Level is < 1 or > 3) p.Add("Level: a weapon card's level must be 1, 2 or 3");
                break;
            case CardRole.Move:
                if (card.Weapon != EWeapon.None) p.Add("Weapon: a move card's weapon must be None");
                break;
            case CardRole.Virus:
                if (card.Weapon != EWeapon.Virus) p.Add("Weapon: the virus card's weapon must be Virus");
                break;
        }
        // Effects are the sub-actions of the card's action, and the schedule has 10 sub-action
        // lists, so an eleventh effect would have no list. The loop below still checks all the
        // effects, so their own faults are reported as well.
        if (card.Effects.Count > ContentRules.ScheduledSubActions)
        {
            p.Add("Effects: a card has at most " + ContentRules.ScheduledSubActions + " atomic effects");
        }
        for (int i = 0; i < card.Effects.Count; i++)
        {
            var e = card.Effects[i];
            string at = "Effects[" + i + "]";
            if (e is null)
            {
                // The null is reported here and skipped, because Effect reads the entry's fields
                // at once. The index in the path stays the authored position.
                p.Add(at + ": must not be null");
                continue;
            }
            Effect(e, card.Weapon, at, p);
        }
        for (int i = 0; i < card.Extras.Count; i++)
        {
            var x = card.Extras[i];
            string at = "Extras[" + i + "]";
            if (x is null)
            {
                p.Add(at + ": must not be null");
                continue;
            }
            // The count includes null entries, so a sub-action delay is judged against the
            // positions as authored.
            Extra(x, card.Effects.Count, at, p);
        }
        return p;
    }

    /// <summary>
    /// Checks only the part of the effect that its Type selects; values in the other parts are
    /// ignored, and a type without a case below has no rule here.
    /// </summary>
    private static void Effect(CardAtomicEffectData e, EWeapon weapon, string at, List<string> p)
    {
        bool armless = weapon is EWeapon.None or EWeapon.Virus;
        // The or-patterns all belong to the one "is" test, so the condition reads as armless and
        // any of these five types. Move and Virus are left out, which lets a move card move.
        if (armless && e.Type is ECardAtomicEffectType.Attack or ECardAtomicEffectType.Push or ECardAtomicEffectType.Pull
                or ECardAtomicEffectType.Lock or ECardAtomicEffectType.Unlock)
        {
            p.Add(at + ": a card whose weapon is " + weapon + " cannot " + e.Type.ToString().ToLowerInvariant() + " (it has no attack animation)");
            // The effect is already unusable for this weapon, so its numbers are not checked and
            // it yields a single message.
            return;
        }
        switch (e.Type)
        {
            case ECardAtomicEffectType.Attack:
                // Damage may be 0, but distance and range start at 1. The same split holds for
                // Push and Pull below, whose push or pull distance may be 0 as well.
                AtLeast(e.AttackEffect.Damage, 0, at + ".AttackEffect.Damage", p);
                AtLeast(e.AttackEffect.AttackDistance, 1, at + ".AttackEffect.AttackDistance", p);
                AtLeast(e.AttackEffect.AttackRange, 1, at + ".AttackEffect.AttackRange", p);
                break;
            case ECardAtomicEffectType.Move:
                if (e.MoveEffect.Direction is not (-1 or 1)) p.Add(at + ".MoveEffect.Direction: must be -1 (left) or 1 (right)");
                AtLeast(e.MoveEffect.MoveDistance, 1, at + ".MoveEffect.MoveDistance", p);
                Seconds(e.MoveEffect.Duration, at + ".MoveEffect.Duration", p);
                break;
            case ECardAtomicEffectType.Push:
                AtLeast(e.PushEffect.Damage, 0, at + ".PushEffect.Damage", p);
                AtLeast(e.PushEffect.AttackDistance, 1, at + ".PushEffect.AttackDistance", p);
                AtLeast(e.PushEffect.PushDistance, 0, at + ".PushEffect.PushDistance", p);
                Seconds(e.PushEffect.Duration, at + ".PushEffect.Duration", p);
                break;
            case ECardAtomicEffectType.Pull:
                AtLeast(e.PullEffect.Damage, 0, at + ".PullEffect.Damage", p);
                AtLeast(e.PullEffect.AttackDistance, 1, at + ".PullEffect.AttackDistance", p);
                AtLeast(e.PullEffect.PullDistance, 0, at + ".PullEffect.PullDistance", p);
                Seconds(e.PullEffect.Duration, at + ".PullEffect.Duration", p);
                break;
            case ECardAtomicEffectType.Lock:
                AtLeast(e.LockEffect.LockDistance, 1, at + ".LockEffect.LockDistance", p);
                AtLeast(e.LockEffect.LockRange, 1, at + ".LockEffect.LockRange", p);
                break;
            case ECardAtomicEffectType.Unlock:
                AtLeast(e.UnlockEffect.Damage, 0, at + ".UnlockEffect.Damage", p);
                break;
            case ECardAtomicEffectType.Virus:
                // The armless test above lets this type through, so a move card with weapon None
                // is caught here, as is a card of one of the four arms.
                if (weapon != EWeapon.Virus) p.Add(at + ": only a virus card may have a Virus effect (it has no resolution)");
                break;
        }
    }

    /// <summary>
    /// Checks the conditions and both modifier lists of one extra. The two lists hold the same
    /// record type, and the sub flag passed to Modifier is what gives them different delay rules.
    /// </summary>
    private static void Extra(ExtraEffectData x, int effectCount, string at, List<string> p)
    {
        for (int j = 0; j < x.Conditions.Count; j++)
        {
            var c = x.Conditions[j];
            string cat = at + ".Conditions[" + j + "]";
            if (c is null)
            {
                p.Add(cat + ": must not be null");
                continue;
            }
            if (c.Type == EConditionType.EnemyCompare) p.Add(cat + ".Type: a card's condition cannot be EnemyCompare (the player's rules do not read it)");
            // The compared value is read only for PlayerCompare; any other condition type passes
            // without a value check.
            if (c.Type == EConditionType.PlayerCompare) Finite(c.PlayerCompare.Value, cat + ".PlayerCompare.Value", p);
        }
        for (int j = 0; j < x.ModifyData.Count; j++)
        {
            var m = x.ModifyData[j];
            string mat = at + ".ModifyData[" + j + "]";
            if (m is null)
            {
                p.Add(mat + ": must not be null");
                continue;
            }
            Modifier(m, sub: false, effectCount, mat, p);
        }
        for (int j = 0; j < x.SubModifyData.Count; j++)
        {
            var m = x.SubModifyData[j];
            string mat = at + ".SubModifyData[" + j + "]";
            if (m is null)
            {
                p.Add(mat + ": must not be null");
                continue;
            }
            Modifier(m, sub: true, effectCount, mat, p);
        }
    }

    /// <summary>
    /// Checks timing first and then the changed value. Timing decides which cells the modifier
    /// writes to, immediate, delayed or both, and so which affect types it may name.
    /// </summary>
    private static void Modifier(ExtraModifyData m, bool sub, int effectCount, string at, List<string> p)
    {
        if (m.LastActionCount < 1) p.Add(at + ".LastActionCount: must be at least 1");
        // 20 scheduled actions less 8 slots gives 12. A card in the last slot, index 7, with a
        // delay of 12 lands on index 19, the last scheduled action; 13 would fall outside.
        int maxDelay = ContentRules.ScheduledActions - ContentRules.ActionSlotCapacity;
        if (sub)
        {
            if (m.InvokeActionDelay > 0) p.Add(at + ".InvokeActionDelay: a sub-action modifier applies in its own action; the delay must be 0");
            // The delay is an index into the card's own effects, so a card with 3 effects allows 0
            // to 2. A card with no effects has a limit of 0, and each of its sub-action modifiers
            // is rejected.
            int limit = Math.Min(ContentRules.ScheduledSubActions, effectCount);
            if (m.InvokeSubActionDelay < 0 || m.InvokeSubActionDelay >= limit)
            {
                p.Add(at + ".InvokeSubActionDelay: must name one of the card's sub-actions, 0 to " + (limit - 1));
            }
        }
        else if (m.InvokeActionDelay > maxDelay)
        {
            p.Add(at + ".InvokeActionDelay: at most " + maxDelay + ", so that the delay lands inside the round's " +
                  ContentRules.ScheduledActions + " scheduled actions from the last slot");
        }
        // The remaining rules concern ValueModify, which is read only for the Value type. Other
        // modifier types are done once their timing has been checked.
        if (m.Type != EExtraModifyType.Value) return;
        var v = m.ValueModify;
        // A sub-action modifier, or one with a delay of 0 or less, takes effect within its own
        // action.
        bool immediate = sub || m.InvokeActionDelay <= 0;
        // Lasting beyond one action also needs delayed cells, so both flags can be true. Delay 0
        // lasting 3 actions is immediate and delayed, and its type must pass both tests; delay 2
        // lasting 1 is only delayed. IsTriggerLock has no immediate cell, so it fits only the
        // second kind.
        bool delayed = (!sub && m.InvokeActionDelay > 0) || m.LastActionCount > 1;
        if (immediate && !ContentRules.HasImmediateCell(v.AffectType))
        {
            p.Add(at + ".ValueModify.AffectType: a modifier applied within its action cannot change " + v.AffectType);
        }
        if (delayed && !ContentRules.HasDelayedCell(v.AffectType))
        {
            p.Add(at + ".ValueModify.AffectType: a delayed or lasting modifier cannot change " + v.AffectType +
                  " (only ComboExtra, GradeExtra, DamageFactor, DamageExtra, AttackDistanceExtra, AttackRangeExtra, PushDistanceExtra, PullDistanceExtra, IsTriggerLock)");
        }
        switch (v.Type)
        {
            case EExtraValueModifyType.Direct:
                Finite(v.DirectModify.Value, at + ".ValueModify.DirectModify.Value", p);
                // Only a direct value is tested as a divisor. NaN is not equal to 0, so it is
                // reported by the line above and not here.
                if (v.ModifyType == EModifyType.Divide && v.DirectModify.Value == 0f) p.Add(at + ".ValueModify: divides by zero");
                break;
            case EExtraValueModifyType.Times:
                Finite(v.TimesModify.Times, at + ".ValueModify.TimesModify.Times", p);
                break;
            case EExtraValueModifyType.Exponent:
                Finite(v.ExponentModify.BaseNumber, at + ".ValueModify.ExponentModify.BaseNumber", p);
                break;
        }
    }

    /// <summary>
    /// The caller supplies isOneShot, which tells whether a name is a one-shot sound record, so
    /// this check needs no access to the sound tables. The rules common to all enemies come first,
    /// then those of the two boss kinds.
    /// </summary>
    public static List<string> Enemy(EnemyTemplateData enemy, Func<string, bool> isOneShot)
    {
        var p = new List<string>();
        if (string.IsNullOrWhiteSpace(enemy.Name)) p.Add("Name: must not be empty");
        if (string.IsNullOrWhiteSpace(enemy.Description)) p.Add("Description: must not be empty");
        if (!ContentRules.IsIdentifier(enemy.Rig)) p.Add("Rig: must be an ASCII identifier (letters, digits, _)");
        AtLeast(enemy.MaxHp, 1, "MaxHp", p);
        // Starting health may be below the maximum but not above it. With MaxHp below 1 no Hp can
        // pass, so both lines report.
        if (enemy.Hp < 1 || enemy.Hp > enemy.MaxHp) p.Add("Hp: must be from 1 to MaxHp");
        AtLeast(enemy.MaxDizziness, 1, "MaxDizziness", p);
        AtLeast(enemy.CurrentDizziness, 1, "CurrentDizziness", p);
        // The finite test is needed because NaN < 1 is false, so NaN would otherwise pass.
        if (!float.IsFinite(enemy.DizzinessFactor) || enemy.DizzinessFactor < 1f) p.Add("DizzinessFactor: must be a finite number of at least 1");
        if (enemy.Type == EEnemyKind.Boss1)
        {
            // The test for less than 1 also covers negative odd numbers, whose remainder is -1 and
            // not 0.
            if (enemy.OccupiedCount < 1 || enemy.OccupiedCount % 2 == 0) p.Add("OccupiedCount: must be an odd number of at least 1");
        }
        else if (enemy.OccupiedCount != 1)
        {
            p.Add("OccupiedCount: only the first boss covers more than one cell");
        }
        NotEmpty(enemy.AttackActionName, "AttackActionName", p);
        NotEmpty(enemy.ForwardActionName, "ForwardActionName", p);
        NotEmpty(enemy.BackwardActionName, "BackwardActionName", p);
        NotEmpty(enemy.HitActionName, "HitActionName", p);
        NotEmpty(enemy.StandActionName, "StandActionName", p);
        if (!isOneShot(enemy.HitSound)) p.Add("HitSound: must name a record of Effects in sounds.json");
        // Unlike Rig, this name is optional: the length is tested first because IsIdentifier
        // rejects an empty text.
        if (enemy.WeaponPrefab.Length > 0 && !ContentRules.IsIdentifier(enemy.WeaponPrefab)) p.Add("WeaponPrefab: must be empty or an ASCII identifier");

        var b = enemy.BehaviorData;
        AtLeast(b.PlusCount, 0, "BehaviorData.PlusCount", p);
        AttackBehavior(b.AttackBehavior, enemy.Type, "BehaviorData.AttackBehavior", p);
        // The plus attack is checked only when HasPlus is set, so an enemy without one may leave
        // that part unfilled. PlusCount is checked either way.
        if (b.HasPlus) AttackBehavior(b.AttackBehaviorPlus, enemy.Type, "BehaviorData.AttackBehaviorPlus", p);
        Seconds(b.MoveBehavior.Duration, "BehaviorData.MoveBehavior.Duration", p);
        for (int i = 0; i < b.MoveBehavior.MoveAreas.Count; i++)
        {
            var a = b.MoveBehavior.MoveAreas[i];
            string at = "BehaviorData.MoveBehavior.MoveAreas[" + i + "]";
            if (a is null)
            {
                p.Add(at + ": must not be null");
                continue;
            }
            // Equal boundaries are allowed and describe an area one position wide.
            if (a.LeftBoundary > a.RightBoundary) p.Add(at + ": LeftBoundry must not be greater than RightBoundry");
            EnemyConditions(a.Conditions, at, p);
        }

        // A RelyOnWeapon extra in the plus attack counts only when HasPlus is set, in line with
        // the check above.
        bool relies = Relies(b.AttackBehavior) || (b.HasPlus && Relies(b.AttackBehaviorPlus));
        if (enemy.Type == EEnemyKind.Boss1)
        {
            Boss1(enemy.Boss1, p);
        }
        else if (enemy.Type == EEnemyKind.Boss2)
        {
            // The base attack itself must rely on the weapon; having the extra only in the plus
            // attack is not enough. For any other kind, the extra in either attack is an error,
            // reported below.
            if (!Relies(b.AttackBehavior)) p.Add("BehaviorData.AttackBehavior: the second boss's attack must have the RelyOnWeapon extra");
            Boss2(enemy.Boss2, isOneShot, p);
        }
        if (relies && enemy.Type != EEnemyKind.Boss2) p.Add("BehaviorData: RelyOnWeapon is only for the second boss");
        return p;
    }

    /// <summary>
    /// HasExtra is part of the test, so an ExtraBehavior left filled in but switched off does not
    /// count.
    /// </summary>
    private static bool Relies(AttackBehaviorData a) => a.HasExtra && a.ExtraBehavior.Type == EExtraBehaviorType.RelyOnWeapon;

    /// <summary>
    /// Checks the attack's own numbers by type and then its extra, for the base attack and the plus
    /// attack alike; the path tells them apart.
    /// </summary>
    private static void AttackBehavior(AttackBehaviorData a, EEnemyKind kind, string at, List<string> p)
    {
        switch (a.Type)
        {
            case EAttackBehaviorType.Direct:
                AtLeast(a.DirectAttack.Damage, 0, at + ".DirectAttack.Damage", p);
                Areas(a.DirectAttack.AttackAreas, at + ".DirectAttack.AttackAreas", p);
                break;
            case EAttackBehaviorType.Grow:
                var g = a.GrowAttack;
                AtLeast(g.StartDamage, 0, at + ".GrowAttack.StartDamage", p);
                AtLeast(g.BaseDamage, 0, at + ".GrowAttack.BaseDamage", p);
                if (g.Direction is not (-1 or 1)) p.Add(at + ".GrowAttack.Direction: must be -1 (left) or 1 (right)");
                AtLeast(g.AttackDistance, 0, at + ".GrowAttack.AttackDistance", p);
                AtLeast(g.AttackRange, 1, at + ".GrowAttack.AttackRange", p);
                AtLeast(g.BaseRandomCount, 0, at + ".GrowAttack.BaseRandomCount", p);
                break;
        }
        if (!a.HasExtra) return;
        var x = a.ExtraBehavior;
        switch (x.Type)
        {
            case EExtraBehaviorType.CardDebuff:
                // The debuff count may not exceed the smallest hand, 2 cards, so that even a run's
                // starting hand has enough cards for it.
                if (x.CardDebuff.Count < 1 || x.CardDebuff.Count > ContentRules.SmallestHand)
                {
                    p.Add(at + ".ExtraBehavior.CardDebuff.Count: must be from 1 to " + ContentRules.SmallestHand + " (the smallest hand)");
                }
                break;
            case EExtraBehaviorType.RelyOnWeapon:
                if (a.Type != EAttackBehaviorType.Direct) p.Add(at + ": a RelyOnWeapon attack must be Direct (its damage is the base of the imitation)");
                break;
        }
    }

    /// <summary>
    /// Works in two passes. The first checks each area alone; the second asks whether a random area
    /// can still find enough cells once earlier areas have taken theirs, which needs the numbers of
    /// all the areas before it.
    /// </summary>
    private static void Areas(List<AttackAreaData> areas, string at, List<string> p)
    {
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            string aat = at + "[" + i + "]";
            if (a is null)
            {
                p.Add(aat + ": must not be null");
                // Leaves the method instead of skipping the entry, because the second pass reads
                // the areas without a null test.
                return;
            }
            if (a.Direction is not (-1 or 1)) p.Add(aat + ".Direction: must be -1 (left) or 1 (right)");
            AtLeast(a.AttackDistance, 0, aat + ".AttackDistance", p);
            AtLeast(a.AttackRange, 1, aat + ".AttackRange", p);
            EnemyConditions(a.Conditions, aat, p);
        }
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            // Only random areas ask for a number of cells. A range below 1 was reported in the
            // first pass, so a second message about the same fault is avoided.
            if (a.Type != EAttackAreaType.Random || a.AttackRange < 1) continue;
            string aat = at + "[" + i + "]";
            int wanted = a.RandomAttackArea.AttackPointCount;
            if (wanted < 1)
            {
                p.Add(aat + ".RandomAttackArea.AttackPointCount: must be at least 1");
                continue;
            }
            // Starts from the whole span and subtracts the worst case of each earlier area. A span
            // of 4 cells that may lose 1 leaves 3, so asking for 3 passes and asking for 4 is an
            // error.
            int free = a.AttackRange;
            for (int j = 0; j < i; j++)
            {
                // Order matters: only areas listed before this one reduce its cells. Areas whose
                // round conditions exclude each other are not subtracted.
                if (CanCountTogether(areas[j], a)) free -= MostTaken(areas[j], a);
            }
            if (wanted > free)
            {
                p.Add(aat + ".RandomAttackArea.AttackPointCount: asks for " + wanted + " cells but its span can offer only " +
                      Math.Max(free, 0) + " after the cells of earlier areas");
            }
        }
    }

    /// <summary>The most cells of <paramref name="later"/>'s span that an earlier area can already have taken.</summary>
    private static int MostTaken(AttackAreaData earlier, AttackAreaData later)
    {
        // Areas with a bad range or direction were reported in the first pass; counting them as 0
        // avoids a follow-up error built on meaningless numbers.
        if (earlier.AttackRange < 1 || earlier.Direction is not (-1 or 1) || later.Direction is not (-1 or 1)) return 0;
        // An All area takes its whole span, a random one at most its point count. A negative count
        // is raised to 0, as it would otherwise add free cells.
        int count = earlier.Type == EAttackAreaType.All ? earlier.AttackRange : Math.Max(0, earlier.RandomAttackArea.AttackPointCount);
        // Offsets can be compared only from the same reference. With different relay indexes the
        // spans are taken to overlap as far as they can.
        if (earlier.RelayIndex != later.RelayIndex) return Math.Min(count, later.AttackRange); // the references may coincide
        var (lo1, hi1) = Span(earlier);
        var (lo2, hi2) = Span(later);
        // Both ends are inclusive, hence the + 1. Spans 1 to 3 and 2 to 5 share 3 - 2 + 1 = 2
        // cells; if the earlier area is random with 1 point, it takes only 1 of them. Spans apart
        // give a negative number, raised to 0.
        int overlap = Math.Max(0, Math.Min(hi1, hi2) - Math.Max(lo1, lo2) + 1);
        return Math.Min(count, overlap);
    }

    /// <summary>
    /// Gives the inclusive offsets an area covers from its reference, lower end first. Direction
    /// -1, distance 1 and range 3 give near -1 and far -3, hence -3 to -1. Swapping the ends is
    /// what lets the overlap formula serve both directions.
    /// </summary>
    private static (int Lo, int Hi) Span(AttackAreaData a)
    {
        int near = a.Direction * a.AttackDistance;
        int far = a.Direction * (a.AttackDistance + a.AttackRange - 1);
        return (Math.Min(near, far), Math.Max(near, far));
    }

    /// <summary>False when the two areas' round conditions exclude each other (one counts only in odd rounds, the other only in even).</summary>
    private static bool CanCountTogether(AttackAreaData a, AttackAreaData b)
    {
        int pa = Parity(a.Conditions), pb = Parity(b.Conditions);
        // An area that never counts takes no cells, so it cannot compete with any other. Otherwise
        // 0 fits with either parity, and only 1 against 2 is exclusive.
        if (pa == -1 || pb == -1) return false;
        return pa == 0 || pb == 0 || pa == pb;
    }

    /// <summary>0: any round; 1: odd rounds only; 2: even rounds only; -1: never.</summary>
    private static int Parity(List<Condition> conditions)
    {
        // Starts with both parities possible and lets each condition strike one out, so the
        // conditions are treated as all having to hold.
        bool odd = true, even = true;
        foreach (var c in conditions)
        {
            // Null entries have already been reported by EnemyConditions, which does not stop the
            // area check, so they can still arrive here. Conditions that say nothing about parity
            // are passed over, which leaves the area counted as possible.
            if (c is null || c.Type != EConditionType.EnemyCompare) continue;
            bool wantsOdd;
            if (c.EnemyCompare.ConditionLType == EEnemyConditionLType.RoundIsOdd) wantsOdd = c.True;
            else if (c.EnemyCompare.ConditionLType == EEnemyConditionLType.RoundIsEven) wantsOdd = !c.True;
            else continue;
            if (wantsOdd) even = false;
            else odd = false;
        }
        return odd && even ? 0 : odd ? 1 : even ? 2 : -1;
    }

    /// <summary>
    /// Shared by move areas and attack areas. The value is checked only when the type is right, so
    /// a wrong type gives one message.
    /// </summary>
    private static void EnemyConditions(List<Condition> conditions, string at, List<string> p)
    {
        for (int j = 0; j < conditions.Count; j++)
        {
            var c = conditions[j];
            string cat = at + ".Conditions[" + j + "]";
            if (c is null)
            {
                p.Add(cat + ": must not be null");
                continue;
            }
            if (c.Type != EConditionType.EnemyCompare) p.Add(cat + ".Type: an enemy area's condition must be EnemyCompare (the enemy rules read no other)");
            else Finite(c.EnemyCompare.Value, cat + ".EnemyCompare.Value", p);
        }
    }

    /// <summary>
    /// Runs only for the first boss, so other enemies may leave these texts blank. It tests that
    /// each is filled in, not that an animation of that name exists.
    /// </summary>
    private static void Boss1(Boss1Data d, List<string> p)
    {
        NotEmpty(d.StartAction, "Boss1.StartAction", p);
        NotEmpty(d.CloseAttackAction, "Boss1.CloseAttackAction", p);
        NotEmpty(d.HalfCloseAttackAction, "Boss1.HalfCloseAttackAction", p);
        NotEmpty(d.FarAttackAction, "Boss1.FarAttackAction", p);
        NotEmpty(d.HalfFarAttackAction, "Boss1.HalfFarAttackAction", p);
        NotEmpty(d.ForwardAction, "Boss1.ForwardAction", p);
        NotEmpty(d.HalfForwardAction, "Boss1.HalfForwardAction", p);
        NotEmpty(d.BackwardAction, "Boss1.BackwardAction", p);
        NotEmpty(d.HalfBackwardAction, "Boss1.HalfBackwardAction", p);
        NotEmpty(d.HitAction, "Boss1.HitAction", p);
        NotEmpty(d.HalfHitAction, "Boss1.HalfHitAction", p);
        NotEmpty(d.StandAction, "Boss1.StandAction", p);
        NotEmpty(d.HalfStandAction, "Boss1.HalfStandAction", p);
        NotEmpty(d.FirstStageEnd, "Boss1.FirstStageEnd", p);
        NotEmpty(d.SecondStageEnd, "Boss1.SecondStageEnd", p);
        NotEmpty(d.CloseDescription, "Boss1.CloseDescription", p);
        NotEmpty(d.FarDescription, "Boss1.FarDescription", p);
    }

    /// <summary>
    /// Runs only for the second boss. Each of the four arms needs both a distance table and an
    /// attack animation, since the boss's attack relies on a weapon.
    /// </summary>
    private static void Boss2(Boss2Data d, Func<string, bool> isOneShot, List<string> p)
    {
        Table(d.HammerAttackAreaMap, "Boss2.HammerAttackAreaMap", p);
        Table(d.TachiAttackAreaMap, "Boss2.TachiAttackAreaMap", p);
        Table(d.GunAttackAreaMap, "Boss2.GunAttackAreaMap", p);
        Table(d.HookAttackAreaMap, "Boss2.HookAttackAreaMap", p);
        AtLeast(d.ExtraDamage, 0, "Boss2.ExtraDamage", p);
        foreach (var w in new[] { EWeapon.Hammer, EWeapon.Tachi, EWeapon.Gun, EWeapon.Hook })
        {
            // The name is tested as well as the key, so an entry that is present but blank is
            // reported like a missing one.
            if (!d.WeaponActionMap.TryGetValue(w, out var name) || string.IsNullOrWhiteSpace(name))
            {
                p.Add("Boss2.WeaponActionMap: must name the attack animation of " + w);
            }
        }
        NotEmpty(d.StartAction, "Boss2.StartAction", p);
        NotEmpty(d.DieActionName, "Boss2.DieActionName", p);
        if (!isOneShot(d.DieSound)) p.Add("Boss2.DieSound: must name a record of Effects in sounds.json");
        NotEmpty(d.Hammer, "Boss2.Hammer", p);
        NotEmpty(d.Tachi, "Boss2.Tachi", p);
        NotEmpty(d.Gun, "Boss2.Gun", p);
        NotEmpty(d.Hook, "Boss2.Hook", p);
    }

    /// <summary>
    /// Requires the keys 0 to 3 and rejects all others. A list may be empty, but each distance in
    /// it must be at least 1.
    /// </summary>
    private static void Table(Dictionary<int, List<int>> table, string at, List<string> p)
    {
        for (int key = 0; key <= 3; key++)
        {
            if (!table.TryGetValue(key, out var distances) || distances is null)
            {
                p.Add(at + ": must hold the key " + key + " (tables hold the keys 0 to 3)");
                continue;
            }
            foreach (int d in distances)
            {
                if (d < 1) p.Add(at + "[" + key + "]: every distance must be at least 1");
            }
        }
        foreach (int key in table.Keys)
        {
            if (key is < 0 or > 3) p.Add(at + ": the key " + key + " is outside 0 to 3");
        }
    }

    public static List<string> Mine(MineData mine)
    {
        var p = new List<string>();
        AtLeast(mine.Damage, 0, "Damage", p);
        AtLeast(mine.LastRoundCount, 1, "LastRoundCount", p);
        if (!ContentRules.IsIdentifier(mine.Rig)) p.Add("Rig: must be an ASCII identifier");
        return p;
    }

    /// <summary>
    /// The index is the layer's position in the authored list; Type must match it, so the layers
    /// have to be written in the order of the enum.
    /// </summary>
    public static List<string> Background(BackgroundLayerData b, int index)
    {
        var p = new List<string>();
        if ((int)b.Type != index) p.Add("Type: entry " + index + " must be the " + (EBackgroundType)index + " layer");
        if (!BackgroundArt.Motifs.Contains(b.Motif)) p.Add("Motif: must be one of the drawn motifs (" + string.Join(", ", BackgroundArt.Motifs) + ")");
        // Written as a negated range because comparisons with NaN are false: NaN fails here
        // without a separate finite test. The Scale rule works the same way.
        if (!(b.Width > 0 && b.Width <= ContentRules.MaxBackgroundWidth)) p.Add("Width: must be above 0 and at most " + ContentRules.MaxBackgroundWidth);
        if (!(b.Scale > 0 && b.Scale <= ContentRules.MaxBackgroundScale)) p.Add("Scale: must be above 0 and at most " + ContentRules.MaxBackgroundScale);
        Finite(b.Y, "Y", p);
        Finite(b.Depth, "Depth", p);
        if (!float.IsFinite(b.Follow) || b.Follow < 0f || b.Follow >= 1f) p.Add("Follow: must be a number from 0 up to (not including) 1");
        if (!IsColor(b.Color)) p.Add("Color: must be #RRGGBB or #RRGGBBAA");
        if (!IsColor(b.AccentColor)) p.Add("AccentColor: must be #RRGGBB or #RRGGBBAA");
        return p;
    }

    /// <summary>
    /// The length test comes first, so an empty text never reaches text[0]. AllowHexSpecifier alone
    /// admits neither signs nor spaces, and eight hex digits are the most a uint holds, so no
    /// accepted length can overflow.
    /// </summary>
    private static bool IsColor(string text) =>
        text.Length is 7 or 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Checks the chip against its position in the list and then its shape against the grid. The
    /// shape is a set of offsets from an anchor cell at (0, 0).
    /// </summary>
    public static List<string> Chip(ChipTemplateData chip, int index, ChipGridData grid)
    {
        var p = new List<string>();
        if ((int)chip.ChipSetNum != index) p.Add("ChilpSetNum: entry " + index + " must be " + (Enum_ChipSetNum)index);
        if (chip.ChipType != ChipTemplateData.TypeOf(chip.ChipSetNum)) p.Add("ChilpType: must be the letter of its set number, " + ChipTemplateData.TypeOf(chip.ChipSetNum));
        if (string.IsNullOrWhiteSpace(chip.Name)) p.Add("Name: must not be empty");
        if (string.IsNullOrWhiteSpace(chip.ChipDes)) p.Add("ChipDes: must not be empty");
        if (chip.chipV2List.Count > 3) p.Add("chilpV2List: a chip covers one to four cells (at most three listed beside its anchor)");
        // The anchor is put in first, so listing [0, 0] is found as a duplicate and the fit test
        // includes the anchor's own cell.
        var cells = new List<(int X, int Y)> { (0, 0) };
        for (int i = 0; i < chip.chipV2List.Count; i++)
        {
            var v = chip.chipV2List[i];
            // NaN differs from its own truncation and infinity exceeds 6, so both are rejected
            // before the casts to int below, which are then exact.
            if (v.X != MathF.Truncate(v.X) || v.Y != MathF.Truncate(v.Y) || Math.Abs(v.X) > 6 || Math.Abs(v.Y) > 6)
            {
                p.Add("chilpV2List[" + i + "]: must be whole numbers within the grid");
                continue;
            }
            var c = ((int)v.X, (int)v.Y);
            if (cells.Contains(c)) p.Add("chilpV2List[" + i + "]: names a cell twice (the anchor [0, 0] is never listed)");
            else cells.Add(c);
        }
        // Runs only when nothing else was wrong: rejected cells are missing from the list, so the
        // test would otherwise judge a different shape.
        if (p.Count == 0 && !Fits(cells, grid)) p.Add("chilpV2List: the shape fits nowhere on the 6×4 grid's unlocked cells");
        return p;
    }

    /// <summary>
    /// Tries the anchor on each grid cell in turn and stops at the first place where no covered
    /// cell is locked. The shape is tried only as authored, without rotation.
    /// </summary>
    private static bool Fits(List<(int X, int Y)> cells, ChipGridData grid)
    {
        for (int row = 0; row < ChipGridData.Rows; row++)
        {
            for (int col = 0; col < ChipGridData.Columns; col++)
            {
                bool ok = true;
                foreach (var (x, y) in cells)
                {
                    // Y counts against the row number: with the anchor at row 3, a cell with y = 1
                    // falls on row 2. Positions beyond the edge are not filtered here, so IsLocked
                    // is asked about those too.
                    if (grid.IsLocked(row - y, col + x))
                    {
                        ok = false;
                        break;
                    }
                }
                if (ok) return true;
            }
        }
        return false;
    }

    public static List<string> Grid(ChipGridData grid)
    {
        var p = new List<string>();
        // Only cells on the grid are entered, so a cell off the grid gets the range message each
        // time it is listed and never the duplicate one.
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < grid.LockedCells.Count; i++)
        {
            var c = grid.LockedCells[i];
            if (c is null)
            {
                p.Add("LockedCells[" + i + "]: must not be null");
                continue;
            }
            if (c.row is < 0 or >= ChipGridData.Rows || c.col is < 0 or >= ChipGridData.Columns)
            {
                p.Add("LockedCells[" + i + "]: must lie on the grid (rows 0 to 5, columns 0 to 3)");
            }
            else if (!seen.Add((c.row, c.col)))
            {
                p.Add("LockedCells[" + i + "]: lists a cell twice");
            }
        }
        return p;
    }

    public static List<string> Bag(ChipBagData bag)
    {
        var p = new List<string>();
        if (bag.list_ChipPosInBag.Count != ChipBagData.SlotCount) p.Add("list_ChilpPosInBag: the bag has exactly " + ChipBagData.SlotCount + " slots");
        return p;
    }

    /// <summary>
    /// Checks music and effects by the same rules, except that oneShot fixes the pitch at 1.
    /// </summary>
    public static List<string> Sound(SoundRecord s, bool oneShot)
    {
        var p = new List<string>();
        if (!ContentRules.IsIdentifier(s.clip)) p.Add("clip: must be an ASCII identifier");
        if (!float.IsFinite(s.volume) || s.volume < 0 || s.volume > 1) p.Add("volume: must be from 0 to 1");
        // The range comes first and the one-shot rule follows as an else, so a bad pitch gives one
        // message. A pitch of 2 passes for music but not for an effect.
        if (!float.IsFinite(s.pitch) || s.pitch <= 0 || s.pitch > 4) p.Add("pitch: must be above 0 and at most 4");
        else if (oneShot && s.pitch != 1f) p.Add("pitch: a one-shot sound must have pitch 1 (a one-shot's pitch stays on the player and would change the music)");
        return p;
    }

    private static void AtLeast(int value, int min, string at, List<string> p)
    {
        if (value < min) p.Add(at + ": must be at least " + min);
    }

    /// <summary>
    /// Zero is allowed, for an instant step. NaN would slip through both comparisons, hence the
    /// finite test.
    /// </summary>
    private static void Seconds(float value, string at, List<string> p)
    {
        if (!float.IsFinite(value) || value < 0 || value > 60) p.Add(at + ": must be from 0 to 60 seconds");
    }

    private static void Finite(float value, string at, List<string> p)
    {
        if (!float.IsFinite(value)) p.Add(at + ": must be a finite number");
    }

    private static void NotEmpty(string value, string at, List<string> p)
    {
        if (string.IsNullOrWhiteSpace(value)) p.Add(at + ": must not be empty");
    }
}

namespace Scrapline.Game;

public sealed partial class FightManager
{
    /// <summary>The player's fight state: combo, grade, per-action flags, damage factors, lock lists and the modifier schedule.</summary>
    /// <remarks>
    /// Most values live in <see cref="Number"/> cells so that the lookup maps write straight through to the record.
    /// The fight and the predictor each hold one; only the fight's unlocks enemies when its lock lists are emptied.
    /// </remarks>
    public sealed class PlayerStateMachine
    {
        /// <summary>Actions a round can hold: the size of the action schedule.</summary>
        public const int ActionScheduleSize = 20;

        /// <summary>Sub-actions an action can hold: the size of the sub-action schedule.</summary>
        public const int SubActionScheduleSize = 10;

        private readonly Action<object>? unlock;

        // Initial values, set at fight start from the active chip sets.
        public float damageExtraInitValue;
        public int gradeInitValue;
        public float pushDistanceFactorInitValue = 1f;
        public int weaponCardCountExtraInitValue;
        public float lockDamageFactorInitValue = 0.3f;
        public int resistDamageInitValue;

        // Fight values in cells.
        public readonly Number combo = new();
        public readonly Number grade = new();
        public readonly Number actionCount = new();
        public readonly Number moveCount = new();
        public readonly Number isHit = new();
        public readonly Number isMove = new(1f);
        public readonly Number isUpGrade = new();
        public readonly Number isUpGradeLastAction = new();
        public readonly Number nextRoundComboBonus = new();
        public readonly Number nextRoundGradeBonus = new();
        public readonly Number comboExtra = new();
        public readonly Number gradeExtra = new();
        public readonly Number damageFactor = new(1f);
        public readonly Number damageExtra = new();
        public readonly Number attackDistanceExtra = new();
        public readonly Number attackRangeExtra = new();
        public readonly Number pushDistanceExtra = new();
        public readonly Number pushDistanceFactor = new(1f);
        public readonly Number pullDistanceExtra = new();
        public readonly Number dizzyDamageFactor = new(1f);
        public readonly Number delayDamageFactor = new(1f);
        public readonly Number delayDamageExtra = new();
        public readonly Number delayAttackDistanceExtra = new();
        public readonly Number delayAttackRangeExtra = new();
        public readonly Number delayPushDistanceExtra = new();
        public readonly Number delayPullDistanceExtra = new();
        public readonly Number isPushLastAction = new();
        public readonly Number isSetLock = new();
        public readonly Number isTriggerLock = new();
        public readonly Number lockDamageFactor = new(0.3f);
        public readonly Number lockComboExtra = new();
        public readonly Number lockGradeExtra = new();

        // Other fields.
        public EWeapon thisActionWeapon = EWeapon.None;
        public EWeapon lastActionWeapon = EWeapon.None;
        public List<object> curLockTargets { get; private set; } = new();
        public List<object> lastLockTargets { get; private set; } = new();
        public readonly HashSet<EWeapon> usedWeapons = new();
        public readonly List<ExtraModifyData>[] actionDelayModifies = NewLists<ExtraModifyData>(ActionScheduleSize);
        public int delayModifiesIter { get; private set; }
        public readonly Dictionary<ExtraModifyData, int> modifyDataCounters = new(ReferenceEqualityComparer.Instance);
        public readonly List<ExtraEffectData> delayJudgeExtraEffects = new();
        public int actionSlotCountExtra;
        public int weaponCardCountExtra;
        public int nextRoundActionSlotCountBonus;
        public int buffCount;
        public readonly List<ExtraEffectData>[] subActionDelayModifies = NewLists<ExtraEffectData>(SubActionScheduleSize);
        public int subDelayModifiesIter;
        public readonly List<ExtraEffectData> delayJudgeSubExtraEffects = new();
        public int resistDamage { get; private set; }

        /// <summary>A record at its constructor values.</summary>
        /// <param name="unlock">Called for each locked target the resets let go of; null when nothing is to be unlocked.</param>
        public PlayerStateMachine(Action<object>? unlock = null) => this.unlock = unlock;

        /// <summary>Raised at the end of every round reset (the fight's record tells the HUD).</summary>
        public event Action? RoundResetDone;

        /// <summary>Takes the initial values of another record (the predictor's record takes the fight's).</summary>
        public void CopyInitialValuesFrom(PlayerStateMachine other)
        {
            damageExtraInitValue = other.damageExtraInitValue;
            gradeInitValue = other.gradeInitValue;
            pushDistanceFactorInitValue = other.pushDistanceFactorInitValue;
            weaponCardCountExtraInitValue = other.weaponCardCountExtraInitValue;
            lockDamageFactorInitValue = other.lockDamageFactorInitValue;
            resistDamageInitValue = other.resistDamageInitValue;
        }

        /// <summary>Start of a fight and end of every player round: bonuses move in, everything per round starts over.</summary>
        public void RoundReset()
        {
            combo.Value = nextRoundComboBonus.Value;
            grade.Value = nextRoundGradeBonus.Value + gradeInitValue;

            actionCount.Value = 0f;
            moveCount.Value = 0f;
            isHit.Value = 0f;
            isUpGrade.Value = 0f;
            isUpGradeLastAction.Value = 0f;
            isMove.Value = 1f;
            thisActionWeapon = EWeapon.None;
            lastActionWeapon = EWeapon.None;

            nextRoundComboBonus.Value = 0f;
            nextRoundGradeBonus.Value = 0f;

            ResetActionCells();
            isPushLastAction.Value = 0f;

            curLockTargets.Clear();
            UnlockAll(lastLockTargets);
            lastLockTargets.Clear();

            ClearLists(actionDelayModifies);
            delayModifiesIter = 0;
            modifyDataCounters.Clear();
            delayJudgeExtraEffects.Clear();
            usedWeapons.Clear();

            actionSlotCountExtra = nextRoundActionSlotCountBonus;
            nextRoundActionSlotCountBonus = 0;
            buffCount = 0;
            weaponCardCountExtra = weaponCardCountExtraInitValue;

            ClearLists(subActionDelayModifies);
            subDelayModifiesIter = 0;
            delayJudgeSubExtraEffects.Clear();

            resistDamage = resistDamageInitValue;
            RoundResetDone?.Invoke();
        }

        /// <summary>End of every action: per-action flags and values return, locks of this action carry into the next.</summary>
        public void ActionEndReset()
        {
            isUpGradeLastAction.Value = isUpGrade.Value;
            isHit.Value = 0f;
            isUpGrade.Value = 0f;
            isMove.Value = 1f;

            lastActionWeapon = thisActionWeapon;
            thisActionWeapon = EWeapon.None;

            ResetActionCells();

            // A target locked again in this action stays locked into the next: its marker stays on.
            if (unlock != null)
            {
                for (int i = 0; i < lastLockTargets.Count; i++)
                {
                    if (!curLockTargets.Contains(lastLockTargets[i])) unlock(lastLockTargets[i]);
                }
            }
            (lastLockTargets, curLockTargets) = (curLockTargets, lastLockTargets);
            curLockTargets.Clear();

            delayModifiesIter++;
            // Counting down in place: copying the keys first keeps the map's enumeration valid.
            if (modifyDataCounters.Count > 0)
            {
                var keys = counterKeys;
                keys.Clear();
                keys.AddRange(modifyDataCounters.Keys);
                foreach (var key in keys) modifyDataCounters[key]--;
                keys.Clear();
            }

            delayJudgeExtraEffects.Clear();
            buffCount = 0;

            ClearLists(subActionDelayModifies);
            subDelayModifiesIter = 0;
            delayJudgeSubExtraEffects.Clear();
        }

        private readonly List<ExtraModifyData> counterKeys = new();

        /// <summary>Takes a target out of both lock lists (a dead enemy is never unlocked or struck through them).</summary>
        public void RemoveFromLockTargets(object target)
        {
            RemoveEvery(curLockTargets, target);
            RemoveEvery(lastLockTargets, target);
        }

        private static void RemoveEvery(List<object> list, object target)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(list[i], target)) list.RemoveAt(i);
            }
        }

        /// <summary>True when the target was locked during the previous action.</summary>
        public bool IsLockedLastAction(object target)
        {
            foreach (var t in lastLockTargets)
            {
                if (ReferenceEquals(t, target)) return true;
            }
            return false;
        }

        // The cells that both resets write with the same value.
        private void ResetActionCells()
        {
            comboExtra.Value = 0f;
            gradeExtra.Value = 0f;
            damageFactor.Value = 1f;
            damageExtra.Value = damageExtraInitValue;
            attackDistanceExtra.Value = 0f;
            attackRangeExtra.Value = 0f;
            pushDistanceExtra.Value = 0f;
            pushDistanceFactor.Value = pushDistanceFactorInitValue;
            pullDistanceExtra.Value = 0f;
            dizzyDamageFactor.Value = 1f;
            delayDamageFactor.Value = 0f;
            delayDamageExtra.Value = 0f;
            delayAttackDistanceExtra.Value = 0f;
            delayAttackRangeExtra.Value = 0f;
            delayPushDistanceExtra.Value = 0f;
            delayPullDistanceExtra.Value = 0f;
            isSetLock.Value = 0f;
            isTriggerLock.Value = 0f;
            lockDamageFactor.Value = lockDamageFactorInitValue;
            lockComboExtra.Value = 0f;
            lockGradeExtra.Value = 0f;
        }

        private void UnlockAll(List<object> targets)
        {
            if (unlock == null) return;
            // A target's unlock may not change the list, but take no chances with the iteration.
            for (int i = 0; i < targets.Count; i++) unlock(targets[i]);
        }

        private static List<T>[] NewLists<T>(int count)
        {
            var lists = new List<T>[count];
            for (int i = 0; i < count; i++) lists[i] = new List<T>();
            return lists;
        }

        private static void ClearLists<T>(List<T>[] lists)
        {
            foreach (var l in lists) l.Clear();
        }
    }
}

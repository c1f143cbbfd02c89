namespace Scrapline.Game;

public sealed partial class FightManager
{
    /// <summary>One enemy's fight record: its selected attack, its charge and dizziness counts and its latched extras.</summary>
    public sealed class EnemyStateMachine
    {
        public int indexBeforePlayerRound;
        public int chargeCount;
        public int dizzyCount;
        public AttackBehaviorFixedData? currentAttack;
        public bool isMine;
        public bool isVirus;
        public bool isBurn;
        public bool isFreeze;
        public int debuffCount;
        public bool isAvoidInjury;
        public int avoidRightIndex;
        public int avoidIndexStep { get; private set; } = 3;

        /// <summary>Every field back to its initial value.</summary>
        public void Initialize()
        {
            indexBeforePlayerRound = 0;
            chargeCount = 0;
            dizzyCount = 0;
            currentAttack = null;
            isMine = false;
            isVirus = false;
            isBurn = false;
            isFreeze = false;
            debuffCount = 0;
            isAvoidInjury = false;
            avoidRightIndex = 0;
            avoidIndexStep = 3;
        }

        /// <summary>
        /// Every field as another record has it; the selected attack is copied into this record's own attack
        /// (kept from one copy to the next), so changing the copy's cells leaves the other's alone.
        /// </summary>
        public void CopyFrom(EnemyStateMachine other)
        {
            var attack = currentAttack ?? new AttackBehaviorFixedData(0, new List<int>());
            var cells = attack.Indexes ?? new List<int>();
            cells.Clear();
            if (other.currentAttack?.Indexes is { } from) cells.AddRange(from);
            attack.Indexes = cells;
            attack.Damage = other.currentAttack?.Damage ?? 0;

            indexBeforePlayerRound = other.indexBeforePlayerRound;
            chargeCount = other.chargeCount;
            dizzyCount = other.dizzyCount;
            currentAttack = attack;
            isMine = other.isMine;
            isVirus = other.isVirus;
            isBurn = other.isBurn;
            isFreeze = other.isFreeze;
            debuffCount = other.debuffCount;
            isAvoidInjury = other.isAvoidInjury;
            avoidRightIndex = other.avoidRightIndex;
            avoidIndexStep = other.avoidIndexStep;
        }
    }

    /// <summary>Which chip sets are active in the current fight.</summary>
    public sealed class PlayerChipLibrary
    {
        /// <summary>An entry for every chip set, in declaration order.</summary>
        public readonly Dictionary<Enum_ChipSetNum, bool> chipMap = new();

        public PlayerChipLibrary()
        {
            foreach (var set in Enum.GetValues<Enum_ChipSetNum>()) chipMap.Add(set, false);
        }

        /// <summary>Every chip set inactive.</summary>
        public void Reset()
        {
            foreach (var set in Enum.GetValues<Enum_ChipSetNum>()) chipMap[set] = false;
        }

        /// <summary>Activates the equipped sets, writing each one's name to the log once, in declaration order.</summary>
        public void LoadChipSettings(IReadOnlyCollection<Enum_ChipSetNum> equipped)
        {
            foreach (var set in Enum.GetValues<Enum_ChipSetNum>())
            {
                if (!equipped.Contains(set)) continue;
                Scrapline.Engine.Log.Info(set.ToString());
                chipMap[set] = true;
            }
        }
    }
}

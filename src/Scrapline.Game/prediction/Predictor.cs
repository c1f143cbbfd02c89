using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The preview of the planned round: replays the plan at once on shadow records with the fight's own rules, then a
/// reduced enemy round, and shows the outcome on the doubles, the preview numbers, the HUD's predicted images and
/// the lane's attack markers.
/// </summary>
/// <remarks>
/// The predictor only reads the fight: the characters, the lane's occupancy and the fight engine's records stay as
/// they are. Its shadows stand on its own copy of the lane, a side of the fight for the shared effect rules, whose
/// decided outcomes it applies at once.
/// Every prediction starts from scratch on reused records and lists, so a drag that re-runs it makes no garbage
/// beyond the plan list the slots hand out.
/// </remarks>
public sealed class Predictor : Singleton<Predictor>, IFightSide<Predictor.CharacterData>
{
    /// <summary>The progress line of each replay.</summary>
    public const string ReplayLogLine = "EffectCalculator:开始解析行动并预测敌人状况";

    /// <summary>Write <see cref="ReplayLogLine"/> for each replay (on for the player's preview; a planner weighing thousands of plans turns it off).</summary>
    public bool LogsReplays { get; set; } = true;

    /// <summary>Shadow of a character: hit points, lane cell and whether it has died.</summary>
    public class CharacterData
    {
        public int hp { get; private set; }
        public int index;
        public bool isDead { get; private set; }

        public CharacterData(int hp, int index) => Set(hp, index);

        internal void Set(int hp, int index)
        {
            this.hp = hp;
            this.index = index;
            isDead = false;
        }

        /// <summary>Loses hit points as the characters do: never below 0, never gains; dead at 0.</summary>
        public virtual void Hurt(int damage)
        {
            hp = LaneRules.Clamp(hp - damage, 0, hp);
            if (hp == 0) isDead = true;
        }
    }

    /// <summary>Shadow of the player.</summary>
    public sealed class PlayerData : CharacterData
    {
        public PlayerData(int hp, int index) : base(hp, index)
        {
        }
    }

    /// <summary>Shadow of an enemy: its width on the lane, its dizziness gauge and its prediction double.</summary>
    public sealed class EnemyData : CharacterData
    {
        public int occupiedCount { get; private set; }
        public int dizziness { get; private set; }
        public bool isDizzy;
        public GameObject? fakeEnemy { get; private set; }

        /// <summary>The enemy this shadow stands for.</summary>
        public Enemy? enemy;

        public EnemyData(int hp, int index, int dizziness, int occupiedCount, GameObject? fake) : base(hp, index) =>
            Set(hp, index, dizziness, occupiedCount, fake);

        /// <summary>True when the plan's blow or push reached this enemy and its dodge took the damage away.</summary>
        public bool dodged;

        internal void Set(int hp, int index, int dizziness, int occupiedCount, GameObject? fake)
        {
            Set(hp, index);
            dodged = false;
            this.dizziness = dizziness;
            this.occupiedCount = occupiedCount;
            fakeEnemy = fake;
            isDizzy = dizziness <= 0;
        }

        public int Leftest => index - occupiedCount / 2;
        public int Rightest => index + occupiedCount / 2;

        /// <summary>Loses hit points, then as much dizziness; dizzy once the gauge is empty.</summary>
        public override void Hurt(int damage)
        {
            base.Hurt(damage);
            dizziness = LaneRules.Clamp(dizziness - damage, 0, dizziness);
            if (dizziness <= 0) isDizzy = true;
        }
    }

    // The shadow lane.
    private int leftestIndex;
    private int rightestIndex;
    private int showInScreenNumber = 7;
    private CharacterData?[] characterPositions = Array.Empty<CharacterData?>();

    private readonly FightManager.PlayerStateMachine playerStateMachine = new();
    private readonly FightValueMaps maps = new();

    public Player? player;
    private readonly PlayerData playerData = new(0, 0);
    private readonly List<EnemyData> allEnemies = new();
    private readonly List<EnemyData> surviveList = new();
    private readonly Dictionary<EnemyData, FightManager.EnemyStateMachine> enemyStateMachines = new(ReferenceEqualityComparer.Instance);

    private readonly EffectOutcome<CharacterData> outcome = new();
    private readonly List<Mine> mines = new();

    private readonly EnemyRules.AvoidState avoid = new();
    private IReadOnlyDictionary<Enum_ChipSetNum, bool> chipMap = new Dictionary<Enum_ChipSetNum, bool>();

    /// <summary>What shows the outcome on the screen; a replay without it (a planner's) only fills the shadows.</summary>
    public PredictionView? view;

    // Reused records and scratch lists.
    private readonly List<EnemyData> enemyPool = new();
    private readonly List<FightManager.EnemyStateMachine> recordPool = new();
    private readonly List<ExtraModifyData> bookkeepingScratch = new();
    private readonly List<int> attackCells = new();
    // Side by side with the attack cells: the damage each takes (summed over the enemies striking it) and their names.
    private readonly List<int> attackDamages = new();
    private readonly List<long> attackOwners = new();
    private static readonly List<CardData> NoPlan = new();

    // ----- what a prediction leaves, for the screen and for checks -----

    /// <summary>The player's shadow after the last prediction (its hp after the reduced enemy round).</summary>
    public PlayerData PredictedPlayer => playerData;

    /// <summary>The player's predicted cell after the player's round.</summary>
    public int PredictedPlayerIndex { get; private set; }

    /// <summary>Every enemy shadow of the last prediction, dead ones included, in survivor order.</summary>
    public IReadOnlyList<EnemyData> PredictedEnemies => allEnemies;

    /// <summary>The predictor's record after the last prediction's player round.</summary>
    public FightManager.PlayerStateMachine PredictedState => playerStateMachine;

    /// <summary>Whether a shadow is shown locked: it was locked in the last resolved action.</summary>
    public bool IsPredictedLocked(EnemyData e) => !e.isDead && playerStateMachine.IsLockedLastAction(e);

    /// <summary>The cells the predicted survivors that are not dizzy will strike, as the lane's markers show them.</summary>
    public IReadOnlyList<int> PredictedAttackCells => attackCells;

    /// <summary>Side by side with <see cref="PredictedAttackCells"/>: the damage each cell takes, summed over its strikers.</summary>
    public IReadOnlyList<int> PredictedAttackDamages => attackDamages;

    /// <summary>
    /// Side by side with <see cref="PredictedAttackCells"/>: who strikes each cell, one bit per enemy by its place
    /// among the enemies standing at the end of the player's round (see <see cref="Striker"/>).
    /// </summary>
    public IReadOnlyList<long> PredictedAttackOwners => attackOwners;

    /// <summary>The enemy of bit <paramref name="bit"/> of <see cref="PredictedAttackOwners"/>, or null.</summary>
    public Enemy? Striker(int bit) => bit >= 0 && bit < surviveList.Count ? surviveList[bit].enemy : null;

    // ----- the lane view of the shadows -----

    int ILaneView<CharacterData>.Capacity => characterPositions.Length;
    int ILaneView<CharacterData>.ShowInScreenNumber => showInScreenNumber;
    int ILaneView<CharacterData>.LeftestCharacterIndex => leftestIndex;
    int ILaneView<CharacterData>.RightestCharacterIndex => rightestIndex;
    CharacterData? ILaneView<CharacterData>.GetObjectAt(int index) => characterPositions[index];
    int IFightSide<CharacterData>.PlayerIndex => playerData.index;
    CharacterData? IFightSide<CharacterData>.FirstSurvivor => surviveList.Count > 0 ? surviveList[0] : null;
    CharacterData? IFightSide<CharacterData>.Boss => surviveList.Count > 0 ? surviveList[0] : null;
    bool IFightSide<CharacterData>.IsEnemy(CharacterData occupant) => occupant is EnemyData;
    bool IFightSide<CharacterData>.IsDizzy(CharacterData enemy) => enemy is EnemyData { isDizzy: true };
    int IFightSide<CharacterData>.IndexOf(CharacterData enemy) => enemy.index;
    int IFightSide<CharacterData>.LeftestOf(CharacterData enemy) => enemy is EnemyData e ? e.Leftest : enemy.index;
    int IFightSide<CharacterData>.RightestOf(CharacterData enemy) => enemy is EnemyData e ? e.Rightest : enemy.index;

    // ----- lifecycle -----

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        player ??= World.FindObjectOfType<Player>(includeInactive: true);
        playerStateMachine.RoundReset();
    }

    protected override void OnEnable() => maps.Fill(playerStateMachine);

    protected override void OnDisable() => maps.Clear();

    // ----- prediction -----

    /// <summary>Replays the plan in the slots on the shadows and shows the outcome.</summary>
    public void Predict()
    {
        if (FightManager.Instance is null || EnemyManager.Instance is null || FightSpace.Instance is null) return;
        Replay(ActionCardSet.Instance?.CopyAllCards() ?? NoPlan);
        view?.Show(this);
    }

    /// <summary>
    /// The prediction without the screen: copies the fight into the shadows, replays the plan and the reduced
    /// enemy round, and leaves the outcome in the shadows and the predictor's record.
    /// </summary>
    public void Replay(List<CardData> plan)
    {
        var fight = FightManager.Require();
        var lane = FightSpace.Require();
        var enemies = EnemyManager.Require();
        var psm = playerStateMachine;
        if (maps.relyMap.Count == 0) maps.Fill(psm);

        // 1. From scratch.
        if (characterPositions.Length != lane.capacity) characterPositions = new CharacterData?[lane.capacity];
        else Array.Clear(characterPositions);
        allEnemies.Clear();
        surviveList.Clear();
        enemyStateMachines.Clear();
        outcome.Clear();
        mines.Clear();
        attackCells.Clear();
        attackDamages.Clear();
        attackOwners.Clear();

        // 2. The window.
        leftestIndex = lane.LeftestCharacterIndex;
        rightestIndex = lane.RightestCharacterIndex;
        showInScreenNumber = lane.showInScreenNumber;

        // 3. The player.
        var thePlayer = ThePlayer;
        playerData.Set(thePlayer?.hp ?? 0, thePlayer?.Index ?? 0);
        Place(playerData, playerData.index, playerData.index);

        // 4. The enemies, in survivor order, with copies of their fight records.
        var survivors = enemies.SurviveList;
        for (int i = 0; i < survivors.Count; i++)
        {
            var e = survivors[i].GetComponent<Enemy>();
            if (e == null) continue;
            enemies.PredictMap.TryGetValue(survivors[i], out var fake);
            var shadow = Shadow(allEnemies.Count);
            shadow.Set(e.hp, e.Index, e.currentDizziness, e.OccupiedCount, fake);
            // Dizzy is the enemy's own state, not read off its gauge: an enemy can stand with an empty gauge
            // and not be dizzy until its next blow, and then it still strikes.
            shadow.isDizzy = e.isDizzy;
            shadow.enemy = e;
            Place(shadow, shadow.Leftest, shadow.Rightest);
            allEnemies.Add(shadow);
            surviveList.Add(shadow);
            enemyStateMachines.Add(shadow, CopyRecord(allEnemies.Count - 1, fight.EnemyStateMachines.TryGetValue(e, out var esm) ? esm : null));
        }
        avoid.isAvoidInjury = fight.IsAvoidInjury;
        avoid.avoidStartIndex = fight.AvoidStartIndex;
        avoid.avoidEndIndex = fight.AvoidEndIndex;

        // 5. The mines on the lane.
        foreach (var obj in fight.Mines)
        {
            var mine = obj ? obj.GetComponent<Mine>() : null;
            if (mine != null) mines.Add(mine);
        }

        // 6. The fight's chips and values.
        chipMap = fight.ChipLibrary.chipMap;
        var real = fight.PSM;
        psm.CopyInitialValuesFrom(real);
        psm.RoundReset();
        psm.combo.Value = real.combo.Value;
        psm.grade.Value = real.grade.Value;

        // 7. The player's round, then the enemies' answer.
        ParsePlayerActions(plan);
        PredictedPlayerIndex = playerData.index;
        ParseEnemyActions();
    }

    /// <summary>The player the shadows stand for.</summary>
    public Player? ThePlayer => player != null && !player.IsDestroyed ? player : player = World.FindObjectOfType<Player>(includeInactive: true);

    private EnemyData Shadow(int i)
    {
        if (i < enemyPool.Count) return enemyPool[i];
        var e = new EnemyData(0, 0, 0, 1, null);
        enemyPool.Add(e);
        return e;
    }

    // A record with no fight record behind it starts as a new one, with an empty attack.
    private FightManager.EnemyStateMachine CopyRecord(int i, FightManager.EnemyStateMachine? from)
    {
        if (i >= recordPool.Count) recordPool.Add(new FightManager.EnemyStateMachine());
        var copy = recordPool[i];
        copy.CopyFrom(from ?? NoRecord);
        return copy;
    }

    private static readonly FightManager.EnemyStateMachine NoRecord = new();

    // ----- the shadow lane -----

    private void Place(CharacterData c, int from, int to)
    {
        for (int i = Math.Max(from, 0); i <= to && i < characterPositions.Length; i++) characterPositions[i] = c;
    }

    private void Leave(CharacterData c, int from, int to)
    {
        for (int i = Math.Max(from, 0); i <= to && i < characterPositions.Length; i++)
        {
            if (ReferenceEquals(characterPositions[i], c)) characterPositions[i] = null;
        }
    }

    private void MoveShadow(CharacterData c, int by)
    {
        if (c is EnemyData e)
        {
            Leave(e, e.Leftest, e.Rightest);
            e.index += by;
            Place(e, e.Leftest, e.Rightest);
        }
        else
        {
            Leave(c, c.index, c.index);
            c.index += by;
            Place(c, c.index, c.index);
        }
    }

    /// <summary>A shadow that died leaves its cells, the survivors and both lock lists at once, as a dying enemy does.</summary>
    private void RemoveDead()
    {
        for (int i = surviveList.Count - 1; i >= 0; i--)
        {
            var e = surviveList[i];
            if (!e.isDead) continue;
            Leave(e, e.Leftest, e.Rightest);
            surviveList.RemoveAt(i);
            playerStateMachine.RemoveFromLockTargets(e);
        }
    }

    private void UpdateBoundary()
    {
        leftestIndex = playerData.index;
        if (surviveList.Count > 0) rightestIndex = surviveList[^1].Rightest;
    }

    // ----- the player's round -----

    private void ParsePlayerActions(List<CardData> plan)
    {
        if (LogsReplays) Log.Info(ReplayLogLine);
        var psm = playerStateMachine;
        var weapons = WeaponCardSet.Instance;
        for (int i = 0; i < plan.Count; i++)
        {
            var card = plan[i];
            ActionFlowRules.BeginAction(psm, chipMap, card, i == 0, i == plan.Count - 1, bookkeepingScratch);

            bool burned = false;
            if (card.Weapon != EWeapon.Virus)
            {
                bool frozen = weapons != null && weapons.IsFrozen(card);
                burned = weapons != null && weapons.IsBurned(card);
                if (!frozen)
                {
                    ActionFlowRules.BeginEffects(psm, maps, card, countBuffs: false);
                    for (int j = 0; j < card.Effects.Count; j++)
                    {
                        ExtraEffectRules.ParseSubExtraEffects(psm, maps, countBuffs: false);
                        Resolve(card.Effects[j]);
                        ExtraEffectRules.DelayParseSubExtraEffects(psm, maps);
                        ActionFlowRules.AfterEffect(psm);
                        UpdateBoundary();
                        // The last enemy's death ends the fight at once: nothing more of the plan happens.
                        if (surviveList.Count == 0) return;
                    }
                    ActionFlowRules.EndEffects(psm, maps, chipMap, card.Weapon);
                    TriggerMineUnderPlayer();
                    ChipRules.MarkWeaponUsed(psm, card.Weapon);
                }
            }

            if (burned) playerData.Hurt(ActionFlowRules.BurnDamage - psm.resistDamage);

            psm.ActionEndReset();
            UpdateBoundary();
            // A mine or a burn that killed the player ends the fight after this action.
            if (playerData.isDead) return;
        }
    }

    // Only a mine that is still armed goes off: one that exploded by itself stays listed in the fight, switched off.
    private void TriggerMineUnderPlayer()
    {
        for (int m = 0; m < mines.Count; m++)
        {
            var mine = mines[m];
            if (!mine.GameObject.ActiveInHierarchy || mine.Index != playerData.index) continue;
            playerData.Hurt(mine.damage - playerStateMachine.resistDamage);
            // Switched off by its explosion, it cannot go off again under any of its entries.
            for (int k = mines.Count - 1; k >= m; k--)
            {
                if (ReferenceEquals(mines[k], mine)) mines.RemoveAt(k);
            }
            return;
        }
    }

    private void Resolve(CardAtomicEffectData effect)
    {
        var psm = playerStateMachine;
        switch (effect.Type)
        {
            case ECardAtomicEffectType.Attack:
                EffectRules.Attack(this, psm, effect.AttackEffect, avoid, outcome);
                Apply();
                break;
            case ECardAtomicEffectType.Move:
                var move = EffectRules.Move(this, psm, effect.MoveEffect);
                MoveShadow(playerData, effect.MoveEffect.Direction * Math.Abs(move.Displacement));
                break;
            case ECardAtomicEffectType.Push:
                EffectRules.Push(this, psm, chipMap, effect.PushEffect, avoid, outcome);
                Apply();
                break;
            case ECardAtomicEffectType.Pull:
                EffectRules.Pull(this, psm, effect.PullEffect, avoid, outcome);
                Apply();
                break;
            case ECardAtomicEffectType.Lock:
                EffectRules.Lock(this, effect.LockEffect, outcome);
                Apply();
                break;
            case ECardAtomicEffectType.Unlock:
                EffectRules.Unlock(psm, effect.UnlockEffect, outcome);
                Apply();
                break;
        }
    }

    // The decided outcome at once: everyone moves, from the far end of the list back to the first, then each
    // target is locked and takes its blow, in order; the dead leave the lane.
    private void Apply()
    {
        var targets = outcome.Targets;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].Cells != 0) MoveShadow(targets[i].Target, targets[i].Cells);
        }
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.Dodged && t.Target is EnemyData e) e.dodged = true;
            if (t.Locks) playerStateMachine.curLockTargets.Add(t.Target);
            if (t.Hurts) t.Target.Hurt(t.Damage);
        }
        outcome.Clear();
        RemoveDead();
    }

    // ----- the reduced enemy round -----

    // Each survivor's attack follows it to where the player's round leaves it; a survivor that is not dizzy hurts
    // the player's shadow when its cells hold the player, until the player is dead. Moves, mines, card debuffs and
    // the bosses' own rules are not predicted.
    private void ParseEnemyActions()
    {
        for (int i = 0; i < surviveList.Count; i++)
        {
            var e = surviveList[i];
            var esm = enemyStateMachines[e];
            if (e.isDizzy)
            {
                esm.chargeCount = 0;
                esm.dizzyCount += 1;
                continue;
            }
            esm.chargeCount += 1;
            var cells = esm.currentAttack!.Indexes!;
            int shift = e.index - esm.indexBeforePlayerRound;
            for (int c = 0; c < cells.Count; c++) cells[c] += shift;
            esm.indexBeforePlayerRound = e.index;
            int blow = Math.Max(0, esm.currentAttack.Damage - playerStateMachine.resistDamage);
            long owner = i < 64 ? 1L << i : 0L;
            for (int c = 0; c < cells.Count; c++)
            {
                int at = attackCells.IndexOf(cells[c]);
                if (at < 0)
                {
                    attackCells.Add(cells[c]);
                    attackDamages.Add(blow);
                    attackOwners.Add(owner);
                }
                else if (cells.IndexOf(cells[c]) == c)
                {
                    attackDamages[at] += blow;
                    attackOwners[at] |= owner;
                }
            }
            if (!playerData.isDead && cells.Contains(playerData.index)) playerData.Hurt(esm.currentAttack.Damage - playerStateMachine.resistDamage);
        }
    }

}

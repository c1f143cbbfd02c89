/*
 * Runs the enemies' half of a round in two stages. While the player plans,
 * SelectEnemyAttackBehavior fixes each enemy's damage and cells in its record; once the plan has
 * been played, EnemyRoundStart starts a coroutine that lets the enemies attack and move one at a
 * time. For each attack or move that coroutine starts a waiter, triggers the animation and stays
 * suspended until the waiter sets isSubActionFinished. Raising OnWaitForPlayer at the end leads
 * back to selection, so the two stages alternate.
 */
using System.Collections;
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

public sealed partial class FightManager
{
    private readonly List<int> moveScratch = new();

    /// <summary>A new, initialised record for every surviving enemy.</summary>
    public void InitEnemyStateMachines()
    {
        enemyStateMachines.Clear();
        foreach (var obj in Enemies.SurviveList)
        {
            var esm = new EnemyStateMachine();
            esm.Initialize();
            enemyStateMachines.Add(obj.GetComponent<Enemy>()!, esm);
        }
    }

    /// <summary>Every enemy chooses its coming attack: the behaviour, its extra and the exact cells; then the preview runs.</summary>
    public void SelectEnemyAttackBehavior()
    {
        int playerIndex = ThePlayer.Index;
        var lastRound = ActionCardSet.Instance?.LastRoundCardData;
        foreach (var (enemy, data) in Enemies.GetEnemiesBehaviors())
        {
            // An enemy that joined after InitEnemyStateMachines ran has no record yet and gets one
            // here; a known enemy keeps its charge and dizziness counts from earlier rounds.
            if (!enemyStateMachines.TryGetValue(enemy, out var esm))
            {
                esm = new EnemyStateMachine();
                esm.Initialize();
                enemyStateMachines.Add(enemy, esm);
            }
            var behavior = EnemyRules.SelectBehavior(esm, data, out bool charged);
            behavior = EnemyRules.ApplyExtra(esm, behavior, charged, avoid, enemy as IWeaponLearner, lastRound);
            var cells = new List<int>();
            int damage = EnemyRules.ComputeCells(behavior, roundCount, playerIndex, enemy.Index, esm.dizzyCount, Lane.capacity, World.Random, cells);
            esm.currentAttack = new AttackBehaviorFixedData(damage, cells);
            // The cells are absolute lane positions, so the index they were computed from is kept
            // to let the enemy round shift them if the enemy is displaced meanwhile.
            esm.indexBeforePlayerRound = enemy.Index;
        }
        Predictor.Instance?.Predict();
    }

    /// <summary>After the player's round: mines count down, burn and freeze end, and the enemies act.</summary>
    public void EnemyRoundStart()
    {
        // With no survivor the round stops here without raising OnWaitForPlayer;
        // FightEndCoroutine, which waits for the same empty list, closes the fight.
        if (Enemies.SurviveList.Count == 0) return;
        Log.Info("FightManager:敌方回合开始");
        // Check must leave the mines list itself alone: adding or removing an entry during this
        // foreach would throw.
        foreach (var obj in mines)
        {
            if (obj) obj.GetComponent<Mine>()?.Check();
        }
        // Clearing comes before the enemies act, so a burn or freeze they inflict now lasts into
        // the player's next round.
        WeaponCardSet.Instance?.ClearBurnAndFreeze();
        StartCoroutine(ParseEnemyActionsCoroutine());
    }

    private IEnumerator ParseEnemyActionsCoroutine()
    {
        foreach (var (enemy, data) in Enemies.GetEnemiesBehaviors())
        {
            if (!enemy) continue;
            currentEnemy = enemy;
            if (!enemyStateMachines.TryGetValue(enemy, out var esm)) continue;

            // A dizzy enemy loses its charge and its attack but still goes on to the move below.
            if (enemy.isDizzy)
            {
                esm.chargeCount = 0;
                esm.dizzyCount += 1;
                enemy.RelieveDizziness();
            }
            else
            {
                esm.chargeCount += 1;
                var attack = esm.currentAttack ?? new AttackBehaviorFixedData(0, new List<int>());
                attack.Indexes ??= new List<int>();
                // Cells follow an enemy displaced since selection: chosen as 4 and 5 while it
                // stood at index 6, they become 6 and 7 if it now stands at 8.
                int shift = enemy.Index - esm.indexBeforePlayerRound;
                for (int c = 0; c < attack.Indexes.Count; c++) attack.Indexes[c] += shift;
                esm.indexBeforePlayerRound = enemy.Index;
                isPlayerHitted = attack.Indexes.Contains(ThePlayer.Index);
                if (!isPlayerHitted) isEmptyFinished = false;
                currentAttackBehavior = new AttackBehaviorFixedData(attack.Damage - playerStateMachine.resistDamage, attack.Indexes);
                yield return waitSubAction;

                isSubActionFinished = false;
                isEnemyAnimInvoke = false;
                StartCoroutine(WaitForEnemyAttackCoroutine(enemy, esm));
                enemy.Attack();
                yield return waitSubActionFinished;
            }

            var move = SelectMove(enemy, data);
            if (move != null)
            {
                currentMoveBehavior = move;
                yield return waitSubAction;
                isSubActionFinished = false;
                isEnemyAnimInvoke = false;
                StartCoroutine(WaitForEnemyMoveCoroutine());
                enemy.Move();
                yield return waitSubActionFinished;
            }

            enemy.ChangeStatus();
            Lane.UpdateBoundary();
            yield return waitAction;
        }

        int p = ThePlayer.Index;
        if (Lane.IsCloseToLeftBoundary(p)) Lane.InsertSomeCellsToStart();
        else if (Lane.IsCloseToRightBoundary(p)) Lane.InsertSomeCellsToEnd();
        // The count rises only after the moves, so attack selection and movement of one round use
        // the same value; the selection triggered by OnWaitForPlayer sees the new one.
        roundCount += 1;
        EnemyRoundResolved?.Invoke();
        OnWaitForPlayer.Raise();
    }

    /// <summary>
    /// Null means the enemy stays: no target, a target equal to its own index, or a game state
    /// other than the two fights. Only an actual move overwrites the crash fields, which
    /// WaitForEnemyMoveCoroutine reads later.
    /// </summary>
    private MoveBehaviorFixedData? SelectMove(Enemy enemy, EnemyBehaviorData data)
    {
        int index = enemy.Index;
        int playerIndex = ThePlayer.Index;
        if (!EnemyRules.SelectMoveTarget(data.MoveBehavior, roundCount, playerIndex, index, World.Random, moveScratch, out int target)) return null;
        if (target == index) return null;
        float duration = data.MoveBehavior.Duration;
        MoveBehaviorFixedData move;
        GameObject? crashed;
        bool isCrashed;
        if (GameManager.State == GameState.Fight)
        {
            move = EnemyRules.NormalMove(Lane, index, target, duration, out crashed, out isCrashed);
        }
        else if (GameManager.State == GameState.BossFight)
        {
            move = EnemyRules.BossMove(Lane, index, enemy.Leftest, enemy.Rightest, target, playerIndex, duration, out crashed, out isCrashed);
        }
        else
        {
            return null;
        }
        moveCrashedObject = crashed;
        IsEnemyCrashed = isCrashed;
        return move;
    }

    private IEnumerator WaitForEnemyAttackCoroutine(Enemy enemy, EnemyStateMachine esm)
    {
        if (!isPlayerHitted) yield return waitEmptyFinished;
        yield return waitEnemyAnimInvoke;

        var cells = currentAttackBehavior?.Indexes ?? new List<int>();
        // At most one extra applies, tested in this order, and it takes effect whether or not the
        // player was hit.
        if (esm.isMine)
        {
            // The copy keeps Remove from altering the attack's own cells. With cells 3, 4 and 5
            // and the player hit on 4, mines go to 3 and 5 only.
            var laid = new List<int>(cells);
            if (isPlayerHitted) laid.Remove(ThePlayer.Index);
            foreach (int cell in laid)
            {
                if (minePrefab == null || Lane.IsOutOfRange(cell)) continue;
                var pos = Lane.GetCellPosition(cell);
                var mine = PoolManager.Release(minePrefab, new Vector3(pos.X, pos.Y, 0f));
                if (mine == null) continue;
                mine.GetComponent<Mine>()?.SetIndex(cell);
                // The pool hands out mines that exploded by themselves and are still listed: list each mine once,
                // or it would count down twice per enemy round.
                if (!mines.Contains(mine)) mines.Add(mine);
            }
        }
        else if (esm.isVirus)
        {
            VirusBackpack.Instance?.InsertVirus(esm.debuffCount);
        }
        else if (esm.isBurn)
        {
            if (WeaponCardSet.Instance is { } hand)
            {
                hand.IsBurn = true;
                hand.BurnCount = esm.debuffCount;
            }
        }
        else if (esm.isFreeze)
        {
            if (WeaponCardSet.Instance is { } hand)
            {
                hand.IsFreeze = true;
                hand.FreezeCount = esm.debuffCount;
            }
        }

        if (isPlayerHitted)
        {
            isPlayerAnimInvoke = false;
            ThePlayer.Injured();
            yield return waitPlayerAnimInvoke;
        }
        isSubActionFinished = true;
    }

    private IEnumerator WaitForEnemyMoveCoroutine()
    {
        yield return waitEnemyAnimInvoke;
        if (IsEnemyCrashed)
        {
            // The flag is still true from the wait above; without lowering it the crash wait would
            // pass at once.
            isEnemyAnimInvoke = false;
            currentEnemy!.Crashed();
            if (moveCrashedObject) moveCrashedObject!.GetComponent<Character>()?.Crashed();
            yield return waitEnemyAnimInvoke;
        }
        moveCrashedObject = null;
        isSubActionFinished = true;
    }
}

using System.Reflection;

namespace Scrapline.Game.Tests.Fight;

/// <summary>
/// The predictor's copies of the fight's records: every field of an enemy's record (a field added later included)
/// and every initial value of the player's record is taken, and the copy's attack cells are its own.
/// </summary>
public class RecordCopyTests
{
    // A value for a field that differs from what a new record holds.
    private static object Distinct(Type t, int seed) =>
        t == typeof(int) ? 40 + seed : t == typeof(float) ? 2.5f + seed : t == typeof(bool) ? true :
        t == typeof(AttackBehaviorFixedData) ? new AttackBehaviorFixedData(7 + seed, new List<int> { 3, 4 + seed }) :
        throw new InvalidOperationException("no distinct value for a field of type " + t.Name);

    [Fact]
    public void AnEnemyRecordCopiesEveryFieldAndKeepsItsOwnAttack()
    {
        var fields = typeof(FightManager.EnemyStateMachine).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
        var from = new FightManager.EnemyStateMachine();
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(from, Distinct(fields[i].FieldType, i));
        var copy = new FightManager.EnemyStateMachine();
        copy.CopyFrom(from);
        var firstAttack = copy.currentAttack;

        foreach (var f in fields)
        {
            if (f.FieldType == typeof(AttackBehaviorFixedData)) continue;
            Assert.True(Equals(f.GetValue(from), f.GetValue(copy)), f.Name + " is not copied");
        }
        Assert.Equal(from.currentAttack!.Damage, copy.currentAttack!.Damage);
        Assert.Equal(from.currentAttack.Indexes!, copy.currentAttack.Indexes!);

        // The copy's cells follow its enemy in the preview without moving the fight's.
        copy.currentAttack.Indexes![0] += 5;
        Assert.Equal(3, from.currentAttack.Indexes![0]);

        // Copied again (the next preview), it keeps its attack record and takes a record without an attack as none.
        copy.CopyFrom(new FightManager.EnemyStateMachine());
        Assert.Same(firstAttack, copy.currentAttack);
        Assert.Equal((0, 0), (copy.currentAttack!.Damage, copy.currentAttack.Indexes!.Count));
        Assert.Equal(new FightManager.EnemyStateMachine().avoidIndexStep, copy.avoidIndexStep);
    }

    [Fact]
    public void ThePlayersRecordTakesEveryInitialValue()
    {
        var fields = typeof(FightManager.PlayerStateMachine).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.Name.EndsWith("InitValue", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(fields);
        var from = new FightManager.PlayerStateMachine();
        for (int i = 0; i < fields.Length; i++) fields[i].SetValue(from, Distinct(fields[i].FieldType, i));
        var copy = new FightManager.PlayerStateMachine();
        copy.CopyInitialValuesFrom(from);
        foreach (var f in fields) Assert.True(Equals(f.GetValue(from), f.GetValue(copy)), f.Name + " is not copied");
    }
}

/*
 * Checks what Predictor.Predict shows for a planned round without playing it. Each test starts a
 * FightFixture with two enemies, puts a step card and a hammer card into the action slots and
 * calls Predict. The results are then read from the player's double, from the enemies' doubles in
 * PredictMap and from the prediction view. The first enemy ends up dizzy and the second beaten, so
 * both outcomes are covered by one plan. The real player and enemies must keep their values.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using FightCards = Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Prediction;

/// <summary>What the preview puts on the screen: the doubles, the six numbers, the predicted read-outs and the attack markers.</summary>
public class PredictorDisplayTests
{
    /// <summary>An enemy that strikes the cell right of the player (where the plan takes the player) for the given damage.</summary>
    private static EnemyTemplateData Striker(int damage)
    {
        var e = FightFixture.Dummy(hp: 12, dizziness: 3);
        e.BehaviorData.AttackBehavior.DirectAttack = new DirectAttackBehaviorData(damage, new List<AttackAreaData>
        {
            new(EAttackAreaType.All, new RandomAttackAreaData(), new AllAttackAreaData(), ERelyIndex.Player, EMoveDirection.RIGHT, 1, 1, new List<Condition>()),
        });
        return e;
    }

    [Fact]
    public void TheOutcomeGoesToTheDoublesTheNumbersTheReadOutsAndTheMarkersAndTheFightIsLeftAlone()
    {
        // The striker's 4 damage makes a wrong prediction visible: a blow that landed would take
        // the player's double from 20 to 16.
        using var f = new FightFixture().Start(2, Striker(4), FightFixture.Dummy(hp: 3, dizziness: 9));
        int p = f.Player.Index;
        var first = f.Spawned[0];
        var second = f.Spawned[1];

        // Step forward, then strike both enemies: the first loses 3 hp and its whole gauge, the second dies.
        var plan = new[]
        {
            FightCards.Card(EWeapon.None, FightCards.Move(1, 1)),
            FightCards.Card(EWeapon.Hammer, FightCards.Attack(3, 1, 2)),
        };
        // The slot count is matched to the plan before the cards go in, and Predict must come
        // after the last card because it works from the filled slots.
        f.O.Actions.basicCount = plan.Length;
        for (int i = 0; i < plan.Length; i++) f.O.Actions.PutCard(i, plan[i]);
        f.O.Predictor.Predict();

        var lane = f.O.Lane;
        Vector3 Cell(int i) => new(lane.GetCellPosition(i).X, lane.GetCellPosition(i).Y, 0f);
        var fakePlayer = f.Player.fakePlayer!;
        Assert.Equal(Cell(p + 1), fakePlayer.Transform.Position);
        Assert.Equal((20, false), (fakePlayer.hp, fakePlayer.isDead)); // the first enemy aims at that cell, but is dizzy by then

        var numbers = f.O.Predictor.view!.RelativeNumbers;
        Assert.Equal(6, numbers.Count);
        for (int k = 0; k < 6; k++)
        {
            // Counted from the predicted cell p + 1, not the real one: k = 0 lies on p + 2 with
            // number_1, k = 5 on p + 7 with number_6, each lowered by NumberDrop.
            Assert.Equal(Cell(p + 1 + k + 1) - new Vector3(0f, PredictionView.NumberDrop, 0f), numbers[k].Transform.Position);
            Assert.Equal("number_" + (k + 1), numbers[k].GetComponent<SpriteRenderer>()!.Sprite!.Key);
        }

        // The plan's one attack card hits two enemies, yet the combo shown is 1.
        Assert.Equal("hud/combo_1", f.O.Predictor.view.comboImage!.Sprite!.Key);
        Assert.Equal("hud/grade_c", f.O.Predictor.view.gradeImage!.Sprite!.Key);
        Assert.Equal("hud/move_1", f.O.Predictor.view.moveImage!.Sprite!.Key);

        // PredictMap is keyed by the real enemy's object and gives its double.
        var firstDouble = f.O.Enemies.PredictMap[first.GameObject].GetComponent<FakeEnemy>()!;
        // 12 - 3 = 9 hp, and the gauge of 3 is used up, which makes the double dizzy but not dead.
        Assert.Equal((9, 0, false, true), (firstDouble.hp, firstDouble.dizzinessValue, firstDouble.isDead, firstDouble.isDizzy));
        Assert.Equal(Cell(first.Index), firstDouble.Transform.Position);
        var secondDouble = f.O.Enemies.PredictMap[second.GameObject].GetComponent<FakeEnemy>()!;
        // 3 - 3 = 0 hp means dead, even with a dizziness gauge that started at 9.
        Assert.Equal((0, true), (secondDouble.hp, secondDouble.isDead));

        // The first enemy is dizzy in the prediction, so it neither strikes nor shows its cell.
        for (int i = 0; i < lane.capacity; i++) Assert.False(lane.GetCell(i).attackArea!.ActiveSelf, "marker on cell " + i);

        // Nothing real has changed.
        Assert.Equal(p, f.Player.Index);
        // The same enemy whose double shows 9 and 0 still has its starting 12 and 3.
        Assert.Equal((12, 3, false), (first.hp, first.currentDizziness, first.isDizzy));
        Assert.Equal(3, second.hp);
        Assert.Equal(0f, f.Fight.PSM.combo.Value);
    }

    [Fact]
    public void ADoubleThePlanBeatsLiesDownFadedAndMarkedAndAStandingOneKeepsItsFigures()
    {
        using var f = new FightFixture().Start(2, FightFixture.Dummy(hp: 12, dizziness: 3), FightFixture.Dummy(hp: 3, dizziness: 9));
        var plan = new[]
        {
            FightCards.Card(EWeapon.None, FightCards.Move(1, 1)),
            FightCards.Card(EWeapon.Hammer, FightCards.Attack(3, 1, 2)),
        };
        f.O.Actions.basicCount = plan.Length;
        for (int i = 0; i < plan.Length; i++) f.O.Actions.PutCard(i, plan[i]);
        f.O.Predictor.Predict();

        var dizzy = f.O.Enemies.PredictMap[f.Spawned[0].GameObject].GetComponent<FakeEnemy>()!;
        var beaten = f.O.Enemies.PredictMap[f.Spawned[1].GameObject].GetComponent<FakeEnemy>()!;
        // Both doubles go through the same checks, and the flag says whether the lying or the
        // standing look is expected.
        var rows = new[] { ("dizzy", dizzy, false), ("beaten", beaten, true) };
        foreach (var (what, d, down) in rows)
        {
            Assert.Equal(down, d.isDead);
            Assert.Equal(down ? FakeEnemy.BeatenTilt : 0f, d.Transform.LocalRotation);
            Assert.Equal(down, d.beatenMark!.ActiveSelf);
            // The parent of each text is checked, so whatever frames the figure has to vanish with
            // it.
            Assert.Equal(!down, d.hpText!.Transform.Parent!.GameObject.ActiveSelf);
            Assert.Equal(!down, d.dizzinessValueText!.Transform.Parent!.GameObject.ActiveSelf);
            Assert.False(d.dodgeMark!.ActiveSelf, what + " shows a dodge");
            // A double without a rig has no tint to compare; the others are compared to three
            // decimals.
            if (d.rig != null) Assert.Equal(down ? FakeEnemy.BeatenAlpha : DoubleArt.Ghost.A, d.rig.Tint.A, 3);
        }
        Assert.True(dizzy.dizzyObject!.ActiveSelf);
        // Being beaten outranks being dizzy: the stars stay off a double that lies down.
        Assert.False(beaten.dizzyObject!.ActiveSelf, "a beaten double still wears dizzy stars");

        // Taking the blow out of the plan stands the double back up.
        f.O.Actions.TakeCard(1);
        // The second run has only the step card left. The same double is inspected again, so
        // Predict must undo the tilt, the mark and the hidden figures it set before.
        f.O.Predictor.Predict();
        Assert.False(beaten.isDead);
        Assert.Equal(0f, beaten.Transform.LocalRotation);
        Assert.False(beaten.beatenMark!.ActiveSelf);
        Assert.True(beaten.hpText!.Transform.Parent!.GameObject.ActiveSelf);
    }
}

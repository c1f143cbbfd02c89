/*
 * Follows what a fight shows for its events: figures over heads, damage numbers, sparks, glows,
 * mines, thrown chunks and hit sounds. A test starts a FightFixture, commits cards, steps the host
 * until the effect is active, and then checks its content, place and animation. Effects are found
 * through the pool of their template, and a retired one is still there but inactive. Tests that
 * look at an effect's own rig ask for real rigs with scriptedRigs set to false.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Fight;

/// <summary>The pooled effects of a fight on their real rigs: handed out by the pools, played from the start each time, free again afterwards.</summary>
public class FightEffectsTests
{
    /// <summary>
    /// Retired objects stay children of the pool's parent, so ActiveSelf is what tells an effect in
    /// use from a free one. The template must already have a pool, or the lookup throws instead of
    /// giving an empty list.
    /// </summary>
    private static List<GameObject> Active(ObjectTemplate template) =>
        PoolManager.PoolOf(template)!.Parent!.Children.Select(t => t.GameObject).Where(o => o.ActiveSelf).ToList();

    private static RigAnimator RigOf(GameObject o) => o.GetComponent<RigAnimator>()!;

    [Fact]
    public void AnEnemyShowsItsHitPointsAndDizzinessOverItsHeadAsTheyChange()
    {
        using var f = new FightFixture();
        f.Start(1, FightFixture.Dummy(hp: 20, dizziness: 4));
        var enemy = f.Spawned[0];
        Assert.Equal(("20", "4"), (enemy.hpText?.Content, enemy.dizzinessValueText?.Content));
        Assert.True(enemy.hpText!.GameObject.ActiveInHierarchy && enemy.dizzinessValueText!.GameObject.ActiveInHierarchy);

        // The hammer's 3 points come off both figures: 20 - 3 = 17 hit points and 4 - 3 = 1
        // dizziness.
        f.Round(Card(EWeapon.Hammer, Attack(3, 1)));
        Assert.Equal(("17", "1"), (enemy.hpText.Content, enemy.dizzinessValueText.Content));
    }

    /// <summary>
    /// The card is only put into slot 0 and never committed, so the new figures come from the
    /// prediction alone. The double is looked up by the real enemy's game object.
    /// </summary>
    [Fact]
    public void AnEnemysDoubleShowsThePredictedHitPointsAndDizziness()
    {
        using var f = new FightFixture();
        f.Start(1, FightFixture.Dummy(hp: 20, dizziness: 4));
        var fake = f.O.Enemies.PredictMap[f.Spawned[0].GameObject].GetComponent<FakeEnemy>()!;
        f.O.Actions.PutCard(0, Card(EWeapon.Hammer, Attack(3, 1)));
        f.O.Predictor.Predict();
        Assert.Equal(("17", "1"), (fake.hpText?.Content, fake.dizzinessValueText?.Content));
    }

    [Fact]
    public void ABlowShowsThePointsItTookOverTheStruckEnemyAndTheFigureRisesAndRetires()
    {
        using var f = new FightFixture();
        f.Start(1, FightFixture.Dummy(hp: 20));
        // Commit, unlike playing the whole round, returns while the action is still to come, so
        // the figure can be caught before it retires.
        f.Commit(Card(EWeapon.Hammer, Attack(3, 1)));
        f.Host.Until(() => Active(DamageNumber.Template).Count == 1, 10f, "the damage figure");
        var figure = Active(DamageNumber.Template)[0];
        var body = f.Spawned[0].hitTransform!.Position;
        Assert.Equal("-3", figure.GetComponent<DamageNumber>()!.text.Content);
        Assert.Equal(body.X, figure.Transform.Position.X);
        float y0 = figure.Transform.Position.Y;
        // The figure may already have risen by the time it is found, so this is a lower bound with
        // a little slack for rounding.
        Assert.True(y0 >= body.Y + DamageNumber.Height - 0.01f);

        f.Host.Step(20);
        Assert.True(figure.Transform.Position.Y > y0);
        f.Host.Until(() => !figure.ActiveSelf, 5f, "the figure retires");
    }

    [Theory]
    [InlineData(20, 20, "hurt", 3, "-3")]
    [InlineData(4, 20, "hurt", 9, "-4")]     // an overkill shows only what was left
    [InlineData(20, 20, "hurt", 0, null)]    // a blow fully resisted shows nothing
    [InlineData(12, 20, "heal", 5, "+5")]
    [InlineData(18, 20, "heal", 10, "+2")]   // healing past the maximum shows what was gained
    [InlineData(20, 20, "heal", 10, null)]
    public void APlayerHitPointChangeShowsWhatWasReallyLostOrGained(int hp, int maxHp, string kind, int amount, string? shown)
    {
        using var f = new FightFixture();
        f.Start(1, FightFixture.Dummy());
        // The pool is shared by the whole fight, so an older figure would be mistaken for the one
        // under test.
        f.Host.Until(() => Active(DamageNumber.Template).Count == 0, 5f, "no figure left over");
        (f.Player.hp, f.Player.maxHp) = (hp, maxHp);
        if (kind == "hurt") f.Player.Hurt(amount);
        else f.Player.Heal(amount);
        // SingleOrDefault throws on a second figure, so this also checks that one change shows at
        // most one number; with none it gives null, which matches the rows that expect nothing.
        var figures = Active(DamageNumber.Template);
        Assert.Equal(shown, figures.SingleOrDefault()?.GetComponent<DamageNumber>()!.text.Content);
        if (shown != null)
        {
            var expected = shown[0] == '-' ? DamageNumber.DamageColor : DamageNumber.HealColor;
            Assert.Equal(expected, figures[0].GetComponent<DamageNumber>()!.text.Color);
        }
    }

    [Fact]
    public void HitsAndBuffsShowTheirEffectsOnceEachTimeAndTheEffectsRetire()
    {
        using var f = new FightFixture(scriptedRigs: false);
        f.Start(1, FightFixture.Dummy(hp: 30));
        // The glow and the sparks are caught in the order of the cards, and the first blow is
        // recognised by 30 - 2 = 28 hit points.
        f.Commit(Card(EWeapon.None, Buff()), Card(EWeapon.Hammer, Attack(2, 1)), Card(EWeapon.Hammer, Attack(2, 1)));

        f.Host.Until(() => Active(CharacterTemplates.BuffVFX).Count == 1, 10f, "the buff's glow");
        var glow = Active(CharacterTemplates.BuffVFX)[0];
        Assert.Equal("play", RigOf(glow).GetAnimationName(0));
        Assert.False(RigOf(glow).Rig!.IsMissingRig);

        f.Host.Until(() => f.Spawned[0].hp == 28, 10f, "the first blow");
        // One spark from the blow and one from the hurt, at the struck body.
        var sparks = Active(CharacterTemplates.HitVFX);
        Assert.Equal(2, sparks.Count);
        Assert.All(sparks, s => Assert.Equal(f.Spawned[0].hitTransform!.Position, s.Transform.Position));
        // A reused spark must start again from the beginning; a track time near zero shows that it
        // did not go on from its last use.
        Assert.All(sparks, s => Assert.True(RigOf(s).GetTrackTime(0) < 0.05f));

        f.UntilNextPhase();
        Assert.Empty(Active(CharacterTemplates.HitVFX));
        Assert.Empty(Active(CharacterTemplates.BuffVFX));
        // The second blow reused the pooled sparks rather than making more.
        Assert.Equal(4, PoolManager.PoolOf(CharacterTemplates.HitVFX)!.Parent!.Children.Count);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void AMineBlinksOnTheLaneAndItsExplosionPlaysWhereItWas()
    {
        using var f = new FightFixture(scriptedRigs: false);
        f.Start(3, FightFixture.Dummy());
        var cell = f.O.Lane.GetCellPosition(f.Player.Index);
        // The mine is laid by hand, which takes three steps: release it at the cell's position,
        // give it the index, and add it to the fight's list.
        var mine = PoolManager.Release(f.Fight.minePrefab!, new Vector3(cell.X, cell.Y, 0f))!;
        mine.GetComponent<Mine>()!.SetIndex(f.Player.Index);
        f.Fight.Mines.Add(mine);
        f.Host.Step(2);
        Assert.Equal("idle", RigOf(mine).GetAnimationName(0));
        Assert.False(RigOf(mine).Rig!.IsMissingRig);

        f.Round(Card(EWeapon.None, Buff()));
        Assert.False(mine.ActiveSelf);
        // The explosion may have retired by the end of the round, so the search covers inactive
        // children and tells the right one by its position.
        var boom = PoolManager.PoolOf(CharacterTemplates.BoomVFX)!.Parent!.Children.Select(t => t.GameObject).Single(b => b.Transform.Position.X == cell.X);
        Assert.Equal("play", RigOf(boom).GetAnimationName(0));
        Assert.False(RigOf(boom).Rig!.IsMissingRig);
    }

    [Fact]
    public void TheScrapThrowerLobsOneTumblingChunkAtEachAttackedCell()
    {
        using var f = new FightFixture(scriptedRigs: false);
        var thrower = ContentSet.Shipped.Enemies["scrap_thrower"];
        f.Start(3, thrower);
        // The attack is chosen when the fight starts. It is read before the commit so that it
        // belongs to the round about to be played.
        var cells = f.Fight.EnemyStateMachines[f.Spawned[0]].currentAttack!.Indexes!;
        var chunk = CharacterTemplates.Thrown(thrower.WeaponPrefab);
        f.Commit();
        f.Host.Until(() => Active(chunk).Count > 0, 20f, "the throw");
        var flying = Active(chunk);
        // Attacked cells outside the lane get no chunk, so only those in range are counted.
        Assert.Equal(cells.Count(c => !f.O.Lane.IsOutOfRange(c)), flying.Count);
        Assert.All(flying, c => Assert.Equal("spin", RigOf(c).GetAnimationName(0)));
        Assert.All(flying, c => Assert.False(RigOf(c).Rig!.IsMissingRig));
        f.UntilNextPhase();
        Assert.Empty(Active(chunk)); // landed and free in the pool again
    }

    [Fact]
    public void BlowsOnEitherSideSoundTheStruckCharactersHitSound()
    {
        using var f = new FightFixture();
        // Clips long enough to be still playing when the round is over, so that each one-shot is counted.
        var clips = new AudioClipSet()
            .Add("hit_drone", new AudioClip("hit_drone", new float[44100 * 30]))
            .Add("player_hit", new AudioClip("player_hit", new float[44100 * 30]));
        // The player and the clips are set inside the callback of Spawn, and the manager is in
        // place before the fight starts.
        var audio = f.Host.Spawn<AudioManager>("AudioManager", m =>
        {
            m.sfxPlayer = m.GameObject.AddComponent<SoundSource>();
            m.clips = clips;
        });
        // The drone strikes the two cells in front of it, where the player stands.
        f.Start(1, ContentSet.Shipped.Enemies["scrap_drone"]);
        int droneHp = f.Spawned[0].hp;
        f.Commit(Card(EWeapon.Hammer, Attack(1, 1)));
        f.Host.Until(() => f.Spawned[0].hp < droneHp, 10f, "the blow");
        Assert.Equal(1, audio.sfxPlayer.oneShotCount);
        f.UntilNextPhase();
        // The lost hit points prove that the drone struck, so the second one-shot belongs to the
        // player.
        Assert.True(f.Player.hp < 20);
        Assert.Equal(2, audio.sfxPlayer.oneShotCount);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Text.StartsWith("AudioManager:", StringComparison.Ordinal));
    }
}

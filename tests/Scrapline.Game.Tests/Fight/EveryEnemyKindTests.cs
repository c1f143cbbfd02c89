/*
 * Plays three rounds against each normal enemy of the shipped content, using real rigs instead of
 * scripted ones, and looks for exceptions and missing animations. The theory rows come from the
 * content itself, so a new normal enemy is tested without a change here.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Fight;

/// <summary>Each common enemy of the shipped content fights a few rounds on its real rig, with the player on its real rig.</summary>
public class EveryEnemyKindTests
{
    public static TheoryData<string> NormalKinds()
    {
        var data = new TheoryData<string>();
        foreach (var (id, e) in ContentSet.Shipped.Enemies)
        {
            if (e.Type == EEnemyKind.Normal) data.Add(id);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NormalKinds))]
    public void RoundsPlayThroughOnTheRealRigsWithNoFlagLeftWaiting(string kind)
    {
        using var f = new FightFixture(seed: 7, scriptedRigs: false);
        f.Start(3, ContentSet.Shipped.Enemies[kind]);
        Assert.False(((RigAnimator)f.Player.skeletonAnimation!).Rig!.IsMissingRig);
        var rig = ((RigAnimator)f.Spawned[0].skeletonAnimation!).Rig!;
        // A placeholder rig is accepted only while the enemy has no rig file; a file that exists
        // but does not load fails.
        Assert.True(!rig.IsMissingRig || !File.Exists(Path.Combine(AssetPaths.RigsDirectory, ContentSet.Shipped.Enemies[kind].Rig + ".json")));
        var plan = new[] { Card(EWeapon.Gun, Attack(1, 3)), Card(EWeapon.None, Move(EMoveDirection.RIGHT, 1)), Card(EWeapon.Hammer, Attack(1, 1)) };
        for (int round = 0; round < 3 && f.O.Enemies.SurviveList.Count > 0 && !f.Fight.IsPlayerDie; round++)
        {
            f.Round(plan);
        }
        // The count starts at 1, so three full rounds give 4; fewer are fine only when one side
        // has fallen.
        Assert.True(f.Fight.RoundCount >= 4 || f.O.Enemies.SurviveList.Count == 0 || f.Fight.IsPlayerDie);
        Assert.Equal(0, f.World.ExceptionCount);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Text.Contains("has no animation"));
    }
}

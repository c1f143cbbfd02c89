/*
 * Plays a short seeded fight and turns its log, final frame, positions and hit points into a list
 * of strings, so that two runs can be compared line by line for equal or different outcomes.
 */
using System.Globalization;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests;

/// <summary>A seeded run of the real game replays frame for frame.</summary>
public class ReplayTests
{
    /// <summary>Three rounds against the shipped common enemies; everything the run wrote and where it ended.</summary>
    private static List<string> Fingerprint(int seed)
    {
        using var f = new FightFixture(seed);
        var kinds = ContentSet.Shipped.Enemies.Values.Where(e => e.Type == EEnemyKind.Normal).Take(3).ToArray();
        f.Start(3, kinds);
        var plan = new[] { Card(EWeapon.Gun, Attack(1, 3)), Card(EWeapon.None, Move(EMoveDirection.RIGHT, 1)) };
        // Stops early once no enemy survives or the player is dead, so a run may have fewer than
        // three rounds.
        for (int round = 0; round < 3 && f.O.Enemies.SurviveList.Count > 0 && !f.Fight.IsPlayerDie; round++) f.Round(plan);

        var print = f.World.Log.Entries.Select(e => e.Formatted).ToList();
        // The invariant culture keeps the numbers' text independent of the machine's settings.
        print.Add(string.Create(CultureInfo.InvariantCulture, $"frame {f.World.Clock.FrameCount} player {f.Player.Index} {f.Player.hp} {f.Player.Transform.Position}"));
        foreach (var e in f.Spawned) print.Add(string.Create(CultureInfo.InvariantCulture, $"{e.GameObject.Name} {e.Index} {e.hp} {e.Transform.Position}"));
        return print;
    }

    [Fact]
    public void ASeededFightReplaysExactlyAndTheSeedMatters()
    {
        var first = Fingerprint(5);
        Assert.Equal(first, Fingerprint(5));
        // One differing seed is enough, since a single other seed could happen to end the same
        // way.
        Assert.Contains(new[] { 6, 7, 8 }, seed => !Fingerprint(seed).SequenceEqual(first));
    }
}

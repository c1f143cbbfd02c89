/*
 * Covers the basic value helpers: the cells shared by the fight's value maps and record, and the
 * list extensions for shuffling, picking, swapping and cloning. The random helpers draw from the
 * current GameTestHost's shared source, so those tests open a host, mostly with a fixed seed,
 * before calling them. Where the exact draw matters, a separate GameRandom with the same seed
 * serves as the reference.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class FoundationValuesTests
{
    [Fact]
    public void AModifierWrittenThroughTheValueMapsChangesWhatTheRulesCompute()
    {
        // The maps hold the record's own cells: an extra effect that raises a value through them raises the damage
        // the rules then compute, and its delayed twin the delayed value.
        var psm = new FightManager.PlayerStateMachine();
        psm.RoundReset();
        var maps = new FightValueMaps();
        maps.Fill(psm);
        // The damage is compared with its own earlier value, so the test depends only on the 2
        // that was added and not on how the base damage of 5 is computed.
        int before = FightRules.DamageOfOneHit(psm, false, false, 5);
        maps.affectValueMap[EAffectType.DamageExtra].Value += 2f;
        Assert.Equal(before + 2, FightRules.DamageOfOneHit(psm, false, false, 5));
        maps.delayAffectValueMap[EAffectType.DamageExtra].Value += 3f;
        Assert.Equal(3f, psm.delayDamageExtra.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleOfAShortListChangesNothingAndDrawsNothing(int count)
    {
        using var host = new GameTestHost(seed: 7);
        var list = Enumerable.Range(10, count).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(10, count), list);
        // The shared source is where a fresh source with the same seed is: nothing was drawn.
        Assert.Equal(new GameRandom(7).NextUInt(), host.World.Random.NextUInt());
    }

    [Fact]
    public void ShuffleIsAPermutationAndReplaysWithTheSameSeed()
    {
        List<int> Run(int seed)
        {
            using var host = new GameTestHost(seed);
            var list = Enumerable.Range(0, 20).ToList();
            list.Shuffle();
            return list;
        }

        var a = Run(3);
        // Sorting the result back to 0..19 proves that nothing was lost or repeated. The
        // inequalities below hold for these seeds; a change to the generator or to the draw order
        // could in principle upset them.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(a, Run(3));
        Assert.NotEqual(a, Run(4));
    }

    [Fact]
    public void ShuffleReachesEveryOrderOfThreeElements()
    {
        using var host = new GameTestHost(seed: 11);
        var seen = new HashSet<string>();
        // Three elements have 3 x 2 x 1 = 6 orders, so 300 shuffles give each about 50 chances,
        // and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 300; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle();
            seen.Add(new string(list.ToArray()));
        }
        Assert.Equal(6, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    public void GetRandomElementsTakesDistinctPositionsAndLeavesTheInput(int size, int counts)
    {
        using var host = new GameTestHost(seed: 5);
        // Equal values at different positions: distinct positions may still repeat a value.
        var input = Enumerable.Range(0, size).Select(i => i / 2).ToList();
        var before = input.ToList();
        var picked = input.GetRandomElements(counts);
        Assert.Equal(before, input);
        Assert.Equal(counts, picked.Count);
        Assert.NotSame(input, picked);
        // Each pick is removed from a copy of the input, so a value can be picked only as often as
        // it occurs. Size 5 gives 0, 0, 1, 1, 2: two zeros are fine, a third would fail. Picking
        // all five must empty the copy.
        var remaining = input.ToList();
        foreach (var p in picked) Assert.True(remaining.Remove(p), "picked more copies of " + p + " than the input holds");
        if (counts == size) Assert.Empty(remaining);
    }

    [Fact]
    public void GetRandomElementsBeyondTheCountIsRefused()
    {
        using var host = new GameTestHost();
        // Asking for too many elements and asking an empty list for one fail with different
        // exception types. Assert.Throws matches the exact type, so neither can stand in for the
        // other.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int> { 1, 2 }.GetRandomElements(3));
        Assert.Throws<ArgumentException>(() => new List<int>().GetRandomElement());
    }

    [Fact]
    public void GetRandomElementDrawsFromTheSharedSource()
    {
        using var host = new GameTestHost(seed: 9);
        var list = Enumerable.Range(0, 10).ToList();
        var expected = new GameRandom(9);
        // Both sources start from seed 9 and stay in step only if each call draws exactly once,
        // over the range from 0 up to but not including the count.
        for (int i = 0; i < 20; i++) Assert.Equal(list[expected.Range(0, 10)], list.GetRandomElement());
    }

    [Fact]
    public void SwapExchangesTwoElements()
    {
        var list = new List<string> { "a", "b", "c" };
        list.Swap(0, 2);
        Assert.Equal(new[] { "c", "b", "a" }, list);
    }

    /// <summary>
    /// Mixes plain fields, a nested list and a property, so a deep clone has to carry over all
    /// three kinds of member.
    /// </summary>
    public sealed class Record
    {
        public int Id;
        public List<int> Values = new();
        public Record? Link { get; set; }
    }

    [Fact]
    public void CloneIsShallowAndDeepCloneSharesNothing()
    {
        var shared = new Record { Id = 1, Values = { 4, 5 } };
        // The first record is also the Link of the second, which lets the test see whether the
        // copy keeps that shared reference or splits it into two objects.
        var list = new List<Record> { shared, new Record { Id = 2, Link = shared } };

        var shallow = list.Clone();
        Assert.NotSame(list, shallow);
        Assert.Same(shared, shallow[0]);

        var deep = list.DeepClone();
        Assert.NotNull(deep);
        Assert.Equal(2, deep!.Count);
        Assert.NotSame(shared, deep[0]);
        Assert.Equal(new[] { 4, 5 }, deep[0].Values);
        Assert.NotSame(shared.Values, deep[0].Values);
        Assert.Equal(2, deep[1].Id);
        // A reference shared inside the input is shared inside the copy too.
        Assert.Same(deep[0], deep[1].Link);
    }

    [Fact]
    public void DeepCloneOfSomethingThatCannotBeSerializedIsNoList()
    {
        // A delegate cannot be serialized, and DeepClone reports this by returning null rather
        // than by throwing, so callers have to check the result.
        var list = new List<Action> { () => { } };
        Assert.Null(list.DeepClone());
    }
}

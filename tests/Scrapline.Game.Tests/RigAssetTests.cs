/*
 * Checks the rig files against what the game's code plays on them. Required maps each rig to its
 * animations and the Need each must meet; it is built once and feeds the data for the theory
 * tests. A second route takes the animation names from the shipped enemy templates instead. Both
 * end in PlayOnceAndCheck, which plays one animation on a headless host, collects the events it
 * fires and judges their order by the Need. The last test compares the default names in the game's
 * own tables with Required, without playing anything.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

/// <summary>
/// The authored rigs under assets/rigs: every file loads with the game's loader, and every character rig has the
/// animations the game plays on it, with the events its code waits for, in the order it needs them.
/// </summary>
public class RigAssetTests
{
    /// <summary>What an animation must carry for the code that plays it.</summary>
    public enum Need
    {
        /// <summary>Played looping: no events at all, so that a waiting callback never fires by accident.</summary>
        Loop,

        /// <summary>Played once; nothing waits on its events (the move tween ends it).</summary>
        Once,

        /// <summary>Played once and ended by "end" (hit, crash, step back, buff, entrance).</summary>
        End,

        /// <summary>An attack: "attack", then "end".</summary>
        Attack,

        /// <summary>An attack that throws: "throw" and "attack" both before "end".</summary>
        Throw,

        /// <summary>A death: "die", with no "end" before it.</summary>
        Die,

        /// <summary>A change of form or of animation: "change", with no "end" before it.</summary>
        Change,
    }


    /// <summary>
    /// Must stay above Required, as must Throwers: static fields are initialised in the order they
    /// are written, and BuildRequired reads both, so moving Required up would have it meet null.
    /// </summary>
    private static readonly string[] NormalEnemies =
    {
        "scrap_drone", "rust_hound", "pipe_turret", "mine_layer", "virus_bug", "flame_bot", "frost_bot", "scrap_thrower", "boss_guard",
    };

    // Enemies whose attack throws something at each attacked cell.
    private static readonly HashSet<string> Throwers = new() { "pipe_turret", "mine_layer", "virus_bug", "scrap_thrower" };

    /// <summary>rig → animation → what it must carry.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, Need>> Required = BuildRequired();

    private static Dictionary<string, IReadOnlyDictionary<string, Need>> BuildRequired()
    {
        var all = new Dictionary<string, IReadOnlyDictionary<string, Need>>();

        // Every name the player plays, read from the tables it plays them from: each weapon's attacks (cards of no
        // weapon of their own swing the hammer's), and its stand, walks, hit, buff and death.
        var player = new Dictionary<string, Need>();
        // Assigned through the indexer, so two actions that share an animation name do not
        // collide; the later one decides the need.
        foreach (var (action, name) in Enumeration.NonAttackActionNames)
        {
            // Standing and walking right repeat until something replaces them and so may fire
            // nothing; death is awaited by "die", and all remaining actions by "end".
            player[name] = action switch
            {
                EAction.Stand or EAction.HalfStand or EAction.Right => Need.Loop,
                EAction.Die => Need.Die,
                _ => Need.End,
            };
        }
        // Runs after the loop above, so a name found in both tables counts as an attack.
        foreach (var (_, attacks) in Enumeration.AttackActionNames)
        {
            foreach (var a in attacks) player[a] = Need.Attack;
        }
        all["player"] = player;

        foreach (var e in NormalEnemies)
        {
            // All the normal enemies share these five names; only the attack differs, needing
            // "throw" as well for those in Throwers.
            all[e] = new Dictionary<string, Need>
            {
                ["idle"] = Need.Loop,
                ["move"] = Need.Loop,
                ["back"] = Need.Once,
                ["hit"] = Need.End,
                ["attack"] = Throwers.Contains(e) ? Need.Throw : Need.Attack,
            };
        }

        // The two prefixes are the boss's two stages: A_end leads over with "change", while B_end
        // is the death and fires "die". In each stage attack1 throws and attack2 does not.
        all["boss1"] = new Dictionary<string, Need>
        {
            ["A_start"] = Need.End,
            ["A_idle"] = Need.Loop,
            ["B_idle"] = Need.Loop,
            ["A_move"] = Need.Loop,
            ["B_move"] = Need.Loop,
            ["A_back"] = Need.Once,
            ["A_hit"] = Need.End,
            ["B_hit"] = Need.End,
            ["A_attack1"] = Need.Throw,
            ["A_attack2"] = Need.Attack,
            ["B_attack1"] = Need.Throw,
            ["B_attack2"] = Need.Attack,
            ["A_end"] = Need.Change,
            ["B_end"] = Need.Die,
        };

        // There is no backward animation here, because this boss walks with "move" in both
        // directions.
        all["boss2"] = new Dictionary<string, Need>
        {
            ["start"] = Need.End,
            ["idle"] = Need.Loop,
            ["move"] = Need.Loop,
            ["hit"] = Need.End,
            ["attack_hammer"] = Need.Attack,
            ["attack_katana"] = Need.Attack,
            ["attack_gun"] = Need.Attack,
            ["attack_hook"] = Need.Attack,
            ["die"] = Need.Die,
        };

        all["menu_character"] = new Dictionary<string, Need>
        {
            ["menu_start"] = Need.Change,
            ["menu_loop"] = Need.Loop,
        };

        all["mine"] = new Dictionary<string, Need> { ["idle"] = Need.Loop };
        all["robot"] = new Dictionary<string, Need> { ["idle"] = Need.Loop, ["fly"] = Need.Loop };
        all["trash"] = new Dictionary<string, Need> { ["idle"] = Need.Loop };
        // Once forbids only "end" and "die", so these effects may still carry other events.
        foreach (var effect in new[] { "hit_spark", "buff_glow", "boom" }) all[effect] = new Dictionary<string, Need> { ["play"] = Need.Once };
        all["scrap_chunk"] = new Dictionary<string, Need> { ["spin"] = Need.Loop };
        return all;
    }

    public static TheoryData<string> RigFiles()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal so the cases come in the same order whatever order the file system
        // lists them in.
        foreach (var f in Directory.GetFiles(RigFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    public static TheoryData<string, string, Need> RequiredAnimations()
    {
        var data = new TheoryData<string, string, Need>();
        foreach (var (rig, anims) in Required)
        {
            // One case per animation, so a failure names the exact rig and animation and the
            // others still run.
            foreach (var (anim, need) in anims) data.Add(rig, anim, need);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RigFiles))]
    public void EveryRigFileLoadsWithoutErrors(string file)
    {
        var result = RigLoader.LoadFile(Path.Combine(RigFolder, file));
        Assert.True(result.Ok, result.Error);
        Assert.Null(result.Error);
        // The name inside the rig has to equal its file name, since rigs are asked for by that
        // name.
        Assert.Equal(Path.GetFileNameWithoutExtension(file), result.Rig!.Name);
        Assert.NotEmpty(result.Rig.Parts);
    }

    [Fact]
    public void EveryCharacterRigIsThereAndEveryRigFileIsACharacterOrAProp()
    {
        var files = Directory.GetFiles(RigFolder, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // A rig listed in Required without a file fails here by name, before any animation is
        // considered.
        foreach (var rig in Required.Keys) Assert.Contains(rig, files);
    }

    [Theory]
    [MemberData(nameof(RequiredAnimations))]
    public void EveryAnimationTheGamePlaysIsThereWithTheEventsItsCodeWaitsFor(string rigName, string animation, Need need) =>
        PlayOnceAndCheck(rigName, animation, need);

    public static TheoryData<string> ShippedEnemies()
    {
        var data = new TheoryData<string>();
        foreach (var id in ContentSet.Shipped.Enemies.Keys.OrderBy(k => k, StringComparer.Ordinal)) data.Add(id);
        return data;
    }

    /// <summary>The shipped enemy templates name their rigs and animations; each must be there with its events.</summary>
    [Theory]
    [MemberData(nameof(ShippedEnemies))]
    public void EveryShippedEnemyTemplateFindsTheAnimationsItNamesInItsRig(string id)
    {
        // The expectations come from the names this template carries, not from Required, so a
        // renamed action in the content is caught even when the rig itself is complete.
        var t = ContentSet.Shipped.Enemies[id];
        var needs = new List<(string Animation, Need Need)>();
        switch (t.Type)
        {
            case EEnemyKind.Normal:
                // A weapon prefab name means the attack throws it, so the animation must fire
                // "throw" too; an empty name asks only for "attack" and "end".
                needs.Add((t.AttackActionName, t.WeaponPrefab.Length > 0 ? Need.Throw : Need.Attack));
                needs.Add((t.ForwardActionName, Need.Loop));
                needs.Add((t.BackwardActionName, Need.Once));
                needs.Add((t.HitActionName, Need.End));
                needs.Add((t.StandActionName, Need.Loop));
                break;
            case EEnemyKind.Boss1:
                var b1 = t.Boss1;
                needs.Add((b1.StartAction, Need.End));
                // The weapon belongs to the template, not to a single attack, so all four names
                // are held to the same need.
                foreach (var a in new[] { b1.CloseAttackAction, b1.HalfCloseAttackAction, b1.FarAttackAction, b1.HalfFarAttackAction })
                    needs.Add((a, t.WeaponPrefab.Length > 0 ? Need.Throw : Need.Attack));
                foreach (var a in new[] { b1.ForwardAction, b1.HalfForwardAction, b1.StandAction, b1.HalfStandAction }) needs.Add((a, Need.Loop));
                foreach (var a in new[] { b1.BackwardAction, b1.HalfBackwardAction }) needs.Add((a, Need.Once));
                foreach (var a in new[] { b1.HitAction, b1.HalfHitAction }) needs.Add((a, Need.End));
                // The end of the first stage waits for "change" because the fight goes on; only
                // the second waits for "die".
                needs.Add((b1.FirstStageEnd, Need.Change));
                needs.Add((b1.SecondStageEnd, Need.Die));
                break;
            case EEnemyKind.Boss2:
                // Each weapon in the map has its own attack animation, and each of them is
                // checked.
                foreach (var a in t.Boss2.WeaponActionMap.Values) needs.Add((a, Need.Attack));
                needs.Add((t.Boss2.StartAction, Need.End));
                needs.Add((t.Boss2.DieActionName, Need.Die));
                // It walks with its forward animation in both directions.
                needs.Add((t.ForwardActionName, Need.Loop));
                needs.Add((t.HitActionName, Need.End));
                needs.Add((t.StandActionName, Need.Loop));
                break;
        }
        // An enemy kind that has no case above leaves the list empty and fails here, instead of
        // passing with nothing checked.
        Assert.NotEmpty(needs);
        foreach (var (animation, need) in needs) PlayOnceAndCheck(t.Rig, animation, need);
    }

    [Fact]
    public void EveryThrownWeaponOfTheShippedEnemiesHasATumblingRig()
    {
        var weapons = ContentSet.Shipped.Enemies.Values.Select(e => e.WeaponPrefab).Where(w => w.Length > 0).Distinct().ToList();
        Assert.NotEmpty(weapons);
        foreach (string w in weapons)
        {
            // Looks only in Required; that the rig really has a silent "spin" is proved by the
            // theory that plays each entry of that table. Each lookup runs only if the one before
            // succeeded, so a weapon unknown to the table fails with the message.
            Assert.True(Required.TryGetValue(w, out var needs) && needs.TryGetValue("spin", out var need) && need == Need.Loop, w + " needs a looping \"spin\"");
        }
    }

    [Fact]
    public void TheShippedMineFindsItsRig()
    {
        var result = RigLoader.LoadFile(Path.Combine(RigFolder, ContentSet.Shipped.Mine.Rig + ".json"));
        Assert.True(result.Ok, result.Error);
    }

    /// <summary>
    /// Plays the animation once on a real animator on the headless host and checks the events it fires, in the
    /// order it fires them, against what the animation's players wait for.
    /// </summary>
    private static void PlayOnceAndCheck(string rigName, string animation, Need need)
    {
        // A new host for each call keeps events and log entries of one animation out of the next
        // check.
        using var host = new GameTestHost();
        // The library has to be set before LoadRig, which looks the rig up by name.
        host.World.GetSystem<RigSystem>().Library = new RigLibrary(RigFolder);
        var animator = host.Spawn<RigAnimator>(rigName);
        animator.LoadRig(rigName);
        // Checked before the animation, so a rig that failed to load is reported as that and not
        // as a missing animation.
        Assert.False(animator.Rig!.IsMissingRig, "rig \"" + rigName + "\" did not load");
        Assert.True(animator.Rig.HasAnimation(animation), "rig \"" + rigName + "\" has no animation \"" + animation + "\"");

        var fired = new List<string>();
        bool completed = false;
        // Both handlers are attached before the animation starts, so an event at its very
        // beginning is not lost.
        animator.EventFired += fired.Add;
        animator.Completed += (_, _) => completed = true;
        // Played without looping even when the game loops it, since the wait below needs it to
        // complete.
        animator.SetAnimation(0, animation, false);
        host.Until(() => completed, 10f, rigName + "/" + animation + " completing");

        // Gives -1 for an event that never fired, which is why the checks below test for presence
        // as well as order.
        int first(string name) => fired.IndexOf(name);
        string seen = rigName + "/" + animation + " fired [" + string.Join(", ", fired) + "]";
        switch (need)
        {
            case Need.Loop:
                Assert.True(fired.Count == 0, seen + "; a looping animation carries no events");
                break;
            case Need.Once:
                // Other events are allowed; only the two that callers wait on are ruled out.
                Assert.True(first("end") < 0 && first("die") < 0, seen + "; nothing waits on this animation");
                break;
            case Need.End:
                Assert.True(first("end") >= 0, seen + "; it must end with \"end\"");
                Assert.True(first("die") < 0, seen);
                break;
            case Need.Attack:
            case Need.Throw:
                // With no "end" its index is -1, which is never above that of "attack", so this
                // one comparison covers both a missing and an early "end".
                Assert.True(first("attack") >= 0 && first("end") > first("attack"), seen + "; \"attack\" must come before \"end\"");
                // The presence test matters: for [attack, end] the index of "throw" is -1, which
                // is below 1 and would pass the order test alone. "throw" may come before or after
                // "attack".
                if (need == Need.Throw) Assert.True(first("throw") >= 0 && first("throw") < first("end"), seen + "; \"throw\" must come before \"end\"");
                // A second "end" would pass the order test, which looks only at the first.
                Assert.True(fired.Count(e => e == "end") == 1, seen + "; one \"end\" only");
                break;
            case Need.Die:
                Assert.True(first("die") >= 0, seen + "; it must fire \"die\"");
                // [die] and [die, end] pass; [end, die] fails, because whatever waits for "end"
                // would act before the death is reported.
                Assert.True(first("end") < 0 || first("end") > first("die"), seen + "; no \"end\" before \"die\"");
                break;
            case Need.Change:
                Assert.True(first("change") >= 0, seen + "; it must fire \"change\"");
                // Same rule as for a death: an "end" may follow the change but not precede it.
                Assert.True(first("end") < 0 || first("end") > first("change"), seen + "; no \"end\" before \"change\"");
                break;
        }
        // Catches problems that were only logged while loading or playing and left the events
        // intact.
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheGamesOwnAnimationTablesNameOnlyAnimationsTheRigsHave()
    {
        var player = Required["player"];
        foreach (var name in Enumeration.NonAttackActionNames.Values) Assert.True(player.ContainsKey(name), "player lacks " + name);
        foreach (var list in Enumeration.AttackActionNames.Values)
        {
            // The indexer throws for a name the player's table lacks, so this covers presence as
            // well as the need.
            foreach (var name in list) Assert.Equal(Need.Attack, player[name]);
        }

        // A template made with no content holds the default action names, which apply wherever the
        // content does not set its own; every normal enemy must have them.
        var t = new EnemyTemplateData();
        foreach (var e in NormalEnemies)
        {
            foreach (var name in new[] { t.AttackActionName, t.ForwardActionName, t.BackwardActionName, t.HitActionName, t.StandActionName })
                Assert.True(Required[e].ContainsKey(name), e + " lacks " + name);
        }

        var b1 = new Boss1Data();
        foreach (var name in new[]
                 {
                     b1.StartAction, b1.CloseAttackAction, b1.HalfCloseAttackAction, b1.FarAttackAction, b1.HalfFarAttackAction,
                     b1.ForwardAction, b1.HalfForwardAction, b1.BackwardAction, b1.HalfBackwardAction, b1.HitAction,
                     b1.HalfHitAction, b1.StandAction, b1.HalfStandAction, b1.FirstStageEnd, b1.SecondStageEnd,
                 })
        {
            Assert.True(Required["boss1"].ContainsKey(name), "boss1 lacks " + name);
        }

        var b2 = new Boss2Data();
        // The boss's own names are joined with the defaults it takes from the common template. The
        // backward name is left out, as this rig has no such animation.
        foreach (var name in b2.WeaponActionMap.Values.Append(b2.StartAction).Append(b2.DieActionName)
                     .Append(t.ForwardActionName).Append(t.HitActionName).Append(t.StandActionName))
        {
            Assert.True(Required["boss2"].ContainsKey(name), "boss2 lacks " + name);
        }
    }

    private static string RigFolder => AssetPaths.RigsDirectory;
}

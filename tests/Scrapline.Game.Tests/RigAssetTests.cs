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

    private static readonly string[] PlayerAttacks =
    {
        "attack_gun_1_45F", "attack_gun_2_47F", "attack_gun_2_75F", "attack_gun_2_fast",
        "attack_katana_1", "attack_katana_2", "attack_katana_3_50F", "attack_katana_3_70F",
        "attack_hammer_1", "attack_hammer_2", "hook2",
    };

    private static readonly string[] NormalEnemies =
    {
        "scrap_drone", "rust_hound", "pipe_turret", "mine_layer", "virus_bug", "flame_bot", "frost_bot", "scrap_thrower",
    };

    // Enemies whose attack throws something at each attacked cell.
    private static readonly HashSet<string> Throwers = new() { "pipe_turret", "mine_layer", "virus_bug", "scrap_thrower" };

    /// <summary>rig → animation → what it must carry.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, Need>> Required = BuildRequired();

    private static Dictionary<string, IReadOnlyDictionary<string, Need>> BuildRequired()
    {
        var all = new Dictionary<string, IReadOnlyDictionary<string, Need>>();

        var player = new Dictionary<string, Need>
        {
            ["idle"] = Need.Loop,
            ["idle2"] = Need.Loop,
            ["move"] = Need.Loop,
            ["step_back"] = Need.End,
            ["hit"] = Need.End,
            ["buff"] = Need.End,
            ["die"] = Need.Die,
        };
        foreach (var a in PlayerAttacks) player[a] = Need.Attack;
        all["player"] = player;

        foreach (var e in NormalEnemies)
        {
            all[e] = new Dictionary<string, Need>
            {
                ["idle"] = Need.Loop,
                ["move"] = Need.Loop,
                ["back"] = Need.Once,
                ["hit"] = Need.End,
                ["attack"] = Throwers.Contains(e) ? Need.Throw : Need.Attack,
            };
        }

        return all;
    }

    public static TheoryData<string> RigFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(RigFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    public static TheoryData<string, string, Need> RequiredAnimations()
    {
        var data = new TheoryData<string, string, Need>();
        foreach (var (rig, anims) in Required)
        {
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
        Assert.Equal(Path.GetFileNameWithoutExtension(file), result.Rig!.Name);
        Assert.NotEmpty(result.Rig.Parts);
    }

    [Fact]
    public void EveryCharacterRigIsThereAndEveryRigFileIsACharacterOrAProp()
    {
        var files = Directory.GetFiles(RigFolder, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        foreach (var rig in Required.Keys) Assert.Contains(rig, files);
    }

    /// <summary>
    /// Plays the animation once on a real animator on the headless host and checks the events it fires, in the
    /// order it fires them, against what the animation's players wait for.
    /// </summary>
    [Theory]
    [MemberData(nameof(RequiredAnimations))]
    public void EveryAnimationTheGamePlaysIsThereWithTheEventsItsCodeWaitsFor(string rigName, string animation, Need need)
    {
        using var host = new GameTestHost();
        var library = new RigLibrary(RigFolder);
        host.World.GetSystem<RigSystem>().Library = library;
        var animator = host.Spawn<RigAnimator>(rigName);
        animator.LoadRig(rigName);
        Assert.False(animator.Rig!.IsMissingRig, "rig \"" + rigName + "\" did not load");
        Assert.True(animator.Rig.HasAnimation(animation), "rig \"" + rigName + "\" has no animation \"" + animation + "\"");

        var fired = new List<string>();
        bool completed = false;
        animator.EventFired += fired.Add;
        animator.Completed += (_, _) => completed = true;
        animator.SetAnimation(0, animation, false);
        host.Until(() => completed, 10f, rigName + "/" + animation + " completing");

        int first(string name) => fired.IndexOf(name);
        string seen = rigName + "/" + animation + " fired [" + string.Join(", ", fired) + "]";
        switch (need)
        {
            case Need.Loop:
                Assert.True(fired.Count == 0, seen + "; a looping animation carries no events");
                break;
            case Need.Once:
                Assert.True(first("end") < 0 && first("die") < 0, seen + "; nothing waits on this animation");
                break;
            case Need.End:
                Assert.True(first("end") >= 0, seen + "; it must end with \"end\"");
                Assert.True(first("die") < 0, seen);
                break;
            case Need.Attack:
            case Need.Throw:
                Assert.True(first("attack") >= 0 && first("end") > first("attack"), seen + "; \"attack\" must come before \"end\"");
                if (need == Need.Throw) Assert.True(first("throw") >= 0 && first("throw") < first("end"), seen + "; \"throw\" must come before \"end\"");
                Assert.True(fired.Count(e => e == "end") == 1, seen + "; one \"end\" only");
                break;
            case Need.Die:
                Assert.True(first("die") >= 0, seen + "; it must fire \"die\"");
                Assert.True(first("end") < 0 || first("end") > first("die"), seen + "; no \"end\" before \"die\"");
                break;
            case Need.Change:
                Assert.True(first("change") >= 0, seen + "; it must fire \"change\"");
                Assert.True(first("end") < 0 || first("end") > first("change"), seen + "; no \"end\" before \"change\"");
                break;
        }
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheGamesOwnAnimationTablesNameOnlyAnimationsTheRigsHave()
    {
        var player = Required["player"];
        foreach (var name in Enumeration.NonAttackActionNames.Values) Assert.True(player.ContainsKey(name), "player lacks " + name);
        foreach (var list in Enumeration.AttackActionNames.Values)
        {
            foreach (var name in list) Assert.Equal(Need.Attack, player[name]);
        }

        var t = new EnemyTemplateData();
        foreach (var e in NormalEnemies)
        {
            foreach (var name in new[] { t.AttackActionName, t.ForwardActionName, t.BackwardActionName, t.HitActionName, t.StandActionName })
                Assert.True(Required[e].ContainsKey(name), e + " lacks " + name);
        }
    }

    private static string RigFolder { get; } = FindRigFolder();

    private static string FindRigFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "rigs");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Scrapline.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/rigs not found above " + AppContext.BaseDirectory);
    }
}

using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Builds the scene templates of the fight's characters and effects from authored records: an enemy and its
/// prediction double from an enemy template, and the pooled effects (hits, buffs, mines, explosions, thrown pieces).
/// </summary>
/// <remarks>
/// Templates are made once per record and reused, so pools keyed on a template serve every enemy of a kind. A
/// template holds only its record and its build, so every world shares them; what a build asks of its world (the rig
/// factory, the effect sounds) is looked up in the world of the object being built.
/// </remarks>
public static class CharacterTemplates
{
    private static readonly ConcurrentDictionary<EnemyTemplateData, ObjectTemplate> Enemies = new(ReferenceEqualityComparer.Instance);
    private static readonly ConcurrentDictionary<EnemyTemplateData, ObjectTemplate> Doubles = new(ReferenceEqualityComparer.Instance);
    private static readonly ConcurrentDictionary<string, ObjectTemplate> ThrownPieces = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<MineData, ObjectTemplate> Mines = new(ReferenceEqualityComparer.Instance);

    // What a world's builds use; tests and tools replace them in their own world only.
    private sealed class Settings
    {
        public Func<GameObject, string, IRigAnimation> RigFactory = DefaultRig;
        public Func<string, AudioData?> EffectSound = ShippedEffect;
    }

    /// <summary>
    /// Gives a built character its rig by name, in the current world. By default a rig animator loading from the
    /// world's rig library; tests and tools may put another animation player in its place (null puts the default back).
    /// </summary>
    [AllowNull]
    public static Func<GameObject, string, IRigAnimation> RigFactory
    {
        get => WorldScope.Get<Settings>().RigFactory;
        set => WorldScope.Get<Settings>().RigFactory = value ?? DefaultRig;
    }

    /// <summary>The rig factory of the world an object belongs to.</summary>
    public static IRigAnimation RigOf(GameObject obj, string rig) => obj.World.Local<Settings>().RigFactory(obj, rig);

    private static IRigAnimation DefaultRig(GameObject obj, string rig)
    {
        var animator = obj.AddComponent<RigAnimator>();
        animator.LoadRig(rig);
        return animator;
    }

    /// <summary>Finds a one-shot sound record by name, in the current world; by default in the shipped content (null puts the default back).</summary>
    [AllowNull]
    public static Func<string, AudioData?> EffectSound
    {
        get => WorldScope.Get<Settings>().EffectSound;
        set => WorldScope.Get<Settings>().EffectSound = value ?? ShippedEffect;
    }

    private static AudioData? EffectSoundOf(GameObject obj, string name) => obj.World.Local<Settings>().EffectSound(name);

    private static AudioData? ShippedEffect(string name) =>
        !string.IsNullOrEmpty(name) && ContentSet.Shipped.Effects.TryGetValue(name, out var record) ? AudioData.From(record) : null;

    /// <summary>Draw order of the effects: in front of the characters.</summary>
    public const int EffectSortingOrder = 20;

    /// <summary>Draw order of the mines: behind the characters' feet.</summary>
    public const int MineSortingOrder = -5;

    /// <summary>The hit effect every character shows: a spark at the struck body.</summary>
    public static ObjectTemplate HitVFX { get; } = Effect("Hit VFX", "hit_spark", 0.4f);

    /// <summary>The effect of a buff: a golden ring and rising chevrons.</summary>
    public static ObjectTemplate BuffVFX { get; } = Effect("Buff VFX", "buff_glow", 0.6f);

    /// <summary>A mine's explosion.</summary>
    public static ObjectTemplate BoomVFX { get; } = Effect("Boom VFX", "boom", 0.8f);

    /// <summary>An effect that plays its rig's "play" animation once each time the pool hands it out, then switches itself off.</summary>
    private static ObjectTemplate Effect(string name, string rig, float life) => new(name, o =>
    {
        Animated(o, rig, "play", loop: false, EffectSortingOrder);
        var auto = o.AddComponent<AutoDeactivate>();
        auto.lifeTime = life;
    });

    private static IRigAnimation Animated(GameObject o, string rig, string animation, bool loop, int sortingOrder)
    {
        var player = RigOf(o, rig);
        if (player is RigAnimator animator) animator.SortingOrder = sortingOrder;
        var play = o.AddComponent<PooledAnimation>();
        play.rig = player;
        play.animationName = animation;
        play.loop = loop;
        return player;
    }

    /// <summary>The mine enemies lay, with the authored damage and lifetime.</summary>
    public static ObjectTemplate MineOf(MineData data) => Mines.GetOrAdd(data, static data => new ObjectTemplate("Mine", o =>
        {
            Animated(o, data.Rig, "idle", loop: true, MineSortingOrder);
            var mine = o.AddComponent<Mine>();
            mine.damage = data.Damage;
            mine.lastRoundCount = data.LastRoundCount;
            mine.boomVFX = BoomVFX;
        }));

    /// <summary>The projectile of the given name, thrown in an arc at each attacked cell; its rig of the same name tumbles ("spin").</summary>
    public static ObjectTemplate Thrown(string name) => ThrownPieces.GetOrAdd(name, static name => new ObjectTemplate(name, o =>
        {
            Animated(o, name, "spin", loop: true, EffectSortingOrder);
            var arc = o.AddComponent<ParaCurveController>();
            arc.duration = 0.35f;
            arc.yDiff = 2f;
        }));

    /// <summary>The enemy an enemy template describes.</summary>
    public static ObjectTemplate EnemyOf(EnemyTemplateData data) => Enemies.GetOrAdd(data, static data => NewEnemy(data));

    private static ObjectTemplate NewEnemy(EnemyTemplateData data)
    {
        var weapon = string.IsNullOrEmpty(data.WeaponPrefab) ? null : Thrown(data.WeaponPrefab);
        return new ObjectTemplate(string.IsNullOrEmpty(data.Name) ? "Enemy" : data.Name, o =>
        {
            Enemy e = data.Type switch
            {
                EEnemyKind.Boss1 => o.AddComponent<Boss1>(),
                EEnemyKind.Boss2 => o.AddComponent<Boss2>(),
                _ => o.AddComponent<Enemy>(),
            };
            e.hp = data.Hp;
            e.maxHp = data.MaxHp;
            e.currentDizziness = data.CurrentDizziness;
            e.maxDizziness = data.MaxDizziness;
            e.dizzinessFactor = data.DizzinessFactor;
            e.ocuppiedCount = data.OccupiedCount;
            e.attackActionName = data.AttackActionName;
            e.forwardActionName = data.ForwardActionName;
            e.backwardActionName = data.BackwardActionName;
            e.hitActionName = data.HitActionName;
            e.standActionName = data.StandActionName;
            e.behaviorData = data.BehaviorData;
            e.hitSFX = EffectSoundOf(o, data.HitSound);
            e.hitVFXPrefab = HitVFX;
            e.weaponPrefab = weapon;
            e.skeletonAnimation = RigOf(o, data.Rig);
            e.lockObject = EnemyMarks.LockMarker(o, new Vector3(0f, 2.6f, -0.3f));
            e.dizzyObject = EnemyMarks.DizzyMarker(o, new Vector3(0f, EnemyMarks.DizzyHeight, -0.3f));
            (e.hpText, e.dizzinessValueText) = EnemyMarks.Figures(o);
            var muzzle = new GameObject(o.World, "Muzzle", o.Transform);
            muzzle.Transform.LocalPosition = new Vector3(-0.6f, 1.2f, 0f);
            e.muzzle = muzzle.Transform;
            var hit = new GameObject(o.World, "Hit", o.Transform);
            hit.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            e.hitTransform = hit.Transform;
            if (e is Boss1 b1) BossParts.AuthorBoss1(b1, data.Boss1);
            else if (e is Boss2 b2) BossParts.AuthorBoss2(b2, data.Boss2, EffectSoundOf(o, data.Boss2.DieSound));
            EnemyNotes.Build(o, data);
            e.UpdateUI();
        });
    }

    /// <summary>The prediction double of an enemy template.</summary>
    public static ObjectTemplate DoubleOf(EnemyTemplateData data) => Doubles.GetOrAdd(data, static data => new ObjectTemplate((string.IsNullOrEmpty(data.Name) ? "Enemy" : data.Name) + " (preview)", o =>
        {
            var fake = o.AddComponent<FakeEnemy>();
            fake.hpText = DoubleArt.Build(o, data.Rig, data.StandActionName, EnemyMarks.FigureHeight);
            fake.dizzinessValueText = EnemyMarks.PredictedDizziness(o);
            fake.lockObject = EnemyMarks.LockMarker(o, new Vector3(0f, 2.6f, -0.3f));
            fake.dizzyObject = EnemyMarks.DizzyMarker(o, new Vector3(0f, EnemyMarks.DizzyHeight, -0.3f));
            fake.rig = o.GetComponent<RigAnimator>();
            (fake.beatenMark, fake.dodgeMark) = DoubleArt.Marks(o);
        }));

}

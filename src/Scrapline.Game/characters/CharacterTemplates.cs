using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Builds the scene templates of the fight's characters and effects from authored records: an enemy and its
/// prediction double from an enemy template, and the pooled effects (hits, buffs, mines, explosions, thrown pieces).
/// </summary>
/// <remarks>Templates are made once per record and reused, so pools keyed on a template serve every enemy of a kind.</remarks>
public static class CharacterTemplates
{
    [ThreadStatic] private static Func<GameObject, string, IRigAnimation>? rigFactory;
    [ThreadStatic] private static Dictionary<EnemyTemplateData, ObjectTemplate>? enemies;
    [ThreadStatic] private static Dictionary<EnemyTemplateData, ObjectTemplate>? doubles;
    [ThreadStatic] private static Dictionary<string, ObjectTemplate>? thrown;
    [ThreadStatic] private static ObjectTemplate? hitVFX, buffVFX, boomVFX;
    [ThreadStatic] private static Dictionary<MineData, ObjectTemplate>? mines;

    /// <summary>
    /// Gives a built character its rig by name. By default a rig animator loading from the world's rig library;
    /// tests and tools may put another animation player in its place.
    /// </summary>
    public static Func<GameObject, string, IRigAnimation> RigFactory
    {
        get => rigFactory ??= DefaultRig;
        set => rigFactory = value;
    }

    private static IRigAnimation DefaultRig(GameObject obj, string rig)
    {
        var animator = obj.AddComponent<RigAnimator>();
        animator.LoadRig(rig);
        return animator;
    }

    [ThreadStatic] private static Func<string, AudioData?>? effectSound;

    /// <summary>Finds a one-shot sound record by name; by default in the shipped content.</summary>
    public static Func<string, AudioData?> EffectSound
    {
        get => effectSound ??= ShippedEffect;
        set => effectSound = value;
    }

    private static AudioData? ShippedEffect(string name) =>
        !string.IsNullOrEmpty(name) && ContentSet.Shipped.Effects.TryGetValue(name, out var record) ? AudioData.From(record) : null;

    /// <summary>Draw order of the effects: in front of the characters.</summary>
    public const int EffectSortingOrder = 20;

    /// <summary>Draw order of the mines: behind the characters' feet.</summary>
    public const int MineSortingOrder = -5;

    /// <summary>The hit effect every character shows: a spark at the struck body.</summary>
    public static ObjectTemplate HitVFX => hitVFX ??= Effect("Hit VFX", "hit_spark", 0.4f);

    /// <summary>The effect of a buff: a golden ring and rising chevrons.</summary>
    public static ObjectTemplate BuffVFX => buffVFX ??= Effect("Buff VFX", "buff_glow", 0.6f);

    /// <summary>A mine's explosion.</summary>
    public static ObjectTemplate BoomVFX => boomVFX ??= Effect("Boom VFX", "boom", 0.8f);

    /// <summary>An effect that plays its rig's "play" animation once each time the pool hands it out, then switches itself off.</summary>
    private static ObjectTemplate Effect(string name, string rig, float life) => new(name, o =>
    {
        Animated(o, rig, "play", loop: false, EffectSortingOrder);
        var auto = o.AddComponent<AutoDeactivate>();
        auto.lifeTime = life;
    });

    private static IRigAnimation Animated(GameObject o, string rig, string animation, bool loop, int sortingOrder)
    {
        var player = RigFactory(o, rig);
        if (player is RigAnimator animator) animator.SortingOrder = sortingOrder;
        var play = o.AddComponent<PooledAnimation>();
        play.rig = player;
        play.animationName = animation;
        play.loop = loop;
        return player;
    }

    /// <summary>The mine enemies lay, with the authored damage and lifetime.</summary>
    public static ObjectTemplate MineOf(MineData data)
    {
        mines ??= new Dictionary<MineData, ObjectTemplate>(ReferenceEqualityComparer.Instance);
        if (mines.TryGetValue(data, out var t)) return t;
        t = new ObjectTemplate("Mine", o =>
        {
            Animated(o, data.Rig, "idle", loop: true, MineSortingOrder);
            var mine = o.AddComponent<Mine>();
            mine.damage = data.Damage;
            mine.lastRoundCount = data.LastRoundCount;
            mine.boomVFX = BoomVFX;
        });
        mines.Add(data, t);
        return t;
    }

    /// <summary>The projectile of the given name, thrown in an arc at each attacked cell; its rig of the same name tumbles ("spin").</summary>
    public static ObjectTemplate Thrown(string name)
    {
        thrown ??= new Dictionary<string, ObjectTemplate>();
        if (thrown.TryGetValue(name, out var t)) return t;
        t = new ObjectTemplate(name, o =>
        {
            Animated(o, name, "spin", loop: true, EffectSortingOrder);
            var arc = o.AddComponent<ParaCurveController>();
            arc.duration = 0.35f;
            arc.yDiff = 2f;
        });
        thrown.Add(name, t);
        return t;
    }

    /// <summary>Every thrown piece made so far (for the pools).</summary>
    public static IEnumerable<ObjectTemplate> ThrownTemplates => thrown?.Values ?? Enumerable.Empty<ObjectTemplate>();

    /// <summary>The enemy an enemy template describes.</summary>
    public static ObjectTemplate EnemyOf(EnemyTemplateData data)
    {
        enemies ??= new Dictionary<EnemyTemplateData, ObjectTemplate>(ReferenceEqualityComparer.Instance);
        if (enemies.TryGetValue(data, out var t)) return t;
        var weapon = string.IsNullOrEmpty(data.WeaponPrefab) ? null : Thrown(data.WeaponPrefab);
        t = new ObjectTemplate(string.IsNullOrEmpty(data.Name) ? "Enemy" : data.Name, o =>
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
            e.hitSFX = EffectSound(data.HitSound);
            e.hitVFXPrefab = HitVFX;
            e.weaponPrefab = weapon;
            e.skeletonAnimation = RigFactory(o, data.Rig);
            e.lockObject = EnemyLook.LockMarker(o, new Vector3(0f, 2.6f, -0.3f));
            e.dizzyObject = EnemyLook.DizzyMarker(o, new Vector3(0f, EnemyLook.DizzyHeight, -0.3f));
            (e.hpText, e.dizzinessValueText) = EnemyLook.Figures(o);
            var muzzle = new GameObject(o.World, "Muzzle", o.Transform);
            muzzle.Transform.LocalPosition = new Vector3(-0.6f, 1.2f, 0f);
            e.muzzle = muzzle.Transform;
            var hit = new GameObject(o.World, "Hit", o.Transform);
            hit.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            e.hitTransform = hit.Transform;
            if (e is Boss1 b1) BossParts.AuthorBoss1(b1, data.Boss1);
            else if (e is Boss2 b2) BossParts.AuthorBoss2(b2, data.Boss2, EffectSound(data.Boss2.DieSound));
            DescriptionLook.Build(o, data);
            e.UpdateUI();
        });
        enemies.Add(data, t);
        return t;
    }

    /// <summary>The prediction double of an enemy template.</summary>
    public static ObjectTemplate DoubleOf(EnemyTemplateData data)
    {
        doubles ??= new Dictionary<EnemyTemplateData, ObjectTemplate>(ReferenceEqualityComparer.Instance);
        if (doubles.TryGetValue(data, out var t)) return t;
        t = new ObjectTemplate((string.IsNullOrEmpty(data.Name) ? "Enemy" : data.Name) + " (preview)", o =>
        {
            var fake = o.AddComponent<FakeEnemy>();
            fake.hpText = DoubleLook.Build(o, data.Rig, data.StandActionName, EnemyLook.FigureHeight);
            fake.dizzinessValueText = EnemyLook.PredictedDizziness(o);
            fake.lockObject = EnemyLook.LockMarker(o, new Vector3(0f, 2.6f, -0.3f));
            fake.dizzyObject = EnemyLook.DizzyMarker(o, new Vector3(0f, EnemyLook.DizzyHeight, -0.3f));
            fake.rig = o.GetComponent<RigAnimator>();
            (fake.beatenMark, fake.dodgeMark) = DoubleLook.Marks(o);
        });
        doubles.Add(data, t);
        return t;
    }

}

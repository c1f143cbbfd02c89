using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The second boss: it imitates the player. Each round it shows the weapon it is learning; the round after, it
/// attacks with that weapon's reach, grown by the number of cards of that weapon the player has just used.
/// </summary>
public sealed class Boss2 : Enemy, IWeaponLearner
{
    private static readonly EWeapon[] LearnedWeapons = { EWeapon.Hammer, EWeapon.Tachi, EWeapon.Gun, EWeapon.Hook };

    public EWeapon curRoundBehaviorWeapon = EWeapon.Hammer;
    public EWeapon nextRoundBehaviorWeapon;

    public Dictionary<int, List<int>> HammerAttackAreaMap = new();
    public Dictionary<int, List<int>> TachiAttackAreaMap = new();
    public Dictionary<int, List<int>> GunAttackAreaMap = new();
    public Dictionary<int, List<int>> HookAttackAreaMap = new();

    public int extraDamage = 3;

    public Dictionary<EWeapon, string> weaponActionMap = new()
    {
        [EWeapon.Hammer] = "attack_hammer",
        [EWeapon.Tachi] = "attack_katana",
        [EWeapon.Gun] = "attack_gun",
        [EWeapon.Hook] = "attack_hook",
    };

    public string startAction = "start";
    public string dieActionName = "die";

    /// <summary>The effect of its hook on the player.</summary>
    public ObjectTemplate? hookVFX;

    /// <summary>Played once at its death, in place of the music.</summary>
    public AudioData? dieBGM;

    /// <summary>Pictures of the four weapons, in the order hammer, katana, gun, hook; one is shown at a time.</summary>
    public readonly List<GameObject> learningSprites = new();

    public readonly Dictionary<EWeapon, GameObject> learningSpriteMap = new();

    /// <summary>The display that holds the picture of the weapon being learned; hidden until the entrance ends.</summary>
    public GameObject? learningSprite;

    public string hammer = "";
    public string tachi = "";
    public string gun = "";
    public string hook = "";

    public readonly Dictionary<EWeapon, string> descriptionMap = new();

    private Action? dieAction;
    private Action? afterBlow;

    EWeapon IWeaponLearner.CurRoundBehaviorWeapon => curRoundBehaviorWeapon;
    int IWeaponLearner.ExtraDamage => extraDamage;

    protected override bool HasPendingCallbacks => base.HasPendingCallbacks || dieAction != null;

    protected override void Awake()
    {
        base.Awake();
        nextRoundBehaviorWeapon = GetRandomWeapon();
        // It arrives stunned and acts only once its gauge has been emptied and the next enemy round relieves it.
        isDizzy = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        for (int i = 0; i < LearnedWeapons.Length && i < learningSprites.Count; i++) learningSpriteMap[LearnedWeapons[i]] = learningSprites[i];
        descriptionMap[EWeapon.Hammer] = hammer;
        descriptionMap[EWeapon.Tachi] = tachi;
        descriptionMap[EWeapon.Gun] = gun;
        descriptionMap[EWeapon.Hook] = hook;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        learningSpriteMap.Clear();
        descriptionMap.Clear();
    }

    protected override void Start()
    {
        base.Start();
        Enter(startAction, EntranceEnd);
    }

    private void EntranceEnd()
    {
        ShowLearning();
        Stand();
        if (FightSpace.Instance is { } lane && !lane.IsOutOfRange(Index)) lane.SetOccupied(GameObject, Index);
        GameManager.Instance?.IsBossEnterFinished = true;
    }

    /// <summary>Shows the picture and the description of the weapon it is learning.</summary>
    private void ShowLearning()
    {
        learningSprite?.SetActive(true);
        foreach (var (weapon, picture) in learningSpriteMap) picture.SetActive(weapon == nextRoundBehaviorWeapon);
        if (descriptionMap.TryGetValue(nextRoundBehaviorWeapon, out var text)) GetComponent<EnemyDescriptionUI>()?.ChangeDescription(text);
    }

    /// <summary>A weapon other than the one it imitates now, uniformly among the four it can learn.</summary>
    public EWeapon GetRandomWeapon()
    {
        Span<EWeapon> others = stackalloc EWeapon[LearnedWeapons.Length];
        int n = 0;
        foreach (var w in LearnedWeapons)
        {
            if (w != curRoundBehaviorWeapon) others[n++] = w;
        }
        return others[World.Random.Range(0, n)];
    }

    /// <summary>The distances left of it that it attacks with a weapon, by the number of matching cards (0 to 3).</summary>
    public List<int>? AttackDistances(EWeapon weapon, int matchingCards)
    {
        var map = weapon switch
        {
            EWeapon.Hammer => HammerAttackAreaMap,
            EWeapon.Tachi => TachiAttackAreaMap,
            EWeapon.Gun => GunAttackAreaMap,
            EWeapon.Hook => HookAttackAreaMap,
            _ => null,
        };
        return map != null && map.TryGetValue(matchingCards, out var distances) ? distances : null;
    }

    public override void Attack()
    {
        attackActionName = weaponActionMap.TryGetValue(curRoundBehaviorWeapon, out var name) ? name : attackActionName;
        attackAction = () =>
        {
            if (curRoundBehaviorWeapon == EWeapon.Hook && Fight.IsPlayerHitted) ShowHook();
            Fight.EnemyAnimInvoke();
        };
        completeAction = () =>
        {
            Stand();
            Fight.EmptyAnimInvoke();
        };
        PlayOnce(attackActionName);
    }

    private void ShowHook()
    {
        if (hookVFX == null || Fight.player == null) return;
        var effect = World.Instantiate(hookVFX, Transform);
        var at = (hitTransform ?? Transform).Position;
        effect.Transform.Position = new Vector3(Fight.player.Transform.Position.X, at.Y, at.Z);
    }

    /// <summary>Always walks with its forward animation, whichever way it goes.</summary>
    public override void Move()
    {
        var move = Fight.CurrentMoveBehavior!;
        Index += move.Direction * move.MoveDistance;
        PlayLoop(forwardActionName);
        Transform.DOMove(CellPosition(Index), move.Duration).OnComplete(() =>
        {
            Stand();
            Fight.EnemyAnimInvoke();
        });
    }

    private void AfterBlow()
    {
        if (hp == 0)
        {
            Die();
            return;
        }
        Stand();
        Fight.EnemyAnimInvoke();
    }

    public override void Injured()
    {
        completeAction = AfterBlow;
        Hurt(Fight.CurrentEffect.AttackEffect.Damage);
        PlayOnce(hitActionName);
    }

    protected override void Displaced(int cells, int damage, float duration, bool takesDamage) =>
        DisplacedThenAnswer(cells, damage, duration, takesDamage, afterBlow ??= AfterBlow);

    /// <summary>Plays its death; the music gives way to its dying sound.</summary>
    public override void Die()
    {
        dieAction = base.Die;
        PlayOnce(dieActionName);
        if (AudioManager.Instance is { } audio)
        {
            audio.StopLoop();
            if (dieBGM != null) audio.PlayOneShot(dieBGM);
        }
    }

    /// <summary>After its turn: the weapon it learned becomes the one it uses, and it starts learning another.</summary>
    public override void ChangeStatus()
    {
        curRoundBehaviorWeapon = nextRoundBehaviorWeapon;
        nextRoundBehaviorWeapon = GetRandomWeapon();
        ShowLearning();
    }

    public override void AnimationEventCallback(string e)
    {
        base.AnimationEventCallback(e);
        if (e == "die" && dieAction != null) Take(ref dieAction)();
    }
}

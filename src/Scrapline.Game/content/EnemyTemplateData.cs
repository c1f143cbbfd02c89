using System.Text.Json.Serialization;

namespace Scrapline.Game;

/// <summary>Which enemy class a template builds: a common enemy, the first boss or the second boss.</summary>
public enum EEnemyKind
{
    Normal = 0,
    Boss1 = 1,
    Boss2 = 2,
}

/// <summary>The authored data of one enemy template: look, hit points, dizziness gauge, behaviour and sounds.</summary>
/// <remarks><see cref="Type"/> selects the class; <see cref="Boss1"/> and <see cref="Boss2"/> are read only for their kind.</remarks>
public sealed class EnemyTemplateData
{
    public EEnemyKind Type;
    /// <summary>Name shown to the player.</summary>
    public string Name = "";
    /// <summary>What the enemy does, shown on its description panel.</summary>
    public string Description = "";
    /// <summary>Name of the rig under assets/rigs that draws and animates the enemy.</summary>
    public string Rig = "";
    public int Hp = 20;
    public int MaxHp = 20;
    public int CurrentDizziness;
    public int MaxDizziness;
    public float DizzinessFactor = 1.5f;
    /// <summary>Lane cells the enemy covers (odd: it stands on its middle cell).</summary>
    public int OccupiedCount = 1;
    public string AttackActionName = "attack";
    public string ForwardActionName = "move";
    public string BackwardActionName = "back";
    public string HitActionName = "hit";
    public string StandActionName = "idle";
    public EnemyBehaviorData BehaviorData = new();
    /// <summary>Name of the one-shot sound played when the enemy is hurt.</summary>
    public string HitSound = "";
    /// <summary>Name of the projectile thrown at each attacked cell; empty when the enemy throws nothing.</summary>
    public string WeaponPrefab = "";
    public Boss1Data Boss1 = new();
    public Boss2Data Boss2 = new();
}

/// <summary>The first boss's animation names for both halves and its two attack descriptions.</summary>
public sealed class Boss1Data
{
    public string StartAction = "A_start";
    public string CloseAttackAction = "A_attack2";
    public string HalfCloseAttackAction = "B_attack2";
    public string FarAttackAction = "A_attack1";
    public string HalfFarAttackAction = "B_attack1";
    public string ForwardAction = "A_move";
    public string HalfForwardAction = "B_move";
    public string BackwardAction = "A_back";
    public string HalfBackwardAction = "B_move";
    public string HitAction = "A_hit";
    public string HalfHitAction = "B_hit";
    public string StandAction = "A_idle";
    public string HalfStandAction = "B_idle";
    public string FirstStageEnd = "A_end";
    public string SecondStageEnd = "B_end";
    /// <summary>Shown when the coming attack is the close one.</summary>
    public string CloseDescription = "";
    /// <summary>Shown when the coming attack is the far one.</summary>
    public string FarDescription = "";
}

/// <summary>The second boss's weapon tables, attack animations and texts.</summary>
/// <remarks>Each table maps the number of matching player cards (0 to 3) to the distances left of the boss that it attacks.</remarks>
public sealed class Boss2Data
{
    public Dictionary<int, List<int>> HammerAttackAreaMap = new()
    {
        [0] = new() { 1 },
        [1] = new() { 1, 2, 3 },
        [2] = new() { 1, 2, 3, 4, 5 },
        [3] = new() { 1, 2, 3, 4, 5, 6 },
    };
    public Dictionary<int, List<int>> TachiAttackAreaMap = new()
    {
        [0] = new() { 2, 3 },
        [1] = new() { 2, 3, 4, 5 },
        [2] = new() { 2, 3, 4, 5, 6 },
        [3] = new() { 1, 2, 3, 4, 5, 6 },
    };
    public Dictionary<int, List<int>> GunAttackAreaMap = new()
    {
        [0] = new() { 4, 5 },
        [1] = new() { 4, 5, 6 },
        [2] = new() { 2, 3, 4, 5, 6 },
        [3] = new() { 1, 2, 3, 4, 5, 6 },
    };
    public Dictionary<int, List<int>> HookAttackAreaMap = new()
    {
        [0] = new() { 6 },
        [1] = new() { 4, 5, 6 },
        [2] = new() { 2, 3, 4, 5, 6 },
        [3] = new() { 1, 2, 3, 4, 5, 6 },
    };
    /// <summary>Damage added per matching card.</summary>
    public int ExtraDamage = 3;
    public Dictionary<EWeapon, string> WeaponActionMap = new()
    {
        [EWeapon.Hammer] = "attack_hammer",
        [EWeapon.Tachi] = "attack_katana",
        [EWeapon.Gun] = "attack_gun",
        [EWeapon.Hook] = "attack_hook",
    };
    public string StartAction = "start";
    public string DieActionName = "die";
    /// <summary>Name of the one-shot sound played at its death.</summary>
    public string DieSound = "";
    /// <summary>Descriptions of the four weapons it learns.</summary>
    public string Hammer = "";
    public string Tachi = "";
    public string Gun = "";
    public string Hook = "";
}

/// <summary>The mine that enemies lay: damage to the player who sets it off and rounds until it explodes by itself.</summary>
public sealed class MineData
{
    public int Damage = 5;
    public int LastRoundCount = 1;
    /// <summary>Name of the rig that draws the mine.</summary>
    public string Rig = "mine";
}

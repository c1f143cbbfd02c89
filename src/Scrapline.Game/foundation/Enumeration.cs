using System.Collections.ObjectModel;

namespace Scrapline.Game;

/// <summary>The animation-name tables by action and by weapon, and the distance that stands for "unlimited".</summary>
public static class Enumeration
{
    /// <summary>A distance of this or more counts as unlimited.</summary>
    public const int Infinite = 100;

    /// <summary>The skeletal animation that plays each non-attack action.</summary>
    public static readonly IReadOnlyDictionary<EAction, string> NonAttackActionNames =
        new ReadOnlyDictionary<EAction, string>(new Dictionary<EAction, string>
        {
            [EAction.Stand] = "idle",
            [EAction.HalfStand] = "idle2",
            [EAction.Left] = "step_back",
            [EAction.Right] = "move",
            [EAction.Hit] = "hit",
            [EAction.Die] = "die",
            [EAction.Buff] = "buff",
        });

    /// <summary>
    /// The attack animations of each weapon, in list order (the character picks the index). Entries are in the
    /// order Gun, Tachi, Hammer, Hook; Virus and None have none.
    /// </summary>
    public static readonly IReadOnlyDictionary<EWeapon, IReadOnlyList<string>> AttackActionNames = BuildAttackNames();

    private static ReadOnlyDictionary<EWeapon, IReadOnlyList<string>> BuildAttackNames()
    {
        // Filled once and never changed, so the map enumerates in insertion order.
        var map = new Dictionary<EWeapon, IReadOnlyList<string>>();
        map.Add(EWeapon.Gun, Array.AsReadOnly(new[] { "attack_gun_1_45F", "attack_gun_2_47F", "attack_gun_2_75F", "attack_gun_2_fast" }));
        map.Add(EWeapon.Tachi, Array.AsReadOnly(new[] { "attack_katana_1", "attack_katana_2", "attack_katana_3_50F", "attack_katana_3_70F" }));
        map.Add(EWeapon.Hammer, Array.AsReadOnly(new[] { "attack_hammer_1", "attack_hammer_2" }));
        map.Add(EWeapon.Hook, Array.AsReadOnly(new[] { "hook2" }));
        return new ReadOnlyDictionary<EWeapon, IReadOnlyList<string>>(map);
    }
}

/*
 * Builds one-effect records and whole cards in a single call, so that a fight table can state a
 * card in one row. Each effect factory sets the type tag together with the payload that belongs to
 * it and leaves the other payloads at their defaults; tag and payload must stay paired when a
 * factory is added or changed.
 */
namespace Scrapline.Game.Tests.Fight;

/// <summary>Small card records for the fight tables.</summary>
internal static class Cards
{
    public static CardAtomicEffectData Attack(int damage, int distance, int range = 1) =>
        new() { Type = ECardAtomicEffectType.Attack, AttackEffect = new AttackEffectData(damage, distance, range) };

    public static CardAtomicEffectData Move(int direction, int distance, float duration = 0.3f) =>
        new() { Type = ECardAtomicEffectType.Move, MoveEffect = new MoveEffectData(direction, distance, duration) };

    public static CardAtomicEffectData Push(int damage, int distance, int push, float duration = 0.4f) =>
        new() { Type = ECardAtomicEffectType.Push, PushEffect = new PushEffectData(damage, distance, push, duration) };

    public static CardAtomicEffectData Pull(int damage, int distance, int pull, float duration = 0.4f) =>
        new() { Type = ECardAtomicEffectType.Pull, PullEffect = new PullEffectData(damage, distance, pull, duration) };

    public static CardAtomicEffectData Lock(int distance, int range) =>
        new() { Type = ECardAtomicEffectType.Lock, LockEffect = new LockEffectData(distance, range) };

    public static CardAtomicEffectData Unlock(int damage) =>
        new() { Type = ECardAtomicEffectType.Unlock, UnlockEffect = new UnlockEffectData { Damage = damage } };

    /// <summary>
    /// The tag alone is set; this effect gets no payload here.
    /// </summary>
    public static CardAtomicEffectData Buff() => new() { Type = ECardAtomicEffectType.Buff };

    /// <summary>
    /// Effects keep the order of the arguments, and calling it with none gives an empty list, not
    /// null.
    /// </summary>
    public static CardData Card(EWeapon weapon, params CardAtomicEffectData[] effects) => new() { Name = "card", Weapon = weapon, Effects = effects.ToList() };
}

/*
 * Adapts the live fight to the interface through which EffectRules reads positions and occupants:
 * the members query the lane, the enemy manager or the player anew at every call, so no position
 * is cached here.
 */
using Scrapline.Engine;

namespace Scrapline.Game;

public sealed partial class FightManager
{
    /// <summary>The fight engine's side of the fight for the effect rules: the lane, the player and the surviving enemies as they stand.</summary>
    private sealed class Side : IFightSide<GameObject>
    {
        private readonly FightManager fight;

        public Side(FightManager fight) => this.fight = fight;

        public int Capacity => Lane.capacity;
        public int ShowInScreenNumber => Lane.showInScreenNumber;
        public int LeftestCharacterIndex => Lane.LeftestCharacterIndex;
        public int RightestCharacterIndex => Lane.RightestCharacterIndex;
        public GameObject? GetObjectAt(int index) => Lane.GetObjectAt(index);

        public int PlayerIndex => fight.ThePlayer.Index;

        public GameObject? FirstSurvivor => Enemies.SurviveList.Count > 0 ? Enemies.SurviveList[0] : null;

        /// <summary>
        /// A boss object that is still referenced but tests false is reported as null, so callers
        /// need only a null check.
        /// </summary>
        public GameObject? Boss => Enemies.Boss is { } boss && boss ? boss : null;

        public bool IsEnemy(GameObject occupant) => occupant.GetComponent<Enemy>() != null;

        public bool IsDizzy(GameObject enemy) => enemy.GetComponent<Enemy>() is { isDizzy: true };

        /// <summary>
        /// This and the two lookups below dereference the Enemy component unchecked, so the
        /// argument must be an object for which IsEnemy is true.
        /// </summary>
        public int IndexOf(GameObject enemy) => enemy.GetComponent<Enemy>()!.Index;

        public int LeftestOf(GameObject enemy) => enemy.GetComponent<Enemy>()!.Leftest;

        public int RightestOf(GameObject enemy) => enemy.GetComponent<Enemy>()!.Rightest;
    }
}

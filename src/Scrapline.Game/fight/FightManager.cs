using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The fight engine: starts a fight, resolves the player's planned round and the enemy round, and closes the fight.</summary>
public sealed partial class FightManager : Singleton<FightManager>
{
}

namespace Scrapline.Game;

/// <summary>The run's levels in order; entry 0 is the first level.</summary>
public sealed class LevelDatabase : Singleton<LevelDatabase>
{
    public List<LevelData> LevelAtlas = new();
}

/// <summary>Reads the level database.</summary>
public static class LevelLoader
{
    /// <summary>The level at a 0-based index.</summary>
    public static LevelData LoadLevelData(int id) => LevelDatabase.Require().LevelAtlas[id];

    public static int GetLevelsCount() => LevelDatabase.Require().LevelAtlas.Count;

    public static int GetFightLevelsCount(int id) => LevelDatabase.Require().LevelAtlas[id].FightLevels.Count;
}

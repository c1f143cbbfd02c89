namespace Scrapline.Game;

/// <summary>The run's level and fight counters and the current fight's authored record.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    [ThreadStatic] private static StaticEvent? onLevelStart;
    [ThreadStatic] private static StaticEvent? onLevelEnd;

    public static StaticEvent OnLevelStart => onLevelStart ??= new StaticEvent();
    public static StaticEvent OnLevelEnd => onLevelEnd ??= new StaticEvent();

    /// <summary>The levels of the run, in order.</summary>
    public List<LevelData> levels = new();

    /// <summary>The current level, counted from 1.</summary>
    public int currentLevelNum = 1;

    /// <summary>The current fight of the level, counted from 1.</summary>
    public int currentFightNum = 1;

    /// <summary>The current fight's record.</summary>
    public FightLevelData currentFightData = new();

    public int CurrentLevelNum => currentLevelNum;
    public int CurrentFightNum => currentFightNum;
    public int LevelCount => levels.Count;

    /// <summary>The current level's record.</summary>
    public LevelData CurrentLevelData => currentLevelNum >= 1 && currentLevelNum <= levels.Count ? levels[currentLevelNum - 1] : new LevelData();

    /// <summary>Fights of the current level.</summary>
    public int CurrentLevelFightCount =>
        currentLevelNum >= 1 && currentLevelNum <= levels.Count ? levels[currentLevelNum - 1].FightLevels.Count : 0;
}

namespace Scrapline.Game;

/// <summary>The fight controls and read-outs; the fight tells it through its class-level events.</summary>
public sealed class FightUI : Singleton<FightUI>
{
    [ThreadStatic] private static StaticEvent? onUpdateAttribute;
    [ThreadStatic] private static StaticEvent? onUpdateMove;
    [ThreadStatic] private static StaticEvent? onShowActionTutorial;
    [ThreadStatic] private static StaticEvent? onShowEnemyTutorial;

    /// <summary>The combo and grade changed.</summary>
    public static StaticEvent OnUpdateAttribute => onUpdateAttribute ??= new StaticEvent();

    /// <summary>The move count changed.</summary>
    public static StaticEvent OnUpdateMove => onUpdateMove ??= new StaticEvent();

    /// <summary>The first fight's first planning phase begins.</summary>
    public static StaticEvent OnShowActionTutorial => onShowActionTutorial ??= new StaticEvent();

    /// <summary>The first fight's second planning phase begins.</summary>
    public static StaticEvent OnShowEnemyTutorial => onShowEnemyTutorial ??= new StaticEvent();
}

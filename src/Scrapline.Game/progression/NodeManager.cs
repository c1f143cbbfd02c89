namespace Scrapline.Game;

/// <summary>The exploration nodes between fights and the events that open and close their screens.</summary>
public sealed class NodeManager : Singleton<NodeManager>
{
    [ThreadStatic] private static StaticEvent? onStagingEnter, onStagingExit, onWasteStationEnter, onWasteStationExit, onLoungeEnter, onLoungeExit;

    /// <summary>The workbench node was clicked.</summary>
    public static StaticEvent OnStagingEnter => onStagingEnter ??= new StaticEvent();
    /// <summary>The workbench screen closes.</summary>
    public static StaticEvent OnStagingExit => onStagingExit ??= new StaticEvent();
    /// <summary>The waste station node was clicked.</summary>
    public static StaticEvent OnWasteStationEnter => onWasteStationEnter ??= new StaticEvent();
    /// <summary>The waste station screen closes.</summary>
    public static StaticEvent OnWasteStationExit => onWasteStationExit ??= new StaticEvent();
    /// <summary>The lounge node was clicked.</summary>
    public static StaticEvent OnLoungeEnter => onLoungeEnter ??= new StaticEvent();
    /// <summary>The lounge screen closes.</summary>
    public static StaticEvent OnLoungeExit => onLoungeExit ??= new StaticEvent();
}

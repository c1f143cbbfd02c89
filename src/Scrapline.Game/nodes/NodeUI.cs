using System.Collections;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The parent of the three node screens: it watches whether any of them is open and announces the change (walking
/// stops while a screen is open), and it shows the node tutorial.
/// </summary>
public sealed class NodeUI : Singleton<NodeUI>
{
    private sealed class Events
    {
        public readonly StaticEvent NodeUIOpen = new(), NodeUIClose = new(), ShowNodeTutorial = new();
    }

    /// <summary>A node screen opened while none was open.</summary>
    public static StaticEvent OnNodeUIOpen => WorldScope.Get<Events>().NodeUIOpen;

    /// <summary>The last open node screen closed (also raised once when the watcher starts with every screen closed).</summary>
    public static StaticEvent OnNodeUIClose => WorldScope.Get<Events>().NodeUIClose;

    /// <summary>The player reached a node for the first time since the game scene was loaded.</summary>
    public static StaticEvent OnShowNodeTutorial => WorldScope.Get<Events>().ShowNodeTutorial;

    /// <summary>The names of the three screens among the parent's children.</summary>
    public const string StagingName = "Staging UI", WasteStationName = "芯片背景", LoungeName = "Lounge UI";

    public Canvas? stagingCanvas { get; private set; }
    public Canvas? wasteStationCanvas { get; private set; }
    public Canvas? loungeCanvas { get; private set; }

    public WaitUntil? waitUntilAllClose { get; private set; }
    public WaitUntil? waitUntilOneOpen { get; private set; }

    /// <summary>The node tutorial, created under the parent when it is due.</summary>
    public ObjectTemplate? nodeTutorialPrefab;

    /// <summary>The shared input asset.</summary>
    public PlayerInput? input { get; private set; }

    private Action? showNodeTutorial;

    /// <summary>True when none of the three screens is open (a screen is open exactly while its canvas is enabled).</summary>
    public bool isAllClosed => !IsOpen(stagingCanvas) && !IsOpen(wasteStationCanvas) && !IsOpen(loungeCanvas);

    private static bool IsOpen(Canvas? canvas) => canvas != null && canvas && canvas.Enabled;

    protected override void Awake()
    {
        base.Awake();
        stagingCanvas = CanvasOf(StagingName);
        wasteStationCanvas = CanvasOf(WasteStationName);
        loungeCanvas = CanvasOf(LoungeName);
        waitUntilAllClose = new WaitUntil(() => isAllClosed);
        waitUntilOneOpen = new WaitUntil(() => !isAllClosed);
        input ??= PlayerInput.Of(World);
        input.SubscribeNodeScreenEvents(OnNodeUIOpen, OnNodeUIClose);
    }

    private Canvas? CanvasOf(string name) => Transform.Find(name)?.GameObject.GetComponent<Canvas>();

    protected override void OnEnable()
    {
        showNodeTutorial ??= ShowNodeTutorial;
        OnShowNodeTutorial.Add(showNodeTutorial);
        StartCoroutine(ShowNodeUICoroutine());
    }

    protected override void OnDisable()
    {
        OnShowNodeTutorial.Remove(showNodeTutorial!);
        StopAllCoroutines();
    }

    /// <summary>The watcher: announces every change between "all closed" and "one open".</summary>
    public IEnumerator ShowNodeUICoroutine()
    {
        while (true)
        {
            yield return waitUntilAllClose;
            OnNodeUIClose.Raise();
            yield return waitUntilOneOpen;
            OnNodeUIOpen.Raise();
        }
    }

    /// <summary>Stops walking and shows the node tutorial; walking comes back when a node screen closes, or when the tutorial closes with none open.</summary>
    public void ShowNodeTutorial()
    {
        input?.DisableExplore();
        if (nodeTutorialPrefab == null) return;
        var tutorial = World.Instantiate(nodeTutorialPrefab, Transform);
        StartCoroutine(WalkAfterTutorialCoroutine(tutorial));
    }

    // A player who closes the tutorial without entering a node must not be left standing with a walk that does nothing.
    private IEnumerator WalkAfterTutorialCoroutine(GameObject tutorial)
    {
        while (!tutorial.IsDestroyed) yield return null;
        if (isAllClosed) input?.EnableExplore();
    }
}

using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Places the exploration nodes (workbench, waste station, lounge) on the walkway between fights, and the events that open and close their screens.</summary>
public sealed class NodeManager : Singleton<NodeManager>
{
    private sealed class Events
    {
        public readonly StaticEvent StagingEnter = new(), StagingExit = new(), WasteStationEnter = new(), WasteStationExit = new(), LoungeEnter = new(), LoungeExit = new();
    }

    /// <summary>The workbench node was entered.</summary>
    public static StaticEvent OnStagingEnter => WorldScope.Get<Events>().StagingEnter;

    /// <summary>The workbench screen closes.</summary>
    public static StaticEvent OnStagingExit => WorldScope.Get<Events>().StagingExit;

    /// <summary>The waste station node was entered.</summary>
    public static StaticEvent OnWasteStationEnter => WorldScope.Get<Events>().WasteStationEnter;

    /// <summary>The waste station screen closes.</summary>
    public static StaticEvent OnWasteStationExit => WorldScope.Get<Events>().WasteStationExit;

    /// <summary>The lounge node was entered.</summary>
    public static StaticEvent OnLoungeEnter => WorldScope.Get<Events>().LoungeEnter;

    /// <summary>The lounge screen closes.</summary>
    public static StaticEvent OnLoungeExit => WorldScope.Get<Events>().LoungeExit;

    public ObjectTemplate? stagingPrefab;
    public ObjectTemplate? wasteStationPrefab;
    public ObjectTemplate? loungePrefab;

    /// <summary>The one node made from each template, by the template's name.</summary>
    public readonly Dictionary<string, GameObject> nodes = new();

    public int spawnPaddingToPlayer = 30;
    public int spawnPaddingToNode = 5;
    public Transform? playerTransform;

    /// <summary>The chance, in percent, of a waste station among the next nodes.</summary>
    public int basicPercent = 33;

    protected override void Awake()
    {
        base.Awake();
        Create(stagingPrefab);
        Create(wasteStationPrefab);
        Create(loungePrefab);
    }

    private void Create(ObjectTemplate? template)
    {
        if (template == null) return;
        var node = World.Instantiate(template, Transform);
        node.SetActive(false);
        nodes[template.Name] = node;
        ExploreNodeTrigger.IsFirstAchieve = true;
    }

    private GameObject? Node(ObjectTemplate? template) => template != null && nodes.TryGetValue(template.Name, out var n) ? n : null;

    public GameObject? Staging => Node(stagingPrefab);
    public GameObject? WasteStation => Node(wasteStationPrefab);
    public GameObject? Lounge => Node(loungePrefab);

    private Vector3 PlayerPosition => playerTransform?.Position ?? Vector3.Zero;

    private static float HalfHeight(GameObject node)
    {
        var r = node.GetComponent<SpriteRenderer>();
        return r == null ? 0f : r.Size.Y * node.Transform.LossyScale.Y * r.Pivot.Y;
    }

    private Vector3 PlaceStaging(GameObject staging)
    {
        var p = PlayerPosition;
        staging.SetActive(true);
        var at = new Vector3(p.X + spawnPaddingToPlayer, p.Y + HalfHeight(staging), p.Z);
        staging.Transform.Position = at;
        return at;
    }

    private Vector3 PlaceAfter(GameObject node, Vector3 last)
    {
        node.SetActive(true);
        var at = new Vector3(last.X + spawnPaddingToNode, last.Y, last.Z);
        node.Transform.Position = at;
        return at;
    }

    /// <summary>The nodes between two fights: the workbench, maybe a waste station, and the mid-level lounge where one stands; the last node's position.</summary>
    public Vector3 Spawn()
    {
        Log.Info("NodeManager:生成探索节点");
        var last = PlayerPosition;
        var staging = Staging;
        if (staging != null) last = PlaceStaging(staging);
        int r = World.Random.Range(0, 100);
        if (r < basicPercent)
        {
            var waste = WasteStation;
            if (waste != null) last = PlaceAfter(waste, last);
            basicPercent = 33;
        }
        else
        {
            basicPercent += 33;
        }
        var levels = LevelManager.Instance;
        if (levels != null && ((levels.currentLevelId == 1 && levels.currentFightLevelId == 2) || (levels.currentLevelId == 2 && levels.currentFightLevelId == 4)))
        {
            var lounge = Lounge;
            if (lounge != null) last = PlaceAfter(lounge, last);
        }
        return last;
    }

    /// <summary>All three nodes after a level's last fight; no chance is drawn.</summary>
    public void SpawnAllNodes()
    {
        var last = PlayerPosition;
        var staging = Staging;
        if (staging != null) last = PlaceStaging(staging);
        var waste = WasteStation;
        if (waste != null) last = PlaceAfter(waste, last);
        var lounge = Lounge;
        if (lounge != null) PlaceAfter(lounge, last);
    }

    public void HideNode()
    {
        foreach (var n in nodes.Values) n.SetActive(false);
    }
}

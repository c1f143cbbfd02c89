using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Lights a node up while the player stands at it.</summary>
public sealed class ExploreNodeTrigger : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>Pictures shown away from and at the node (null: the node's drawn shape).</summary>
    public Sprite? normal;
    public Sprite? highlight;

    /// <summary>The drawn shape's fill away from and at the node.</summary>
    public Color normalColor = Color.White;
    public Color highlightColor = Color.White;

    /// <summary>The drawn shape's fill once the node's use is spent until the next fight.</summary>
    public Color usedColor = Color.White;

    private HighlightEffect? effect;
    private bool isAchieve;
    private SpriteRenderer? sr;
    private INodeUse? use;
    private bool shownUsed;

    private sealed class Tutorial
    {
        public bool FirstAchieve = true;
    }

    /// <summary>True until the first node contact after a node was created in the current world; the node tutorial comes once.</summary>
    public static bool IsFirstAchieve
    {
        get => WorldScope.Get<Tutorial>().FirstAchieve;
        set => WorldScope.Get<Tutorial>().FirstAchieve = value;
    }

    public bool IsAchieve => isAchieve;

    /// <summary>True while the node's one use before the next fight is spent (it still opens, to look).</summary>
    public bool IsUsed => use != null && use.IsUsed;

    protected override void Awake()
    {
        effect = GetComponent<HighlightEffect>();
        sr = GetComponent<SpriteRenderer>();
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count && use == null; i++) use = comps[i] as INodeUse;
    }

    // A node whose use is spent never glows: the player sees at a glance that nothing more is to be had there.
    protected override void Update()
    {
        if (IsUsed != shownUsed) ShowState();
    }

    private void ShowState()
    {
        shownUsed = IsUsed;
        bool lit = isAchieve && !shownUsed;
        if (sr != null)
        {
            sr.Sprite = lit ? highlight : normal;
            sr.Color = lit ? highlightColor : shownUsed ? usedColor : normalColor;
        }
        if (effect != null) effect.On = lit;
    }

    private static bool IsPlayer(Collider2D other)
    {
        var body = other.AttachedRigidbody;
        return other.GetComponent<Player>() != null || (body != null && body.GetComponent<Player>() != null);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        var tutorial = World.Local<Tutorial>();
        if (tutorial.FirstAchieve)
        {
            tutorial.FirstAchieve = false;
            NodeUI.OnShowNodeTutorial.Raise();
        }
        isAchieve = true;
        ShowState();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        Forget();
    }

    // A hidden node hears no more contacts, so the player's leaving it while it hides would never arrive: it forgets
    // the player here, and is lit again only by a new contact once it is shown.
    protected override void OnDisable() => Forget();

    private void Forget()
    {
        isAchieve = false;
        ShowState();
    }
}

/// <summary>Clicking the workbench node while standing at it enters it.</summary>
public sealed class StagingMouseEvent : Component, IPointerDownHandler, IPointerUpHandler, IClaimsPress, INodeUse
{
    public ExploreNodeTrigger? trigger { get; private set; }
    private StagingUI? screen;

    /// <summary>The upgrade is taken (or skipped) until the next fight.</summary>
    public bool IsUsed => (screen ??= World.FindObjectOfType<StagingUI>(includeInactive: true)) is { isFinished: true };

    /// <summary>A press on the node walks the player until the player stands at it.</summary>
    public bool ClaimsPress => trigger != null && trigger.IsAchieve;

    protected override void Awake() => trigger = GetComponent<ExploreNodeTrigger>();

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (NodePress.IsClick(this, eventData)) Enter();
    }

    /// <summary>Enters the node while the player stands at it (a click, or E or Enter); otherwise nothing happens.</summary>
    public void Enter()
    {
        if (trigger == null || !trigger.IsAchieve) return;
        Log.Info("进入工作台");
        NodeManager.OnStagingEnter.Raise();
    }
}

/// <summary>Clicking the waste station node while standing at it enters it.</summary>
public sealed class WasteStationMouseEvent : Component, IPointerDownHandler, IPointerUpHandler, IClaimsPress, INodeUse
{
    public ExploreNodeTrigger? trigger { get; private set; }

    /// <summary>The chip is extracted until the next fight.</summary>
    public bool IsUsed => ChipManager.Instance?.hasGetChip == true;

    /// <summary>A press on the node walks the player until the player stands at it.</summary>
    public bool ClaimsPress => trigger != null && trigger.IsAchieve;

    protected override void Awake() => trigger = GetComponent<ExploreNodeTrigger>();

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (NodePress.IsClick(this, eventData)) Enter();
    }

    /// <summary>Enters the node while the player stands at it (a click, or E or Enter); otherwise nothing happens.</summary>
    public void Enter()
    {
        if (trigger == null || !trigger.IsAchieve) return;
        Log.Info("进入废品站");
        NodeManager.OnWasteStationEnter.Raise();
    }
}

/// <summary>Clicking the lounge node while standing at it enters it.</summary>
public sealed class LoungeMouseEvent : Component, IPointerDownHandler, IPointerUpHandler, IClaimsPress, INodeUse
{
    public ExploreNodeTrigger? trigger { get; private set; }
    private LoungeUI? screen;

    /// <summary>The rest is taken until the next fight.</summary>
    public bool IsUsed => (screen ??= World.FindObjectOfType<LoungeUI>(includeInactive: true)) is { restButton.Interactable: false };

    /// <summary>A press on the node walks the player until the player stands at it.</summary>
    public bool ClaimsPress => trigger != null && trigger.IsAchieve;

    protected override void Awake() => trigger = GetComponent<ExploreNodeTrigger>();

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (NodePress.IsClick(this, eventData)) Enter();
    }

    /// <summary>Enters the node while the player stands at it (a click, or E or Enter); otherwise nothing happens.</summary>
    public void Enter()
    {
        if (trigger == null || !trigger.IsAchieve) return;
        Log.Info("进入休息处");
        NodeManager.OnLoungeEnter.Raise();
    }
}

/// <summary>A node's one use between two fights: spent once the upgrade, the extraction or the rest is taken.</summary>
public interface INodeUse
{
    bool IsUsed { get; }
}

/// <summary>
/// What counts as a click on a node: a press on it released over it, however long it was held. A node is never
/// dragged, so a slow press means it as much as a quick one.
/// </summary>
public static class NodePress
{
    public static bool IsClick(Component node, PointerEventData eventData)
    {
        if (eventData.Dragging) return false;
        for (var t = eventData.PointerCurrentRaycast.GameObject?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == node.GameObject) return true;
        }
        return false;
    }
}

/// <summary>A walkway wall: the player's walk stops at it.</summary>
public sealed class Wall : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.AttachedRigidbody != null) Log.Info("测试");
    }

    /// <summary>Raised when a walk runs into this wall and is stopped by it.</summary>
    public event Action? Blocked;

    /// <summary>How far a walk from <paramref name="fromX"/> towards <paramref name="toX"/> may go before an active wall of the world stops it.</summary>
    public static float Limit(World world, float fromX, float toX, float halfWidth)
    {
        float limit = toX;
        var walls = world.FindLocal<ActiveWalls>()?.List;
        if (walls == null) return limit;
        Wall? stoppedBy = null;
        for (int i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            if (!w.IsActiveAndEnabled) continue;
            var box = w.GetComponent<BoxCollider2D>();
            float half = box != null ? box.Size.X * 0.5f * MathF.Abs(w.Transform.LossyScale.X) : 0f;
            float x = w.Transform.Position.X;
            float before = limit;
            if (toX > fromX && x >= fromX) limit = MathF.Min(limit, MathF.Max(fromX, x - half - halfWidth));
            else if (toX < fromX && x <= fromX) limit = MathF.Max(limit, MathF.Min(fromX, x + half + halfWidth));
            if (limit != before) stoppedBy = w;
        }
        stoppedBy?.Blocked?.Invoke();
        return limit;
    }

    // The world's enabled walls.
    private sealed class ActiveWalls
    {
        public readonly List<Wall> List = new();
    }

    protected override void OnEnable() => World.Local<ActiveWalls>().List.Add(this);

    protected override void OnDisable() => World.FindLocal<ActiveWalls>()?.List.Remove(this);

    protected override void OnDestroy() => World.FindLocal<ActiveWalls>()?.List.Remove(this);
}

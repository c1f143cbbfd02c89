namespace Scrapline.Engine;

/// <summary>A behaviour attached to a scene object, called by the world at its lifecycle points.</summary>
/// <remarks>
/// Order: <see cref="Awake"/> when the object is built (also when inactive), <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> with the active state, <see cref="Start"/> before the first frame update,
/// <see cref="Update"/> every frame, <see cref="FixedUpdate"/> every fixed step, <see cref="OnDestroy"/> last.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool InStartQueue;
    internal long Serial;
    internal bool RunsUpdate, RunsFixedUpdate, InUpdateList, InFixedList;
    internal int RegistryIndex = -1;
    internal List<Routine>? Routines;

    public GameObject GameObject => gameObject ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.World.DrawTreeChanged();
            if (gameObject == null || !Awoken || gameObject.IsDestroyed) return;
            if (value) World.NotifyBecameActive(this);
            else World.NotifyBecameInactive(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.ActiveInHierarchy && !gameObject.IsDestroyed;

    /// <summary>True once the owning object is destroyed.</summary>
    public bool IsDestroyed => gameObject == null || gameObject.IsDestroyed;

    /// <summary>A destroyed or missing component converts to false.</summary>
    public static implicit operator bool(Component? c) => c != null && !c.IsDestroyed;

    internal void Attach(GameObject owner) => gameObject = owner;

    // Thrown from a method of its own, so the getter above stays small enough to be inlined wherever it is read.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("The component is not attached.");

    /// <summary>Creation hook: runs once when the object is built, even if it is inactive.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>First-run hook: runs once, before the first frame update.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    /// <summary>True for components that keep their frame updates while the clock is paused (a pause panel, say).</summary>
    protected internal virtual bool RunsWhilePaused => false;

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Shorthand: a component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => (gameObject?.Name ?? "?") + " (" + GetType().Name + ")";
}

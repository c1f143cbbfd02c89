namespace Scrapline.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, random source, log, routines, systems and locals. Worlds share
/// nothing, so several can run side by side on different threads; a world may be built on one thread and run on
/// another, as long as one thread at a time works on it.
/// </summary>
/// <remarks>
/// <see cref="Current"/> is the one thing kept per thread: which world the thread is working on, so that static
/// lookups (the game's singletons, its events) reach that world. Creating a world, <see cref="MakeCurrent"/>,
/// <see cref="Tick"/>, <see cref="Instantiate"/>, <see cref="BeginBuild"/>, scene loads and <see cref="Dispose"/>
/// each make the world current on the calling thread.
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly List<GameObject> roots = new();
    // Enabled components that override the frame or fixed update, in the order they were added to their objects.
    // A component joins when it is enabled and leaves at the end of the frame it was disabled or destroyed in, so a
    // frame walks only what can run and destroying needs no search.
    private readonly UpdateList updateList = new();
    private readonly UpdateList fixedList = new();
    private long nextComponentSerial;

    internal WorldRegistry<Camera> Cameras { get; } = new(keepsOrder: true);
    internal WorldRegistry<UI.Canvas> Canvases { get; } = new(keepsOrder: false);
    internal WorldRegistry<SpriteRenderer> SpriteRenderers { get; } = new(keepsOrder: false);
    private readonly List<Component> startQueue = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<(GameObject Obj, double At)> delayedDestroys = new();
    private readonly List<WorldSystem>[] systems;
    private readonly Dictionary<Type, WorldSystem> systemByType = new();
    private int buildDepth;
    private bool listsDirty;
    private long nextId;
    private double fixedAccumulator;

    public World(int seed = 1, LogSink? log = null)
    {
        Log = log ?? new LogSink();
        Random = new GameRandom(seed);
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        systems = new List<WorldSystem>[Enum.GetValues<SystemPhase>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<WorldSystem>();
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>The world this thread last worked on (created, ticked, built into or loaded a scene in), if any.</summary>
    public static World? Current => current;

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public Clock Clock { get; }

    /// <summary>The one shared seeded random source of the game.</summary>
    public GameRandom Random { get; }

    public LogSink Log { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Pointers, keys and window size as the platform reported them for this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Exceptions thrown by components and caught by the world (each is also written to the log).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the program to end.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The root objects of every loaded scene, in order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    internal long NextObjectId() => ++nextId;

    /// <summary>Changes whenever an object moves to another parent, leaves its tree or gains a canvas: what a canvas knows of its parents holds until then.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        DrawTreeVersion++;
    }

    /// <summary>Changes whenever an object is added, moved, reordered, switched on or off, gains a part or has one switched: which graphics a canvas holds stays as it was until then.</summary>
    internal long DrawTreeVersion { get; private set; }

    internal void DrawTreeChanged() => DrawTreeVersion++;

    /// <summary>The system of type T, created and attached on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T { World = this };
        systemByType[typeof(T)] = created;
        // Systems of one phase run by their order; equal orders in the order they were created.
        var list = systems[(int)created.Phase];
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > created.Order) at--;
        list.Insert(at, created);
        created.Attached();
        return created;
    }

    /// <summary>The system of type T if it exists.</summary>
    public T? FindSystem<T>() where T : WorldSystem => systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ----- world locals -----

    // Values the world keeps once per type, each at a slot number shared by every world: the game's services, run
    // state and events live here instead of in static fields, so that two worlds share nothing.
    private object?[] locals = Array.Empty<object?>();
    private static int localTypeCount;

    private static class LocalSlot<T>
    {
        // Type initialisation runs once per process under the runtime's lock; the count itself is bumped atomically.
        public static readonly int Index = Interlocked.Increment(ref localTypeCount) - 1;
    }

    /// <summary>The world's value of type T, or null when none has been kept yet.</summary>
    public T? FindLocal<T>() where T : class
    {
        int i = LocalSlot<T>.Index;
        var held = locals;
        return i < held.Length ? (T?)held[i] : null;
    }

    /// <summary>The world's value of type T, made on first use.</summary>
    public T Local<T>() where T : class, new() => FindLocal<T>() ?? SetLocal(new T());

    /// <summary>Keeps a value of type T for this world (replacing any earlier one) and returns it.</summary>
    public T SetLocal<T>(T value) where T : class
    {
        int i = LocalSlot<T>.Index;
        if (i >= locals.Length) Array.Resize(ref locals, Math.Max(i + 1, locals.Length * 2));
        locals[i] = value;
        return value;
    }

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. the keys' edges since the last frame are noted; input systems, in their order, dispatch pointer events,
    ///    then move the focus of screen controls and route keys to the open panel, then raise action events;
    /// 2. fixed steps of <see cref="Clock.FixedStep"/> accumulated from the scaled delta, each running fixed updates,
    ///    routines waiting for the fixed step, then contact systems (enter and leave);
    /// 3. first-run hooks of components that have not run yet;
    /// 4. frame updates;
    /// 5. routines resume;
    /// 6. tweens advance and complete;
    /// 7. rigs advance and fire their events;
    /// 8. sound: without an output device the mixer plays this frame's stretch of sound to nowhere;
    /// 9. deferred destroys (delayed ones whose time has come, then this frame's requests);
    /// 10. a requested scene switch.
    /// Drawing follows, done by the host. While <see cref="Clock.Paused"/> is set, steps 2 and 5 are skipped and step 4
    /// runs only the components that run while paused; scaled time stands still, so tweens and rigs hold.
    /// </summary>
    public void Tick(float unscaledDelta)
    {
        current = this;
        Clock.FrameCount++;
        Clock.Advance(unscaledDelta);
        Input.BeginFrame();
        RunSystems(SystemPhase.Input, Clock.DeltaTime);

        bool paused = Clock.Paused;
        fixedAccumulator += Clock.DeltaTime;
        while (fixedAccumulator >= Clock.FixedStep - 1e-7)
        {
            fixedAccumulator -= Clock.FixedStep;
            FixedStepCount++;
            Clock.FixedTime += Clock.FixedStep;
            RunList(fixedList, fixedStep: true);
            Routines.ResumeFixed();
            RunSystems(SystemPhase.FixedStep, Clock.FixedStep);
        }

        RunStarts();
        RunList(updateList, fixedStep: false, paused);
        if (!paused) Routines.ResumeFrame();
        RunSystems(SystemPhase.Tweens, Clock.DeltaTime);
        RunSystems(SystemPhase.Animation, Clock.DeltaTime);
        RunSystems(SystemPhase.Audio, Clock.DeltaTime);
        ProcessDestroys();
        Scenes.EndOfFrame();
        if (listsDirty) CompactLists();
    }

    private void RunSystems(SystemPhase phase, float delta)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Tick(delta);
            }
            catch (Exception e)
            {
                ReportException(e, null);
            }
        }
    }

    private void RunStarts()
    {
        // Components enabled by a first-run hook start in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.InStartQueue = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                ReportException(e, c);
            }
        }
        startQueue.Clear();
    }

    private void RunList(UpdateList list, bool fixedStep, bool paused = false)
    {
        // Components enabled during the pass run in it when they come after the one running (as they would in a
        // list of every component); those added by the pass wait for the next frame.
        list.BeginPass(nextComponentSerial);
        try
        {
            for (; list.Cursor < list.PassEnd; list.Cursor++)
            {
                var c = list[list.Cursor];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                if (paused && !c.RunsWhilePaused) continue;
                try
                {
                    if (fixedStep) c.FixedUpdate();
                    else c.Update();
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    /// <summary>Writes a caught exception to the log as an error line and counts it.</summary>
    public void ReportException(Exception e, Component? where)
    {
        ExceptionCount++;
        Log.Write(new LogEntry(LogLevel.Error, "Exception in " + (where?.ToString() ?? "the engine") + ": " + e));
    }

    // ----- building and lifecycle -----

    /// <summary>Defers creation and enable hooks of everything created until the returned scope ends.</summary>
    public BuildScope BeginBuild()
    {
        current = this;
        buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>Ends a build scope; at the outermost end, creation hooks run, then enable hooks.</summary>
    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            // A creation hook may build objects itself, which runs this again: each pass works on its own batch.
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch) RunAwake(c);
            foreach (var c in batch)
            {
                if (c.IsActiveAndEnabled) RunEnable(c);
            }
        }
    }

    /// <summary>Creates an object from a template under a parent (null: a root of the active scene).</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        current = this;
        GameObject obj;
        using (BeginBuild())
        {
            obj = new GameObject(this, template.Name, parent);
            try
            {
                template.Build(obj);
            }
            catch (Exception e)
            {
                ReportException(e, null);
            }
        }
        return obj;
    }

    internal void OnComponentAdded(Component c)
    {
        current = this;
        c.Serial = ++nextComponentSerial;
        (c.RunsUpdate, c.RunsFixedUpdate) = OverrideCache.GetOrAdd(c.GetType(), static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.FixedUpdate))));
        if (buildDepth > 0)
        {
            pendingAwake.Add(c);
            return;
        }
        RunAwake(c);
        if (c.IsActiveAndEnabled) RunEnable(c);
    }

    private void RunAwake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    private void RunEnable(Component c)
    {
        if (c.EnableCalled || c.IsDestroyed) return;
        c.EnableCalled = true;
        if (c.RunsUpdate && !c.InUpdateList)
        {
            c.InUpdateList = true;
            updateList.Insert(c);
        }
        if (c.RunsFixedUpdate && !c.InFixedList)
        {
            c.InFixedList = true;
            fixedList.Insert(c);
        }
        if (!c.Started && !c.InStartQueue)
        {
            c.InStartQueue = true;
            startQueue.Add(c);
        }
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    private void RunDisable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        if (c.InUpdateList || c.InFixedList) listsDirty = true;
        c.StopAllCoroutines();
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    internal void NotifyBecameActive(Component c)
    {
        if (!c.Awoken) return; // still being built: the build's end enables it
        if (c.IsActiveAndEnabled) RunEnable(c);
    }

    internal void NotifyBecameInactive(Component c)
    {
        if (!c.Awoken) return;
        RunDisable(c);
    }

    internal void NotifyObjectDeactivated(GameObject obj)
    {
        for (int p = 0; p < systems.Length; p++)
        {
            var list = systems[p];
            for (int i = 0; i < list.Count; i++) list[i].ObjectDeactivated(obj);
        }
    }

    // Shared by every world; parallel worlds read it without taking a lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool FixedUpdate)> OverrideCache = new();

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    // ----- hierarchy -----

    internal void AddRootOrChild(GameObject obj, Transform? parent)
    {
        if (parent == null) roots.Add(obj);
        else parent.AddChild(obj.Transform);
        obj.Transform.Parent = parent;
        DrawTreeVersion++;
    }

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    // ----- destroying -----

    internal void Destroy(GameObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void Destroy(GameObject obj, float delay)
    {
        if (delay <= 0f)
        {
            Destroy(obj);
            return;
        }
        delayedDestroys.Add((obj, Clock.Time + delay));
    }

    private void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (Clock.Time >= at - 1e-6)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys at once (used for scene unloads and by the world itself).</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveSelf && obj.ActiveInHierarchy) obj.SetActive(false);
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
    }

    private void DestroyTree(GameObject obj)
    {
        var kids = obj.Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].GameObject);
        foreach (var list in systems)
        {
            foreach (var s in list) s.ObjectDestroyed(obj);
        }
        foreach (var c in obj.ComponentList)
        {
            RunDisable(c);
            c.StopAllCoroutines();
            if (c.Awoken)
            {
                try
                {
                    c.OnDestroy();
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }
        }
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        foreach (var c in obj.ComponentList) CountOfType(c.GetType())--;
    }

    // Components of each exact type on objects not destroyed yet: a search for a kind that has none ends at once
    // instead of walking every object (the game and its tools look for panels that are mostly not there).
    private readonly Dictionary<Type, int> countOfType = new();

    private ref int CountOfType(Type type) => ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(countOfType, type, out _);

    internal void CountComponent(Component c) => CountOfType(c.GetType())++;

    private bool NoneOf<T>() where T : class => ExactType<T>.IsSealed && countOfType.GetValueOrDefault(typeof(T)) == 0;

    private void CompactLists()
    {
        updateList.RemoveDisabled(fixedStep: false);
        fixedList.RemoveDisabled(fixedStep: true);
        listsDirty = false;
    }

    /// <summary>Enabled updating components in the order they were added; insertions keep the order and the running pass.</summary>
    private sealed class UpdateList
    {
        private readonly List<Component> items = new();
        private bool inPass;
        private long passLastSerial;

        public int Cursor;
        public int PassEnd { get; private set; }

        public Component this[int index] => items[index];

        public void BeginPass(long lastSerial)
        {
            inPass = true;
            passLastSerial = lastSerial;
            Cursor = 0;
            PassEnd = items.Count;
        }

        public void EndPass() => inPass = false;

        public void Insert(Component c)
        {
            int at = items.Count;
            if (at > 0 && items[at - 1].Serial > c.Serial)
            {
                int lo = 0, hi = at - 1;
                while (lo < hi)
                {
                    int mid = (lo + hi) >>> 1;
                    if (items[mid].Serial < c.Serial) lo = mid + 1;
                    else hi = mid;
                }
                at = lo;
            }
            items.Insert(at, c);
            if (!inPass) return;
            if (at <= Cursor)
            {
                Cursor++;
                PassEnd++;
            }
            else if (c.Serial <= passLastSerial)
            {
                PassEnd++;
            }
        }

        public void RemoveDisabled(bool fixedStep)
        {
            int kept = 0;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c.EnableCalled && !c.IsDestroyed) items[kept++] = c;
                else if (fixedStep) c.InFixedList = false;
                else c.InUpdateList = false;
            }
            items.RemoveRange(kept, items.Count - kept);
        }
    }

    internal void UnloadScene(Scene scene)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && roots[i].Scene == scene) DestroyNow(roots[i]);
        }
        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        startQueue.RemoveAll(static c => c.IsDestroyed);
    }

    // ----- finding -----

    /// <summary>The first active object with this name, depth first through the roots.</summary>
    public GameObject? Find(string name) => FindIn(roots, o => o.Name == name, includeInactive: false);

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name) => FindIn(roots, o => o.Name == name, includeInactive: true);

    /// <summary>The first active object with this tag.</summary>
    public GameObject? FindWithTag(string tag) => FindIn(roots, o => o.Tag == tag, includeInactive: false);

    /// <summary>The first component of type T on any object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (NoneOf<T>()) return null;
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    private static GameObject? FindIn(List<GameObject> list, Func<GameObject, bool> match, bool includeInactive)
    {
        foreach (var o in list)
        {
            var hit = FindRec(o, match, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? FindRec(GameObject o, Func<GameObject, bool> match, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var hit = FindRec(c.GameObject, match, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Raised once by <see cref="Dispose"/>, after every object has been destroyed and before the log closes: the
    /// place where things that live as long as the world (shared assets) let go of what they hold.
    /// </summary>
    public event Action? Disposing;

    /// <summary>Destroys every object, running disable and destroy hooks, tells <see cref="Disposing"/>, and releases the log file.</summary>
    public void Dispose()
    {
        current = this;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count) DestroyNow(roots[i]);
        }
        var disposing = Disposing;
        Disposing = null;
        if (disposing != null)
        {
            try
            {
                disposing();
            }
            catch (Exception e)
            {
                ReportException(e, null);
            }
        }
        Log.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>While open, creation and enable hooks of new components wait; they run when the outermost scope ends.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly World world;

    internal BuildScope(World world) => this.world = world;

    public void Dispose() => world.EndBuild();
}

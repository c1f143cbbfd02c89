using System.Runtime.CompilerServices;

namespace Scrapline.Engine;

/// <summary>A scene object: name, tag, active flag, transform, ordered children and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(2);
    private bool activeSelf = true;

    /// <summary>Creates an object in the current world, under a parent or as a root of the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is running on this thread."), name, parent)
    {
    }

    /// <summary>Creates an object in the given world.</summary>
    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.GameObject.Scene ?? world.Scenes.ActiveScene;
        world.AddRootOrChild(this, parent);
        ActiveInHierarchy = parent == null || parent.GameObject.ActiveInHierarchy;
        Id = world.NextObjectId();
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>A number unique within the world, in creation order.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; the world's persistent scene for objects that survive loads.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed; a destroyed object counts as gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    // The first canvas and rectangle of the object: screen layout asks for them up every parent chain each frame.
    internal UI.Canvas? FirstCanvas { get; private set; }

    internal UI.RectTransform? FirstRect { get; private set; }

    /// <summary>Which kinds of screen-control parts (and highlights) the object carries, so walks of the tree and drawing skip objects without them.</summary>
    internal UiKinds Kinds { get; private set; }

    /// <summary>A destroyed or missing object converts to false.</summary>
    public static implicit operator bool(GameObject? o) => o != null && !o.IsDestroyed;

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Alive(GameObject? o) => o != null && !o.IsDestroyed;

    /// <summary>Adds a component; its creation hook runs now, or when the current build finishes.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component made by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        c.Attach(this);
        components.Add(c);
        World.CountComponent(c);
        World.DrawTreeChanged();
        switch (c)
        {
            case UI.Canvas canvas:
                FirstCanvas ??= canvas;
                Kinds |= UiKinds.Canvas;
                World.HierarchyChanged();
                break;
            case UI.RectTransform rect:
                FirstRect ??= rect;
                break;
            case UI.Graphic:
                Kinds |= UiKinds.Graphic;
                break;
            case UI.Selectable:
                Kinds |= UiKinds.Selectable;
                break;
            case UI.CanvasGroup:
                Kinds |= UiKinds.CanvasGroup;
                break;
            case HighlightEffect:
                Kinds |= UiKinds.Highlight;
                break;
        }
        World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        if (ExactType<T>.IsSealed)
        {
            // A sealed type matches only itself: comparing types skips the general cast check, which shared
            // generic code must look up for every component it tests.
            var type = typeof(T);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].GetType() == type) return Unsafe.As<T>(list[i]);
            }
            return null;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t) return t;
        }
        return null;
    }


    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T to the list.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t) into.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (ExactType<T>.IsSealed) return Unsafe.As<T>(FindExactInChildren(typeof(T), includeInactive));
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    // The search of a sealed type, typed once for the whole tree (finding an object of a kind walks every object).
    private Component? FindExactInChildren(Type type, bool includeInactive)
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetType() == type) return list[i];
        }
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].GameObject.FindExactInChildren(type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants (depth first).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.ChildList) child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The first component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Switches the object's own active flag; enable and disable hooks follow the change in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        UpdateHierarchyActive(parentActive && activeSelf);
    }

    internal void OnParentChanged()
    {
        Scene = Transform.Parent?.GameObject.Scene ?? Scene;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        UpdateHierarchyActive(parentActive && activeSelf);
    }

    private void UpdateHierarchyActive(bool active)
    {
        if (ActiveInHierarchy == active) return;
        ActiveInHierarchy = active;
        World.DrawTreeChanged();
        if (active)
        {
            foreach (var c in components) World.NotifyBecameActive(c);
        }
        else
        {
            foreach (var c in components) World.NotifyBecameInactive(c);
            World.NotifyObjectDeactivated(this);
        }
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            child.UpdateHierarchyActive(active && child.activeSelf);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Requests destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.Destroy(obj);
    }

    /// <summary>Requests destruction after a delay in scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.Destroy(obj, delay);
    }

    /// <summary>The first active object with this name, in any loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current?.Find(name);

    /// <summary>The first active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    public override string ToString() => Name;
}

/// <summary>The kinds of screen-control parts an object can carry.</summary>
[Flags]
internal enum UiKinds : byte
{
    None = 0,
    Canvas = 1,
    Graphic = 2,
    Selectable = 4,
    CanvasGroup = 8,
    Highlight = 16,
}

/// <summary>Whether a type is sealed, so that only objects of exactly that type are of it.</summary>
internal static class ExactType<T>
{
    public static readonly bool IsSealed = typeof(T).IsSealed;
}

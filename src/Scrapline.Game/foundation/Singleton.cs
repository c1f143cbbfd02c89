using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Base of a component that exists once per scene; the first one created serves as <see cref="Instance"/>.</summary>
/// <remarks>
/// The registration is per thread (and so per world): parallel tests and simulations each see their own managers.
/// A derived class that needs its own creation step overrides <see cref="Awake"/> and calls the base first.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    [ThreadStatic] private static T? instance;

    /// <summary>
    /// The registered instance, or null when none is registered or the registered one has been destroyed (or
    /// belongs to a world other than this thread's current one).
    /// </summary>
    public static T Instance => (Live(instance) ? instance : null)!;

    /// <summary>True when a live instance is registered.</summary>
    public static bool HasInstance => Live(instance);

    private static bool Live(T? c) => c != null && !c.IsDestroyed && c.World == World.Current;

    /// <summary>Registers this component unless a live instance already serves; a newcomer stays alive unregistered.</summary>
    protected override void Awake()
    {
        if (!Live(instance)) instance = (T)this;
    }
}

/// <summary>Base of a component that exists once for the whole run and survives scene loads; later duplicates destroy themselves.</summary>
/// <remarks>Registration is per thread, as for <see cref="Singleton{T}"/>.</remarks>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    [ThreadStatic] private static T? instance;

    /// <summary>The registered instance, or null when none is registered or it has been destroyed.</summary>
    public static T Instance => (Live(instance) ? instance : null)!;

    /// <summary>True when a live instance is registered.</summary>
    public static bool HasInstance => Live(instance);

    private static bool Live(T? c) => c != null && !c.IsDestroyed && c.World == World.Current;

    /// <summary>Registers this component, or destroys its object when another instance already serves; marks it to survive loads.</summary>
    protected override void Awake()
    {
        if (!Live(instance)) instance = (T)this;
        else if (instance != this) GameObject.Destroy(GameObject);
        World.Scenes.DontDestroyOnLoad(GameObject);
    }
}

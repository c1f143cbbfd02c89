using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Base of a component that exists once per scene; the first one created serves as <see cref="Instance"/>.</summary>
/// <remarks>
/// The registration belongs to the component's world: parallel tests and simulations each see their own managers,
/// and a world built on one thread is found from the thread that runs it. A derived class that needs its own
/// creation step overrides <see cref="Awake"/> and calls the base first.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private sealed class Registration
    {
        public T? Served;
    }

    /// <summary>
    /// The registered instance of the current world, or null when none is registered, the registered one has been
    /// destroyed, or no world is current on this thread.
    /// </summary>
    public static T? Instance => World.Current?.FindLocal<Registration>()?.Served is { IsDestroyed: false } live ? live : null;

    /// <summary>The registered instance, for code that only runs while one serves; throws when there is none.</summary>
    public static T Require() => Instance ?? throw new InvalidOperationException("No " + typeof(T).Name + " is registered in the current world.");

    /// <summary>Registers this component unless a live instance already serves; a newcomer stays alive unregistered.</summary>
    protected override void Awake()
    {
        var registration = World.Local<Registration>();
        if (registration.Served is not { IsDestroyed: false }) registration.Served = (T)this;
    }
}

/// <summary>Base of a component that exists once for the whole run and survives scene loads; later duplicates destroy themselves.</summary>
/// <remarks>Registration belongs to the world, as for <see cref="Singleton{T}"/>.</remarks>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    private sealed class Registration
    {
        public T? Served;
    }

    /// <summary>The registered instance of the current world, or null when none is registered or it has been destroyed.</summary>
    public static T? Instance => World.Current?.FindLocal<Registration>()?.Served is { IsDestroyed: false } live ? live : null;

    /// <summary>The registered instance, for code that only runs while one serves; throws when there is none.</summary>
    public static T Require() => Instance ?? throw new InvalidOperationException("No " + typeof(T).Name + " is registered in the current world.");

    /// <summary>Registers this component, or destroys its object when another instance already serves; marks it to survive loads.</summary>
    protected override void Awake()
    {
        var registration = World.Local<Registration>();
        if (registration.Served is not { IsDestroyed: false }) registration.Served = (T)this;
        else if (registration.Served != this) GameObject.Destroy(GameObject);
        World.Scenes.DontDestroyOnLoad(GameObject);
    }
}

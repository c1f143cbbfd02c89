using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Reaches the current world's own state from static code: the run state, the managers' events, the template caches.</summary>
/// <remarks>
/// Each kind of state is a small class kept once per world (<see cref="World.Local{T}"/>), so two worlds, on two
/// threads or one after the other on the same thread, never share a value. Components reach their own world's
/// state through <c>World.Local&lt;T&gt;()</c> directly.
/// </remarks>
public static class WorldScope
{
    /// <summary>The current world's state of type T, made on first use; throws when no world is current on this thread.</summary>
    public static T Get<T>() where T : class, new() =>
        (World.Current ?? throw new InvalidOperationException("No world is current on this thread, so there is no " + typeof(T).Name + " to reach.")).Local<T>();
}

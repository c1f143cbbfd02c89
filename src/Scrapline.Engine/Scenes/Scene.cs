namespace Scrapline.Engine;

/// <summary>A loaded scene: a name and the objects built for it.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>True for the world's holder of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}

/// <summary>A background scene load: reports progress, and switches only once activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 at the start, 0.9 once only the activation remains, 1 when the scene has switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false, the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once the new scene has replaced the old one (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene name was unknown.</summary>
    public bool Failed { get; internal set; }

    internal int FramesLoading;
}

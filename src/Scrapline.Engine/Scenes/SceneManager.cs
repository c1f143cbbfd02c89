namespace Scrapline.Engine;

/// <summary>Scenes registered by name, loaded at once or in the background; a load takes effect at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pending = new();
    private string? immediate;

    internal SceneManager(World world)
    {
        this.world = world;
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Untitled", persistent: false);
    }

    /// <summary>The scene that new root objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The holder of objects marked to survive loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been built and its objects' creation and enable hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene: its build function creates its objects the way an editor would have saved them.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Switches to the named scene at the end of this frame. An unknown name logs one error and changes nothing.</summary>
    public bool LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "SceneManager: no scene is registered under the name \"" + name + "\""));
            return false;
        }
        immediate = name;
        return true;
    }

    /// <summary>Builds the named scene now, replacing the current one (used by hosts to open the first scene).</summary>
    public bool LoadSceneNow(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "SceneManager: no scene is registered under the name \"" + name + "\""));
            return false;
        }
        world.MakeCurrent();
        Switch(name);
        return true;
    }

    /// <summary>Starts a background load; progress reaches 0.9 and the switch waits for <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!builders.ContainsKey(name))
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "SceneManager: no scene is registered under the name \"" + name + "\""));
            op.Failed = true;
            op.IsDone = true;
            op.Progress = 1f;
            return op;
        }
        pending.Add(op);
        return op;
    }

    /// <summary>Marks a root object (and its children) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.SetSceneRecursive(PersistentScene);
    }

    // Called at the end of every frame, after deferred destroys.
    internal void EndOfFrame()
    {
        string? next = immediate;
        immediate = null;
        for (int i = 0; i < pending.Count && next == null; i++)
        {
            var op = pending[i];
            op.FramesLoading++;
            // The background work is quick here: after one frame only the activation remains.
            if (op.FramesLoading >= 1) op.Progress = 0.9f;
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                next = op.SceneName;
                pending.RemoveAt(i);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (next != null) Switch(next);
    }

    private void Switch(string name)
    {
        var old = ActiveScene;
        world.UnloadScene(old);
        old.IsLoaded = false;
        var scene = new Scene(name, persistent: false);
        ActiveScene = scene;
        using (world.BeginBuild())
        {
            try
            {
                builders[name](scene);
            }
            catch (Exception e)
            {
                world.ReportException(e, null);
            }
        }
        SceneLoaded?.Invoke(scene);
    }
}

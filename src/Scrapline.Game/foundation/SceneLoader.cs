using System.Collections;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// Switches between the game's scenes, at once or behind a slow fade to black that also hides the loading time.
/// It survives scene changes together with its black overlay.
/// </summary>
public sealed class SceneLoader : PersistentSingleton<SceneLoader>
{
    /// <summary>Seconds of the fade to black.</summary>
    public const float FadeSeconds = 3f;

    /// <summary>Seconds a faded load takes at the least.</summary>
    public const float MinimumLoadSeconds = 4f;

    /// <summary>The full-screen black image on the loader's own canvas; transparent except while a faded load runs.</summary>
    public Image black = null!;

    private readonly WaitForSeconds minimumLoad = new(MinimumLoadSeconds);

    /// <summary>The background load of the faded load under way, or null.</summary>
    public SceneLoadOperation? CurrentLoad { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (black == null || !black) return;
        black.Alpha = 0f;
        // The overlay lies over every screen; it must never swallow the pointer.
        black.RaycastTarget = false;
    }

    /// <summary>Switches to the named scene at once (at the end of this frame).</summary>
    public void LoadScene(string sceneName) => World.Scenes.LoadScene(sceneName);

    /// <summary>Starts the faded load of the named scene on the loader.</summary>
    public void LoadSceneSync(string sceneName) => StartCoroutine(LoadSyncCoroutine(sceneName));

    /// <summary>
    /// The faded load: the scene loads in the background with its activation held while the overlay turns black over
    /// three seconds; after four seconds, once only the activation remains, the new scene replaces the old one and
    /// the overlay is transparent again at once.
    /// </summary>
    public IEnumerator LoadSyncCoroutine(string sceneName)
    {
        var load = World.Scenes.LoadSceneAsync(sceneName);
        // An unknown scene has been reported already; there is nothing to fade to.
        if (load.Failed) yield break;
        load.AllowSceneActivation = false;
        CurrentLoad = load;
        black.DOFade(1f, FadeSeconds);
        yield return minimumLoad;
        yield return new WaitUntil(() => load.Progress >= 0.9f);
        load.AllowSceneActivation = true;
        black.DOKill();
        black.Alpha = 0f;
        if (CurrentLoad == load) CurrentLoad = null;
    }
}

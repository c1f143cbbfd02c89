using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The main menu's buttons: start fades the music and loads the escape cutscene behind the slow fade; exit quits.</summary>
public sealed class MainMenuUI : Component
{
    /// <summary>Seconds over which the menu music fades when the game starts.</summary>
    public const float MusicFadeSeconds = 3f;

    public Button start = null!;
    public Button exit = null!;

    /// <summary>The interface click played when a button is pressed, or null for none.</summary>
    public AudioData? clickSFX;

    /// <summary>
    /// Asked before a new run starts: true when it takes the start over (to ask the player first), calling the given
    /// action to go on; null or false starts at once.
    /// </summary>
    public Func<Action, bool>? beforeStart;

    private Action? onStart, onExit, startNow;

    protected override void OnEnable()
    {
        onStart ??= OnStartButtonClick;
        onExit ??= OnExitButtonClick;
        start.OnClick.AddListener(onStart);
        exit.OnClick.AddListener(onExit);
    }

    protected override void OnDisable()
    {
        start.OnClick.RemoveAllListeners();
        exit.OnClick.RemoveAllListeners();
    }

    /// <summary>Starts the game: both buttons go dead at once, so a second press starts nothing.</summary>
    public void OnStartButtonClick()
    {
        startNow ??= () => StartRun(EscapeScene.Name);
        if (beforeStart != null && beforeStart(startNow)) return;
        startNow();
    }

    /// <summary>Leaves the menu for a scene: the buttons go dead, the music fades, and the slow fade loads it.</summary>
    public void StartRun(string sceneName)
    {
        if (!start.Interactable) return;
        start.Interactable = false;
        exit.Interactable = false;
        if (AudioManager.Instance is { } audio)
        {
            if (clickSFX != null) audio.PlayOneShot(clickSFX);
            audio.FadeOut(MusicFadeSeconds);
        }
        if (SceneLoader.Instance is not { } loader)
        {
            Log.Error("MainMenuUI:没有场景加载器");
            return;
        }
        StartCoroutine(loader.LoadSyncCoroutine(sceneName));
    }

    /// <summary>Marks the menu as fully shown (its opening fade calls this when it ends).</summary>
    public void OnMenuShown() => Log.Info("MainMenuUI:主菜单就绪");

    /// <summary>Quits the program.</summary>
    public void OnExitButtonClick()
    {
        if (clickSFX != null) AudioManager.Instance?.PlayOneShot(clickSFX);
        Log.Info("MainMenuUI:退出游戏");
        World.Quit();
    }
}

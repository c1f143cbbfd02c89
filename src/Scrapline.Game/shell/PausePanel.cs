using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The pause panel of a run, opened by Esc (when nothing else is open) or the HUD's pause button: game time stands
/// still, the music goes softer and nothing reaches the game below. 继续 (or Esc) resumes, 设置 opens the settings,
/// 放弃本局 asks and then gives the run up, 保存并退出 leaves the program (the run continues at its last checkpoint).
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>The music's share of its volume while paused.</summary>
    public const float MusicShare = 0.4f;

    /// <summary>Below the HUD's own in-game cancels (a dragged chip, a tutorial): asked last.</summary>
    public const int CancelPriority = -100;

    public Button pauseButton = null!, resumeButton = null!, settingsButton = null!, abandonButton = null!, saveAndQuitButton = null!;
    public Text where = null!, seed = null!;
    public GameObject panel = null!;
    public FocusScope scope = null!;
    public SettingsScreen settings = null!;
    public ConfirmPanel confirm = null!;

    private Func<bool>? escape;
    private float musicVolume = -1f;

    /// <summary>True while the game is paused by this panel.</summary>
    public bool IsPaused { get; private set; }

    protected override void Awake()
    {
        pauseButton.OnClick.AddListener(Pause);
        resumeButton.OnClick.AddListener(Resume);
        settingsButton.OnClick.AddListener(() => settings.Open());
        abandonButton.OnClick.AddListener(() => confirm.Ask("pause.confirmAbandon.title", "pause.confirmAbandon.text", Abandon));
        saveAndQuitButton.OnClick.AddListener(SaveAndQuit);
        scope.Cancel = Resume;
        panel.SetActive(false);
    }

    protected override void OnEnable()
    {
        escape ??= () =>
        {
            if (IsPaused) return false;
            Pause();
            return true;
        };
        World.GetSystem<FocusSystem>().AddCancelHandler(escape, CancelPriority);
    }

    protected override void OnDisable()
    {
        World.GetSystem<FocusSystem>().RemoveCancelHandler(escape!);
        if (IsPaused) Unfreeze();
    }

    /// <summary>Stops game time and shows the panel.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        World.Clock.Paused = true;
        if (AudioManager.Instance?.sfxPlayer is { } source && source)
        {
            musicVolume = source.volume;
            source.volume = musicVolume * MusicShare;
        }
        var levels = LevelManager.Instance;
        where.Localize("pause.where", ("level", levels?.currentLevelId ?? 0), ("fight", levels?.currentFightLevelId ?? 0));
        seed.Localize("pause.seed", ("seed", RunSaver.Instance?.Seed ?? 0));
        panel.SetActive(true);
        pauseButton.GameObject.SetActive(false);
        Log.Info("PausePanel:暂停");
    }

    /// <summary>Hides the panel and lets game time run again.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        settings.Close();
        confirm.Close();
        panel.SetActive(false);
        pauseButton.GameObject.SetActive(true);
        Unfreeze();
        Log.Info("PausePanel:继续");
    }

    private void Unfreeze()
    {
        IsPaused = false;
        World.Clock.Paused = false;
        if (musicVolume >= 0f && AudioManager.Instance?.sfxPlayer is { } source && source) source.volume = musicVolume;
        musicVolume = -1f;
    }

    /// <summary>Gives the run up: it is recorded as abandoned, its save goes, and the main menu (with the run's summary) opens.</summary>
    public void Abandon()
    {
        RunSaver.Instance?.RunOver(RunResult.Abandoned);
        Log.Info("PausePanel:放弃本局");
        Unfreeze();
        panel.SetActive(false);
        if (SceneLoader.Instance is { } sceneLoader) sceneLoader.LoadScene(MainMenuScene.Name);
        else World.Scenes.LoadScene(MainMenuScene.Name);
    }

    /// <summary>Leaves the program: the run is saved at its last checkpoint and continues from there.</summary>
    public void SaveAndQuit()
    {
        Log.Info("PausePanel:保存并退出");
        World.Quit();
    }
}

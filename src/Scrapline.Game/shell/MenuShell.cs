using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The main menu's side of the player's shell: 继续游戏 when a run is saved (it has the focus when the menu opens),
/// a question before a new run replaces the save, the settings and records screens, the summary of the run that just
/// ended, and the one message for a save that could not be read.
/// </summary>
public sealed class MenuShell : Component
{
    public MainMenuUI menu = null!;
    public Button continueButton = null!, settingsButton = null!, recordsButton = null!;
    public Text message = null!;
    public FocusScope menuScope = null!;
    public SettingsScreen settings = null!;
    public RecordsScreen records = null!;
    public ConfirmPanel confirm = null!;
    public SummaryScreen summary = null!;

    /// <summary>The run that 继续游戏 continues, when there is one.</summary>
    public RunSave? Saved { get; private set; }

    protected override void Awake()
    {
        var shell = PlayerShell.Of(World);
        bool setAside = false;
        Saved = shell?.Runs?.Load(out setAside);
        continueButton.GameObject.SetActive(Saved != null);
        if (Saved != null) menuScope.SetMain(continueButton);
        message.GameObject.SetActive(setAside);
        if (setAside) message.Localize("save.unreadable");

        continueButton.OnClick.AddListener(Continue);
        settingsButton.OnClick.AddListener(() => settings.Open());
        recordsButton.OnClick.AddListener(() => records.Open());
        menu.beforeStart = go =>
        {
            if (Saved == null) return false;
            confirm.Ask("menu.confirmNew.title", "menu.confirmNew.text", go);
            return true;
        };
        if (shell?.PendingSummary is { } ended)
        {
            shell.PendingSummary = null;
            summary.Open(ended);
        }
    }

    /// <summary>Continues the saved run at its checkpoint.</summary>
    public void Continue()
    {
        var shell = PlayerShell.Of(World);
        if (Saved == null || shell == null) return;
        shell.PendingResume = Saved;
        continueButton.Interactable = false;
        menu.StartRun(GameplayScene.Name);
    }
}

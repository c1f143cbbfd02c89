using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The lounge screen: one rest per group of nodes heals the player fully and, once the level's fights are over, ends the level.</summary>
public sealed class LoungeUI : Component
{
    private sealed class Events
    {
        public readonly StaticEvent Rest = new();
    }

    /// <summary>The player rested; the player heals fully.</summary>
    public static StaticEvent OnRest => WorldScope.Get<Events>().Rest;

    /// <summary>The alpha of the rest button's image once it has been used.</summary>
    public const float UsedAlpha = 0.7f;

    public Button? restButton { get; private set; }
    public Button? exitButton { get; private set; }
    public Canvas? canvas { get; private set; }

    /// <summary>Shown once the player has rested here.</summary>
    public GameObject? noticeObject;

    private readonly Hookups hookups = new();
    private Action? show, hide, resetData, rest, exit;

    protected override void Awake()
    {
        restButton = FindButton("Rest Button");
        exitButton = FindButton("Exit Button");
        canvas = GetComponent<Canvas>();
    }

    private Button? FindButton(string name)
    {
        var list = new List<Button>();
        GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list.Find(b => b.GameObject.Name == name);
    }

    protected override void OnEnable() =>
        hookups.Click(exitButton, exit ??= static () => NodeManager.OnLoungeExit.Raise())
            .Click(restButton, rest ??= Rest)
            .Click(restButton, exit)
            .On(NodeManager.OnLoungeEnter, show ??= Show)
            .On(NodeManager.OnLoungeExit, hide ??= Hide)
            .On(GameManager.OnExplore, resetData ??= ResetData);

    protected override void OnDisable() => hookups.Clear();

    /// <summary>Shown on the screen while a rest here ends the level.</summary>
    public GameObject? endsLevelObject;

    public void Show()
    {
        endsLevelObject?.SetActive(RestEndsLevel(LevelManager.Instance));
        if (canvas != null) canvas.Enabled = true;
    }

    public void Hide()
    {
        if (canvas != null) canvas.Enabled = false;
    }

    /// <summary>The rest of this group was spent before the run was saved: the button shows it, nothing heals.</summary>
    public void MarkRested()
    {
        if (restButton != null)
        {
            restButton.Interactable = false;
            if (restButton.GetComponent<Image>() is { } image) image.Alpha = UsedAlpha;
        }
        noticeObject?.SetActive(true);
    }

    /// <summary>True once this group's rest is spent.</summary>
    public bool HasRested => restButton != null && !restButton.Interactable;

    /// <summary>Rests: the button is spent, the player heals, and a level whose fights are over ends.</summary>
    public void Rest()
    {
        if (restButton != null)
        {
            restButton.Interactable = false;
            if (restButton.GetComponent<Image>() is { } image) image.Alpha = UsedAlpha;
        }
        noticeObject?.SetActive(true);
        var levels = LevelManager.Instance;
        bool ends = RestEndsLevel(levels);
        OnRest.Raise();
        if (ends) levels!.LevelEnd();
    }

    /// <summary>Whether a rest now ends the level: outside levels 1 and 2, or once the level's fights are over.</summary>
    public static bool RestEndsLevel(LevelManager? levels)
    {
        if (levels == null) return false;
        int level = levels.currentLevelId;
        return (level != 1 && level != 2) || levels.currentFightLevelId == levels.fightLevelCount;
    }

    /// <summary>The text that tells the player that resting here ends the level.</summary>
    public const string EndsLevelKey = "node.lounge.endsLevel";

    /// <summary>After a fight: the rest button can be used again.</summary>
    public void ResetData()
    {
        if (restButton != null)
        {
            restButton.Interactable = true;
            if (restButton.GetComponent<Image>() is { } image) image.Alpha = 1f;
        }
        noticeObject?.SetActive(false);
    }
}

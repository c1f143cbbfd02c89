using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The closed gate at the end of a level's walkway: walking into it once the level's fights are over tells the player where the way on is.</summary>
public sealed class GateNotice : Component
{
    /// <summary>What the gate says: the way on is through a rest at the lounge.</summary>
    public const string TitleKey = "gate.title";
    public const string LineKey = "gate.line";

    public Wall? wall { get; private set; }
    public NoticeBanner? banner;

    private Action? blocked;

    protected override void Awake() => wall ??= GetComponent<Wall>();

    protected override void OnEnable()
    {
        blocked ??= OnBlocked;
        if (wall != null) wall.Blocked += blocked;
    }

    protected override void OnDisable()
    {
        if (wall != null && blocked != null) wall.Blocked -= blocked;
    }

    private void OnBlocked()
    {
        if (banner == null || banner.IsShowing) return;
        var levels = LevelManager.Instance;
        if (levels == null || levels.currentFightLevelId != levels.fightLevelCount) return;
        Log.Info("GateNotice:大门紧锁");
        banner.Show(TitleKey, LineKey);
    }
}

/// <summary>The lounge node's sign that resting there ends the level, shown only while it does.</summary>
public sealed class LoungeSign : Component
{
    public GameObject? sign;

    protected override void OnEnable() => sign?.SetActive(LoungeUI.RestEndsLevel(LevelManager.Instance));
}

using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// Tells a new player how to walk: at the start of the run's first level a line and a beating arrow stand over the
/// walkway until the player has walked a few steps (or a fight begins), and never again in the run.
/// </summary>
public sealed class WalkHint : Component
{
    /// <summary>How far the player walks before the hint goes.</summary>
    public const float WalkedEnough = 2.5f;

    public CanvasGroup group = null!;
    public Transform arrow = null!;
    public Transform? player;

    private float startX;
    private bool showing, done;
    private Action? levelStart, hide;

    protected override void OnEnable()
    {
        levelStart ??= LevelStart;
        hide ??= Hide;
        LevelManager.OnLevelStart.Add(levelStart);
        GameManager.OnFight.Add(hide);
        group.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelStart.Remove(levelStart!);
        GameManager.OnFight.Remove(hide!);
        group.DOKill();
        arrow.DOKill();
    }

    /// <summary>True while the hint is on the screen.</summary>
    public bool IsShowing => showing;

    private void LevelStart()
    {
        var levels = LevelManager.Instance;
        if (done || levels == null || levels.currentLevelId != 1 || levels.currentFightLevelId != 1 || player == null) return;
        startX = player.Position.X;
        showing = true;
        group.DOKill();
        group.DOFade(1f, 0.4f).SetDelay(0.6f);
        arrow.DOKill();
        arrow.LocalPosition = Vector3.Zero;
        arrow.DOLocalMoveX(24f, 0.45f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (showing && player != null && MathF.Abs(player.Position.X - startX) > WalkedEnough) Hide();
    }

    private void Hide()
    {
        if (!showing) return;
        showing = false;
        done = true;
        group.DOKill();
        group.DOFade(0f, 0.4f);
    }
}

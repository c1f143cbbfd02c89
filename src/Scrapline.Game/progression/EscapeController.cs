using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The escape cutscene: the night fades in, the robot slips across to its hiding place, the crane lowers a bundle of
/// scrap, and the screen goes black again while the chat scene loads. Each step starts when the previous one ends.
/// </summary>
public sealed class EscapeController : Component
{
    public const float FadeSeconds = 3f;
    public const float WalkSeconds = 3f;
    public const float LowerSeconds = 2f;

    public Transform delta = null!;

    /// <summary>The bundle of scrap; its object also carries the bundle's skeletal animation.</summary>
    public Transform trash = null!;

    /// <summary>The full-screen black sprite over the scene.</summary>
    public SpriteRenderer black = null!;

    public Transform deltaTarget = null!;
    public Transform trashTarget = null!;

    /// <summary>The line that tells each step, and the group that fades it.</summary>
    public Scrapline.Engine.UI.Text? caption;
    public Scrapline.Engine.UI.CanvasGroup? captionGroup;

    /// <summary>The string keys of the lines told at steps 1 to 3.</summary>
    public static readonly string[] CaptionKeys = { "escape.1", "escape.2", "escape.3" };

    private void Tell(int step)
    {
        if (caption == null || captionGroup == null) return;
        caption.Localize(CaptionKeys[step - 1]);
        captionGroup.DOKill();
        captionGroup.DOFade(1f, 0.4f);
    }

    /// <summary>The step under way, 1 to 4 (0 before the cutscene runs).</summary>
    public int Step { get; private set; }

    protected override void Start()
    {
        Step = 1;
        Tell(1);
        black.DOFade(0f, FadeSeconds).OnComplete(Walk);
    }

    private void Walk()
    {
        Step = 2;
        Tell(2);
        delta.DOMoveX(deltaTarget.Position.X, WalkSeconds).OnComplete(Lower);
    }

    private void Lower()
    {
        Step = 3;
        Tell(3);
        var rig = trash.GameObject.GetComponent<IRigAnimation>();
        if (rig != null) RigManager.Instance?.ChangeAction(rig, "idle", 0, loop: true, flipX: false, flipY: false);
        trash.DOMoveY(trashTarget.Position.Y, LowerSeconds).OnComplete(Leave);
    }

    private void Leave()
    {
        Step = 4;
        black.DOFade(1f, FadeSeconds);
        if (captionGroup != null)
        {
            captionGroup.DOKill();
            captionGroup.DOFade(0f, FadeSeconds);
        }
        // After a skip the faded load is already under way.
        if (SceneLoader.Instance is { } loader) { if (loader.CurrentLoad == null) loader.LoadSceneSync(ChatScene.Name); }
        else
        {
            Log.Error("EscapeController:没有场景加载器");
        }
    }
}

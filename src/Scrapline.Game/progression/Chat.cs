using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The dialogue before the run, on the chat scene's full-screen panel: after the opening fade the first speaker and
/// line appear, each click shows the next line (the second speaker joins with the last one), and the click after the
/// last line fades to black and loads the run.
/// </summary>
/// <remarks>
/// The black image lies above the panel and catches the pointer during both fades, so clicks then reach nothing.
/// </remarks>
public sealed class Chat : Component, IPointerClickHandler
{
    public const float FadeSeconds = 3f;

    /// <summary>The text lines in reading order, inactive at first.</summary>
    public List<GameObject> texts = new();

    public GameObject leftHead = null!;
    public GameObject rightHead = null!;

    /// <summary>The full-screen black image over the panel.</summary>
    public Image black = null!;

    /// <summary>Lines shown so far.</summary>
    public int iter { get; private set; }

    /// <summary>The keyboard's "next line" control, whose ring follows the newest line; or null.</summary>
    public FocusItem? focusItem;

    /// <summary>The blip played with each line.</summary>
    public AudioData? chatSFX;

    protected override void Start()
    {
        black.RaycastTarget = true;
        black.DOFade(0f, FadeSeconds).OnComplete(Open);
    }

    private void Open()
    {
        black.RaycastTarget = false;
        Blip();
        leftHead.SetActive(true);
        if (texts.Count == 0)
        {
            // Nothing to read: the first click leaves.
            Log.Error("Chat:没有对话内容");
            return;
        }
        texts[0].SetActive(true);
        iter = 1;
        RingNewest();
        Log.Info("Chat:对话开始");
    }

    public void OnPointerClick(PointerEventData eventData) => Next();

    /// <summary>The click handler: the next line, or the way out after the last one.</summary>
    public void Next()
    {
        int n = texts.Count;
        if (iter > n) return;
        if (iter == n)
        {
            black.RaycastTarget = true;
            black.DOFade(1f, FadeSeconds);
            iter++;
            // After a skip the faded load is already under way.
            if (SceneLoader.Instance is { } loader) { if (loader.CurrentLoad == null) loader.LoadSceneSync(GameplayScene.Name); }
            else
            {
                Log.Error("Chat:没有场景加载器");
            }

            return;
        }
        Blip();
        if (iter == n - 1) rightHead.SetActive(true);
        texts[iter].SetActive(true);
        iter++;
        RingNewest();
        if (iter == n) Log.Info("Chat:对话结束");
    }

    private void RingNewest()
    {
        if (focusItem != null && iter > 0 && iter <= texts.Count) focusItem.RingRect = texts[iter - 1].GetComponent<RectTransform>();
    }

    private void Blip()
    {
        if (chatSFX != null) AudioManager.Instance?.PlayOneShot(chatSFX);
    }
}

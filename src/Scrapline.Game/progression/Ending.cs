using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The ending scene's first picture: it fades in over five seconds.</summary>
/// <remarks>The picture is drawn from many shapes, so its opacity is that of its group.</remarks>
public sealed class Ending : Component
{
    public const float FadeSeconds = 5f;

    public CanvasGroup? sr { get; private set; }

    protected override void Awake()
    {
        sr = GetComponent<CanvasGroup>();
        if (sr == null) Log.Error("Ending:" + GameObject.Name + " 没有画面");
    }

    protected override void Start() => sr?.DOFade(1f, FadeSeconds);
}

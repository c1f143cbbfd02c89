using System.Collections;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The credits: the ending picture, the names of the people who made the game and the thanks fade in and out one
/// after another over the ending music, which then fades away before the main menu returns.
/// </summary>
public sealed class AnimationController : Component
{
    public const float PictureFadeSeconds = 3f;

    public CanvasGroup ending = null!;
    public CanvasGroup stuff = null!;
    public CanvasGroup thank = null!;

    public float waitFadeInTime = 5f;
    public WaitForSeconds waitFadeIn { get; private set; } = new(0f); // made again at creation from the authored length
    public float waitFadeOutTime = 4f;
    public WaitForSeconds waitFadeOut { get; private set; } = new(0f); // made again at creation from the authored length

    /// <summary>The scene's music source.</summary>
    public SoundSource? audioSource;

    /// <summary>Seconds the whole sequence lasts.</summary>
    public float TotalSeconds => 3f * (waitFadeInTime + waitFadeOutTime);

    protected override void Awake()
    {
        waitFadeIn = new WaitForSeconds(waitFadeInTime);
        waitFadeOut = new WaitForSeconds(waitFadeOutTime);
    }

    protected override void Start() => StartCoroutine(CreditsCoroutine());

    private IEnumerator CreditsCoroutine()
    {
        audioSource?.DOFade(0.1f, 1f);
        ending.DOFade(1f, PictureFadeSeconds);
        yield return waitFadeIn;
        ending.DOFade(0f, PictureFadeSeconds);
        yield return waitFadeOut;
        stuff.DOFade(1f, PictureFadeSeconds);
        yield return waitFadeIn;
        stuff.DOFade(0f, PictureFadeSeconds);
        yield return waitFadeOut;
        thank.DOFade(1f, PictureFadeSeconds);
        yield return waitFadeIn;
        audioSource?.DOFade(0f, PictureFadeSeconds);
        thank.DOFade(0f, PictureFadeSeconds);
        yield return waitFadeOut;
        if (SceneLoader.Instance is { } sceneLoader) sceneLoader.LoadScene(MainMenuScene.Name);
        else World.Scenes.LoadScene(MainMenuScene.Name);
    }
}

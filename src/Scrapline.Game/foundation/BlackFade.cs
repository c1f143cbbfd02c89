using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>Which way a <see cref="BlackFade"/> runs.</summary>
#pragma warning disable IDE1006 // the authored name, as scenes and content spell it
public enum enum_FadeMode
#pragma warning restore IDE1006
{
    /// <summary>From transparent to opaque.</summary>
    fadeIn = 0,

    /// <summary>From opaque to transparent.</summary>
    fadeOut = 1,

    /// <summary>Transparent to opaque and back, each half of the time.</summary>
    fadeInAndOut = 2,
}

/// <summary>
/// A self-contained fade overlay on a full-screen image: it fades as soon as it is created, raises its authored
/// callbacks on the way and removes its object when its last fade ends.
/// </summary>
public sealed class BlackFade : Component
{
    public enum_FadeMode fadeMode;

    /// <summary>The total fade time in seconds.</summary>
    public float fadeTime;

    /// <summary>Raised when a fade-in begins (not in <see cref="enum_FadeMode.fadeInAndOut"/>).</summary>
    public readonly UiEvent OnFadeInStart = new();

    /// <summary>Raised when the image has become opaque.</summary>
    public readonly UiEvent OnFadeInEnd = new();

    /// <summary>Raised when the image has become transparent again.</summary>
    public readonly UiEvent OnFadeOutEnd = new();

    private Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image == null)
        {
            Log.Error("BlackFade:" + GameObject.Name + " 找不到画面");
            return;
        }
        switch (fadeMode)
        {
            case enum_FadeMode.fadeIn:
                OnFadeInStart.Invoke();
                image.Alpha = 0f;
                image.DOFade(1f, fadeTime).OnComplete(() =>
                {
                    OnFadeInEnd.Invoke();
                    GameObject.Destroy(GameObject);
                });
                break;
            case enum_FadeMode.fadeOut:
                image.Alpha = 1f;
                image.DOFade(0f, fadeTime).OnComplete(() =>
                {
                    OnFadeOutEnd.Invoke();
                    GameObject.Destroy(GameObject);
                });
                break;
            case enum_FadeMode.fadeInAndOut:
                var half = fadeTime * 0.5f;
                image.Alpha = 0f;
                image.DOFade(1f, half).OnComplete(() =>
                {
                    OnFadeInEnd.Invoke();
                    image.DOFade(0f, half).OnComplete(() =>
                    {
                        OnFadeOutEnd.Invoke();
                        GameObject.Destroy(GameObject);
                    });
                });
                break;
        }
    }
}

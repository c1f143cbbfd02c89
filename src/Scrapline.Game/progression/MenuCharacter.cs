using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The menu's animated character: plays its opening once and, at the opening's "change" event, settles into its loop.</summary>
public sealed class MenuCharacter : Component
{
    /// <summary>The opening animation, played once.</summary>
    public string startAnimation = "menu_start";

    /// <summary>The looping animation that follows.</summary>
    public string loopAnimation = "menu_loop";

    /// <summary>The animation event that switches from the opening to the loop.</summary>
    public string changeEvent = "change";

    public IRigAnimation? skeletonAnimation { get; private set; }

    private Action<string>? onEvent;

    protected override void Awake()
    {
        skeletonAnimation = GetComponent<IRigAnimation>();
        if (skeletonAnimation == null) Log.Error("MenuCharacter:" + GameObject.Name + " 没有骨骼动画");
    }

    protected override void Start()
    {
        if (skeletonAnimation == null || RigManager.Instance is not { } rigs) return;
        onEvent ??= e => AnimationEventCallback(null, e);
        rigs.AddAnimationEvent(skeletonAnimation, onEvent);
        rigs.ChangeAction(skeletonAnimation, startAnimation, 0, loop: false, flipX: false, flipY: false);
    }

    protected override void OnDestroy()
    {
        if (skeletonAnimation != null && onEvent != null) RigManager.Instance?.RemoveAnimationEvent(skeletonAnimation, onEvent);
    }

    /// <summary>Hears the character's animation events; <see cref="changeEvent"/> starts the loop.</summary>
    public void AnimationEventCallback(object? _, string animationEvent)
    {
        if (animationEvent == changeEvent) Change();
    }

    /// <summary>Plays the looping animation on track 0.</summary>
    public void Change()
    {
        if (skeletonAnimation == null || RigManager.Instance is not { } rigs) return;
        rigs.ChangeAction(skeletonAnimation, loopAnimation, 0, loop: true, flipX: false, flipY: false);
        Log.Info("MenuCharacter:开始循环动画");
    }
}

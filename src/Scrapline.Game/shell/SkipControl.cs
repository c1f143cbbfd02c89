using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// 跳过 on the escape cutscene and the chat: the button (or Esc) goes on to the next scene by the usual faded load.
/// Nothing else skips: a click elsewhere in the chat still shows its next line.
/// </summary>
public sealed class SkipControl : Component
{
    public Button button = null!;

    /// <summary>The scene skipped to.</summary>
    public string nextScene = "";

    private Func<bool>? escape;

    /// <summary>True once the skip was taken (or the scene was leaving anyway).</summary>
    public bool Skipped { get; private set; }

    protected override void OnEnable()
    {
        button.OnClick.AddListener(Skip);
        escape ??= () =>
        {
            Skip();
            return true;
        };
        World.GetSystem<FocusSystem>().AddCancelHandler(escape);
    }

    protected override void OnDisable()
    {
        button.OnClick.RemoveListener(Skip);
        World.GetSystem<FocusSystem>().RemoveCancelHandler(escape!);
    }

    /// <summary>Goes on to the next scene, once; nothing when the scene is already leaving.</summary>
    public void Skip()
    {
        if (Skipped) return;
        Skipped = true;
        button.Interactable = false;
        if (SceneLoader.Instance is not { CurrentLoad: null } loader) return;
        Log.Info("SkipControl:跳过，进入 " + nextScene);
        loader.LoadSceneSync(nextScene);
    }
}

namespace Scrapline.Engine.UI;

/// <summary>
/// A group over a subtree of screen controls: its alpha multiplies into every control below, its pointer-hit switch
/// (<see cref="BlocksRaycasts"/>) lets pointers pass through the whole subtree, and <see cref="Interactable"/> turns
/// the buttons and toggles below off. Groups nest; <see cref="IgnoreParentGroups"/> stops the groups above applying.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When off, pointers pass through every control of the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When off, buttons and toggles of the subtree ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Groups above this one no longer apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when every enabled group on and above the object is interactable.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if ((t.GameObject.Kinds & UiKinds.CanvasGroup) == 0) continue;
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) stop = true;
                }
            }
            if (stop) return true;
        }
        return true;
    }
}

using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>One page of a tutorial panel: its buttons turn to the next page or close the panel.</summary>
public sealed class TutorialPage : Component
{
    /// <summary>The tutorial panel the page belongs to.</summary>
    public GameObject? Panel { get; private set; }

    protected override void Awake() => Panel = Transform.Parent?.GameObject;

    /// <summary>Shows the page made from the template in place of this one.</summary>
    public void ShowPage(ObjectTemplate nextPage)
    {
        if (Panel != null && Panel) World.Instantiate(nextPage, Panel.Transform);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Closes the whole tutorial.</summary>
    public void Close() => GameObject.Destroy(Panel ?? GameObject);
}

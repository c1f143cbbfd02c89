using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>One page of a tutorial panel: its buttons turn to the next page or close the panel.</summary>
public sealed class QAObj : Component
{
    /// <summary>The tutorial panel the page belongs to.</summary>
    public GameObject? parQAObj;

    protected override void Awake() => parQAObj = Transform.Parent?.GameObject;

    /// <summary>Shows the page made from the template in place of this one.</summary>
    public void ShowQAObj(ObjectTemplate QAgameObject)
    {
        if (parQAObj != null && parQAObj) World.Instantiate(QAgameObject, parQAObj.Transform);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Closes the whole tutorial.</summary>
    public void CancelQa() => GameObject.Destroy(parQAObj ?? GameObject);
}

using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>A tutorial panel's record in the log: a line when it opens and one when it goes, however it is closed.</summary>
public sealed class TutorialPanel : Component
{
    protected override void Awake() => Log.Info("Tutorial: " + GameObject.Name + " opened");

    protected override void OnDestroy() => Log.Info("Tutorial: " + GameObject.Name + " closed");
}

using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>A one-off hook effect that removes its own object 0.7 seconds after it is created.</summary>
public sealed class HookEffect : Component
{
    private const float Lifetime = 0.7f;

    protected override void Awake() => GameObject.Destroy(GameObject, Lifetime);
}

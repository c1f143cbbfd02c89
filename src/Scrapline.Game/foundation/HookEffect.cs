using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>A one-off hook effect that removes its own object 0.7 seconds after it is created; its chain reaches back to its parent.</summary>
public sealed class HookEffect : Component
{
    private const float Lifetime = 0.7f;

    /// <summary>The chain line, drawn from the hook to the parent that threw it.</summary>
    public SpriteRenderer? chain;

    protected override void Awake() => GameObject.Destroy(GameObject, Lifetime);

    protected override void Start() => Stretch();

    protected override void Update() => Stretch();

    private void Stretch()
    {
        if (chain == null || Transform.Parent == null) return;
        var to = Transform.InverseTransformPoint(Transform.Parent.Position + new Vector3(0f, 1.4f, 0f));
        chain.Points.Clear();
        chain.Points.Add(Vector2.Zero);
        chain.Points.Add(new Vector2(to.X, to.Y));
    }
}

using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Plays a walk animation on its object's rig while the object moves sideways and a stand animation while it is still.</summary>
/// <remarks>For scripted scenes whose characters are moved by tweens rather than by the player.</remarks>
public sealed class RigWalkCycle : Component
{
    public string walk = "move";
    public string stand = "idle";

    private IRigAnimation? rig;
    private float lastX;
    private bool walking;

    protected override void Awake() => rig = GetComponent<IRigAnimation>();

    protected override void Start()
    {
        lastX = Transform.Position.X;
        Play(stand);
    }

    protected override void Update()
    {
        float x = Transform.Position.X;
        bool moving = MathF.Abs(x - lastX) > 1e-4f;
        lastX = x;
        if (moving == walking) return;
        walking = moving;
        Play(walking ? walk : stand);
    }

    private void Play(string name)
    {
        if (rig != null) RigManager.Instance?.ChangeAction(rig, name, 0, loop: true, flipX: false, flipY: false);
    }
}

using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>A mine an enemy laid on a cell: it goes off under the player at the end of an action, or by itself after some enemy rounds.</summary>
/// <remarks>
/// Its trigger area is the width of one cell: the trigger is set while the player stands within half a cell of the
/// mine (tested every frame, like a contact area), and cleared when it leaves, when the mine is switched off or
/// when the player leaves the scene.
/// </remarks>
public sealed class Mine : Component
{
    public int damage = 5;
    public int curLastRound { get; private set; }
    public int lastRoundCount = 1;

    /// <summary>The explosion effect, taken from its pool.</summary>
    public ObjectTemplate? boomVFX;

    private Player? player;

    /// <summary>The lane cell the mine lies on.</summary>
    public int Index { get; private set; }

    /// <summary>True while the player stands within half a cell of the mine.</summary>
    public bool Trigger { get; private set; }

    public void SetIndex(int i) => Index = i;

    protected override void OnEnable()
    {
        curLastRound = 0;
        Trigger = false;
    }

    protected override void OnDisable() => Trigger = false;

    protected override void Update()
    {
        if (player == null || player.IsDestroyed) player = World.FindObjectOfType<Player>(includeInactive: true);
        if (player == null || !player.GameObject.ActiveInHierarchy)
        {
            Trigger = false;
            return;
        }
        float half = (FightSpace.Instance?.cellPadding ?? 1f) * 0.5f;
        Trigger = MathF.Abs(player.Transform.Position.X - Transform.Position.X) < half;
    }

    /// <summary>Counts an enemy round; explodes once the count is reached.</summary>
    public void Check()
    {
        curLastRound++;
        if (curLastRound == lastRoundCount) Boom();
    }

    /// <summary>Shows the explosion and switches the mine off.</summary>
    public void Boom()
    {
        if (boomVFX != null) PoolManager.Release(boomVFX, Transform.Position);
        GameObject.SetActive(false);
    }
}

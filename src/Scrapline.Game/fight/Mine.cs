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
    public int index;
    public int damage = 5;
    public int curLastRound;
    public int lastRoundCount = 1;
    public bool trigger;

    /// <summary>The explosion effect, taken from its pool.</summary>
    public ObjectTemplate? boomVFX;

    private Player? player;

    public int Index => index;
    public int Damage => damage;
    public bool Trigger => trigger;

    public void SetIndex(int i) => index = i;

    protected override void OnEnable()
    {
        curLastRound = 0;
        trigger = false;
    }

    protected override void OnDisable() => trigger = false;

    protected override void Update()
    {
        if (player == null || player.IsDestroyed) player = World.FindObjectOfType<Player>(includeInactive: true);
        if (player == null || !player.GameObject.ActiveInHierarchy)
        {
            trigger = false;
            return;
        }
        float half = (FightSpace.Instance?.CellPadding ?? 1f) * 0.5f;
        trigger = MathF.Abs(player.Transform.Position.X - Transform.Position.X) < half;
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

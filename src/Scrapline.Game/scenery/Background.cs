using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>One copy of a background picture; its width is measured once, from its picture's bounds.</summary>
public sealed class Background : Component
{
    public SpriteRenderer? sr;
    public float width;

    public float Width => width;

    protected override void Awake()
    {
        sr ??= GetComponent<SpriteRenderer>();
        if (sr == null) return;
        width = MathF.Abs(sr.Size.X * sr.Transform.LossyScale.X);
    }
}

/// <summary>A contact area across the middle of a background copy: a full crossing by the player recycles one copy of its layer.</summary>
public sealed class BackgroundDetector : Component, ITriggerEnter2D, ITriggerExit2D
{
    public EBackgroundType type;

    /// <summary>The side the player entered from (<see cref="EMoveDirection.LEFT"/> or <see cref="EMoveDirection.RIGHT"/>).</summary>
    public int enterDirection;

    public EBackgroundType Type => type;

    private static Player? PlayerOf(Collider2D other) => other.AttachedRigidbody?.GetComponent<Player>() ?? other.GetComponent<Player>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = PlayerOf(other);
        if (player == null) return;
        enterDirection = player.Transform.Position.X < Transform.Position.X ? EMoveDirection.LEFT : EMoveDirection.RIGHT;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var player = PlayerOf(other);
        if (player == null || !BackgroundManager.HasInstance) return;
        float x = player.Transform.Position.X;
        if (x < Transform.Position.X && enterDirection != EMoveDirection.LEFT) BackgroundManager.Instance.ExtendBack(type);
        else if (x > Transform.Position.X && enterDirection != EMoveDirection.RIGHT) BackgroundManager.Instance.ExtendFront(type);
    }
}

/// <summary>One background layer of the scene: at every level start it builds three copies of the level's picture for its layer.</summary>
public sealed class BackgroundGroup : Component
{
    public EBackgroundType type;

    private Action? create;

    protected override void OnEnable()
    {
        create ??= CreateBackgroundGroup;
        LevelManager.OnLevelStart.Add(create);
    }

    protected override void OnDisable() => LevelManager.OnLevelStart.Remove(create!);

    public void CreateBackgroundGroup()
    {
        if (!LevelManager.HasInstance) return;
        var layers = LevelManager.Instance.CurrentLevelData.Backgrounds;
        int i = (int)type;
        if (i < 0 || i >= layers.Count) return;
        var template = BackgroundArt.TemplateOf(layers[i]);
        var centre = World.Instantiate(template, Transform);
        var left = World.Instantiate(template, Transform);
        var right = World.Instantiate(template, Transform);
        float w = centre.GetComponent<Background>()!.Width;
        left.Transform.Position += new Vector3(-w, 0f, 0f);
        right.Transform.Position += new Vector3(w, 0f, 0f);
        if (BackgroundManager.HasInstance)
        {
            BackgroundManager.Instance.AddBackgroundGroup(type, new List<Background>
            {
                left.GetComponent<Background>()!, centre.GetComponent<Background>()!, right.GetComponent<Background>()!,
            });
        }
    }
}

/// <summary>Keeps each layer's copies in order from left to right and moves the copy left behind to the front.</summary>
public sealed class BackgroundManager : Singleton<BackgroundManager>
{
    public readonly List<Background> backs = new();
    public readonly List<Background> middles = new();
    public readonly List<Background> fronts = new();

    private Action? destroyAll;

    protected override void OnEnable()
    {
        destroyAll ??= DestroyAllBackgrounds;
        LevelManager.OnLevelEnd.Add(destroyAll);
    }

    protected override void OnDisable() => LevelManager.OnLevelEnd.Remove(destroyAll!);

    private List<Background>? ListOf(EBackgroundType type) => type switch
    {
        EBackgroundType.Back => backs,
        EBackgroundType.Middle => middles,
        EBackgroundType.Front => fronts,
        _ => null,
    };

    /// <summary>The copies of a layer, left to right (empty for a type outside the three).</summary>
    public IReadOnlyList<Background> CopiesOf(EBackgroundType type) => ListOf(type) ?? (IReadOnlyList<Background>)Array.Empty<Background>();

    public void AddBackgroundGroup(EBackgroundType type, List<Background> backgrounds)
    {
        var list = ListOf(type);
        if (list == null) return;
        list.Clear();
        list.AddRange(backgrounds);
    }

    /// <summary>The leftmost copy moves three widths right, to the front.</summary>
    public void ExtendFront(EBackgroundType type)
    {
        var list = ListOf(type);
        if (list == null || list.Count == 0) return;
        var first = list[0];
        list.RemoveAt(0);
        list.Add(first);
        first.Transform.Position += new Vector3(3f * first.Width, 0f, 0f);
    }

    /// <summary>The rightmost of three copies moves three widths left, to the back.</summary>
    public void ExtendBack(EBackgroundType type)
    {
        var list = ListOf(type);
        if (list == null || list.Count < 3) return;
        var last = list[2];
        list.RemoveAt(2);
        list.Insert(0, last);
        last.Transform.Position -= new Vector3(3f * last.Width, 0f, 0f);
    }

    public void DestroyAllBackgrounds()
    {
        foreach (var list in new[] { backs, middles, fronts })
        {
            foreach (var b in list)
            {
                if (b != null && !b.IsDestroyed) GameObject.Destroy(b.GameObject);
            }
            list.Clear();
        }
    }
}

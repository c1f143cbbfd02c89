using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>One copy of a background picture; its width is measured once, from its picture's bounds.</summary>
public sealed class Background : Component
{
    public SpriteRenderer? sr;

    /// <summary>The share of the camera's movement its layer follows (authored per layer).</summary>
    public float follow;

    /// <summary>The picture's width in world units, measured when the copy wakes.</summary>
    public float Width { get; private set; }

    protected override void Awake()
    {
        sr ??= GetComponent<SpriteRenderer>();
        if (sr == null) return;
        Width = MathF.Abs(sr.Size.X * sr.Transform.LossyScale.X);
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
        if (LevelManager.Instance is not { } levels) return;
        var layers = levels.CurrentLevelData.Backgrounds;
        int i = (int)type;
        if (i < 0 || i >= layers.Count) return;
        var template = BackgroundArt.TemplateOf(layers[i]);
        var centre = World.Instantiate(template, Transform);
        var left = World.Instantiate(template, Transform);
        var right = World.Instantiate(template, Transform);
        float w = centre.GetComponent<Background>()!.Width;
        left.Transform.Position += new Vector3(-w, 0f, 0f);
        right.Transform.Position += new Vector3(w, 0f, 0f);
        if (BackgroundManager.Instance is { } backgrounds)
        {
            backgrounds.AddBackgroundGroup(type, new List<Background>
            {
                left.GetComponent<Background>()!, centre.GetComponent<Background>()!, right.GetComponent<Background>()!,
            });
        }
    }
}

/// <summary>
/// Keeps each layer's copies in order from left to right, slides every layer after the camera by its own share of the
/// camera's movement, and moves the copy the view has left behind to the front.
/// </summary>
/// <remarks>
/// A layer that follows the camera by a share f shows 1 − f of the lane's speed on the screen: the sky (near 1)
/// stands almost still, the junk in front (near 0) passes with the lane. The copies are recycled by where the view
/// stands on the layer, so they cover the view at every camera position: walking, fight and preview framing and the
/// scripted moves alike. Placed after everything that moves the camera in a frame (<see cref="ParallaxSystem"/>).
/// </remarks>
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
        World.GetSystem<ParallaxSystem>().Manager = this;
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelEnd.Remove(destroyAll!);
        var system = World.FindSystem<ParallaxSystem>();
        if (system != null && system.Manager == this) system.Manager = null;
    }

    /// <summary>Slides each layer after the camera at <paramref name="cameraX"/> and recycles copies until the view's centre stands on the middle copy.</summary>
    public void Follow(float cameraX)
    {
        Follow(backs, cameraX);
        Follow(middles, cameraX);
        Follow(fronts, cameraX);
    }

    private void Follow(List<Background> copies, float cameraX)
    {
        if (copies.Count < 3 || copies[1] == null || copies[1].IsDestroyed) return;
        var group = copies[1].Transform.Parent;
        if (group == null) return;
        float follow = copies[1].follow;
        var g = group.Position;
        g.X = follow * cameraX;
        group.Position = g;
        var type = TypeOf(copies);
        // Where the view's centre stands among the copies; past the middle copy's edge, the far copy comes round.
        for (int guard = 0; guard < 64; guard++)
        {
            var middle = copies[1];
            float half = middle.Width * 0.5f;
            if (half <= 0f) return;
            float x = middle.Transform.Position.X;
            if (cameraX > x + half) ExtendFront(type);
            else if (cameraX < x - half) ExtendBack(type);
            else return;
        }
    }

    private EBackgroundType TypeOf(List<Background> copies) =>
        ReferenceEquals(copies, backs) ? EBackgroundType.Back : ReferenceEquals(copies, middles) ? EBackgroundType.Middle : EBackgroundType.Front;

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

/// <summary>Places the background layers once a frame, after routines and tweens have moved the camera and before the frame is drawn.</summary>
public sealed class ParallaxSystem : WorldSystem
{
    /// <summary>The scene's background manager, registered while it is enabled.</summary>
    public BackgroundManager? Manager { get; set; }

    public override SystemPhase Phase => SystemPhase.Animation;

    protected override void Tick(float delta)
    {
        var manager = Manager;
        if (manager == null || manager.IsDestroyed || !manager.IsActiveAndEnabled) return;
        var camera = Camera.MainOf(World);
        if (camera == null) return;
        manager.Follow(camera.Transform.Position.X);
    }
}

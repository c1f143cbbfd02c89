using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>What the scenes are authored from: the content records, the story texts and where sound clips come from.</summary>
public sealed class GameSetup
{
    public GameSetup(ContentSet content, StoryData story, IAudioClipProvider? clips)
    {
        Content = content;
        Story = story;
        Clips = clips;
    }

    public ContentSet Content { get; }
    public StoryData Story { get; }

    /// <summary>The sound clips by key; null authors silent scenes.</summary>
    public IAudioClipProvider? Clips { get; }

    /// <summary>The sound a content record names (its clip at its volume and pitch), or null when there is no such record.</summary>
    public AudioData? Sound(string recordName) => Content.Sound(recordName) is { } r ? AudioData.From(r) : null;
}

/// <summary>
/// The pieces every scene is authored with: the services that outlive scenes, the scene's sound player, and small
/// builders for the game's look (a dark ink outline over flat colours, cream plates, orange and teal accents).
/// </summary>
public static class SceneKit
{
    public static readonly Color Ink = Color.Hex("#1B1F2A");
    public static readonly Color Night = Color.Hex("#151925");
    public static readonly Color Plate = Color.Hex("#E9DFC7");
    public static readonly Color PlateDark = Color.Hex("#C4B593");
    public static readonly Color Steel = Color.Hex("#8C96A3");
    public static readonly Color SteelDark = Color.Hex("#5B6473");
    public static readonly Color Joint = Color.Hex("#3C4352");
    public static readonly Color Orange = Color.Hex("#F08A24");
    public static readonly Color OrangeDark = Color.Hex("#B85E14");
    public static readonly Color Rust = Color.Hex("#A9542E");
    public static readonly Color Teal = Color.Hex("#6FF2F0");
    public static readonly Color Yellow = Color.Hex("#FFD23F");

    /// <summary>The focus ring of the keyboard: a warm yellow line with a soft glow, clear on the dark panels and the orange buttons alike.</summary>
    public static void StyleFocusRing(Engine.UI.FocusRingStyle ring)
    {
        ring.Color = Yellow;
        ring.GlowColor = Yellow.WithAlpha(0.28f);
        ring.Width = 4f;
        ring.GlowWidth = 9f;
        ring.Padding = 7f;
        ring.CornerRadius = 16f;
    }

    /// <summary>
    /// The services every scene holds (the first scene's copies serve for the whole run and later ones remove
    /// themselves): the scene loader with its black overlay, the shake service, the rig entry point and the scene's
    /// one sound player.
    /// </summary>
    public static AudioManager Services(World world, GameSetup setup)
    {
        var rigs = world.GetSystem<RigSystem>();
        if (rigs.Library == null && AssetPaths.Root != null) rigs.Library = new RigLibrary(AssetPaths.RigsDirectory);

        var loaderObj = new GameObject(world, "SceneLoader");
        loaderObj.AddComponent(new Canvas { SortOrder = 1000 });
        var blackObj = new GameObject(world, "Black", loaderObj.Transform);
        RectTransform.GetOrAdd(blackObj).Stretch();
        var black = blackObj.AddComponent(new Image { Color = Color.Black.WithAlpha(0f), RaycastTarget = false });
        loaderObj.AddComponent(new SceneLoader { black = black });

        new GameObject(world, "ScreenEffectManager").AddComponent<ScreenEffectManager>();
        new GameObject(world, "RigManager").AddComponent<RigManager>();

        var audioObj = new GameObject(world, "AudioManager");
        var source = audioObj.AddComponent<SoundSource>();
        return audioObj.AddComponent(new AudioManager { sfxPlayer = source, clips = setup.Clips });
    }

    /// <summary>The services of the run's scene and its music: the level music database and the player that loops it per level.</summary>
    public static AudioManager RunAudio(World world, GameSetup setup)
    {
        var audio = Services(world, setup);
        var music = new GameObject(world, "MusicDatabase");
        var database = music.AddComponent<MusicDatabase>();
        foreach (var record in setup.Content.LevelBGMs) database.LevelBGMs.Add(AudioData.From(record));
        music.AddComponent<MusicPlayer>();
        var prewarm = music.AddComponent<MusicPrewarmer>();
        var slots = setup.Content.SoundSlots;
        foreach (var name in new[] { slots.bossStage1BGM, slots.bossTransBGM, slots.bossStage2BGM, slots.endingBGM })
        {
            if (setup.Sound(name) is { } m) prewarm.finaleMusic.Add(m);
        }
        return audio;
    }

    /// <summary>A looping scene music, started when the scene runs.</summary>
    public static SceneMusic Music(World world, AudioData? music, bool keepSourceVolume = false) =>
        new GameObject(world, "Music").AddComponent(new SceneMusic { music = music, keepSourceVolume = keepSourceVolume });

    /// <summary>The main camera, orthographic, centred on a point.</summary>
    public static Camera Camera(World world, Vector2 centre, float halfHeight, Color background)
    {
        var obj = new GameObject(world, "Main Camera") { Tag = Engine.Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(centre, -10f);
        return obj.AddComponent(new Camera { OrthographicSize = halfHeight, BackgroundColor = background });
    }

    // ---- world shapes ----

    public static SpriteRenderer Shape(World world, string name, Transform? parent, Vector2 at, Vector2 size, ShapeKind shape, Color color, int order,
        float radius = 0f, float border = 0f)
    {
        var obj = new GameObject(world, name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new SpriteRenderer
        {
            Shape = shape,
            Size = size,
            Color = color,
            SortingOrder = order,
            CornerRadius = radius,
            BorderWidth = border,
            BorderColor = Ink,
        });
    }

    /// <summary>A filled polygon in world units, its points relative to <paramref name="at"/>.</summary>
    public static SpriteRenderer Polygon(World world, string name, Transform? parent, Vector2 at, Color color, int order, float border, params Vector2[] points)
    {
        var s = Shape(world, name, parent, at, Vector2.One, ShapeKind.Polygon, color, order, border: border);
        s.Points.AddRange(points);
        return s;
    }

    /// <summary>An open line in world units.</summary>
    public static SpriteRenderer Line(World world, string name, Transform? parent, Color color, int order, float width, params Vector2[] points)
    {
        var s = Shape(world, name, parent, Vector2.Zero, Vector2.One, ShapeKind.Line, color, order);
        s.LineWidth = width;
        s.Points.AddRange(points);
        return s;
    }

    /// <summary>A character or prop drawn by its rig, playing a looping animation unless a script takes over.</summary>
    public static RigAnimator Rig(World world, string name, string rig, Vector2 at, int order, string? loopAnimation = "idle", float scale = 1f)
    {
        var obj = new GameObject(world, name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        if (scale != 1f) obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var a = obj.AddComponent<RigAnimator>();
        a.LoadRig(rig);
        a.SortingOrder = order;
        if (loopAnimation != null)
        {
            a.StartAnimation = loopAnimation;
            a.Loop = true;
        }
        return a;
    }

    // ---- screen controls (reference layout 1920x1080, y up from the bottom left) ----

    public static Canvas Canvas(World world, string name, int sortOrder)
    {
        var obj = new GameObject(world, name);
        return obj.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An empty control whose rectangle is centred on a reference point.</summary>
    public static RectTransform Box(World world, string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = new GameObject(world, name, parent);
        var r = RectTransform.GetOrAdd(obj);
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = centre;
        return r;
    }

    /// <summary>A control filling its parent.</summary>
    public static RectTransform Fill(World world, string name, Transform parent)
    {
        var obj = new GameObject(world, name, parent);
        var r = RectTransform.GetOrAdd(obj);
        r.Stretch();
        return r;
    }

    public static Image Image(World world, string name, Transform parent, Vector2 centre, Vector2 size, Color color, ShapeKind shape = ShapeKind.Rect,
        float radius = 0f, float border = 0f, bool hits = false)
    {
        var r = Box(world, name, parent, centre, size);
        return r.GameObject.AddComponent(new Image
        {
            Color = color,
            Shape = shape,
            CornerRadius = radius,
            BorderWidth = border,
            BorderColor = Ink,
            RaycastTarget = hits,
        });
    }

    /// <summary>A filled screen polygon; points in reference units relative to <paramref name="at"/>.</summary>
    public static Image ScreenPolygon(World world, string name, Transform parent, Vector2 at, Color color, float border, params Vector2[] points)
    {
        var image = Image(world, name, parent, at, Vector2.Zero, color, ShapeKind.Polygon, border: border);
        image.Points.AddRange(points);
        return image;
    }

    public static Text Label(World world, string name, Transform parent, Vector2 centre, Vector2 size, string content, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var r = Box(world, name, parent, centre, size);
        return r.GameObject.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>A rounded button with an ink outline and a centred caption.</summary>
    public static Button Button(World world, string name, Transform parent, Vector2 centre, Vector2 size, string caption, Color fill, Color textColor)
    {
        var image = Image(world, name, parent, centre, size, fill, ShapeKind.RoundedRect, radius: size.Y * 0.3f, border: 6f, hits: true);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HighlightedColor = new Color(1.08f, 1.08f, 1.08f);
        var label = Fill(world, "Label", image.Transform).GameObject.AddComponent(new Text
        {
            Content = caption,
            FontSize = size.Y * 0.42f,
            Color = textColor,
            Alignment = TextAlignment.MiddleCenter,
        });
        label.RaycastTarget = false;
        return button;
    }
}

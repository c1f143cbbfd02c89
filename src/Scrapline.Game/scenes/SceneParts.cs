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
/// The parts every scene is set up with: the services that outlive scenes, the scene's sound player and music, its
/// camera, the rigs it shows and the keyboard's focus ring.
/// </summary>
public static class SceneParts
{
    /// <summary>Authors a scene into the world: makes it the current world and runs the authoring inside one scene build.</summary>
    public static T Author<T>(World world, Func<T> author)
    {
        world.MakeCurrent();
        using (world.BeginBuild()) return author();
    }

    /// <summary>The focus ring of the keyboard: a warm yellow line with a soft glow, clear on the dark panels and the orange buttons alike.</summary>
    public static void StyleFocusRing(Engine.UI.FocusRingStyle ring)
    {
        ring.Color = Palette.Yellow;
        ring.GlowColor = Palette.Yellow.WithAlpha(0.28f);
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

    /// <summary>
    /// The stage of a scene outside the run: its services, its looping music when it has one, and its camera centred
    /// on the origin, ten units high, over the background colour.
    /// </summary>
    public static AudioManager Stage(World world, GameSetup setup, Color background, AudioData? music = null, bool keepSourceVolume = false, bool forgetWarmedMusic = false)
    {
        var audio = Services(world, setup);
        if (music != null) Music(world, music, keepSourceVolume, forgetWarmedMusic);
        Camera(world, Vector2.Zero, 5f, background);
        return audio;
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

    /// <summary>The first level's tune, made while the scenes before the run play.</summary>
    public static UpcomingMusic FirstLevelMusic(World world, GameSetup setup) =>
        new GameObject(world, "Upcoming Music").AddComponent(new UpcomingMusic { music = setup.Content.LevelBGMs.FirstOrDefault() is { } first ? AudioData.From(first) : null });

    /// <summary>A looping scene music, started when the scene runs.</summary>
    public static SceneMusic Music(World world, AudioData? music, bool keepSourceVolume = false, bool forgetWarmedMusic = false) =>
        new GameObject(world, "Music").AddComponent(new SceneMusic { music = music, keepSourceVolume = keepSourceVolume, forgetWarmedMusic = forgetWarmedMusic });

    /// <summary>The main camera, orthographic, centred on a point.</summary>
    public static Camera Camera(World world, Vector2 centre, float halfHeight, Color background)
    {
        var obj = new GameObject(world, "Main Camera") { Tag = Engine.Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(centre, -10f);
        return obj.AddComponent(new Camera { OrthographicSize = halfHeight, BackgroundColor = background });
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
}

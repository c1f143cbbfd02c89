using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The authored pauses of a fight round, in seconds (the fight speed setting scales them with the rest of the round).</summary>
public static class RoundPacing
{
    /// <summary>After each card of the player's plan and after each enemy's turn.</summary>
    public const float ActionInternal = 0.3f;

    /// <summary>Before each effect of a card and before an enemy's attack and its step.</summary>
    public const float SubActionInternal = 0.2f;
}

/// <summary>
/// The authoring of the "Gameplay" scene: the objects a fight needs (camera, player, lane, enemy manager, fight
/// manager, pools and the managers the fight reads), with their authored fields set and references wired.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>The scene's fight objects, for the code that drives or inspects them.</summary>
    public sealed class FightObjects
    {
        public Player Player = null!;
        public FightManager Fight = null!;
        public FightSpace Lane = null!;
        public EnemyManager Enemies = null!;
        public GameManager Game = null!;
        public LevelManager Levels = null!;
        public ActionCardSet Actions = null!;
        public WeaponCardSet Weapons = null!;
        public VirusBackpack Viruses = null!;
        public CardDatabase Cards = null!;
        public ChipSetDatabase Chips = null!;
        public CameraController Camera = null!;
        public Predictor Predictor = null!;
        public FightAttributeImageDatabase AttributeImages = null!;
        public PoolManager Pools = null!;
        public NodeScreens.Objects Nodes = null!;
        public BackgroundManager Backgrounds = null!;
        public PlayerInput Input = null!;
        public CardBackpack Deck = null!;
        public LevelDatabase LevelData = null!;
        public NodeManager NodeManager = null!;
        public GameplayHud.HudObjects Hud = null!;
        public VictoryBanner Banner = null!;
        public KeyControls Keys = null!;

        public RunSaver Saver = null!;
        public RunStats Stats = null!;
        public PausePanel Pause = null!;
        public NoticeBanner Notice = null!;
        public WalkHint WalkHint = null!;
        public VictoryBanner Defeat = null!;

        /// <summary>The scene's sound player, when built with sounds.</summary>
        public AudioManager? Audio;
    }

    /// <summary>The template of one lane cell: the cell with its three markers, hidden.</summary>
    public static readonly ObjectTemplate CellTemplate = new("Cell", GameplayWorld.BuildCell);

    /// <summary>The template of one preview number: a number sprite on the lane.</summary>
    public static readonly ObjectTemplate PredictNumberTemplate = new("Predict Number", o =>
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(1.2f, 1.2f);
        renderer.SortingOrder = 5;
    });

    // Combo 0 to 20, grade D to EX, move count 0 to 12: the read-outs clamp what they show to these lists.
    private static void AuthorAttributeImages(FightAttributeImageDatabase db)
    {
        for (int n = 0; n <= 20; n++) db.comboImages.Add(new Sprite("hud/combo_" + n));
        foreach (string g in new[] { "d", "c", "b", "a", "s", "ex" }) db.gradeImages.Add(new Sprite("hud/grade_" + g));
        for (int n = 0; n <= 12; n++) db.moveImages.Add(new Sprite("hud/move_" + n));
    }

    /// <summary>Registers the scene's builder with the world's scenes, reading the given content.</summary>
    public static void Register(World world, ContentSet content) => world.Scenes.Register(Name, _ => Build(world, content, raiseGameStart: true));

    /// <summary>Builds the fight objects into the active scene.</summary>
    /// <param name="raiseGameStart">Whether the game manager raises the run's start when first run.</param>
    /// <param name="setup">The sounds and services of a scene of the whole game; null builds the fight objects alone.</param>
    public static FightObjects Build(World world, ContentSet content, bool raiseGameStart, GameSetup? setup = null)
    {
        world.MakeCurrent();
        HudArt.Register();
        var rigs = world.GetSystem<RigSystem>();
        if (rigs.Library == null && AssetPaths.Root != null) rigs.Library = new RigLibrary(AssetPaths.RigsDirectory);
        var o = new FightObjects();
        using (world.BeginBuild())
        {
            // First, so that it sees every checkpoint before the managers that draw from the random source.
            var keeper = new GameObject(world, "RunSaver");
            o.Saver = keeper.AddComponent<RunSaver>();
            o.Saver.content = content;
            o.Stats = keeper.AddComponent<RunStats>();
            if (setup != null) o.Audio = SceneParts.RunAudio(world, setup);
            else new GameObject(world, "RigManager").AddComponent<RigManager>();

            o.Pools = new GameObject(world, "PoolManager").AddComponent<PoolManager>();
            var mine = CharacterTemplates.MineOf(content.Mine);
            o.Pools.minePools.Add(new SceneObjectPool(mine, 4));
            o.Pools.VFXPools.Add(new SceneObjectPool(CharacterTemplates.HitVFX, 4));
            o.Pools.VFXPools.Add(new SceneObjectPool(CharacterTemplates.BuffVFX, 2));
            o.Pools.VFXPools.Add(new SceneObjectPool(CharacterTemplates.BoomVFX, 2));
            o.Pools.VFXPools.Add(new SceneObjectPool(DamageNumber.Template, 4));
            foreach (var enemy in content.Enemies.Values)
            {
                if (!string.IsNullOrEmpty(enemy.WeaponPrefab)) o.Pools.rubishPools.Add(new SceneObjectPool(CharacterTemplates.Thrown(enemy.WeaponPrefab), 3));
            }

            var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, -0.6f, -10f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 9f;

            o.Input = PlayerInput.Of(world);
            o.Player = BuildPlayer(world);
            if (content.Sound(content.SoundSlots.playerHitSFX) is { } playerHit) o.Player.hitSFX = AudioData.From(playerHit);

            var backgrounds = new GameObject(world, "Backgrounds");
            o.Backgrounds = backgrounds.AddComponent<BackgroundManager>();
            foreach (var type in new[] { EBackgroundType.Back, EBackgroundType.Middle, EBackgroundType.Front })
                new GameObject(world, type + " Background Group", backgrounds.Transform).AddComponent<BackgroundGroup>().type = type;
            o.Camera = cameraObject.AddComponent<CameraController>();
            o.Camera.playerTransform = o.Player.Transform;
            o.Camera.fakePlayerTransform = o.Player.fakePlayer?.Transform;
            o.Camera.input = o.Input;

            o.Cards = new GameObject(world, "CardDatabase").AddComponent<CardDatabase>();
            o.Cards.Author(content.Cards);
            o.Viruses = new GameObject(world, "VirusBackpack").AddComponent<VirusBackpack>();
            o.Deck = new GameObject(world, "CardBackpack").AddComponent<CardBackpack>();
            o.Chips = NodeScreens.BuildChipDatabase(world, content);

            o.LevelData = new GameObject(world, "LevelDatabase").AddComponent<LevelDatabase>();
            o.LevelData.LevelAtlas.AddRange(content.LevelAtlas);
            o.Levels = new GameObject(world, "LevelManager").AddComponent<LevelManager>();
            o.Levels.player = o.Player;
            o.Levels.paddingToLeftWall = 10f;
            o.Levels.paddingToRightWall = 48f;
            o.Levels.leftWall = GameplayWorld.Wall(world, "Left Wall");
            o.Levels.rightWall = GameplayWorld.Gate(world, "Right Wall");
            o.Notice = GameplayHud.Notice(world);
            o.WalkHint = GameplayHud.WalkHint(world, o.Player.Transform);
            o.Levels.rightWall.GetComponent<GateNotice>()!.banner = o.Notice;
            if (!raiseGameStart && content.LevelAtlas.Count > 0 && content.LevelAtlas[0].FightLevels.Count > 0)
            {
                // A scene that opens its fight itself stands at the first fight of the first level.
                o.Levels.levelCount = content.LevelAtlas.Count;
                o.Levels.currentLevelId = 1;
                o.Levels.currentFightLevelId = 1;
                o.Levels.currentData = content.LevelAtlas[0];
                o.Levels.fightLevelCount = content.LevelAtlas[0].FightLevels.Count;
                o.Levels.currentFightData = content.LevelAtlas[0].FightLevels[0];
            }

            o.NodeManager = new GameObject(world, "NodeManager").AddComponent<NodeManager>();
            o.NodeManager.stagingPrefab = GameplayWorld.StagingNode;
            o.NodeManager.wasteStationPrefab = GameplayWorld.WasteStationNode;
            o.NodeManager.loungePrefab = GameplayWorld.LoungeNode;
            o.NodeManager.playerTransform = o.Player.Transform;
            o.NodeManager.spawnPaddingToPlayer = 12;
            o.NodeManager.spawnPaddingToNode = 9;

            var enemies = new GameObject(world, "EnemyManager");
            o.Enemies = enemies.AddComponent<EnemyManager>();
            o.Enemies.playerTransform = o.Player.Transform;

            var lane = new GameObject(world, "FightSpace");
            o.Lane = lane.AddComponent<FightSpace>();
            o.Lane.cellPrefab = CellTemplate;
            o.Lane.input = o.Input;

            o.Fight = new GameObject(world, "FightManager").AddComponent<FightManager>();
            // The pauses around each blow and step: long enough to read what happened, short enough that a round
            // against three enemies plays out in a few seconds. Every animation keeps its own length.
            o.Fight.actionInternal = RoundPacing.ActionInternal;
            o.Fight.subActionInternal = RoundPacing.SubActionInternal;
            o.Fight.player = o.Player;
            o.Fight.minePrefab = mine;
            o.Fight.GameObject.AddComponent<FightSpeed>();

            o.AttributeImages = new GameObject(world, "FightAttributeImageDatabase").AddComponent<FightAttributeImageDatabase>();
            AuthorAttributeImages(o.AttributeImages);
            o.Predictor = new GameObject(world, "Predictor").AddComponent<Predictor>();
            o.Predictor.player = o.Player;
            o.Predictor.view = o.Predictor.GameObject.AddComponent(new PredictionView { relativeNumber = PredictNumberTemplate });
            for (int k = 1; k <= 6; k++) o.Predictor.view.cellNumberAssetData.RelativeNumbers.Add("number_" + k);

            var hud = GameplayHud.Build(world, o.Input, o.Predictor.view);
            o.Hud = hud;
            o.Actions = hud.Actions;
            o.Weapons = hud.Hand;
            o.Player.UI = hud.PlayerUI;
            o.Banner = GameplayHud.Banner(world);
            o.Keys = new GameObject(world, "Key Controls").AddComponent(new KeyControls { input = o.Input, startButton = hud.Fight.startButton });
            o.Defeat = GameplayHud.DefeatBanner(world, o.Fight);
            GameplayWorld.Ground(world);

            o.Game = new GameObject(world, "GameManager").AddComponent<GameManager>();
            o.Game.player = o.Player;
            o.Game.raiseGameStartOnStart = raiseGameStart;
            o.Game.robotPrefab = EndingTemplates.Robot;
            o.Game.bossStage1BGM = Music(content, content.SoundSlots.bossStage1BGM);
            o.Game.bossStage2BGM = Music(content, content.SoundSlots.bossStage2BGM);
            o.Game.bossTransBGM = Music(content, content.SoundSlots.bossTransBGM);

            o.Nodes = NodeScreens.Build(world, content, o.Chips, o.Pools);
            o.Pause = ShellScreens.Pause(world);
        }
        return o;
    }

    private static AudioData? Music(ContentSet content, string name) =>
        content.Music.TryGetValue(name, out var record) ? AudioData.From(record) : null;

    private static Player BuildPlayer(World world)
    {
        var obj = new GameObject(world, "Player") { Tag = "Player" };
        var player = obj.AddComponent<Player>();
        player.skeletonAnimation = CharacterTemplates.RigOf(obj, "player");
        // In front of the roadside nodes it walks past (their pointer areas stay on top: the player has no renderer of its own).
        if (player.skeletonAnimation is RigAnimator rig) rig.SortingOrder = 6;
        player.hitVFXPrefab = CharacterTemplates.HitVFX;
        player.buffVFX = CharacterTemplates.BuffVFX;
        player.input = PlayerInput.Of(world);
        var hit = new GameObject(world, "Hit", obj.Transform);
        hit.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        player.hitTransform = hit.Transform;
        var mark = new GameObject(world, "Mark", obj.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        player.markTransform = mark.Transform;
        player.questionPrefab = PlayerMarks.Question;
        player.exclamatoryPrefab = PlayerMarks.Exclamation;
        player.angryVFX = PlayerMarks.Angry;
        // The body that walks into nodes, background detectors and the ending's obstacles.
        obj.AddComponent<Rigidbody2D>();
        var body = obj.AddComponent<BoxCollider2D>();
        body.Size = new Vector2(0.9f, 2f);
        body.Offset = new Vector2(0f, 1f);

        var fake = new GameObject(world, "Player (preview)");
        player.fakePlayer = fake.AddComponent<FakePlayer>();
        player.fakePlayer.hpText = DoubleArt.Build(fake, "player", Enumeration.NonAttackActionNames[EAction.Stand], 4.0f);
        fake.SetActive(false);
        return player;
    }
}

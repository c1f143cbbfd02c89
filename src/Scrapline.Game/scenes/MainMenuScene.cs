using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using static Scrapline.Game.SceneKit;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the "MainMenu" scene: a scrapyard at dusk with the robot waking on its heap, the title, the start
/// and exit buttons and the menu music.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>The rigs the scene shows, which the program reads while the window opens.</summary>
    public static readonly IReadOnlyList<string> Rigs = new[] { CharacterRig };

    private const string CharacterRig = "menu_character";

    /// <summary>Seconds over which the menu comes out of black when it opens.</summary>
    public const float OpeningFadeSeconds = 1.2f;

    /// <summary>Centres of the two buttons in the reference layout.</summary>
    public static readonly Vector2 StartButtonCentre = new(520, 430);
    public static readonly Vector2 ExitButtonCentre = new(790, 300);
    public static readonly Vector2 ContinueButtonCentre = new(520, 540);
    public static readonly Vector2 SettingsButtonCentre = new(250, 300);
    public static readonly Vector2 RecordsButtonCentre = new(520, 300);

    /// <summary>The scene's scripted objects, for the code that drives or inspects them.</summary>
    public sealed class MenuObjects
    {
        public MainMenuUI Menu = null!;
        public MenuCharacter Character = null!;
        public AudioManager Audio = null!;
        public MenuShell Shell = null!;
    }

    public static void Register(World world, GameSetup setup) => GameScenes.Register(world, Name, () => Build(world, setup));

    public static MenuObjects Build(World world, GameSetup setup)
    {
        world.MakeCurrent();
        var o = new MenuObjects();
        using (world.BeginBuild())
        {
            o.Audio = Services(world, setup);
            Music(world, setup.Sound(setup.Content.SoundSlots.menuBGM));
            Camera(world, Vector2.Zero, 5f, Color.Hex("#232842"));
            Yard(world);

            var character = Rig(world, "Menu Character", CharacterRig, new Vector2(3.9f, -2.35f), 20, loopAnimation: null, scale: 1.55f);
            o.Character = character.GameObject.AddComponent<MenuCharacter>();

            var canvas = Canvas(world, "Main Menu UI", 10);
            var t = canvas.Transform;
            var panel = Image(world, "Panel", t, new Vector2(520, 600), new Vector2(820, 820), Ink.WithAlpha(0.86f), ShapeKind.RoundedRect, radius: 36f);
            panel.BorderWidth = 4f;
            panel.BorderColor = SteelDark.WithAlpha(0.7f);
            Label(world, "Title Shadow", t, new Vector2(526, 844), new Vector2(800, 170), "SCRAPLINE", 138f, Ink);
            Label(world, "Title", t, new Vector2(520, 850), new Vector2(800, 170), "SCRAPLINE", 138f, Plate);
            Label(world, "Subtitle", t, new Vector2(520, 720), new Vector2(800, 90), "", 76f, Orange).Localize("menu.subtitle");
            Label(world, "Tagline", t, new Vector2(520, 630), new Vector2(800, 60), "", 34f, Steel).Localize("menu.tagline");
            var start = Button(world, "Start Button", t, StartButtonCentre, new Vector2(440, 106), "", Orange, Ink).Localize("menu.start");
            var resume = Button(world, "Continue Button", t, ContinueButtonCentre, new Vector2(440, 96), "", Yellow, Ink).Localize("menu.continue");
            var settingsButton = Button(world, "Settings Button", t, SettingsButtonCentre, new Vector2(240, 96), "", Steel, Ink).Localize("menu.settings");
            var recordsButton = Button(world, "Records Button", t, RecordsButtonCentre, new Vector2(240, 96), "", Steel, Ink).Localize("menu.records");
            var exit = Button(world, "Exit Button", t, ExitButtonCentre, new Vector2(240, 96), "", SteelDark, Plate).Localize("menu.exit");
            var message = Label(world, "Save Message", t, new Vector2(960, 1030), new Vector2(1200, 56), "", 34f, Yellow);
            Label(world, "Hint", t, new Vector2(520, 210), new Vector2(800, 44), "", 28f, Steel.WithAlpha(0.85f)).Localize("menu.hint");

            var menuScope = canvas.GameObject.AddComponent<FocusScope>();
            menuScope.SetMain(start);
            var menuObj = new GameObject(world, "MainMenuUI", t);
            o.Menu = menuObj.AddComponent(new MainMenuUI { start = start, exit = exit, clickSFX = setup.Sound(setup.Content.SoundSlots.clickSFX) });
            o.Shell = menuObj.AddComponent(new MenuShell
            {
                menu = o.Menu,
                continueButton = resume,
                settingsButton = settingsButton,
                recordsButton = recordsButton,
                message = message,
                menuScope = menuScope,
                settings = ShellScreens.Settings(world),
                records = ShellScreens.Records(world),
                confirm = ShellScreens.Confirm(world),
                summary = ShellScreens.Summary(world),
            });

            // The menu comes out of black: after the credits or a lost run it opens at once.
            var fadeCanvas = Canvas(world, "Opening Fade", 900);
            var fadeObj = Fill(world, "Black Fade", fadeCanvas.Transform).GameObject;
            fadeObj.AddComponent(new Image { Color = Color.Black, RaycastTarget = false });
            var fade = fadeObj.AddComponent(new BlackFade { fadeMode = enum_FadeMode.fadeOut, fadeTime = OpeningFadeSeconds });
            fade.OnFadeOutEnd.AddListener(o.Menu.OnMenuShown);
        }
        return o;
    }

    /// <summary>The scrapyard behind the menu: a low sun, heaps of scrap, a crane and the conveyor of the scrap line.</summary>
    private static void Yard(World world)
    {
        var w = world;
        Shape(w, "Sun Halo", null, new Vector2(3.6f, 1.6f), new Vector2(8.4f, 8.4f), ShapeKind.Circle, Color.Hex("#F2CC8F").WithAlpha(0.10f), -40);
        Shape(w, "Sun Glow", null, new Vector2(3.6f, 1.6f), new Vector2(6.2f, 6.2f), ShapeKind.Circle, Color.Hex("#F2CC8F").WithAlpha(0.16f), -39);
        Shape(w, "Sun", null, new Vector2(3.6f, 1.6f), new Vector2(4.2f, 4.2f), ShapeKind.Circle, Color.Hex("#E9A96B"), -38);
        for (int i = 0; i < 5; i++)
        {
            // Thin clouds across the sun.
            float y = 2.6f - i * 0.55f;
            Shape(w, "Cloud", null, new Vector2(2.2f + (i % 2) * 2.6f, y), new Vector2(3.6f - i * 0.3f, 0.16f), ShapeKind.RoundedRect, Color.Hex("#232842").WithAlpha(0.55f), -37, radius: 0.08f);
        }

        var far = Color.Hex("#2E3352");
        Polygon(w, "Far Heaps", null, Vector2.Zero, far, -30, 0f,
            new(-9.5f, -5f), new(-9.5f, -0.6f), new(-8.2f, 0.2f), new(-6.8f, -0.4f), new(-5.6f, 0.6f), new(-4.1f, -0.2f), new(-2.6f, 0.4f),
            new(-1.2f, -0.5f), new(0.4f, 0.1f), new(1.8f, -0.6f), new(3.1f, -0.1f), new(4.6f, -0.8f), new(6.2f, 0.3f), new(7.6f, -0.4f),
            new(9.5f, 0.2f), new(9.5f, -5f));
        var mid = Color.Hex("#3D405B");
        Polygon(w, "Near Heaps", null, Vector2.Zero, mid, -20, 0.05f,
            new(-9.5f, -5f), new(-9.5f, -1.9f), new(-7.9f, -1.2f), new(-6.5f, -1.8f), new(-4.8f, -1.0f), new(-3.0f, -2.0f), new(-1.2f, -1.5f),
            new(0.8f, -2.2f), new(2.4f, -1.6f), new(3.9f, -2.4f), new(5.6f, -1.4f), new(7.2f, -2.0f), new(9.5f, -1.3f), new(9.5f, -5f));
        // Junk lying on the heaps.
        Shape(w, "Tyre", null, new Vector2(-6.6f, -1.6f), new Vector2(0.9f, 0.9f), ShapeKind.Circle, Joint, -19, border: 0.05f);
        Shape(w, "Tyre Hub", null, new Vector2(-6.6f, -1.6f), new Vector2(0.36f, 0.36f), ShapeKind.Circle, SteelDark, -18);
        var girder = Shape(w, "Girder", null, new Vector2(-3.4f, -1.7f), new Vector2(2.6f, 0.26f), ShapeKind.Rect, Rust, -19, border: 0.05f);
        girder.Transform.LocalRotation = 14f;
        Shape(w, "Crate", null, new Vector2(6.8f, -1.75f), new Vector2(0.9f, 0.8f), ShapeKind.RoundedRect, Color.Hex("#7C8A4A"), -19, radius: 0.08f, border: 0.05f);
        Shape(w, "Screen", null, new Vector2(-0.6f, -1.6f), new Vector2(1.0f, 0.7f), ShapeKind.RoundedRect, Joint, -19, radius: 0.1f, border: 0.05f);
        Shape(w, "Screen Glass", null, new Vector2(-0.6f, -1.6f), new Vector2(0.74f, 0.46f), ShapeKind.RoundedRect, Color.Hex("#222838"), -18, radius: 0.06f);
        Shape(w, "Screen Eye", null, new Vector2(-0.52f, -1.58f), new Vector2(0.1f, 0.1f), ShapeKind.Circle, Teal.WithAlpha(0.8f), -17);

        // The crane that feeds the line, far right.
        Line(w, "Crane Mast", null, SteelDark, -25, 0.28f, new(8.2f, -5f), new(8.2f, 4.2f));
        Line(w, "Crane Arm", null, SteelDark, -25, 0.22f, new(8.6f, 4.1f), new(0.8f, 4.1f));
        for (int i = 0; i < 7; i++)
        {
            float x = 8.0f - i * 1.05f;
            Line(w, "Crane Lattice", null, Joint, -24, 0.06f, new(x, 4.0f), new(x - 0.5f, 4.22f), new(x - 1.05f, 4.0f));
        }
        Line(w, "Crane Cable", null, Joint, -24, 0.05f, new(1.6f, 4.0f), new(1.6f, 1.9f));
        Polygon(w, "Crane Hook", null, new Vector2(1.6f, 1.9f), Steel, -23, 0.04f, new(-0.08f, 0f), new(0.08f, 0f), new(0.08f, -0.2f), new(0.22f, -0.32f), new(0.12f, -0.42f), new(-0.06f, -0.3f));

        // The conveyor of the scrap line along the bottom.
        Shape(w, "Ground", null, new Vector2(0f, -4.3f), new Vector2(20f, 1.6f), ShapeKind.Rect, Color.Hex("#22223B"), -10);
        Shape(w, "Belt", null, new Vector2(-1.2f, -3.35f), new Vector2(14.5f, 0.5f), ShapeKind.RoundedRect, Joint, -9, radius: 0.25f, border: 0.06f);
        for (int i = 0; i < 14; i++)
        {
            Shape(w, "Roller", null, new Vector2(-8.0f + i * 1.04f, -3.35f), new Vector2(0.34f, 0.34f), ShapeKind.Circle, SteelDark, -8, border: 0.04f);
        }
        Shape(w, "Belt Stripe", null, new Vector2(-1.2f, -3.08f), new Vector2(14.2f, 0.06f), ShapeKind.Rect, Yellow.WithAlpha(0.55f), -7);
        Shape(w, "Scrap Pile", null, new Vector2(3.9f, -2.75f), new Vector2(2.8f, 0.9f), ShapeKind.RoundedRect, Rust, -6, radius: 0.4f, border: 0.06f);
        Shape(w, "Scrap Plate", null, new Vector2(3.2f, -2.45f), new Vector2(1.0f, 0.3f), ShapeKind.Rect, Steel, -5, border: 0.05f).Transform.LocalRotation = -8f;
        Shape(w, "Scrap Can", null, new Vector2(4.8f, -2.5f), new Vector2(0.5f, 0.56f), ShapeKind.RoundedRect, Color.Hex("#7C8A4A"), -5, radius: 0.06f, border: 0.05f);
    }
}

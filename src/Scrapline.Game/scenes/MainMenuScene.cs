/*
 * Authors the main menu in one pass and hands back its scripted parts in a MenuObjects. Build runs
 * as a callback inside SceneParts.Author: it sets the stage and music, draws the backdrop through
 * Yard, places the character rig, then fills a canvas with the panel, labels and buttons. The
 * order matters from there on, because the menu scripts take the finished buttons and the fade at
 * the end takes the finished menu. Yard shares no state with the rest, but its scrap pile and sun
 * are placed to suit where the character stands.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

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

    /// <summary>
    /// One constant feeds both the Rigs list and the SceneParts.Rig call in Build, so the rig that
    /// is read early is the rig that is shown.
    /// </summary>
    private const string CharacterRig = "menu_character";

    /// <summary>Seconds over which the menu comes out of black when it opens.</summary>
    public const float OpeningFadeSeconds = 1.2f;

    /// <summary>Centres of the two buttons in the reference layout.</summary>
    public static readonly Vector2 StartButtonCentre = new(520, 430);
    /// <summary>
    /// Measured from the bottom left corner, since MenuButton anchors there. Settings, Records and
    /// Exit share y 300 at x 250, 520 and 790; the step of 270 less the width of 240 leaves gaps of
    /// 30.
    /// </summary>
    public static readonly Vector2 ExitButtonCentre = new(790, 300);
    /// <summary>
    /// Stacked over Start: at 96 high this spans y 492 to 588, while Start, 106 high around 430,
    /// ends at 483. A taller button in either place uses up the 9 units between them.
    /// </summary>
    public static readonly Vector2 ContinueButtonCentre = new(520, 540);
    public static readonly Vector2 SettingsButtonCentre = new(250, 300);
    public static readonly Vector2 RecordsButtonCentre = new(520, 300);

    /// <summary>The scene's scripted objects, for the code that drives or inspects them.</summary>
    public sealed class MenuObjects
    {
        /// <summary>
        /// The null! defaults only quiet the compiler: Build assigns Audio, Character, Menu and
        /// Shell, in that order, before it returns the object.
        /// </summary>
        public MainMenuUI Menu = null!;
        public MenuCharacter Character = null!;
        public AudioManager Audio = null!;
        public MenuShell Shell = null!;
    }

    /// <summary>
    /// The body is a lambda that captures world and setup, and the MenuObjects it returns becomes
    /// the result of Build.
    /// </summary>
    public static MenuObjects Build(World world, GameSetup setup) => SceneParts.Author(world, () =>
    {
        var o = new MenuObjects();
        // Back at the menu, nothing a run made ahead is needed any more.
        o.Audio = SceneParts.Stage(world, setup, Color.Hex("#232842"), setup.Sound(setup.Content.SoundSlots.menuBGM), forgetWarmedMusic: true);
        Yard(world);

        // The x of 3.9 is also the centre of the Scrap Pile in Yard, so the character stands on
        // its heap; move the two together. No loop animation is named here, and the MenuCharacter
        // script is added to the rig's own object next.
        var character = SceneParts.Rig(world, "Menu Character", CharacterRig, new Vector2(3.9f, -2.35f), 20, loopAnimation: null, scale: 1.55f);
        o.Character = character.GameObject.AddComponent<MenuCharacter>();

        // Sort order 10 keeps the menu under the opening fade, whose canvas uses 900.
        var canvas = new GameObject(world, "Main Menu UI").AddComponent(new Canvas { SortOrder = 10 });
        var t = canvas.Transform;
        // Centred on (520, 600) with a side of 820, the backing covers x 110 to 930, which leaves
        // 20 units on either side of the button row (130 to 910). It is no raycast target, so
        // pointers pass through it.
        var panel = new UiNode("Panel")
        {
            Anchor = Anchor.BottomLeft,
            At = new(520, 600),
            Size = new(820, 820),
            With = { new Image { Color = Palette.Ink.WithAlpha(0.86f), Shape = ShapeKind.RoundedRect, CornerRadius = 36f, RaycastTarget = false } },
        }.AddTo<Image>(t);
        // AddTo returns the very Image given in With, so the border can still be set after the
        // node is in the tree.
        panel.BorderWidth = 4f;
        panel.BorderColor = Palette.SteelDark.WithAlpha(0.7f);
        // The same word in the same size as the title, 6 units to the right and 6 down (526, 844
        // against 520, 850), made before it. Change the text or size in both nodes or the shadow
        // no longer matches.
        new LabelNode("Title Shadow")
        {
            Anchor = Anchor.BottomLeft,
            At = new(526, 844),
            Size = new(800, 170),
            Format = TextStyles.Menu with { Size = 138f, Color = Palette.Ink },
            Content = "SCRAPLINE",
        }.AddTo<Text>(t);
        new LabelNode("Title")
        {
            Anchor = Anchor.BottomLeft,
            At = new(520, 850),
            Size = new(800, 170),
            Format = TextStyles.Menu with { Size = 138f, Color = Palette.Plate },
            Content = "SCRAPLINE",
        }.AddTo<Text>(t);
        // Unlike the title, which is a fixed string, this label gets its words from a key through
        // Localize and therefore sets no Content.
        new LabelNode("Subtitle")
        {
            Anchor = Anchor.BottomLeft,
            At = new(520, 720),
            Size = new(800, 90),
            Format = TextStyles.Menu with { Size = 76f, Color = Palette.Orange },
        }.AddTo<Text>(t).Localize("menu.subtitle");
        new LabelNode("Tagline")
        {
            Anchor = Anchor.BottomLeft,
            At = new(520, 630),
            Size = new(800, 60),
            Format = TextStyles.Menu with { Size = 34f, Color = Palette.Steel },
        }.AddTo<Text>(t).Localize("menu.tagline");
        // Local function over the canvas transform t, so the five buttons differ only in what is
        // passed: place, size, two colours and the text key.
        Button MenuButton(string name, Vector2 at, Vector2 size, Color face, Color caption, string key) =>
            new ButtonNode(name) { Anchor = Anchor.BottomLeft, At = at, Size = size, Face = face, CaptionColor = caption }.AddTo<Button>(t).Localize(key);
        var start = MenuButton("Start Button", StartButtonCentre, new Vector2(440, 106), Palette.Orange, Palette.Ink, "menu.start");
        var resume = MenuButton("Continue Button", ContinueButtonCentre, new Vector2(440, 96), Palette.Yellow, Palette.Ink, "menu.continue");
        var settingsButton = MenuButton("Settings Button", SettingsButtonCentre, new Vector2(240, 96), Palette.Steel, Palette.Ink, "menu.settings");
        var recordsButton = MenuButton("Records Button", RecordsButtonCentre, new Vector2(240, 96), Palette.Steel, Palette.Ink, "menu.records");
        var exit = MenuButton("Exit Button", ExitButtonCentre, new Vector2(240, 96), Palette.SteelDark, Palette.Plate, "menu.exit");
        // Given neither Content nor a key, because its text depends on what MenuShell has to say;
        // it is handed over below as message. Its centre at y 1030 lies above the panel's top edge
        // at 1010.
        var message = new LabelNode("Save Message")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 1030),
            Size = new(1200, 56),
            Format = TextStyles.Menu with { Size = 34f, Color = Palette.Yellow },
        }.AddTo<Text>(t);
        new LabelNode("Hint")
        {
            Anchor = Anchor.BottomLeft,
            At = new(520, 210),
            Size = new(800, 44),
            Format = TextStyles.Menu with { Size = 28f, Color = Palette.Steel.WithAlpha(0.85f) },
        }.AddTo<Text>(t).Localize("menu.hint");

        // The scope sits on the canvas object and starts from the Start button. MenuShell receives
        // it too, along with the other screens.
        var menuScope = canvas.GameObject.AddComponent<FocusScope>();
        menuScope.SetMain(start);
        var menuObj = new GameObject(world, "MainMenuUI", t);
        // The initializer runs before AddComponent is called, so start, exit and the click sound
        // are already set when the component joins its object.
        o.Menu = menuObj.AddComponent(new MainMenuUI { start = start, exit = exit, clickSFX = setup.Sound(setup.Content.SoundSlots.clickSFX) });
        // Shares the object with MainMenuUI and needs o.Menu, so it has to come second. The four
        // ShellScreens calls run while the initializer is evaluated, and they get the world rather
        // than this canvas, so those screens are built apart from the menu's own tree.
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
        var fadeCanvas = new GameObject(world, "Opening Fade").AddComponent(new Canvas { SortOrder = 900 });
        var fadeObj = new UiNode("Black Fade") { Fill = true }.AddTo<RectTransform>(fadeCanvas.Transform).GameObject;
        // Opaque black from the first frame, but not a raycast target, so the image does not catch
        // pointers meant for the buttons below it.
        fadeObj.AddComponent(new Image { Color = Color.Black, RaycastTarget = false });
        var fade = fadeObj.AddComponent(new BlackFade { fadeMode = enum_FadeMode.fadeOut, fadeTime = OpeningFadeSeconds });
        // Ties the end of the fade to the menu: OnMenuShown is called when the 1.2 seconds have
        // run out, not when the scene is built. o.Menu must exist by now, which is why the fade is
        // made last.
        fade.OnFadeOutEnd.AddListener(o.Menu.OnMenuShown);
        return o;
    });

    /// <summary>The scrapyard behind the menu: a low sun, heaps of scrap, a crane and the conveyor of the scrap line.</summary>
    private static void Yard(World world)
    {
        // Depth comes from the order values, not from the order of the calls: -40 to -37 for the
        // sky, -30 and -20 for the heaps, -25 to -23 for the crane between them, -10 to -5 for the
        // ground and conveyor.
        var w = world;
        Shapes.Add(w, "Sun Halo", ShapeKind.Circle, new Vector2(3.6f, 1.6f), new Vector2(8.4f, 8.4f), Color.Hex("#F2CC8F").WithAlpha(0.10f), order: -40);
        Shapes.Add(w, "Sun Glow", ShapeKind.Circle, new Vector2(3.6f, 1.6f), new Vector2(6.2f, 6.2f), Color.Hex("#F2CC8F").WithAlpha(0.16f), order: -39);
        Shapes.Add(w, "Sun", ShapeKind.Circle, new Vector2(3.6f, 1.6f), new Vector2(4.2f, 4.2f), Color.Hex("#E9A96B"), order: -38);
        // Five bars going down from y 2.6 to 0.4, all within the sun's disc, which reaches from
        // -0.5 to 3.7.
        for (int i = 0; i < 5; i++)
        {
            // Thin clouds across the sun.
            float y = 2.6f - i * 0.55f;
            // Even bars sit at x 2.2 and odd ones at 4.8, and the width shrinks from 3.6 to 2.4.
            // The corner is half the height of 0.16, which makes the ends fully round; order -37
            // is one above the sun.
            Shapes.Add(w, "Cloud", ShapeKind.RoundedRect, new Vector2(2.2f + (i % 2) * 2.6f, y), new Vector2(3.6f - i * 0.3f, 0.16f), Color.Hex("#232842").WithAlpha(0.55f), order: -37, corner: 0.08f);
        }

        var far = Color.Hex("#2E3352");
        // The points climb from the bottom left corner, follow the ridge to the right and end at
        // the bottom right. Both heaps use x -9.5 to 9.5 and a base of -5, so only the ridge shows
        // as an outline.
        Shapes.Polygon(w, "Far Heaps", far, 0, -30, 0f, new(-9.5f, -5f), new(-9.5f, -0.6f), new(-8.2f, 0.2f), new(-6.8f, -0.4f), new(-5.6f, 0.6f), new(-4.1f, -0.2f), new(-2.6f, 0.4f), new(-1.2f, -0.5f), new(0.4f, 0.1f), new(1.8f, -0.6f), new(3.1f, -0.1f), new(4.6f, -0.8f), new(6.2f, 0.3f), new(7.6f, -0.4f), new(9.5f, 0.2f), new(9.5f, -5f));
        var mid = Color.Hex("#3D405B");
        Shapes.Polygon(w, "Near Heaps", mid, 0, -20, 0.05f, new(-9.5f, -5f), new(-9.5f, -1.9f), new(-7.9f, -1.2f), new(-6.5f, -1.8f), new(-4.8f, -1.0f), new(-3.0f, -2.0f), new(-1.2f, -1.5f), new(0.8f, -2.2f), new(2.4f, -1.6f), new(3.9f, -2.4f), new(5.6f, -1.4f), new(7.2f, -2.0f), new(9.5f, -1.3f), new(9.5f, -5f));
        // Junk lying on the heaps.
        Shapes.Add(w, "Tyre", ShapeKind.Circle, new Vector2(-6.6f, -1.6f), new Vector2(0.9f, 0.9f), Palette.Joint, order: -19, border: 0.05f);
        // Same centre as the tyre and one order higher, or the tyre would cover it.
        Shapes.Add(w, "Tyre Hub", ShapeKind.Circle, new Vector2(-6.6f, -1.6f), new Vector2(0.36f, 0.36f), Palette.SteelDark, order: -18);
        var girder = Shapes.Add(w, "Girder", ShapeKind.Rect, new Vector2(-3.4f, -1.7f), new Vector2(2.6f, 0.26f), Palette.Rust, order: -19, border: 0.05f);
        girder.Transform.LocalRotation = 14f;
        Shapes.Add(w, "Crate", ShapeKind.RoundedRect, new Vector2(6.8f, -1.75f), new Vector2(0.9f, 0.8f), Color.Hex("#7C8A4A"), order: -19, corner: 0.08f, border: 0.05f);
        // Three nested shapes at orders -19, -18 and -17: the glass is inset by about 0.13 on each
        // side, and the eye lies on the glass.
        Shapes.Add(w, "Screen", ShapeKind.RoundedRect, new Vector2(-0.6f, -1.6f), new Vector2(1.0f, 0.7f), Palette.Joint, order: -19, corner: 0.1f, border: 0.05f);
        Shapes.Add(w, "Screen Glass", ShapeKind.RoundedRect, new Vector2(-0.6f, -1.6f), new Vector2(0.74f, 0.46f), Color.Hex("#222838"), order: -18, corner: 0.06f);
        Shapes.Add(w, "Screen Eye", ShapeKind.Circle, new Vector2(-0.52f, -1.58f), new Vector2(0.1f, 0.1f), Palette.Teal.WithAlpha(0.8f), order: -17);

        // The crane that feeds the line, far right.
        Shapes.Line(w, "Crane Mast", Palette.SteelDark, 0.28f, 0, -25, new(8.2f, -5f), new(8.2f, 4.2f));
        Shapes.Line(w, "Crane Arm", Palette.SteelDark, 0.22f, 0, -25, new(8.6f, 4.1f), new(0.8f, 4.1f));
        for (int i = 0; i < 7; i++)
        {
            // Each brace is 1.05 wide, the same as the step, so one starts where the last ended:
            // the first runs from 8.0 to 6.95, the seventh from 1.7 to 0.65. Change the step here
            // and in the points together.
            float x = 8.0f - i * 1.05f;
            Shapes.Line(w, "Crane Lattice", Palette.Joint, 0.06f, 0, -24, new(x, 4.0f), new(x - 0.5f, 4.22f), new(x - 1.05f, 4.0f));
        }
        Shapes.Line(w, "Crane Cable", Palette.Joint, 0.05f, 0, -24, new(1.6f, 4.0f), new(1.6f, 1.9f));
        // The points are offsets from (1.6, 1.9), the lower end of the cable, so the hook hangs
        // from it only while both use that position.
        Shapes.Polygon(w, "Crane Hook", new Vector2(1.6f, 1.9f), Palette.Steel, 0, -23, 0.04f, new(-0.08f, 0f), new(0.08f, 0f), new(0.08f, -0.2f), new(0.22f, -0.32f), new(0.12f, -0.42f), new(-0.06f, -0.3f));

        // The conveyor of the scrap line along the bottom.
        Shapes.Add(w, "Ground", ShapeKind.Rect, new Vector2(0f, -4.3f), new Vector2(20f, 1.6f), Color.Hex("#22223B"), order: -10);
        // Covers x -8.45 to 6.05, with a corner of half its height for round ends.
        Shapes.Add(w, "Belt", ShapeKind.RoundedRect, new Vector2(-1.2f, -3.35f), new Vector2(14.5f, 0.5f), Palette.Joint, order: -9, corner: 0.25f, border: 0.06f);
        // Fourteen rollers at steps of 1.04 run from x -8.0 to 5.52, which keeps them within the
        // belt; a longer belt needs a new count or step.
        for (int i = 0; i < 14; i++)
        {
            Shapes.Add(w, "Roller", ShapeKind.Circle, new Vector2(-8.0f + i * 1.04f, -3.35f), new Vector2(0.34f, 0.34f), Palette.SteelDark, order: -8, border: 0.04f);
        }
        Shapes.Add(w, "Belt Stripe", ShapeKind.Rect, new Vector2(-1.2f, -3.08f), new Vector2(14.2f, 0.06f), Palette.Yellow.WithAlpha(0.55f), order: -7);
        Shapes.Add(w, "Scrap Pile", ShapeKind.RoundedRect, new Vector2(3.9f, -2.75f), new Vector2(2.8f, 0.9f), Palette.Rust, order: -6, corner: 0.4f, border: 0.06f);
        // Add returns the new shape, so the tilt can be set in the same statement.
        Shapes.Add(w, "Scrap Plate", ShapeKind.Rect, new Vector2(3.2f, -2.45f), new Vector2(1.0f, 0.3f), Palette.Steel, order: -5, border: 0.05f).Transform.LocalRotation = -8f;
        Shapes.Add(w, "Scrap Can", ShapeKind.RoundedRect, new Vector2(4.8f, -2.5f), new Vector2(0.5f, 0.56f), Color.Hex("#7C8A4A"), order: -5, corner: 0.06f, border: 0.05f);
    }
}

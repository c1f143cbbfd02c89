/*
 * Builds the whole ending under one canvas, as four full-screen groups that start transparent: the
 * dawn backdrop, the robot's picture with its captions, the credits and the thanks. Build runs its
 * work inside SceneParts.Author, calling Dawn and Watcher for the artwork and Panel for the plates
 * behind the text. The backdrop gets an Ending component, while the other three groups and the
 * music source go to an AnimationController. Positions are measured from the bottom-left of a 1920
 * by 1080 picture, and siblings made later lie over earlier ones, so the order of creation is part
 * of the layout.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the "Ending" scene: dawn over the scrap hills at the end of the line, the robot watching the
/// sunrise, then the credits and the thanks over the ending music.
/// </summary>
public static class EndingScene
{
    public const string Name = "Ending";

    /// <summary>The scene's scripted objects.</summary>
    public sealed record EndingObjects(Ending Backdrop, AnimationController Credits, AudioManager Audio);

    /// <summary>
    /// Objects are made before whatever refers to them: the stage first for its audio source, then
    /// the groups, and last the controller that is handed all of these. The returned record gives
    /// the caller the backdrop's component, the controller and the audio.
    /// </summary>
    public static EndingObjects Build(World world, GameSetup setup) => SceneParts.Author(world, () =>
    {
        var credits = setup.Story.Credits;
        // The black behind everything is what shows while the groups are still at alpha 0. The
        // source silenced just below is the same one given to the AnimationController, so the
        // music starts from zero there.
        var audio = SceneParts.Stage(world, setup, Color.Black, setup.Sound(setup.Content.SoundSlots.endingBGM), keepSourceVolume: true);
        // The credits bring the music up themselves.
        audio.sfxPlayer.volume = 0f;

        var canvas = new GameObject(world, "Ending UI").AddComponent(new Canvas { SortOrder = 10 });
        var backdrop = Group(world, "Ending Backdrop", canvas.Transform);
        Dawn(world, backdrop.Transform);
        // Sits on the same object as the backdrop's CanvasGroup. The AnimationController is not
        // given this group, so the backdrop's fade is separate from that of the other three.
        var ending = backdrop.GameObject.AddComponent<Ending>();

        var picture = Group(world, "Ending Picture", canvas.Transform);
        // The heap and the robot belong to the picture group, not the backdrop, so they fade
        // together with the captions and can leave while the dawn stays.
        Watcher(world, picture.Transform, new Vector2(1330, 372));
        // The shadow is the caption's text again, 3 units right and 3 down, and is made first so
        // that it lies underneath. Both labels use the same key and text; change the wording, size
        // or place of one and the other must follow.
        new LabelNode("Caption Shadow")
        {
            Anchor = Anchor.BottomLeft,
            At = new(963, 877),
            Size = new(1500, 100),
            Format = TextStyles.Menu with { Size = 64f, Color = Palette.Ink.WithAlpha(0.6f) },
        }.AddTo<Text>(picture.Transform).LocalizeContent("story.Credits.Caption", credits.Caption);
        new LabelNode("Caption")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 880),
            Size = new(1500, 100),
            Format = TextStyles.Menu with { Size = 64f, Color = Palette.Plate },
        }.AddTo<Text>(picture.Transform).LocalizeContent("story.Credits.Caption", credits.Caption);
        // Localized by key alone, unlike the captions, which also pass their text from the story's
        // credits.
        new LabelNode("End Mark")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 790),
            Size = new(600, 60),
            Format = TextStyles.Menu with { Size = 38f, Color = Palette.Yellow.WithAlpha(0.9f) },
        }.AddTo<Text>(picture.Transform).Localize("ending.endMark");

        var staff = Group(world, "Credits", canvas.Transform);
        // Covers x 260 to 1660 and y 120 to 1000; the title and the rows below are placed by hand
        // to fall inside it.
        Panel(world, staff.Transform, "Credits Panel", new Vector2(960, 560), new Vector2(1400, 880));
        new LabelNode("Credits Title")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 910),
            Size = new(1000, 90),
            Format = TextStyles.Menu with { Size = 64f, Color = Palette.Orange },
        }.AddTo<Text>(staff.Transform).LocalizeContent("story.Credits.Title", credits.Title);
        for (int i = 0; i < credits.Entries.Count; i++)
        {
            // Rows step down 88 units from 800. The eighth (i = 7) is centred at 184 and still
            // fits above the panel's lower edge at 120; a ninth would be centred at 96, below it,
            // so more entries need a smaller step or a taller panel.
            float y = 800 - i * 88;
            // The role is right-aligned in a box ending at x 770 and the names left-aligned in one
            // starting at 830, so the two columns meet around a 60-unit gap whatever the text's
            // length. Both keys come from the entry's index, so reordering the entries also
            // changes which key each row uses.
            new LabelNode("Role")
            {
                Anchor = Anchor.BottomLeft,
                At = new(590, y),
                Size = new(360, 60),
                Format = TextStyles.Menu with { Size = 32f, Color = Palette.Steel, Alignment = TextAlignment.MiddleRight },
            }.AddTo<Text>(staff.Transform).LocalizeContent(ContentTexts.CreditRole(i), credits.Entries[i].Role);
            new LabelNode("Names")
            {
                Anchor = Anchor.BottomLeft,
                At = new(1230, y),
                Size = new(800, 60),
                Format = TextStyles.Menu with { Size = 32f, Color = Palette.Plate, Alignment = TextAlignment.MiddleLeft },
            }.AddTo<Text>(staff.Transform).LocalizeContent(ContentTexts.CreditNames(i), credits.Entries[i].Names);
        }

        var thanks = Group(world, "Thanks", canvas.Transform);
        // Covers y 340 to 860.
        Panel(world, thanks.Transform, "Thanks Panel", new Vector2(960, 600), new Vector2(1300, 520));
        new LabelNode("Thanks Title")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 760),
            Size = new(1200, 130),
            Format = TextStyles.Menu with { Size = 96f, Color = Palette.Orange },
        }.AddTo<Text>(thanks.Transform).LocalizeContent("story.Credits.ThanksTitle", credits.ThanksTitle);
        // Lines step down 74 units from 620: the fourth is centred at 398 and fits, a fifth at 324
        // would fall below the panel's edge at 340. As with the credits, the key follows the
        // line's index.
        for (int i = 0; i < credits.Thanks.Count; i++)
        {
            new LabelNode("Thanks Line")
            {
                Anchor = Anchor.BottomLeft,
                At = new(960, 620 - i * 74),
                Size = new(1200, 60),
                Format = TextStyles.Menu with { Size = 38f, Color = Palette.Plate },
            }.AddTo<Text>(thanks.Transform).LocalizeContent(ContentTexts.Thanks(i), credits.Thanks[i]);
        }

        // Takes the CanvasGroups themselves, so it can show and hide a whole part through one
        // alpha. They all start at 0, and nothing in this method raises them.
        var roll = new GameObject(world, "AnimationController").AddComponent(new AnimationController
        {
            ending = picture,
            stuff = staff,
            thank = thanks,
            audioSource = audio.sfxPlayer,
        });
        return new EndingObjects(ending, roll, audio);
    });

    /// <summary>
    /// The method's body is a single assignment: AddTo returns the added Image, and setting its
    /// BorderColor there decides the outline's final colour.
    /// </summary>
    private static void Panel(World world, Transform parent, string name, Vector2 centre, Vector2 size) =>
        new UiNode(name)
        {
            Anchor = Anchor.BottomLeft,
            At = centre,
            Size = size,
            With = { new Image { Color = Palette.Ink.WithAlpha(0.8f), Shape = ShapeKind.RoundedRect, CornerRadius = 40f, BorderWidth = 5f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(parent).BorderColor = Palette.SteelDark;

    /// <summary>A full-screen picture group, transparent at first.</summary>
    private static CanvasGroup Group(World world, string name, Transform parent)
    {
        // Filling the parent gives the children the full picture as their coordinate space.
        // Raycasts stay off, so a group lets pointers through even once it is visible.
        var r = new UiNode(name) { Fill = true }.AddTo<RectTransform>(parent);
        return r.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
    }

    /// <summary>Dawn at the end of the line: banded sky, the rising sun, scrap hills and the track running to the horizon.</summary>
    private static void Dawn(World world, Transform p)
    {
        // The sky in narrow bands from night above to the glow at the horizon.
        var stops = new[] { Color.Hex("#1E2336"), Color.Hex("#2B2F4A"), Color.Hex("#4A3F63"), Color.Hex("#8A5872"), Color.Hex("#D07E6A"), Color.Hex("#F0A070") };
        // Twenty bands over 780 units are 39 high each and cover y 1080 down to 300, where the
        // plain glow strip takes over.
        const int bands = 20;
        float h = 780f / bands;
        for (int i = 0; i < bands; i++)
        {
            // Spreads the bands over the six stops, from 0 for the first band to 5 for the last.
            // Band 10 gives about 2.63, so it blends stops 2 and 3 at 0.63.
            float t = i / (float)(bands - 1) * (stops.Length - 1);
            // The last band has t = 5; holding k at 4 keeps k + 1 inside the array, and the blend
            // of 1 then gives exactly the last stop.
            int k = Math.Min((int)t, stops.Length - 2);
            // Each band is one unit higher than its step, so neighbours overlap and no seam shows
            // between them.
            new UiNode("Sky")
            {
                Anchor = Anchor.BottomLeft,
                At = new(960, 1080 - h * (i + 0.5f)),
                Size = new(1920, h + 1),
                With = { new Image { Color = Color.Lerp(stops[k], stops[k + 1], t - k), RaycastTarget = false } },
            }.AddTo<Image>(p);
        }
        // The glow runs on behind the hills: while the picture fades in, the hills show over sky everywhere, never
        // over the black below the horizon.
        new UiNode("Sky")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, (1080 - 780) / 2f),
            Size = new(1920, 1080 - 780 + 1),
            With = { new Image { Color = stops[^1], RaycastTarget = false } },
        }.AddTo<Image>(p);
        // Shares the sun's centre and comes before it, so only the ring outside the sun's disc
        // reads as a halo. The hills added later hide the lower part of both.
        new UiNode("Sun Glow")
        {
            Anchor = Anchor.BottomLeft,
            At = new(700, 330),
            Size = new(760, 760),
            With = { new Image { Color = Color.Hex("#F2CC8F").WithAlpha(0.18f), Shape = ShapeKind.Circle, RaycastTarget = false } },
        }.AddTo<Image>(p);
        new UiNode("Sun")
        {
            Anchor = Anchor.BottomLeft,
            At = new(700, 330),
            Size = new(440, 440),
            With = { new Image { Color = Color.Hex("#F6C177"), Shape = ShapeKind.Circle, RaycastTarget = false } },
        }.AddTo<Image>(p);
        // The remainders vary the row without randomness: heights alternate between 760 and 670,
        // widths run 300, 390, 480, 300.
        for (int i = 0; i < 4; i++)
        {
            new UiNode("Cloud")
            {
                Anchor = Anchor.BottomLeft,
                At = new(420 + i * 380, 760 - (i % 2) * 90),
                Size = new(300 + (i % 3) * 90, 26),
                With = { new Image { Color = Color.Hex("#F2CC8F").WithAlpha(0.35f), Shape = ShapeKind.RoundedRect, CornerRadius = 13f, RaycastTarget = false } },
            }.AddTo<Image>(p);
        }
        // With a zero size at the bottom-left corner, the points are plain picture coordinates.
        // The outline runs down to y 0 at both sides to close the shape.
        new UiNode("Far Hills")
        {
            Anchor = Anchor.BottomLeft,
            Size = Vector2.Zero,
            With = { new Image { Color = Color.Hex("#3D405B"), Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new(0, 0), new(0, 360), new(220, 420), new(430, 350), new(640, 300), new(880, 380), new(1120, 330), new(1380, 410), new(1640, 340), new(1920, 390), new(1920, 0) } } },
        }.AddTo<Image>(p);
        new UiNode("Near Hills")
        {
            Anchor = Anchor.BottomLeft,
            Size = Vector2.Zero,
            With = { new Image { Color = Color.Hex("#22223B"), Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new(0, 0), new(0, 250), new(260, 300), new(520, 220), new(820, 260), new(1060, 200), new(1240, 290), new(1420, 330), new(1640, 260), new(1920, 230), new(1920, 0) } } },
        }.AddTo<Image>(p);
        // The line's rails, running off towards the sun.
        new UiNode("Track Bed")
        {
            // Narrows from 660 units wide at the bottom to 30 at y 300; the rails and sleepers
            // follow the same perspective, so they must be changed together.
            Anchor = Anchor.BottomLeft,
            Size = Vector2.Zero,
            With = { new Image { Color = Color.Hex("#2E3352"), Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new(380, 0), new(1040, 0), new(720, 300), new(690, 300) } } },
        }.AddTo<Image>(p);
        var railL = new UiNode("Rail")
        {
            Anchor = Anchor.BottomLeft,
            Size = Vector2.Zero,
            With = { new Image { Color = Palette.SteelDark, Shape = ShapeKind.Line, RaycastTarget = false } },
        }.AddTo<Image>(p);
        railL.LineWidth = 8f;
        // The rails stand 380 units apart at the bottom and 14 at the horizon.
        railL.Points.AddRange(new Vector2[] { new(520, 0), new(698, 300) });
        var railR = new UiNode("Rail")
        {
            Anchor = Anchor.BottomLeft,
            Size = Vector2.Zero,
            With = { new Image { Color = Palette.SteelDark, Shape = ShapeKind.Line, RaycastTarget = false } },
        }.AddTo<Image>(p);
        railR.LineWidth = 8f;
        railR.Points.AddRange(new Vector2[] { new(900, 0), new(712, 300) });
        for (int i = 0; i < 7; i++)
        {
            // An ease-out curve crowds the sleepers towards the horizon: y is 0, then about 80,
            // then 147, and about 294 for the last. As t stays below 1, none reaches 300.
            float t = i / 7f, y = 300f * (1f - (1f - t) * (1f - t));
            // Half the sleeper's length, from 270 at the front to about 15 at the last one.
            float half = 260f * (1f - y / 300f) + 10f;
            new UiNode("Sleeper")
            {
                Anchor = Anchor.BottomLeft,
                At = new(710 - (1f - y / 300f) * 0f, y + 6),
                Size = new(half * 2f, 10f * (1f - y / 360f) + 2f),
                With = { new Image { Color = Palette.Joint, RaycastTarget = false } },
            }.AddTo<Image>(p);
        }
    }

    /// <summary>The game's robot on the heap at the end of the line, looking towards the sunrise.</summary>
    private static void Watcher(World world, Transform p, Vector2 feet)
    {
        // The heap's points are offsets from the feet, so moving that one position moves heap and
        // robot together.
        var heap = new UiNode("Heap")
        {
            Anchor = Anchor.BottomLeft,
            At = feet,
            Size = Vector2.Zero,
            With = { new Image { Color = Color.Hex("#1A1D2C"), Shape = ShapeKind.Polygon, RaycastTarget = false, Points = { new(-260, -120), new(-150, 10), new(-40, 30), new(90, 12), new(230, -60), new(300, -130) } } },
        }.AddTo<Image>(p);
        heap.BorderWidth = 0f;
        var robot = new UiNode("Robot") { Fill = true }.AddTo<RectTransform>(p);
        // The robot stands 20 units above the heap's origin, sunk a little into its top. It is
        // mirrored because the sun, at x 700, is to its left.
        RigPicture.Build(world, robot.Transform, "player", "idle", feet + new Vector2(0f, 20f), 330f, mirror: true);
    }
}

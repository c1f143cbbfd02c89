/*
 * Builds the escape cutscene from world-space shapes and rigs, with the captions on a canvas of
 * their own. Build sets up the stage, the music and the yard, places the robot and the scrap
 * bundle at their start points, and hands their transforms, two target markers, the black cover
 * and the caption to an EscapeController. Only the patrol drone is set moving here; the rest is
 * left to the controller. Depth among the shapes comes from their order numbers, not from the
 * order of creation.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the "Escape" scene: a night in the scrapyard; the robot slips out from behind the fence to the
/// conveyor while a patrol drone drifts away, and the crane lowers a bundle of scrap beside it.
/// </summary>
public static class EscapeScene
{
    public const string Name = "Escape";

    /// <summary>
    /// Both points share y -2.9, the top of the ground, so the walk is purely horizontal. The
    /// target stops short of the conveyor, whose left end is at x 1.8.
    /// </summary>
    public static readonly Vector2 DeltaStart = new(-7.4f, -2.9f);
    public static readonly Vector2 DeltaTarget = new(0.9f, -2.9f);
    /// <summary>
    /// The same x for start and target makes the bundle come straight down. The target lies just
    /// above the belt's top at y -2.33, so moving the belt in Yard means moving this too.
    /// </summary>
    public static readonly Vector2 TrashStart = new(4.3f, 5.4f);
    public static readonly Vector2 TrashTarget = new(4.3f, -2.28f);

    /// <summary>The scene's scripted objects.</summary>
    public sealed class EscapeObjects
    {
        /// <summary>
        /// The null! initial values only satisfy the compiler; Build fills all four fields before
        /// it returns the object.
        /// </summary>
        public EscapeController Controller = null!;
        public RigAnimator Delta = null!;
        public RigAnimator Trash = null!;
        public SkipControl Skip = null!;
    }

    public static EscapeObjects Build(World world, GameSetup setup) => SceneParts.Author(world, () =>
    {
        var o = new EscapeObjects();
        SceneParts.Stage(world, setup, YardNight);
        SceneParts.FirstLevelMusic(world, setup);
        Yard(world);

        // No loop animation is named here, and the walk component is added instead. Order 20 puts
        // the robot in front of the bundle at 15 and the drone at 12.
        o.Delta = SceneParts.Rig(world, "Delta", "player", DeltaStart, 20, loopAnimation: null);
        o.Delta.GameObject.AddComponent<RigWalkCycle>();
        o.Trash = SceneParts.Rig(world, "Trash", "trash", TrashStart, 15, loopAnimation: null);

        var drone = SceneParts.Rig(world, "Patrol Drone", "scrap_drone", new Vector2(-1.5f, 2.6f), 12, "move");
        drone.ScaleX = -1f;
        // Runs by itself from the moment the scene is built. The quadratic ease starts slowly:
        // after 4.5 of the 9 seconds the drone has covered only a quarter of its way, to about x
        // -4.1.
        drone.Transform.DOMoveX(-12f, 9f).SetEase(Ease.InQuad);

        // Empty objects that only mark places, since the controller takes its targets as
        // transforms.
        var deltaTarget = new GameObject(world, "Delta Target");
        deltaTarget.Transform.LocalPosition = new Vector3(DeltaTarget, 0f);
        var trashTarget = new GameObject(world, "Trash Target");
        trashTarget.Transform.LocalPosition = new Vector3(TrashTarget, 0f);

        // Opaque from the start and ordered above the yard and the rigs, so it hides them until
        // its colour or state is changed.
        var black = Shapes.Add(world, "Black", ShapeKind.Rect, Vector2.Zero, new Vector2(40f, 24f), Color.Black, order: 1000);

        // The words of the cutscene, a line for each of its steps, on a plate at the foot of the screen.
        var captions = new GameObject(world, "Escape Captions").AddComponent(new Canvas { SortOrder = 20 });
        var plate = new UiNode("Caption Plate")
        {
            Anchor = Anchor.BottomLeft,
            At = new(960, 150),
            Size = new(1320, 112),
            With = { new Image { Color = Palette.Ink, Shape = ShapeKind.RoundedRect, CornerRadius = 30f, BorderWidth = 5f, BorderColor = Palette.Ink, RaycastTarget = false } },
        }.AddTo<Image>(captions.Transform);
        plate.BorderColor = Palette.SteelDark;
        // Half the plate's size as the position centres the label on it, with 30 units free at
        // each side; resizing the plate means updating these numbers.
        var caption = new LabelNode("Caption")
        {
            Anchor = Anchor.BottomLeft,
            At = new(660, 56),
            Size = new(1260, 96),
            Format = TextStyles.Menu with { Size = 40f, Color = Palette.Plate },
        }.AddTo<Text>(plate.Transform);
        // Placed on the plate's object, so one alpha fades the plate and its caption together.
        var group = plate.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });

        o.Controller = new GameObject(world, "EscapeController").AddComponent(new EscapeController
        {
            delta = o.Delta.Transform,
            trash = o.Trash.Transform,
            black = black,
            deltaTarget = deltaTarget.Transform,
            trashTarget = trashTarget.Transform,
            caption = caption,
            captionGroup = group,
        });
        o.Skip = ShellScreens.Skip(world, ChatScene.Name);
        return o;
    });

    /// <summary>The yard's sky: night, but light enough that the yard reads.</summary>
    public static readonly Color YardNight = Color.Hex("#262C45");

    /// <summary>The yard at night: moon and stars, floodlit fence, scrap heaps and the conveyor where the bundle lands.</summary>
    private static void Yard(World world)
    {
        var w = world;
        Shapes.Add(w, "Moon Glow", ShapeKind.Circle, new Vector2(-5.2f, 3.1f), new Vector2(3.8f, 3.8f), Palette.Plate.WithAlpha(0.12f), order: -37);
        Shapes.Add(w, "Moon", ShapeKind.Circle, new Vector2(-5.2f, 3.1f), new Vector2(1.7f, 1.7f), Color.Hex("#E9DFC7"), order: -39);
        // A disc in the sky's own colour, shifted up and right over the moon, leaves a crescent.
        // It must match the colour given to the stage.
        Shapes.Add(w, "Moon Shade", ShapeKind.Circle, new Vector2(-4.8f, 3.3f), new Vector2(1.5f, 1.5f), YardNight, order: -38);
        // The fixed seed gives the same sky on every load. Each star draws four numbers in turn
        // (x, y, size, alpha), so adding or moving a draw rearranges the stars.
        var rng = new Random(7);
        for (int i = 0; i < 34; i++)
        {
            float x = -8.8f + (float)rng.NextDouble() * 17.6f, y = 0.6f + (float)rng.NextDouble() * 4.3f;
            float s = 0.04f + (float)rng.NextDouble() * 0.07f;
            Shapes.Add(w, "Star", ShapeKind.Circle, new Vector2(x, y), new Vector2(s, s), Palette.Plate.WithAlpha(0.35f + (float)rng.NextDouble() * 0.5f), order: -41);
        }

        Shapes.Polygon(w, "Far Heaps", Color.Hex("#343B5C"), 0, -30, 0f, new(-9.5f, -5f), new(-9.5f, -0.8f), new(-7.6f, -0.1f), new(-6.1f, -0.9f), new(-4.2f, 0.2f), new(-2.4f, -0.7f), new(-0.6f, 0.0f), new(1.3f, -0.9f), new(3.0f, -0.2f), new(5.1f, -1.0f), new(7.0f, -0.3f), new(9.5f, -0.9f), new(9.5f, -5f));

        // Floodlights over the fence, their cones the only warm light.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -3.2f : 6.6f;
            Shapes.Line(w, "Light Pole", Palette.Joint, 0.16f, 0, -26, new(x, -3f), new(x, 2.9f));
            Shapes.Add(w, "Lamp", ShapeKind.RoundedRect, new Vector2(x, 3.0f), new Vector2(0.7f, 0.26f), Palette.SteelDark, order: -25, corner: 0.08f, border: 0.04f);
            // The points are offsets from the lamp, so the cone ends at y -3.0, just under the
            // ground's top edge. Its order keeps it behind pole and fence.
            Shapes.Polygon(w, "Light Cone", new Vector2(x, 2.9f), Palette.Yellow.WithAlpha(0.16f), 0, -27, 0f, new(-0.3f, 0f), new(0.3f, 0f), new(2.2f, -5.9f), new(-2.2f, -5.9f));
        }
        // Nineteen posts, one unit apart, from x -9 to 9, standing on the ground line.
        for (int i = 0; i < 19; i++)
        {
            float x = -9f + i * 1f;
            Shapes.Line(w, "Fence Post", Color.Hex("#4A5272"), 0.08f, 0, -22, new(x, -2.9f), new(x, -0.9f));
        }
        Shapes.Line(w, "Fence Wire", Color.Hex("#4A5272"), 0.04f, 0, -22, new(-9.5f, -1.0f), new(9.5f, -1.0f));
        Shapes.Line(w, "Fence Wire", Color.Hex("#4A5272"), 0.04f, 0, -22, new(-9.5f, -1.7f), new(9.5f, -1.7f));

        // Drawn before the fence but behind the ground, which covers its base.
        Shapes.Polygon(w, "Hiding Heap", Color.Hex("#3E4566"), 0, -12, 0.05f, new(-9.5f, -3.0f), new(-9.5f, -0.9f), new(-8.6f, -0.6f), new(-7.6f, -1.2f), new(-6.6f, -1.9f), new(-5.8f, -3.0f));
        Shapes.Add(w, "Ground", ShapeKind.Rect, new Vector2(0f, -4.0f), new Vector2(20f, 2.2f), Color.Hex("#2A2F45"), order: -10);
        Shapes.Add(w, "Ground Edge", ShapeKind.Rect, new Vector2(0f, -2.94f), new Vector2(20f, 0.1f), Color.Hex("#4A5070"), order: -9);
        // Spans x 1.8 to 9.4; the corner is half the height, which rounds the ends fully. The
        // eight rollers run from 2.2 to 9.06 and stay inside.
        Shapes.Add(w, "Belt", ShapeKind.RoundedRect, new Vector2(5.6f, -2.55f), new Vector2(7.6f, 0.44f), Palette.Joint, order: -8, corner: 0.22f, border: 0.06f);
        for (int i = 0; i < 8; i++)
        {
            Shapes.Add(w, "Roller", ShapeKind.Circle, new Vector2(2.2f + i * 0.98f, -2.55f), new Vector2(0.3f, 0.3f), Palette.SteelDark, order: -7, border: 0.04f);
        }
        Shapes.Add(w, "Belt Stripe", ShapeKind.Rect, new Vector2(5.6f, -2.32f), new Vector2(7.4f, 0.05f), Palette.Yellow.WithAlpha(0.5f), order: -6);
        // The legs reach just above the belt's underside and are ordered behind it, so no gap
        // shows at the joint.
        Shapes.Add(w, "Leg", ShapeKind.Rect, new Vector2(2.4f, -3.3f), new Vector2(0.2f, 1.1f), Palette.Joint, order: -9);
        Shapes.Add(w, "Leg", ShapeKind.Rect, new Vector2(8.8f, -3.3f), new Vector2(0.2f, 1.1f), Palette.Joint, order: -9);
    }
}

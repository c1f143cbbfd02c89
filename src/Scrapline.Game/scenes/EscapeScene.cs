using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using static Scrapline.Game.SceneKit;

namespace Scrapline.Game;

/// <summary>
/// The authoring of the "Escape" scene: a night in the scrapyard; the robot slips out from behind the fence to the
/// conveyor while a patrol drone drifts away, and the crane lowers a bundle of scrap beside it.
/// </summary>
public static class EscapeScene
{
    public const string Name = "Escape";

    public static readonly Vector2 DeltaStart = new(-7.4f, -2.9f);
    public static readonly Vector2 DeltaTarget = new(0.9f, -2.9f);
    public static readonly Vector2 TrashStart = new(4.3f, 5.4f);
    public static readonly Vector2 TrashTarget = new(4.3f, -2.28f);

    /// <summary>The scene's scripted objects.</summary>
    public sealed class EscapeObjects
    {
        public EscapeController Controller = null!;
        public RigAnimator Delta = null!;
        public RigAnimator Trash = null!;
        public SkipControl Skip = null!;
    }

    public static void Register(World world, GameSetup setup) => GameScenes.Register(world, Name, () => Build(world, setup));

    public static EscapeObjects Build(World world, GameSetup setup)
    {
        world.MakeCurrent();
        var o = new EscapeObjects();
        using (world.BeginBuild())
        {
            Services(world, setup);
            Camera(world, Vector2.Zero, 5f, YardNight);
            Yard(world);

            o.Delta = Rig(world, "Delta", "player", DeltaStart, 20, loopAnimation: null);
            o.Delta.GameObject.AddComponent<RigWalkCycle>();
            o.Trash = Rig(world, "Trash", "trash", TrashStart, 15, loopAnimation: null);

            var drone = Rig(world, "Patrol Drone", "scrap_drone", new Vector2(-1.5f, 2.6f), 12, "move");
            drone.ScaleX = -1f;
            drone.Transform.DOMoveX(-12f, 9f).SetEase(Ease.InQuad);

            var deltaTarget = new GameObject(world, "Delta Target");
            deltaTarget.Transform.LocalPosition = new Vector3(DeltaTarget, 0f);
            var trashTarget = new GameObject(world, "Trash Target");
            trashTarget.Transform.LocalPosition = new Vector3(TrashTarget, 0f);

            var black = Shape(world, "Black", null, Vector2.Zero, new Vector2(40f, 24f), ShapeKind.Rect, Color.Black, 1000);

            // The words of the cutscene, a line for each of its steps, on a plate at the foot of the screen.
            var captions = Canvas(world, "Escape Captions", 20);
            var plate = Image(world, "Caption Plate", captions.Transform, new Vector2(960, 150), new Vector2(1320, 112), Ink, ShapeKind.RoundedRect, radius: 30f, border: 5f);
            plate.BorderColor = SteelDark;
            var caption = Label(world, "Caption", plate.Transform, new Vector2(660, 56), new Vector2(1260, 96), "", 40f, Plate);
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
        }
        return o;
    }

    /// <summary>The yard's sky: night, but light enough that the yard reads.</summary>
    public static readonly Color YardNight = Color.Hex("#262C45");

    /// <summary>The yard at night: moon and stars, floodlit fence, scrap heaps and the conveyor where the bundle lands.</summary>
    private static void Yard(World world)
    {
        var w = world;
        Shape(w, "Moon Glow", null, new Vector2(-5.2f, 3.1f), new Vector2(3.8f, 3.8f), ShapeKind.Circle, Plate.WithAlpha(0.12f), -37);
        Shape(w, "Moon", null, new Vector2(-5.2f, 3.1f), new Vector2(1.7f, 1.7f), ShapeKind.Circle, Color.Hex("#E9DFC7"), -39);
        Shape(w, "Moon Shade", null, new Vector2(-4.8f, 3.3f), new Vector2(1.5f, 1.5f), ShapeKind.Circle, YardNight, -38);
        var rng = new Random(7);
        for (int i = 0; i < 34; i++)
        {
            float x = -8.8f + (float)rng.NextDouble() * 17.6f, y = 0.6f + (float)rng.NextDouble() * 4.3f;
            float s = 0.04f + (float)rng.NextDouble() * 0.07f;
            Shape(w, "Star", null, new Vector2(x, y), new Vector2(s, s), ShapeKind.Circle, Plate.WithAlpha(0.35f + (float)rng.NextDouble() * 0.5f), -41);
        }

        Polygon(w, "Far Heaps", null, Vector2.Zero, Color.Hex("#343B5C"), -30, 0f,
            new(-9.5f, -5f), new(-9.5f, -0.8f), new(-7.6f, -0.1f), new(-6.1f, -0.9f), new(-4.2f, 0.2f), new(-2.4f, -0.7f), new(-0.6f, 0.0f),
            new(1.3f, -0.9f), new(3.0f, -0.2f), new(5.1f, -1.0f), new(7.0f, -0.3f), new(9.5f, -0.9f), new(9.5f, -5f));

        // Floodlights over the fence, their cones the only warm light.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -3.2f : 6.6f;
            Line(w, "Light Pole", null, Joint, -26, 0.16f, new(x, -3f), new(x, 2.9f));
            Shape(w, "Lamp", null, new Vector2(x, 3.0f), new Vector2(0.7f, 0.26f), ShapeKind.RoundedRect, SteelDark, -25, radius: 0.08f, border: 0.04f);
            Polygon(w, "Light Cone", null, new Vector2(x, 2.9f), Yellow.WithAlpha(0.16f), -27, 0f, new(-0.3f, 0f), new(0.3f, 0f), new(2.2f, -5.9f), new(-2.2f, -5.9f));
        }
        for (int i = 0; i < 19; i++)
        {
            float x = -9f + i * 1f;
            Line(w, "Fence Post", null, Color.Hex("#4A5272"), -22, 0.08f, new(x, -2.9f), new(x, -0.9f));
        }
        Line(w, "Fence Wire", null, Color.Hex("#4A5272"), -22, 0.04f, new(-9.5f, -1.0f), new(9.5f, -1.0f));
        Line(w, "Fence Wire", null, Color.Hex("#4A5272"), -22, 0.04f, new(-9.5f, -1.7f), new(9.5f, -1.7f));

        Polygon(w, "Hiding Heap", null, Vector2.Zero, Color.Hex("#3E4566"), -12, 0.05f,
            new(-9.5f, -3.0f), new(-9.5f, -0.9f), new(-8.6f, -0.6f), new(-7.6f, -1.2f), new(-6.6f, -1.9f), new(-5.8f, -3.0f));
        Shape(w, "Ground", null, new Vector2(0f, -4.0f), new Vector2(20f, 2.2f), ShapeKind.Rect, Color.Hex("#2A2F45"), -10);
        Shape(w, "Ground Edge", null, new Vector2(0f, -2.94f), new Vector2(20f, 0.1f), ShapeKind.Rect, Color.Hex("#4A5070"), -9);
        Shape(w, "Belt", null, new Vector2(5.6f, -2.55f), new Vector2(7.6f, 0.44f), ShapeKind.RoundedRect, Joint, -8, radius: 0.22f, border: 0.06f);
        for (int i = 0; i < 8; i++)
        {
            Shape(w, "Roller", null, new Vector2(2.2f + i * 0.98f, -2.55f), new Vector2(0.3f, 0.3f), ShapeKind.Circle, SteelDark, -7, border: 0.04f);
        }
        Shape(w, "Belt Stripe", null, new Vector2(5.6f, -2.32f), new Vector2(7.4f, 0.05f), ShapeKind.Rect, Yellow.WithAlpha(0.5f), -6);
        Shape(w, "Leg", null, new Vector2(2.4f, -3.3f), new Vector2(0.2f, 1.1f), ShapeKind.Rect, Joint, -9);
        Shape(w, "Leg", null, new Vector2(8.8f, -3.3f), new Vector2(0.2f, 1.1f), ShapeKind.Rect, Joint, -9);
    }
}

/*
 * Fills a scene in one pass of Build: a camera, a backdrop of flat shapes, two animated rigs, and
 * a canvas with a button and a title. World objects go through two helpers: Shape makes a sprite
 * and hands it back for corner and border settings, and Rig makes an idling character. Sorting
 * numbers passed to or set by these helpers layer the picture, from -10 for the wall panels up to
 * 10 for the rigs.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Color = Scrapline.Engine.Color;

namespace Scrapline;

/// <summary>The scene the program opens on until the menu exists: a lit lane with the player and a drone idling, and a button.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = new Vector3(0f, 2.2f, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 4.2f;
        cam.BackgroundColor = new Color(0.10f, 0.11f, 0.15f);

        // Far wall panels and the lane's cells.
        for (int i = -6; i <= 6; i++)
        {
            // The 13 panels sit 2.1 apart and are 1.9 wide, which leaves a 0.2 gap between
            // neighbours; x runs from -12.6 to 12.6.
            var panel = Shape("Wall Panel", new Vector3(i * 2.1f, 3.4f, 5f), new Vector2(1.9f, 4.6f), ShapeKind.RoundedRect, new Color(0.16f, 0.18f, 0.24f), -10);
            panel.CornerRadius = 0.12f;
            // Each light shares its panel's x and must stay in front of it, so it has a higher
            // order (-9 against -10) and a z nearer the camera.
            var light = Shape("Wall Light", new Vector3(i * 2.1f, 5.2f, 4.9f), new Vector2(1.1f, 0.14f), ShapeKind.RoundedRect, new Color(0.98f, 0.72f, 0.30f, 0.85f), -9);
            light.CornerRadius = 0.07f;
        }
        Shape("Floor", new Vector3(0f, -0.6f, 2f), new Vector2(40f, 1.2f), ShapeKind.Rect, new Color(0.21f, 0.19f, 0.22f), -5);
        for (int i = 0; i < 7; i++)
        {
            // Subtracting 3 centres the seven cells on x 0, from -4.8 to 4.8. The highlighted cell
            // 2 lies at (2 - 3) * 1.6 = -1.6, which is the player's x; the drone's 3.2 is cell 5.
            // Changing the spacing means moving the rigs too.
            var cell = Shape("Cell", new Vector3((i - 3) * 1.6f, -0.1f, 1f), new Vector2(1.45f, 0.22f), ShapeKind.RoundedRect,
                i == 2 ? new Color(0.36f, 0.80f, 0.74f) : new Color(0.33f, 0.33f, 0.40f), 0);
            cell.CornerRadius = 0.08f;
            cell.BorderWidth = 0.04f;
            cell.BorderColor = new Color(0.07f, 0.08f, 0.11f);
        }

        Rig("Player", "player", new Vector3(-1.6f, 0f, 0f), mirror: false);
        Rig("Drone", "scrap_drone", new Vector3(3.2f, 0f, 0f), mirror: true);

        var canvasObj = new GameObject("Demo UI");
        canvasObj.AddComponent<Canvas>();

        var buttonObj = new GameObject("Demo Button", canvasObj.Transform);
        var rect = RectTransform.GetOrAdd(buttonObj);
        // With both anchors on one point the size delta is the button's whole size, and the bottom
        // pivot makes the 90 below the distance from the canvas's lower edge to the button's.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 90f);
        rect.SizeDelta = new Vector2(420f, 110f);
        var image = buttonObj.AddComponent<Image>();
        image.Shape = ShapeKind.RoundedRect;
        image.CornerRadius = 26f;
        image.Color = new Color(0.95f, 0.62f, 0.22f);
        image.BorderColor = new Color(0.07f, 0.08f, 0.11f);
        image.BorderWidth = 6f;
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = image;
        // The listener captures this local, so the count lives as long as the listener and starts
        // from 0 again with each build.
        int clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            Log.Info("Demo: button clicked (" + clicks.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        });

        var labelObj = new GameObject("Label", buttonObj.Transform);
        RectTransform.GetOrAdd(labelObj).Stretch();
        var label = labelObj.AddComponent<Text>();
        label.Content = "开始 Start";
        label.FontSize = 56f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = new Color(0.07f, 0.08f, 0.11f);
        // The label is stretched over the whole button, so it is kept out of pointer hits to leave
        // the button's image as the target.
        label.RaycastTarget = false;

        var titleObj = new GameObject("Title", canvasObj.Transform);
        var titleRect = RectTransform.GetOrAdd(titleObj);
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = new Vector2(1f, 1f);
        titleRect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the full width, so a width delta of 0 means exactly as wide as the
        // canvas, while 160 is the real height.
        titleRect.SizeDelta = new Vector2(0f, 160f);
        titleRect.AnchoredPosition = new Vector2(0f, -40f);
        var title = titleObj.AddComponent<Text>();
        title.Content = "SCRAPLINE";
        title.FontSize = 96f;
        title.Alignment = TextAlignment.MiddleCenter;
        title.Color = new Color(0.96f, 0.93f, 0.86f);
        title.RaycastTarget = false;
    }

    private static SpriteRenderer Shape(string name, Vector3 at, Vector2 size, ShapeKind shape, Color color, int order)
    {
        var obj = new GameObject(name);
        obj.Transform.LocalPosition = at;
        var s = obj.AddComponent<SpriteRenderer>();
        s.Shape = shape;
        s.Size = size;
        s.Color = color;
        s.SortingOrder = order;
        return s;
    }

    private static void Rig(string name, string rig, Vector3 at, bool mirror)
    {
        var obj = new GameObject(name);
        obj.Transform.LocalPosition = at;
        var a = obj.AddComponent<RigAnimator>();
        a.LoadRig(rig);
        a.ScaleX = mirror ? -1f : 1f;
        a.SortingOrder = 10;
        a.StartAnimation = "idle";
        a.Loop = true;
    }
}

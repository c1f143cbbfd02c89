/*
 * Builds the things that stand in the world and not on the screen: lane cells, walls, the floor
 * and the roadside nodes. Cells and nodes are filled into an object handed in by a template, while
 * Wall, Gate and Ground create their own. Two helpers carry much of the work: WorldLabel makes the
 * floating texts of cells and nodes, and Node gives the three node templates their common body,
 * trigger and name. Parts that depend on the state of play are built hidden, and the components
 * that hold them are given the references.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The authoring of the walkway's objects: the lane's cells and markers, the three nodes, the walls, and labels that float in the world.</summary>
public static class GameplayWorld
{
    public static readonly Color TileColor = new(0.23f, 0.25f, 0.32f);
    /// <summary>
    /// Used for the real numbers and the intent text; the predicted number takes Palette.Prediction
    /// instead, so the two can be told apart.
    /// </summary>
    public static readonly Color NumberColor = new(0.96f, 0.93f, 0.86f);

    /// <summary>Height of a threatened cell's badge over the lane, above the figures of an enemy standing there.</summary>
    public const float IntentHeight = EnemyMarks.FigureHeight + 0.36f;

    /// <summary>Builds one lane cell: a tile on the ground, the attack marker above it and the two number labels on it.</summary>
    public static void BuildCell(GameObject o)
    {
        var cell = o.AddComponent<Cell>();
        // Its top lies at y -0.075, just under the lane's zero line.
        var tile = Shapes.Add(o, "Tile", ShapeKind.RoundedRect, new Vector2(0f, -0.35f), new Vector2(4.5f, 0.55f), TileColor, order: -2, z: 0.5f);
        tile.CornerRadius = 0.18f;
        tile.BorderColor = Palette.CardInk;
        tile.BorderWidth = 0.06f;

        // Groups the glow, the strip and the badge, so that one switch shows or hides the whole
        // attack marker.
        var area = new GameObject(o.World, "Attack Area", o.Transform);
        var glow = Shapes.Add(area, "Glow", ShapeKind.RoundedRect, new Vector2(0f, 1.7f), new Vector2(4.3f, 3.9f), Palette.Attack.WithAlpha(0.18f), order: -1, z: 0.4f);
        glow.CornerRadius = 0.3f;
        glow.BorderColor = Palette.Attack.WithAlpha(0.65f);
        glow.BorderWidth = 0.07f;
        // Exactly the tile's place, size and corners, one sorting order higher: while the marker
        // shows, the tile appears in the attack colour, and hiding the marker brings back its own.
        var strip = Shapes.Add(area, "Strip", ShapeKind.RoundedRect, new Vector2(0f, -0.35f), new Vector2(4.5f, 0.55f), Palette.Attack, order: -1, z: 0.3f);
        strip.CornerRadius = 0.18f;
        // The cell's intent badge stands above the figures of whoever is on the cell: a warning mark, the damage the
        // cell will take and whose blow it is.
        var badge = WorldLabel(area, "Intent", new Vector3(0f, IntentHeight, -0.3f), "", 46f, NumberColor, 3.6f);
        // Standing on its lower edge, the badge grows upwards with each name it lists.
        var badgeRect = RectTransform.GetOrAdd(badge);
        badgeRect.Pivot = new Vector2(0.5f, 0f);
        // Replaces the size WorldLabel worked out from its width and font with the cell's own
        // measure for a single name.
        badgeRect.SizeDelta = new Vector2(Cell.IntentWidth, Cell.IntentHeightFor(1));
        // The plate goes on the canvas object itself, so the text, a child of it, is drawn on top.
        var plate = badge.AddComponent<Image>();
        plate.Shape = ShapeKind.RoundedRect;
        plate.CornerRadius = 22f;
        plate.Color = new Color(0.20f, 0.06f, 0.07f, 1f);
        plate.BorderColor = Palette.Attack;
        plate.BorderWidth = 5f;
        plate.RaycastTarget = false;
        // Placed from the badge's left edge, whatever its width: the middle is 36 in, so the sign
        // covers 12 to 60.
        var warn = new UiNode("Warning")
        {
            At = new(-Cell.IntentWidth / 2f + 36f, 0f),
            Size = new(48f, 42f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = Palette.Attack, RaycastTarget = false } },
        }.AddTo<Image>(badge.Transform);
        // A triangle with its tip at the bottom, since y grows upwards.
        warn.Points.AddRange(new[] { new Vector2(0f, -21f), new Vector2(24f, 21f), new Vector2(-24f, 21f) });
        warn.RaycastTarget = false;
        // Moved to the first place among the children, so the text is drawn after it.
        warn.Transform.SetSiblingIndex(0);
        // Finds the label that WorldLabel made, the only Text under the badge; the ! relies on
        // that helper adding one.
        var intent = badge.GetComponentInChildren<Text>()!;
        // Starts the text 64 from the left edge, clear of the warning sign that ends at 60.
        intent.RectTransform.OffsetMin = new Vector2(64f, 0f);
        intent.LineSpacing = 0.95f;
        cell.intentText = intent;
        // Hidden last, when its parts are complete; the cell keeps the reference with which to
        // show it.
        area.SetActive(false);
        cell.attackArea = area;

        // Hangs on the cell and not on the attack area, so it can show without the marker. The
        // predicted number below has the same position, so the two would cover each other if both
        // were active.
        cell.relativeNumber = WorldLabel(o, "Relative Number", new Vector3(0f, -0.35f, 0.2f), "", 52f, NumberColor, 1f);
        cell.relativeNumber.SetActive(false);
        cell.predictRelativeNumber = WorldLabel(o, "Predict Relative Number", new Vector3(0f, -0.35f, 0.2f), "", 52f, Palette.Prediction, 1f);
        cell.predictRelativeNumber.SetActive(false);
        // Adds number_1 to number_6 in rising order, so number_k stands at index k - 1 of what is
        // added. The scene gives the predictor's view the same six names; keep both loops alike.
        for (int k = 1; k <= 6; k++) cell.data.RelativeNumbers.Add("number_" + k);
    }

    /// <summary>A label in the world on its own world-space canvas (1 world unit = 100 canvas units).</summary>
    public static GameObject WorldLabel(GameObject parent, string name, Vector3 at, string content, float fontSize, Color color, float width)
    {
        var obj = new GameObject(parent.World, name, parent.Transform);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        obj.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World });
        // The width comes in world units and the font size in canvas units, so only the width is
        // multiplied by 100. A label of width 3 and font 60 measures 300 by 84 on the canvas,
        // which the 0.01 scale turns into 3 by 0.84 in the world.
        RectTransform.GetOrAdd(obj).SizeDelta = new Vector2(width * 100f, fontSize * 1.4f);
        var text = new LabelNode("Text") { Fill = true, Format = TextStyles.Hud with { Size = fontSize, Color = color }, Content = content }.AddTo<Text>(obj.Transform);
        // Without wrapping, a long text keeps to its line and may run past the given width; only
        // line breaks in the text itself start a new one.
        text.Wrap = false;
        return obj;
    }

    /// <summary>An invisible wall that stops the walk; hidden until the level places it.</summary>
    public static GameObject Wall(World world, string name)
    {
        var obj = new GameObject(world, name);
        var box = obj.AddComponent<BoxCollider2D>();
        // A trigger reports contact but does not push bodies back, so the stopping is left to the
        // Wall component and the code that reads it.
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 20f);
        obj.AddComponent<Wall>();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The wall at the end of a level's walkway, drawn as a locked gate across the road: posts, bars, hazard stripes
    /// and a padlock, its face where the walk stops. Walking into it tells the player where the way on is.
    /// </summary>
    public static GameObject Gate(World world, string name)
    {
        // Takes the collider, the Wall component and the hidden state from Wall and adds only the
        // drawing and the notice, so both ends of the walkway stop the player alike.
        var obj = Wall(world, name);
        var steel = new Color(0.27f, 0.28f, 0.33f);
        var dark = new Color(0.16f, 0.17f, 0.21f);
        var amber = Palette.Workbench;
        var red = Palette.Attack;
        var art = new GameObject(world, "Gate", obj.Transform);
        // Lines the drawing up with the collider. The near post's left edge is at -1.275 in the
        // drawing and so at -0.525 here, next to the collider's face at -0.5; moving one without
        // the other would stop the player short of the gate or inside it.
        art.Transform.LocalPosition = new Vector3(0.75f, 0f, 0.4f);
        Shapes.Add(art, "Post Near", ShapeKind.RoundedRect, new Vector2(-1f, 2.9f), new Vector2(0.55f, 5.8f), steel, order: 1, corner: 0.12f, border: 0.07f);
        Shapes.Add(art, "Post Far", ShapeKind.RoundedRect, new Vector2(1.6f, 2.9f), new Vector2(0.55f, 5.8f), steel, order: 1, corner: 0.12f, border: 0.07f);
        // Four bars 0.63 apart, from x -0.45 to 1.44. Their order is below that of the posts and
        // rails, so those cover them where they meet.
        for (int i = 0; i < 4; i++)
            Shapes.Add(art, "Bar", ShapeKind.Rect, new Vector2(-0.45f + i * 0.63f, 2.6f), new Vector2(0.16f, 4.6f), dark, order: 0, border: 0.04f);
        // The rails and the band share their middle and width, x -1.05 to 1.65, and so reach from
        // one post's centre to the other's.
        Shapes.Add(art, "Rail Top", ShapeKind.Rect, new Vector2(0.3f, 4.7f), new Vector2(2.7f, 0.3f), steel, order: 2, border: 0.05f);
        Shapes.Add(art, "Rail Low", ShapeKind.Rect, new Vector2(0.3f, 0.7f), new Vector2(2.7f, 0.3f), steel, order: 2, border: 0.05f);
        // The hazard band across the middle, amber and ink stripes.
        Shapes.Add(art, "Band", ShapeKind.Rect, new Vector2(0.3f, 2.6f), new Vector2(2.7f, 0.55f), amber, order: 2, border: 0.05f);
        for (int i = 0; i < 5; i++)
        {
            // Each stripe is 0.22 wide and leans right by 0.22 over the band's height. The first
            // runs from -0.85 to -0.63 at the bottom and from -0.63 to -0.41 at the top.
            float x = -0.85f + i * 0.55f;
            Shapes.Polygon(art, "Stripe", Palette.Ink, 0, 3, 0f,
                new Vector2(x, 2.33f), new Vector2(x + 0.22f, 2.33f), new Vector2(x + 0.44f, 2.87f), new Vector2(x + 0.22f, 2.87f));
        }
        // The padlock on the band and the warning lamp on the near post.
        Shapes.Add(art, "Shackle", ShapeKind.RoundedRect, new Vector2(0.3f, 2.2f), new Vector2(0.44f, 0.5f), dark, order: 4, corner: 0.2f, border: 0.06f);
        // One order above the shackle, whose lower end (from y 1.95) it covers up to y 2.125, so
        // the shackle seems to enter the lock.
        Shapes.Add(art, "Lock", ShapeKind.RoundedRect, new Vector2(0.3f, 1.85f), new Vector2(0.7f, 0.55f), amber, order: 5, corner: 0.1f, border: 0.06f);
        Shapes.Add(art, "Keyhole", ShapeKind.Circle, new Vector2(0.3f, 1.87f), new Vector2(0.14f, 0.14f), Palette.Ink, order: 6);
        Shapes.Add(art, "Lamp Glow", ShapeKind.Circle, new Vector2(-1f, 6.1f), new Vector2(0.9f, 0.9f), red.WithAlpha(0.3f), order: 1);
        Shapes.Add(art, "Lamp", ShapeKind.Circle, new Vector2(-1f, 6.1f), new Vector2(0.42f, 0.42f), red, order: 2, border: 0.05f);
        // Its banner is not set here; the caller has to hand it over, as GameplayScene does with
        // the notice.
        obj.AddComponent<GateNotice>();
        return obj;
    }

    /// <summary>The walkway's floor, wide enough for the whole run.</summary>
    public static void Ground(World world)
    {
        var floor = new GameObject(world, "Ground");
        floor.Transform.Position = new Vector3(0f, 0f, 3f);
        var s = floor.AddComponent<SpriteRenderer>();
        s.Shape = ShapeKind.Rect;
        // With the pivot on the top edge the floor hangs down from y 0 to -12, so the walkway's
        // surface stays at zero whatever the height.
        s.Pivot = new Vector2(0.5f, 1f);
        s.Size = new Vector2(20000f, 12f);
        s.Color = new Color(0.13f, 0.13f, 0.17f);
        // The lowest order of the floor's layers; the plates and the edge follow at -19, the rail
        // at -18 and the beams at -16, each drawn over what comes before.
        s.SortingOrder = -20;
        // The walkway plates under the lane, their lower rail and the girders' top and bottom beams.
        Shapes.Add(floor, "Plates", ShapeKind.Rect, new Vector2(0f, -0.55f), new Vector2(20000f, 0.9f), new Color(0.17f, 0.17f, 0.22f), order: -19);
        Shapes.Add(floor, "Rail", ShapeKind.Rect, new Vector2(0f, -1.04f), new Vector2(20000f, 0.09f), new Color(0.30f, 0.28f, 0.25f), order: -18);
        Shapes.Add(floor, "Top Beam", ShapeKind.Rect, new Vector2(0f, -1.55f), new Vector2(20000f, 0.35f), new Color(0.19f, 0.19f, 0.25f), order: -16);
        Shapes.Add(floor, "Bottom Beam", ShapeKind.Rect, new Vector2(0f, -6.3f), new Vector2(20000f, 0.35f), new Color(0.19f, 0.19f, 0.25f), order: -16);
        // The bright line along the surface, from y 0 down to -0.1, where the plates begin.
        var edge = Shapes.Add(floor, "Edge", ShapeKind.Rect, new Vector2(0f, -0.05f), new Vector2(20000f, 0.1f), new Color(0.36f, 0.34f, 0.30f), order: -19);
        edge.Pivot = new Vector2(0.5f, 0.5f);
        GroundDetail.Build(floor, -18);
    }

    /// <summary>Each node's colour, on the roadside and on the screen it opens.</summary>

    public static readonly ObjectTemplate StagingNode = new("Staging", o => Node(o, "node.staging", Palette.Workbench, NodeShape.Bench)
        .AddComponent<StagingMouseEvent>());

    /// <summary>
    /// The lambda runs for each object built from the template. Node returns the object it was
    /// given, so the component that handles the mouse is added to that same object.
    /// </summary>
    public static readonly ObjectTemplate WasteStationNode = new("Waste Station", o => Node(o, "node.wasteStation", Palette.WasteStation, NodeShape.Bin)
        .AddComponent<WasteStationMouseEvent>());

    /// <summary>
    /// Differs from the other nodes by a second label, which says that the lounge ends the level.
    /// </summary>
    public static readonly ObjectTemplate LoungeNode = new("Lounge", o =>
    {
        Node(o, "node.lounge", Palette.Lounge, NodeShape.Tent).AddComponent<LoungeMouseEvent>();
        // Stands over the node's name: the name's box ends at y 2.52 and this one begins at 2.55.
        var sign = WorldLabel(o, "Ends Level", new Vector3(0f, 2.9f, -0.1f), "", 50f, Palette.Workbench, 6f);
        sign.GetComponentInChildren<Text>()!.Localize(LoungeUI.EndsLevelKey);
        sign.SetActive(false);
        // The component goes on the node, which stays active, and holds the hidden sign so that it
        // can show it.
        o.AddComponent<LoungeSign>().sign = sign;
    });

    /// <summary>
    /// Selects only the drawing on the front of the body; the trigger, the collider and the glow
    /// are the same for each shape.
    /// </summary>
    private enum NodeShape
    {
        Bench,
        Bin,
        Tent,
    }

    /// <summary>
    /// Makes the part the three nodes have in common and returns the object passed in, so that the
    /// caller can add its own mouse component. The accent colours the border, the glow, the name
    /// and the main shape.
    /// </summary>
    private static GameObject Node(GameObject o, string labelKey, Color accent, NodeShape shape)
    {
        var body = o.AddComponent<SpriteRenderer>();
        body.Shape = ShapeKind.RoundedRect;
        body.Size = new Vector2(3.2f, 3f);
        body.CornerRadius = 0.35f;
        // Kept in a variable because the trigger needs the same colour to put the body back to
        // normal.
        var normal = new Color(0.20f, 0.22f, 0.28f);
        body.Color = normal;
        body.BorderColor = accent;
        body.BorderWidth = 0.1f;
        body.SortingOrder = 2;
        var glow = o.AddComponent<HighlightEffect>();
        glow.OutlineColor = accent;
        glow.GlowColor = accent.WithAlpha(0.55f);
        glow.GlowWidth = 0.45f;
        var trigger = o.AddComponent<ExploreNodeTrigger>();
        trigger.normalColor = normal;
        // Sets the alpha back to 1, so the highlighted body is opaque whatever Shade does to it.
        trigger.highlightColor = Palette.Shade(accent, 0.45f).WithAlpha(1f);
        trigger.usedColor = new Color(0.14f, 0.15f, 0.18f);
        var box = o.AddComponent<BoxCollider2D>();
        // The collider has the body's size, 3.2 by 3, and as a trigger it notices the player
        // without blocking the way.
        box.IsTrigger = true;
        box.Size = new Vector2(3.2f, 3f);
        // There is no default case: a new NodeShape without a branch here would give a node with a
        // bare body.
        switch (shape)
        {
            case NodeShape.Bench:
                Shapes.Add(o, "Top", ShapeKind.Rect, new Vector2(0f, 0.45f), new Vector2(2.6f, 0.35f), accent, order: 3, z: -0.1f);
                Shapes.Add(o, "Vice", ShapeKind.Rect, new Vector2(-0.7f, 0.9f), new Vector2(0.6f, 0.55f), Palette.CardPaper, order: 3, z: -0.1f);
                Shapes.Add(o, "Leg L", ShapeKind.Rect, new Vector2(-1f, -0.5f), new Vector2(0.25f, 1.6f), accent, order: 3, z: -0.1f);
                Shapes.Add(o, "Leg R", ShapeKind.Rect, new Vector2(1f, -0.5f), new Vector2(0.25f, 1.6f), accent, order: 3, z: -0.1f);
                break;
            case NodeShape.Bin:
                var bin = Shapes.Add(o, "Bin", ShapeKind.Polygon, new Vector2(0f, -0.2f), new Vector2(1.8f, 1.9f), accent, order: 3, z: -0.1f);
                // The points count from the shape's own centre and keep within its 1.8 by 1.9
                // size; the bin narrows from 1.8 at the top to 1.4 at the bottom.
                bin.Points.AddRange(new[] { new Vector2(-0.9f, 0.95f), new Vector2(0.9f, 0.95f), new Vector2(0.7f, -0.95f), new Vector2(-0.7f, -0.95f) });
                Shapes.Add(o, "Lid", ShapeKind.RoundedRect, new Vector2(0f, 0.95f), new Vector2(2.1f, 0.3f), Palette.CardPaper, order: 3, z: -0.1f);
                break;
            case NodeShape.Tent:
                var tent = Shapes.Add(o, "Tent", ShapeKind.Polygon, new Vector2(0f, 0f), new Vector2(2.6f, 2.2f), accent, order: 3, z: -0.1f);
                tent.Points.AddRange(new[] { new Vector2(0f, 1.1f), new Vector2(1.3f, -1.1f), new Vector2(-1.3f, -1.1f) });
                // One order above the tent and nearer to the camera, so it is not hidden by it.
                Shapes.Add(o, "Door", ShapeKind.RoundedRect, new Vector2(0f, -0.6f), new Vector2(0.7f, 1f), Palette.CardInk, order: 4, z: -0.2f);
                break;
        }
        // The label is made empty and gets its words from the key. It is centred at y 2.1, above
        // the body's top at 1.5.
        WorldLabel(o, "Name", new Vector3(0f, 2.1f, -0.1f), "", 60f, accent, 3f).GetComponentInChildren<Text>()!.Localize(labelKey);
        return o;
    }
}

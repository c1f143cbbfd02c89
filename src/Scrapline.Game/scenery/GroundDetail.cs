using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The walkway's understructure under the lane: braced girders between posts, built as a few tiles that
/// wrap around the camera, so the floor has detail wherever the run goes without thousands of pieces.
/// </summary>
public sealed class GroundDetail : Component
{
    public const float TileWidth = 6f;
    public const int TileCount = 8;

    private static readonly Color Girder = new(0.17f, 0.17f, 0.22f);
    private static readonly Color Post = new(0.19f, 0.19f, 0.25f);

    /// <summary>The tiles, children of this object, each spanning <see cref="TileWidth"/> around its x.</summary>
    public readonly List<Transform> tiles = new();

    /// <summary>Adds the tiles under an object at the walkway's top edge (y = 0).</summary>
    public static GroundDetail Build(GameObject floor, int order)
    {
        var detail = floor.AddComponent<GroundDetail>();
        for (int i = 0; i < TileCount; i++)
        {
            var tile = new GameObject(floor.World, "Ground Tile", floor.Transform);
            tile.Transform.LocalPosition = new Vector3(i * TileWidth, 0f, 0f);
            float h = TileWidth / 2f;
            Shapes.Line(tile, "Brace", Girder, 0.2f, 0, order, new Vector2(-h + 0.3f, -1.75f), new Vector2(h - 0.3f, -6.1f));
            Shapes.Line(tile, "Brace", Girder, 0.2f, 0, order, new Vector2(-h + 0.3f, -6.1f), new Vector2(h - 0.3f, -1.75f));
            Shapes.Add(tile, "Post", ShapeKind.Rect, new Vector2(h, -3.95f), new Vector2(0.4f, 4.6f), Post, 0, order + 1, border: 0.04f);
            RoadsideDetail(tile, i, h, order);
            detail.tiles.Add(tile.Transform);
        }
        return detail;
    }

    private static readonly Color Rivet = new(0.27f, 0.27f, 0.33f);
    private static readonly Color Cable = new(0.11f, 0.11f, 0.15f);
    private static readonly Color Pipe = new(0.23f, 0.21f, 0.22f);
    private static readonly Color Hazard = new(0.78f, 0.56f, 0.22f);
    private static readonly Color LampOn = new(0.42f, 0.86f, 0.95f);

    // What a walkway in a scrapyard carries under its plates: rivets along the beam, cables sagging between the posts,
    // a pipe with its flanges, hazard paint on the posts and a signal lamp on every other one. The pattern repeats
    // every few tiles, so the wrapping tiles read as one long structure.
    private static void RoadsideDetail(GameObject tile, int index, float h, int order)
    {
        for (int r = 0; r < 6; r++) Shapes.Add(tile, "Rivet", ShapeKind.Circle, new Vector2(-h + 0.5f + r * 1f, -1.55f), new Vector2(0.12f, 0.12f), Rivet, 0, order + 2);
        float sag = index % 3 == 0 ? 1.1f : 0.7f;
        var cable = new List<Vector2>();
        for (int k = 0; k <= 8; k++)
        {
            float t = k / 8f;
            cable.Add(new Vector2(-h + t * 2f * h, -2.15f - sag * 4f * t * (1f - t)));
        }
        Shapes.Line(tile, "Cable", Cable, 0.09f, 0, order + 1, cable.ToArray());
        Shapes.Add(tile, "Pipe", ShapeKind.Rect, new Vector2(0f, -5.35f), new Vector2(2f * h, 0.32f), Pipe, 0, order + 1, border: 0.03f);
        Shapes.Add(tile, "Flange", ShapeKind.RoundedRect, new Vector2(-h + 0.6f, -5.35f), new Vector2(0.22f, 0.5f), Rivet, 0, order + 2, corner: 0.05f);
        if (index % 2 == 0)
        {
            for (int b = 0; b < 3; b++)
                Shapes.Add(tile, "Hazard", ShapeKind.Rect, new Vector2(h, -2.05f - b * 0.32f), new Vector2(0.4f, 0.14f), b % 2 == 0 ? Hazard : Palette.Ink, 0, order + 2);
        }
        else
        {
            Shapes.Add(tile, "Lamp Glow", ShapeKind.Circle, new Vector2(h, -2.35f), new Vector2(0.5f, 0.5f), LampOn.WithAlpha(0.18f), 0, order + 2);
            Shapes.Add(tile, "Lamp", ShapeKind.Circle, new Vector2(h, -2.35f), new Vector2(0.2f, 0.2f), LampOn, 0, order + 3, border: 0.03f);
        }
    }

    protected override void Update()
    {
        var cam = Camera.MainOf(World);
        if (cam == null) return;
        float cx = cam.Transform.Position.X - Transform.Position.X;
        float span = TileWidth * TileCount;
        for (int i = 0; i < tiles.Count; i++)
        {
            var p = tiles[i].LocalPosition;
            float x = p.X;
            while (x < cx - span / 2f) x += span;
            while (x >= cx + span / 2f) x -= span;
            if (x != p.X) tiles[i].LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }
}

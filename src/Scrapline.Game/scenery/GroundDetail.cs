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
            detail.tiles.Add(tile.Transform);
        }
        return detail;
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

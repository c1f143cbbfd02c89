/*
 * Checks what the engine hands to drawing: which sprite keys are accepted, the order in which
 * renderers are drawn, the matrix of a nested transform and the renderer behind a highlight. The
 * tests that need objects make a HeadlessHost and build them in host.World. No frame is stepped
 * here, so each result comes straight from the method called.
 */
using System.Numerics;

namespace Scrapline.Engine.Tests;

public class RenderStateTests
{
    [Theory]
    [InlineData("nodes/lounge_on", true)]
    [InlineData("ui/card-back.v2", true)]
    [InlineData("../secret", false)]
    [InlineData("ui/../../etc/passwd", false)]
    [InlineData("/abs/path", false)]
    [InlineData("ui//double", false)]
    [InlineData("UI/Upper", false)]
    [InlineData("ui\\back", false)]
    [InlineData("", false)]
    public void SpriteKeysStayInsideTheSpriteFolder(string key, bool valid)
    {
        // The check, TryCreate and the constructor must agree on each key. On refusal TryCreate
        // leaves the sprite null, while the constructor throws.
        Assert.Equal(valid, Sprite.IsValidKey(key));
        Assert.Equal(valid, Sprite.TryCreate(key, out var sprite));
        Assert.Equal(valid ? key : null, sprite?.Key);
        if (!valid) Assert.Throws<ArgumentException>(() => new Sprite(key));

        // The file a key names always lies inside the sprites folder; an invalid key names none.
        string root = Path.Combine(Path.GetTempPath(), "scrapline-assets");
        string? file = Sprite.FileUnder(root, key);
        // The extension is appended, not swapped, so the dot in "ui/card-back.v2" survives and the
        // file is "ui/card-back.v2.png".
        if (valid) Assert.Equal(Path.Combine(root, "sprites", key + ".png"), file);
        else Assert.Null(file);
    }

    [Fact]
    public void RenderersDrawByLayerThenOrderThenDepth()
    {
        using var host = new HeadlessHost();
        SpriteRenderer Make(string name, int layer, int order, float z)
        {
            var go = new GameObject(host.World, name);
            go.Transform.Position = new Vector3(0, 0, z);
            return go.AddComponent(new SpriteRenderer { SortingLayer = layer, SortingOrder = order });
        }
        Make("front layer", 1, -5, 0);
        Make("near", 0, 0, -1);
        Make("far", 0, 0, 3);
        Make("high order", 0, 2, 5);
        // Its layer and order would put it last; being disabled must keep it out of the list
        // altogether.
        var hidden = Make("hidden", 9, 9, 0);
        hidden.Enabled = false;
        var list = new List<SpriteRenderer>();

        SpriteRenderer.CollectDrawOrder(host.World, list);

        // Layer beats order, so "front layer" comes last despite its order of -5. Order beats
        // depth, so "high order" follows "near" although its z is 5. Within equal layer and order
        // the larger z is drawn first.
        Assert.Equal(new[] { "far", "near", "high order", "front layer" }, list.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void TheDrawMatrixFollowsTheParentsAndIsWorkedOutAfreshEachPass()
    {
        using var host = new HeadlessHost();
        var root = new GameObject(host.World, "root");
        root.Transform.LocalPosition = new Vector3(3f, -2f, 0f);
        root.Transform.LocalRotation = 30f;
        // Unequal scale above a rotated child gives a shear, which one position, angle and scale
        // could not express.
        root.Transform.LocalScale = new Vector3(2f, -1.5f, 1f);
        var middle = new GameObject(host.World, "middle");
        middle.Transform.SetParent(root.Transform);
        middle.Transform.LocalPosition = new Vector3(-1f, 4f, 2f);
        var leaf = new GameObject(host.World, "leaf");
        leaf.Transform.SetParent(middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
        leaf.Transform.LocalRotation = -75f;
        leaf.Transform.LocalScale = new Vector3(0.5f, 3f, 1f);
        // Three points that are not on one line fix a flat affine map completely.
        Vector2[] points = [Vector2.Zero, new(1f, 0f), new(-2.5f, 7f)];

        void SameAsTransformPoint(int pass)
        {
            var m = leaf.Transform.DrawMatrix(pass);
            foreach (var p in points)
            {
                var expected = leaf.Transform.TransformPoint(new Vector3(p, 0f));
                var got = Vector2.Transform(p, m);
                Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), got) < 1e-4f, pass + ": " + p + " went to " + got + ", not " + expected);
            }
        }

        SameAsTransformPoint(1);
        // Within a pass the matrix is kept; the next pass sees the parents where they now are.
        var kept = leaf.Transform.DrawMatrix(1);
        // Only the parents move; the leaf itself is untouched, so the pass number alone must bring
        // the new matrix.
        root.Transform.LocalPosition = new Vector3(-8f, 1f, 0f);
        middle.Transform.LocalRotation = 140f;
        Assert.Equal(kept, leaf.Transform.DrawMatrix(1));
        SameAsTransformPoint(2);
    }

    [Fact]
    public void HighlightSurroundsTheRendererOfItsObject()
    {
        using var host = new HeadlessHost();
        var node = new GameObject(host.World, "芯片节点");
        var renderer = node.AddComponent(new SpriteRenderer { Sprite = new Sprite("nodes/waste"), FlipX = true });
        var glow = node.AddComponent<HighlightEffect>();

        glow.On = true;

        Assert.Same(renderer, glow.Target);
        Assert.True(glow.On);
        Span<Vector3> corners = stackalloc Vector3[4];
        node.Transform.LocalScale = new Vector3(2, 3, 1);
        renderer.GetWorldCorners(corners);
        // A 1 by 1 sprite scaled by 2 and 3 reaches 1 and 1.5 from its centre. FlipX does not swap
        // the corners.
        Assert.Equal(new Vector3(-1, -1.5f, 0), corners[0]);
        Assert.Equal(new Vector3(1, 1.5f, 0), corners[2]);
    }
}

using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Bosses;

/// <summary>The parallax background: three copies per layer built at each level start, recycled as the player walks across them, cleared at level end.</summary>
public class BackgroundTests
{
    private sealed class Walkway : IDisposable
    {
        public readonly FightFixture F = new();

        public Walkway(int level)
        {
            F.O.Levels.currentLevelId = level;
            F.O.Levels.currentData = ContentSet.Shipped.LevelAtlas[level - 1];
            LevelManager.OnLevelStart.Raise();
            F.Host.Step();
        }

        public BackgroundManager Manager => F.O.Backgrounds;

        public float[] Xs(EBackgroundType type) => Manager.CopiesOf(type).Select(b => b.Transform.Position.X).ToArray();

        /// <summary>Walks the player to an x at about the walking speed, so the contacts see it pass.</summary>
        public void WalkTo(float x)
        {
            var p = F.Player.Transform;
            float step = MathF.Sign(x - p.Position.X) * 0.125f;
            while (MathF.Abs(x - p.Position.X) > 0.0625f)
            {
                p.Position += new Vector3(step, 0f, 0f);
                F.Host.Step();
            }
            p.Position = new Vector3(x, p.Position.Y, p.Position.Z);
            F.Host.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void EachLayerStartsAsThreeCopiesSideBySideOfItsLevelsPicture()
    {
        using var w = new Walkway(1);
        foreach (var type in new[] { EBackgroundType.Back, EBackgroundType.Middle, EBackgroundType.Front })
        {
            var layer = ContentSet.Shipped.LevelAtlas[0].Backgrounds[(int)type];
            Assert.Equal(new[] { -60f, 0f, 60f }, w.Xs(type));
            Assert.All(w.Manager.CopiesOf(type), b => Assert.Equal(60f, b.Width));
            Assert.All(w.Manager.CopiesOf(type), b => Assert.Equal("Background " + layer.Motif, b.GameObject.Name));
        }
    }

    /// <summary>
    /// Camera x positions in turn → the front layer's copies afterwards (their places on the layer, left to right). The
    /// front layer follows the camera by 0.15, so the view's centre stands at 0.85 × the camera's x on it; the far copy
    /// comes round once the centre passes the middle copy's edge, 30 from its middle.
    /// </summary>
    public static TheoryData<float[], float[]> ViewMoves() => new()
    {
        // Still inside the centre copy: nothing changes.
        { new[] { 30f }, new[] { -60f, 0f, 60f } },
        // Past its right edge: the left copy goes one width past the right one.
        { new[] { 40f }, new[] { 0f, 60f, 120f } },
        // And back again: it returns.
        { new[] { 40f, 30f }, new[] { -60f, 0f, 60f } },
        // Up to the edge and back: nothing changes.
        { new[] { 35f, 0f }, new[] { -60f, 0f, 60f } },
        // Two copies' worth to the right, to the left, and a far jump (a level's start) in one frame.
        { new[] { 120f }, new[] { 60f, 120f, 180f } },
        { new[] { -40f }, new[] { -120f, -60f, 0f } },
        { new[] { -40f, -120f }, new[] { -180f, -120f, -60f } },
        { new[] { 1000f }, new[] { 780f, 840f, 900f } },
    };

    [Theory]
    [MemberData(nameof(ViewMoves))]
    public void TheViewPassingTheMiddleCopysEdgeBringsTheFarCopyRound(float[] cameraXs, float[] expected)
    {
        using var w = new Walkway(1);
        var camera = Camera.MainOf(w.F.World)!.Transform;
        foreach (float x in cameraXs)
        {
            camera.Position = camera.Position with { X = x };
            w.Manager.Follow(x);
        }
        var front = w.Manager.CopiesOf(EBackgroundType.Front);
        Assert.Equal(expected, front.Select(b => b.Transform.LocalPosition.X).ToArray());
        // The layer itself stands at its share of the camera's x, so its copies in the world are shifted by that.
        float last = cameraXs[^1];
        Assert.Equal(0.15f * last, front[1].Transform.Parent!.Position.X, 3);
        // The sky follows almost all the way (0.94): only the far jump takes its view past a copy's edge.
        var sky = w.Manager.CopiesOf(EBackgroundType.Back).Select(b => b.Transform.LocalPosition.X).ToArray();
        Assert.Equal(last > 500f ? new[] { 0f, 60f, 120f } : new[] { -60f, 0f, 60f }, sky);
    }

    [Fact]
    public void TheLayersSlideAfterTheCameraEachByItsOwnShare()
    {
        using var w = new Walkway(1);
        var camera = Camera.MainOf(w.F.World)!.Transform;
        camera.Position = camera.Position with { X = 20f };
        w.F.Host.Step();
        float Shift(EBackgroundType t) => w.Manager.CopiesOf(t)[1].Transform.Parent!.Position.X;
        Assert.Equal(new[] { 0.94f * 20f, 0.6f * 20f, 0.15f * 20f }, new[] { Shift(EBackgroundType.Back), Shift(EBackgroundType.Middle), Shift(EBackgroundType.Front) }.Select(x => MathF.Round(x, 3)).ToArray());
    }

    [Fact]
    public void ALevelStartAfterALevelEndBuildsFreshCopiesOfTheNewPictures()
    {
        using var w = new Walkway(1);
        var old = w.Manager.CopiesOf(EBackgroundType.Middle).ToList();
        LevelManager.OnLevelEnd.Raise();
        w.F.Host.Step();
        Assert.All(old, b => Assert.True(b.IsDestroyed));
        Assert.Empty(w.Manager.CopiesOf(EBackgroundType.Middle));

        w.F.O.Levels.currentLevelId = 2;
        w.F.O.Levels.currentData = ContentSet.Shipped.LevelAtlas[1];
        LevelManager.OnLevelStart.Raise();
        w.F.Host.Step();
        var motif = ContentSet.Shipped.LevelAtlas[1].Backgrounds[1].Motif;
        Assert.Equal(3, w.Manager.CopiesOf(EBackgroundType.Middle).Count);
        Assert.All(w.Manager.CopiesOf(EBackgroundType.Middle), b => Assert.Equal("Background " + motif, b.GameObject.Name));
        Assert.Equal(9, w.F.World.FindObjectsOfType<Background>().Count);
    }

    [Fact]
    public void EveryShippedLayerIsDrawnFromAKnownMotifBehindTheCharacters()
    {
        using var w = new Walkway(1);
        foreach (var level in ContentSet.Shipped.LevelAtlas)
        {
            foreach (var layer in level.Backgrounds)
            {
                Assert.Contains(layer.Motif, BackgroundArt.Motifs);
                var copy = w.F.World.Instantiate(BackgroundArt.TemplateOf(layer));
                var pieces = new List<SpriteRenderer>();
                copy.GetComponentsInChildren(pieces);
                Assert.True(pieces.Count > 10, layer.Motif + " draws " + pieces.Count + " pieces");
                Assert.All(pieces, s => Assert.True(s.SortingLayer < 0));
                GameObject.Destroy(copy);
            }
        }
        Assert.DoesNotContain(w.F.World.Log.Entries, e => e.Text.StartsWith("BackgroundArt:", StringComparison.Ordinal));
    }
}

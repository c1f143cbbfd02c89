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

    /// <summary>Walks (as x positions in turn) → the back layer's copies afterwards, left to right; each copy's detector stands 15 right of its middle.</summary>
    public static TheoryData<float[], float[]> Crossings() => new()
    {
        // Across the centre copy's detector to the right: the left copy goes one width past the right one.
        { new[] { 19f }, new[] { 0f, 60f, 120f } },
        // And back again: it returns.
        { new[] { 19f, 11f }, new[] { -60f, 0f, 60f } },
        // Into the detector and back out on the same side: nothing changes.
        { new[] { 14.8f, 11f }, new[] { -60f, 0f, 60f } },
        // Two copies' worth to the right.
        { new[] { 79f }, new[] { 60f, 120f, 180f } },
        // Left across the left copy's detector, then the next one.
        { new[] { -50f }, new[] { -120f, -60f, 0f } },
        { new[] { -50f, -110f }, new[] { -180f, -120f, -60f } },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void CrossingACopysDetectorMovesTheCopyLeftBehindToTheFront(float[] walk, float[] expected)
    {
        using var w = new Walkway(1);
        foreach (float x in walk) w.WalkTo(x);
        Assert.Equal(expected, w.Xs(EBackgroundType.Back));
        // Every layer recycles alike.
        Assert.Equal(expected, w.Xs(EBackgroundType.Front));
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

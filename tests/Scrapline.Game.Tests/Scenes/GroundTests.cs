using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Scenes;

/// <summary>The walkway's girder tiles wrap around the camera, so the floor under the lane is never bare, wherever the run goes.</summary>
public class GroundTests
{
    [Fact]
    public void TheGirderTilesCoverTheViewEdgeToEdgeWhereverTheCameraGoes()
    {
        using var f = new FightFixture();
        var detail = f.World.Find("Ground")!.GetComponent<GroundDetail>()!;
        var cam = Camera.MainOf(f.World)!;
        f.O.Camera.Enabled = false;
        float halfView = cam.OrthographicSize * cam.Aspect;

        // Far right, a jump back to the start of the next level, a slow walk left and an x between two tiles.
        foreach (float x in new[] { 40f, 1000.5f, 0f, -2f, -7f, -30f, 13.37f })
        {
            var p = cam.Transform.Position;
            cam.Transform.Position = new Vector3(x, p.Y, p.Z);
            f.Host.Step();
            var xs = detail.tiles.Select(t => t.Position.X).OrderBy(v => v).ToArray();
            for (int i = 1; i < xs.Length; i++) Assert.Equal(GroundDetail.TileWidth, xs[i] - xs[i - 1], 3);
            Assert.True(xs[0] - GroundDetail.TileWidth / 2f < x - halfView, $"left edge bare at camera x {x}");
            Assert.True(xs[^1] + GroundDetail.TileWidth / 2f > x + halfView, $"right edge bare at camera x {x}");
        }
    }
}

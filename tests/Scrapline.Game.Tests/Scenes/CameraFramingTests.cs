using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Scenes;

/// <summary>The fight framing's smoothing, measured over the same time at different frame rates.</summary>
public class CameraFramingTests
{
    /// <summary>The gap left between the camera and the fight's midpoint after half a second at the given frames per second.</summary>
    private static float GapAfterHalfASecond(int framesPerSecond)
    {
        using var f = new NodeFixture();
        var levels = f.O.Levels;
        f.O.Enemies.SpawnNormalEnemiesToPlayer(levels.currentFightData);
        var camera = f.O.Camera;
        camera.Transform.Position = camera.Transform.Position with { X = f.O.Player.Transform.Position.X };
        camera.FollowReal();
        float target = (f.O.Enemies.GetLastSurviveEnemyPosition().X + f.O.Player.Transform.Position.X) / 2f;
        float start = MathF.Abs(target - camera.Transform.Position.X);
        Assert.True(start > 4f, "no gap to close: " + start);
        for (int i = 0; i < framesPerSecond / 2; i++) f.World.Tick(1f / framesPerSecond);
        return MathF.Abs(target - camera.Transform.Position.X) / start;
    }

    [Fact]
    public void TheFramingClosesTheSameShareOfTheGapInTheSameTimeAtAnyFrameRate()
    {
        float at60 = GapAfterHalfASecond(60);
        Assert.InRange(at60, 0.01f, 0.2f);
        foreach (int fps in new[] { 30, 144, 240 })
        {
            float gap = GapAfterHalfASecond(fps);
            Assert.True(MathF.Abs(gap - at60) < 0.002f, "at " + fps + " fps " + gap + " of the gap is left after half a second, at 60 fps " + at60);
        }
    }

    public static TheoryData<float, float, float> Shares() => new()
    {
        // Share per reference frame, frame length → share of this frame.
        { 0.1f, 1f / 60f, 0.1f },
        { 0.1f, 1f / 30f, 0.19f },
        { 1f, 1f / 144f, 1f },
        { 3f, 1f / 30f, 1f },
        { 0f, 1f / 30f, 0f },
        { 0.1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void AShareOfOneOrMoreJumpsAndNoneNeverMoves(float perReferenceFrame, float frame, float expected) =>
        Assert.Equal(expected, CameraController.ClosingShare(perReferenceFrame, frame), 4);
}

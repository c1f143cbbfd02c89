using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Fight;

/// <summary>How long a round takes to play out with the scene's authored pauses and the real rigs' animations.</summary>
public class PacingTests
{
    /// <summary>Simulated seconds from the start of an empty plan to the next planning phase, against three shipped enemies.</summary>
    private static double RoundSeconds(Action<GameplayScene.FightObjects>? author = null)
    {
        using var f = new FightFixture(seed: 3, scriptedRigs: false, author: author);
        var shipped = ContentSet.Shipped.Enemies;
        f.Start(2, shipped["scrap_drone"], shipped["rust_hound"], shipped["scrap_thrower"]);
        f.Host.StepSeconds(1f);
        double start = f.Host.Time;
        f.Round();
        Assert.Equal(0, f.World.ExceptionCount);
        return f.Host.Time - start;
    }

    [Fact]
    public void AThreeEnemyRoundPlaysOutInAboutHalfTheTimeOfOneSecondPauses()
    {
        double authored = RoundSeconds();
        double slow = RoundSeconds(o =>
        {
            o.Fight.actionInternal = 1f;
            o.Fight.subActionInternal = 1f;
        });
        Assert.InRange(authored / slow, 0.4, 0.62);
        // The same round with the same animations: only the pauses between them are shorter.
        Assert.True(RoundPacing.ActionInternal < 1f && RoundPacing.SubActionInternal < 1f);
    }
}

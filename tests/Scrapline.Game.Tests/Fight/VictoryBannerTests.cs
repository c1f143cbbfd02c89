using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Fight;

/// <summary>The won-fight banner: it shows when the last enemy falls, not while the fight goes on, and fades out by itself.</summary>
public class VictoryBannerTests
{
    [Theory]
    [InlineData(5, false)]   // the enemy survives the blow: the fight goes on
    [InlineData(3, true)]    // the blow ends the fight
    public void TheBannerShowsOnlyWhenTheFightIsWonAndThenFades(int enemyHp, bool won)
    {
        using var f = new FightFixture();
        f.Start(1, FightFixture.Dummy(hp: enemyHp));
        Assert.False(f.O.Banner.IsShowing);
        f.Round(Card(EWeapon.Hammer, Attack(3, 1)));
        if (!won)
        {
            Assert.Single(f.O.Enemies.SurviveList);
            Assert.False(f.O.Banner.IsShowing);
            return;
        }
        f.Host.Until(() => f.O.Banner.IsShowing, 10f, "the banner");
        Assert.Equal(GameState.Explore, GameManager.State);
        f.Host.Until(() => !f.O.Banner.IsShowing, VictoryBanner.Timing.Seconds + 1f, "the banner fades");
        Assert.Equal(0, f.World.ExceptionCount);
    }
}

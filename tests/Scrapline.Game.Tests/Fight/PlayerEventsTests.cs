/*
 * Checks that raising OnLevelEnd puts the player back at X = 0 while Y and Z stay, and that
 * raising OnRest lifts hp from 5 to maxHp.
 */
using System.Numerics;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Fight;

public class PlayerEventsTests
{
    [Fact]
    public void AtALevelsEndThePlayerGoesBackToTheStartAndARestHealsItFully()
    {
        using var f = new FightFixture();
        var player = f.Player;
        player.Transform.Position = new Vector3(37f, 1.5f, -2f);
        player.hp = 5;

        LevelManager.OnLevelEnd.Raise();
        Assert.Equal(new Vector3(0f, 1.5f, -2f), player.Transform.Position);

        LoungeUI.OnRest.Raise();
        Assert.Equal(player.maxHp, player.hp);
    }
}

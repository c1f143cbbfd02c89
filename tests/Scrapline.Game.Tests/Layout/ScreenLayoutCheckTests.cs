using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Layout;

/// <summary>Every text of the game's real screens can be read at 1280x720.</summary>
public class ScreenLayoutCheckTests
{
    [Fact]
    public void MainMenu()
    {
        using var f = new SceneFixture();
        f.Open(MainMenuScene.Name);
        f.T.StepSeconds(2f);
        LayoutAssert.Readable(f.World, "main menu");
    }


    [Theory]
    [InlineData("Chat", 2f)]
    [InlineData("Chat", 5f)]
    [InlineData("Ending", 3f)]
    [InlineData("Ending", 20f)]
    public void StoryScenes(string scene, float seconds)
    {
        using var f = new SceneFixture();
        f.Open(scene);
        for (float t = 0f; t < seconds; t += 1f)
        {
            f.T.StepSeconds(1f);
            if (scene == "Chat") f.Click(new Vector2(960, 600));
        }
        LayoutAssert.Readable(f.World, scene + " after " + seconds + " s");
    }

    [Theory]
    [InlineData("workbench")]
    [InlineData("waste station")]
    [InlineData("lounge")]
    public void NodeScreens(string node)
    {
        using var f = new NodeFixture();
        GameManager.OnExplore.Raise();
        if (node == "workbench") NodeManager.OnStagingEnter.Raise();
        else if (node == "waste station") NodeManager.OnWasteStationEnter.Raise();
        else NodeManager.OnLoungeEnter.Raise();
        f.Host.StepSeconds(1.5f);
        LayoutAssert.Readable(f.World, node);
    }
}

using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The game's five scenes and the one it opens on.</summary>
public static class GameScenes
{
    /// <summary>The scene the program opens on.</summary>
    public const string First = MainMenuScene.Name;

    /// <summary>The rigs of the first scene, worth reading before it is built.</summary>
    public static IReadOnlyList<string> FirstRigs => MainMenuScene.Rigs;

    /// <summary>Registers every scene of the game with the world, authored from the given content, story and sounds.</summary>
    public static void Register(World world, GameSetup setup)
    {
        SceneParts.StyleFocusRing(world.GetSystem<Engine.UI.FocusSystem>().Ring);
        Register(world, MainMenuScene.Name, () => MainMenuScene.Build(world, setup));
        Register(world, EscapeScene.Name, () => EscapeScene.Build(world, setup));
        Register(world, ChatScene.Name, () => ChatScene.Build(world, setup));
        Register(world, GameplayScene.Name, () => GameplayScene.Build(world, setup.Content, raiseGameStart: true, setup));
        Register(world, EndingScene.Name, () => EndingScene.Build(world, setup));
    }

    /// <summary>Registers every scene with the shipped story and no sounds (headless tools and fights).</summary>
    public static void Register(World world, ContentSet content) => Register(world, new GameSetup(content, StoryData.Shipped(), null));

    /// <summary>Registers one scene's builder; every load writes a progress line.</summary>
    public static void Register(World world, string name, Action build) => world.Scenes.Register(name, _ =>
    {
        world.Log.Write(new LogEntry(LogLevel.Info, "SceneLoader:进入场景 " + name));
        build();
    });
}

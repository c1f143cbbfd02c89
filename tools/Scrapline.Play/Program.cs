using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Play;

/// <summary>
/// Opens the game window straight at a chosen point, for content authors: a level of the run
/// (<c>--level 1|2|3</c>) or a scene (<c>--scene MainMenu|Escape|Chat|Ending</c>).
/// </summary>
public static class Program
{
    private static readonly string[] Scenes = { MainMenuScene.Name, EscapeScene.Name, ChatScene.Name, EndingScene.Name };

    private const string Usage = "usage: Scrapline.Play --level 1|2|3 | --scene MainMenu|Escape|Chat|Ending";

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        switch (args[0])
        {
            case "--level" when int.TryParse(args[1], out int level) && level >= 1 && level <= ContentSet.Shipped.LevelAtlas.Count:
                return GameWindow.Run((world, setup) => OpenLevel(world, setup, level));
            case "--scene" when Array.IndexOf(Scenes, args[1]) >= 0:
                return GameWindow.Run((world, _) => world.Scenes.LoadSceneNow(args[1]));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    // The first load of "Gameplay" opens the chosen level; later loads (a new run from the menu) are the game's own.
    private static void OpenLevel(World world, GameSetup setup, int level)
    {
        GameScenes.Register(world, GameplayScene.Name, () =>
        {
            GameScenes.Register(world, GameplayScene.Name, () => GameplayScene.Build(world, setup.Content, raiseGameStart: true, setup));
            GameplayScene.Build(world, setup.Content, raiseGameStart: false, setup);
            using (world.BeginBuild()) new GameObject(world, "LevelShortcut").AddComponent<LevelShortcut>().level = level;
        });
        world.Scenes.LoadSceneNow(GameplayScene.Name);
    }
}

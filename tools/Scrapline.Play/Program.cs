using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Play;

/// <summary>
/// Opens the game window straight at a chosen point, for content authors: a level of the run
/// (<c>--level 1|2|3</c>, with <c>--hp N</c> to watch a long fight to its end and <c>--nodes</c> to find the three
/// roadside nodes laid out ahead) or a scene
/// (<c>--scene MainMenu|Escape|Chat|Ending</c>).
/// </summary>
public static class Program
{
    private static readonly string[] Scenes = { MainMenuScene.Name, EscapeScene.Name, ChatScene.Name, EndingScene.Name };

    private const string Usage = "usage: Scrapline.Play --level 1|2|3 [--hp N] [--nodes] | --scene MainMenu|Escape|Chat|Ending";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--scene" && Array.IndexOf(Scenes, args[1]) >= 0)
            return GameWindow.Run((world, _) => world.Scenes.LoadSceneNow(args[1]));
        int hp = 0;
        bool nodes = args.Length > 0 && args[^1] == "--nodes";
        int n = nodes ? args.Length - 1 : args.Length;
        bool levelAsked = (n == 2 || (n == 4 && args[2] == "--hp" && int.TryParse(args[3], out hp) && hp > 0)) && args[0] == "--level";
        if (levelAsked && int.TryParse(args[1], out int level) && level >= 1 && level <= ContentSet.Shipped.LevelAtlas.Count)
            return GameWindow.Run((world, setup) => OpenLevel(world, setup, level, hp, nodes));
        Console.Error.WriteLine(Usage);
        return 2;
    }

    // The first load of "Gameplay" opens the chosen level; later loads (a new run from the menu) are the game's own.
    private static void OpenLevel(World world, GameSetup setup, int level, int hp, bool nodes)
    {
        GameScenes.Register(world, GameplayScene.Name, () =>
        {
            GameScenes.Register(world, GameplayScene.Name, () => GameplayScene.Build(world, setup.Content, raiseGameStart: true, setup));
            GameplayScene.Build(world, setup.Content, raiseGameStart: false, setup);
            using (world.BeginBuild())
            {
                var shortcut = new GameObject(world, "LevelShortcut").AddComponent<LevelShortcut>();
                shortcut.level = level;
                shortcut.hp = hp;
                shortcut.nodes = nodes;
            }
        });
        world.Scenes.LoadSceneNow(GameplayScene.Name);
    }
}

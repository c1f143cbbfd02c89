using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Play;

/// <summary>
/// Opens the game window straight at a chosen point, for content authors: a level of the run
/// (<c>--level 1|2|3</c>, with <c>--hp N</c> to watch a long fight to its end, <c>--nodes</c> to find the three
/// roadside nodes laid out ahead, <c>--fight N</c> to start at a later fight of the level and <c>--won N</c> to start
/// on the nodes after it) or a scene
/// (<c>--scene MainMenu|Escape|Chat|Ending</c>).
/// </summary>
public static class Program
{
    private static readonly string[] Scenes = { MainMenuScene.Name, EscapeScene.Name, ChatScene.Name, EndingScene.Name };

    private const string Usage = "usage: Scrapline.Play --level 1|2|3 [--hp N] [--nodes] [--fight N | --won N] | --scene MainMenu|Escape|Chat|Ending";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--scene" && Array.IndexOf(Scenes, args[1]) >= 0)
            return GameWindow.Run((world, _) => world.Scenes.LoadSceneNow(args[1]));
        int hp = 0, fight = 1, level = 0;
        bool won = false, nodes = false;
        bool ok = args.Length >= 2;
        for (int i = 0; ok && i < args.Length; i++)
        {
            if (args[i] == "--nodes")
            {
                nodes = true;
                continue;
            }
            ok = i + 1 < args.Length && args[i] switch
            {
                "--level" => int.TryParse(args[i + 1], out level) && level >= 1 && level <= ContentSet.Shipped.LevelAtlas.Count,
                "--hp" => int.TryParse(args[i + 1], out hp) && hp > 0,
                "--fight" => int.TryParse(args[i + 1], out fight) && fight >= 1,
                "--won" => int.TryParse(args[i + 1], out fight) && fight >= 1 && (won = true),
                _ => false,
            };
            i++;
        }
        if (ok && level > 0 && fight <= ContentSet.Shipped.LevelAtlas[level - 1].FightLevels.Count)
            return GameWindow.Run((world, setup) => OpenLevel(world, setup, level, hp, nodes, fight, won));
        Console.Error.WriteLine(Usage);
        return 2;
    }

    // The first load of "Gameplay" opens the chosen level; later loads (a new run from the menu) are the game's own.
    private static void OpenLevel(World world, GameSetup setup, int level, int hp, bool nodes, int fight, bool won)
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
                shortcut.fight = fight;
                shortcut.won = won;
            }
        });
        world.Scenes.LoadSceneNow(GameplayScene.Name);
    }
}

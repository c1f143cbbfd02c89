using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The authoring of the "MainMenu" scene, where a run starts and where the player's death returns.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Builds the scene's objects into the active scene: for now only its camera; the menu itself is authored with the menus.</summary>
    public static void Build(World world)
    {
        world.MakeCurrent();
        using (world.BeginBuild())
        {
            var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
            cameraObject.AddComponent<Camera>().OrthographicSize = 5.4f;
        }
    }
}

/// <summary>Registers the game's scenes with a world's scene manager by their names.</summary>
public static class GameScenes
{
    public static void Register(World world, ContentSet content)
    {
        world.Scenes.Register(MainMenuScene.Name, _ => MainMenuScene.Build(world));
        GameplayScene.Register(world, content);
    }
}

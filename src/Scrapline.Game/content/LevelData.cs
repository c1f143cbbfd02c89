using System.Text.Json.Serialization;

namespace Scrapline.Game;

/// <summary>The background layer kinds, back to front; they index a level's <see cref="LevelData.Backgrounds"/>.</summary>
public enum EBackgroundType
{
    Back = 0,
    Middle = 1,
    Front = 2,
}

/// <summary>One level: its three background layers (indexed by <see cref="EBackgroundType"/>) and its fights in order.</summary>
public sealed class LevelData
{
    public List<BackgroundLayerData> Backgrounds = new();
    public List<FightLevelData> FightLevels = new();
}

/// <summary>One fight of a level: the cells between the player and the first enemy, and the enemy group nearest first.</summary>
public sealed class FightLevelData
{
    public int CellsToEnemy;
    /// <summary>Enemy template names; entry 0 stands nearest to the player.</summary>
    public List<string> Enemies = new();
    /// <summary>Template names of the prediction doubles, one per entry of <see cref="Enemies"/>, same order.</summary>
    public List<string> PredictEnemies = new();

    /// <summary>The templates named by <see cref="Enemies"/>, filled when the content is loaded.</summary>
    [JsonIgnore] public List<EnemyTemplateData> EnemyTemplates = new();

    /// <summary>The templates named by <see cref="PredictEnemies"/>, filled when the content is loaded.</summary>
    [JsonIgnore] public List<EnemyTemplateData> PredictEnemyTemplates = new();
}

/// <summary>One background layer of a level, drawn by code from a motif, colours and a seed.</summary>
/// <remarks>Each copy of the layer is <see cref="Width"/> world units wide; layers differ in apparent speed only by their placement.</remarks>
public sealed class BackgroundLayerData
{
    public EBackgroundType Type;
    /// <summary>What the layer shows (for example "sky", "scrap_hills", "factory", "junk_front").</summary>
    public string Motif = "";
    public float Width = 60f;
    public float Y;
    /// <summary>Depth of the layer: larger is further back.</summary>
    public float Depth;
    public float Scale = 1f;
    /// <summary>The share of the camera's movement the layer follows: 0 passes with the lane, near 1 stands nearly still on the screen.</summary>
    public float Follow;
    /// <summary>Main colour, "#RRGGBB" or "#RRGGBBAA".</summary>
    public string Color = "#000000";
    /// <summary>Second colour, same format.</summary>
    public string AccentColor = "#000000";
    /// <summary>Seed of the motif's variation, so every copy looks the same.</summary>
    public int Seed;
}

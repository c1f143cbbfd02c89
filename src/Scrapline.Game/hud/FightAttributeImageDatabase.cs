using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The sprites that show a combo, a grade and a move count on the HUD: entry n shows the value n.</summary>
public sealed class FightAttributeImageDatabase : Singleton<FightAttributeImageDatabase>
{
    public List<Sprite> comboImages = new();
    public List<Sprite> gradeImages = new();
    public List<Sprite> moveImages = new();
}

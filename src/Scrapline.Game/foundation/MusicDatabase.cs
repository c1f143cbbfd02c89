namespace Scrapline.Game;

/// <summary>The level music, one entry per level.</summary>
public sealed class MusicDatabase : Singleton<MusicDatabase>
{
    /// <summary>Entry i is the music of level i + 1; there must be one for every level.</summary>
    public List<AudioData> LevelBGMs = new();
}

namespace Scrapline.Game;

/// <summary>One sound as authored: the clip's name, its volume (0 to 1) and its pitch (1 = as recorded).</summary>
public sealed class SoundRecord
{
    public string clip = "";
    public float volume = 1f;
    public float pitch = 1f;
}

/// <summary>The sounds that the game's callers play, by record name: level music, boss music, menus, chat, hits, clicks.</summary>
public sealed class SoundSlotsData
{
    /// <summary>Entry i is the music of level i + 1.</summary>
    public List<string> LevelBGMs = new();
    public string bossStage1BGM = "";
    public string bossStage2BGM = "";
    public string bossTransBGM = "";
    public string endingBGM = "";
    public string menuBGM = "";
    /// <summary>The blip of the main menu's chat bubbles.</summary>
    public string chatSFX = "";
    /// <summary>The player's hit sound.</summary>
    public string playerHitSFX = "";
    /// <summary>Interface button clicks.</summary>
    public string clickSFX = "";
}

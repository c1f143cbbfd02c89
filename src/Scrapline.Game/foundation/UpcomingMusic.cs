using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Game;

/// <summary>
/// Has the sound bank make a song the scenes after this one will play while this one runs (the first level's tune
/// during the escape and the chat), so that it is ready without being held all the while the menu plays.
/// </summary>
public sealed class UpcomingMusic : Component
{
    public AudioData? music;

    /// <summary>The synthesis started, until it ends; null when the song was ready or there is none.</summary>
    public Task? Warming { get; private set; }

    protected override void Start()
    {
        if (music == null || AudioManager.Instance?.clips is not SoundBank bank || !bank.Contains(music.clip) || bank.IsReady(music.clip)) return;
        Warming = bank.Prewarm(new[] { music.clip });
    }
}

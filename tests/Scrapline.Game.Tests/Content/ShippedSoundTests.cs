using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;

namespace Scrapline.Game.Tests.Content;

/// <summary>The sound records and the synthesised sounds agree: every clip a record names is made by the sound bank.</summary>
public class ShippedSoundTests
{
    [Fact]
    public void EveryMusicRecordNamesASongAndEveryEffectRecordAnEffectOfTheSoundBank()
    {
        var bank = SoundBank.Shipped(new LogSink());
        var songs = bank.Songs.ToHashSet();
        var effects = bank.Effects.ToHashSet();
        Assert.NotEmpty(ContentSet.Shipped.Music);
        Assert.NotEmpty(ContentSet.Shipped.Effects);
        Assert.All(ContentSet.Shipped.Music, m => Assert.True(songs.Contains(m.Value.clip), $"music record {m.Key} names '{m.Value.clip}', which no song file makes"));
        Assert.All(ContentSet.Shipped.Effects, e => Assert.True(effects.Contains(e.Value.clip), $"effect record {e.Key} names '{e.Value.clip}', which no effect file makes"));
    }
}

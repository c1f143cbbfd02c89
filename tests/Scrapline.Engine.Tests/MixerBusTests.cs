/*
 * Renders audio through a headless host's AudioMixer and checks the sample level that comes out
 * for given bus volumes. Constant builds a clip whose samples all hold one value, so the output
 * level directly shows the gain applied, and Level renders until that gain has settled. The output
 * must be attached before rendering.
 */
using Scrapline.Engine;

namespace Scrapline.Engine.Tests;

/// <summary>The mixer's master, music and effects buses: the current sound rides the music bus, one-shots the effects bus.</summary>
public class MixerBusTests
{
    private static AudioClip Constant(float value, float seconds) =>
        new("tone", Enumerable.Repeat(value, (int)(seconds * AudioMixer.SampleRate)).ToArray(), AudioMixer.SampleRate, 1);

    /// <summary>
    /// Reads the first channel of the last of 512 two-channel frames, the point furthest from the
    /// gain change.
    /// </summary>
    private static float Level(AudioMixer mixer)
    {
        // The first block glides to the new gain; the second holds it.
        var buffer = new float[512 * 2];
        mixer.Render(buffer);
        mixer.Render(buffer);
        return buffer[^2];
    }

    /// <summary>
    /// Expected level is clip value times master times bus: the second row gives 0.4 * 0.5 * 1 =
    /// 0.2 for music and 0.2 * 0.5 * 1 = 0.1 for the shot.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.4f, 0.2f)]
    [InlineData(0.5f, 1f, 1f, 0.2f, 0.1f)]
    [InlineData(1f, 0.5f, 1f, 0.2f, 0.2f)]
    [InlineData(1f, 1f, 0f, 0.4f, 0f)]
    [InlineData(1f, 0f, 0.5f, 0f, 0.1f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    public void TheMusicAndTheEffectsEachFollowTheirBusUnderTheMaster(float master, float music, float effects, float musicLevel, float shotLevel)
    {
        using var host = new HeadlessHost();
        var mixer = host.World.GetSystem<AudioMixer>();
        mixer.AttachOutput();
        var music1 = new GameObject(host.World, "Music").AddComponent<SoundSource>();
        music1.clip = Constant(0.4f, 2f);
        music1.loop = true;
        music1.Play();
        var shots = new GameObject(host.World, "Effects").AddComponent<SoundSource>();
        mixer.MasterVolume = master;
        mixer.MusicVolume = music;
        mixer.EffectsVolume = effects;
        Assert.Equal(musicLevel, Level(mixer), 4);

        // Both sounds would add up in the output, so the music stops before the one-shot is
        // measured.
        music1.Stop();
        shots.PlayOneShot(Constant(0.2f, 1f), 1f);
        Assert.Equal(shotLevel, Level(mixer), 4);
    }

    /// <summary>
    /// NaN has no place in the range and passes through a plain clamp, so it has its own row: it
    /// must end as full gain.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void ABusGainStaysWithinZeroAndOne(float asked, float kept)
    {
        using var host = new HeadlessHost();
        var mixer = host.World.GetSystem<AudioMixer>();
        mixer.MusicVolume = asked;
        Assert.Equal(kept, mixer.MusicVolume);
    }
}

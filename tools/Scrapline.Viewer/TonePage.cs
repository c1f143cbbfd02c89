using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Viewer;

/// <summary>Plays a test tone through the engine's sound source, to check that sound reaches the speakers.</summary>
internal sealed class TonePage : Component
{
    private SoundSource? source;
    private Text? status;
    private bool playAtStart;

    /// <summary>Two seconds of A (440 Hz) with soft edges, in stereo.</summary>
    public static AudioClip MakeTone(float seconds = 2f, float frequency = 440f, int rate = 44100)
    {
        int frames = (int)(seconds * rate);
        var samples = new float[frames * 2];
        int edge = rate / 50;
        for (int i = 0; i < frames; i++)
        {
            float env = Math.Min(1f, Math.Min(i, frames - 1 - i) / (float)edge);
            float v = 0.5f * env * MathF.Sin(MathF.Tau * frequency * i / rate);
            samples[2 * i] = v;
            samples[2 * i + 1] = v;
        }
        return new AudioClip("test tone", samples, rate, 2);
    }

    public static void Build(bool playAtStart)
    {
        ViewerCamera.Make(5f, System.Numerics.Vector2.Zero);
        var canvas = Ui.Canvas("Tone UI", 0);
        var page = canvas.AddComponent<TonePage>();
        page.source = canvas.AddComponent<SoundSource>();
        page.source.clip = MakeTone();
        Ui.Button(canvas.Transform, "Play Tone", 760, 520, 400, 100, "播放测试音 Play tone", page.PlayTone, 36f);
        page.status = Ui.Label(canvas.Transform, "Tone Status", 460, 400, 1000, 80, "440 Hz, 2 s", 32f, Ui.Paper, TextAlignment.MiddleCenter);
        page.playAtStart = playAtStart;
    }

    // The page's objects only become active once the scene build is over, so the tone asked for at start waits for it.
    protected override void Start()
    {
        if (playAtStart) PlayTone();
    }

    private void PlayTone()
    {
        if (source == null) return;
        source.Stop();
        source.Play();
        Log.Info("Viewer: test tone playing");
        if (status != null) status.Content = "正在播放 playing 440 Hz";
    }
}

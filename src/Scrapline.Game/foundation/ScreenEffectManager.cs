using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>A service that survives scene changes and shakes positions: its own, or any scene object's.</summary>
public sealed class ScreenEffectManager : PersistentSingleton<ScreenEffectManager>
{
    // Swings may turn up to this far from the opposite of the last one.
    private const float Randomness = 90f;

    /// <summary>Shakes the manager's own position by up to <paramref name="strength"/> per axis, fading out towards the end.</summary>
    public void ScreenShake(float duration, Vector3 strength, int vibrato) => ObjectShake(Transform, duration, strength, vibrato);

    /// <summary>Shakes the position of the given object by up to <paramref name="strength"/> per axis, fading out towards the end.</summary>
    public void ObjectShake(Transform tf, float duration, Vector3 strength, int vibrato)
    {
        if (tf == null || tf.GameObject.IsDestroyed) return;
        tf.DOShakePosition(duration, strength, vibrato, Randomness, snapping: false, fadeOut: true);
    }
}

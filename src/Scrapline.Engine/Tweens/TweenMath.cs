using System.Numerics;

namespace Scrapline.Engine;

/// <summary>How a tween blends and offsets values of one type; implement it to tween a type of your own.</summary>
public interface ITweenMath<T>
{
    /// <summary>The value at eased progress t between a and b (t may leave 0..1 for overshooting curves).</summary>
    T Lerp(T a, T b, float t);

    /// <summary>a + b, used by relative tweens.</summary>
    T Add(T a, T b);
}

/// <summary>The blending of the value types the engine tweens out of the box.</summary>
public static class TweenMath
{
    public static readonly ITweenMath<float> Float = new FloatMath();
    public static readonly ITweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ITweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ITweenMath<Color> Color = new ColorMath();

    private sealed class FloatMath : ITweenMath<float>
    {
        public float Lerp(float a, float b, float t) => a + (b - a) * t;

        public float Add(float a, float b) => a + b;
    }

    private sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    }

    private sealed class Vector3Math : ITweenMath<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    }

    private sealed class ColorMath : ITweenMath<Color>
    {
        public Color Lerp(Color a, Color b, float t) => Engine.Color.Lerp(a, b, t);

        public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    }
}

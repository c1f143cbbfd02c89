using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Draws a world: the world objects through the main camera, then the screen controls over them, letterboxed to 16:9.</summary>
internal sealed class Renderer : IDisposable
{
    private readonly World world;

    public Renderer(World world) => this.world = world;

    /// <summary>The 16:9 viewport inside the window, in pixels.</summary>
    public static Rectangle Viewport(int width, int height)
    {
        float target = 16f / 9f;
        float w = width, h = height;
        if (w / h > target)
        {
            float vw = h * target;
            return new Rectangle((w - vw) * 0.5f, 0, vw, h);
        }
        float vh = w / target;
        return new Rectangle(0, (h - vh) * 0.5f, w, vh);
    }

    public void Draw()
    {
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var vp = Viewport(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.DrawRectangleRec(vp, new Raylib_cs.Color(24, 26, 32, 255));
    }

    public void Dispose()
    {
    }
}

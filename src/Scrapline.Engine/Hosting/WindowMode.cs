namespace Scrapline.Engine;

/// <summary>Whether the game wants its window to fill the screen; the desktop host follows it every frame (F11 and Alt+Enter flip it).</summary>
public sealed class WindowMode : WorldSystem
{
    public override SystemPhase Phase => SystemPhase.Input;

    /// <summary>True for a borderless window over the whole screen, false for a normal window.</summary>
    public bool Fullscreen { get; set; }

    protected internal override void Tick(float delta) { }
}

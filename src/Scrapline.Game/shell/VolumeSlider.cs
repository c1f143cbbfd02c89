using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>A 0–100 % slider: pressing or dragging on its track sets the value at once (heard while dragging); the arrow keys step it while it has the focus.</summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Percent per arrow key press.</summary>
    public const int KeyStep = 5;

    /// <summary>The track's rectangle (this object's).</summary>
    public RectTransform track = null!;

    /// <summary>The filled part of the track, anchored at its left end.</summary>
    public RectTransform fill = null!;

    public RectTransform knob = null!;
    public Text? valueText;

    /// <summary>The value shown, 0 to 100.</summary>
    public int Value { get; private set; }

    /// <summary>The value changed by the player (drag, press or key).</summary>
    public event Action<int>? Changed;

    /// <summary>The player let go of the slider (or stepped it by a key): a good moment to write the setting.</summary>
    public event Action? Released;

    /// <summary>Shows a value without telling anyone.</summary>
    public void Show(int value)
    {
        Value = Math.Clamp(value, 0, 100);
        float width = track.SizeDelta.X;
        fill.SizeDelta = new Vector2(width * Value / 100f, fill.SizeDelta.Y);
        knob.AnchoredPosition = new Vector2(-width * 0.5f + width * Value / 100f, 0f);
        if (valueText != null) valueText.Content = Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Steps the value by a key.</summary>
    public void Step(int delta)
    {
        Set(Value + delta);
        Released?.Invoke();
    }

    private void Set(int value)
    {
        value = Math.Clamp(value, 0, 100);
        if (value == Value) return;
        Show(value);
        Changed?.Invoke(value);
    }

    private void SetFromScreen(Vector2 screen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        track.GetScreenCorners(c);
        float left = MathF.Min(c[0].X, c[2].X), right = MathF.Max(c[0].X, c[2].X);
        if (right - left < 1f) return;
        Set((int)MathF.Round((screen.X - left) / (right - left) * 100f));
    }

    public void OnPointerDown(PointerEventData eventData) => SetFromScreen(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromScreen(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Released?.Invoke();
}

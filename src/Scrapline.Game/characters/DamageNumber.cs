/*
 * Pops a floating hit-point figure out of a body using a pooled world-space canvas. Show takes an
 * instance from the pool and hands it to Play, which writes the same string to the text and its
 * shadow, picks colour and scale, and starts the grow, rise and fade tweens. The fade is the one
 * that ends the figure's life: its completion deactivates the object, and OnDisable then stops
 * whatever tweens remain.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The figure that pops out of a struck or healed character: red "-N" for lost hit points, green "+N" for healing; it rises, fades and frees itself.</summary>
public sealed class DamageNumber : Component
{
    public const float LifeSeconds = 1.1f;
    public const float RiseHeight = 0.7f;

    /// <summary>Height over the struck body where the figure appears.</summary>
    public const float Height = 0.9f;

    public static readonly Color DamageColor = Color.Hex("#FF5A4E");
    public static readonly Color HealColor = Color.Hex("#7BE0A3");
    private static readonly Color ShadowColor = new(0.05f, 0.06f, 0.09f, 0.9f);

    public Text text { get; private set; } = null!;
    public Text shadow { get; private set; } = null!;
    public CanvasGroup group { get; private set; } = null!;

    /// <summary>
    /// Index equals the size of the change, 0 to 99, so common figures need no new string on each
    /// hit.
    /// </summary>
    private static readonly string[] Losses = Figures('-');
    private static readonly string[] Gains = Figures('+');

    /// <summary>The pooled figure.</summary>
    public static ObjectTemplate Template { get; } = new ObjectTemplate("Damage Number", o =>
    {
        // At 0.01 the 300 by 140 canvas covers 3 by 1.4 world units; Play replaces this scale on
        // each showing.
        o.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        o.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World });
        RectTransform.GetOrAdd(o).SizeDelta = new Vector2(300f, 140f);
        var number = o.AddComponent<DamageNumber>();
        number.group = o.AddComponent<CanvasGroup>();
        number.group.BlocksRaycasts = false;
        number.shadow = new LabelNode("Shadow") { Fill = true, Format = TextStyles.Hud with { Size = 100f, Color = ShadowColor } }.AddTo<Text>(o.Transform);
        number.shadow.RectTransform.AnchoredPosition = new Vector2(6f, -6f);
        number.text = new LabelNode("Figure") { Fill = true, Format = TextStyles.Hud with { Size = 100f, Color = DamageColor } }.AddTo<Text>(o.Transform);
        number.shadow.Wrap = number.text.Wrap = false;
    });

    /// <summary>Shows a hit-point change over a body; nothing when the change is zero or the scene has no pool for the figure.</summary>
    public static void Show(Vector3 body, int change)
    {
        if (change == 0) return;
        var o = PoolManager.Release(Template, body + new Vector3(0f, Height, -0.5f));
        o?.GetComponent<DamageNumber>()?.Play(change);
    }

    private void Play(int change)
    {
        // The sign picks the table and colour, the size picks the entry: -7 reads Losses[7], "-7",
        // while +150 is past the table and is formatted on the spot.
        int size = Math.Abs(change);
        string figure = size < Losses.Length ? (change < 0 ? Losses[size] : Gains[size])
            : (change < 0 ? "-" : "+") + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Content = shadow.Content = figure;
        text.Color = change < 0 ? DamageColor : HealColor;
        // Bigger blows read bigger.
        float scale = 0.01f * (1f + Math.Min(size, 12) * 0.04f);
        // A reused instance must drop its earlier tweens first, or an old fade could still
        // complete and deactivate the new figure.
        Transform.DOKill();
        group.DOKill();
        group.Alpha = 1f;
        // Starts at half the final scale and grows. A change of 5 ends at 0.012; from 12 upwards
        // the scale stays at 0.0148.
        Transform.LocalScale = new Vector3(scale * 0.5f, scale * 0.5f, 1f);
        Transform.DOScale(new Vector3(scale, scale, 1f), 0.18f).SetEase(Ease.OutBack);
        Transform.DOMoveY(Transform.Position.Y + RiseHeight, LifeSeconds).SetEase(Ease.OutQuad);
        // The fade waits 0.75 s and lasts 0.35 s, so it ends together with the 1.1 s rise.
        group.DOFade(0f, 0.35f).SetDelay(LifeSeconds - 0.35f).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void OnDisable()
    {
        Transform.DOKill();
        group.DOKill();
    }

    private static string[] Figures(char sign)
    {
        var figures = new string[100];
        for (int i = 0; i < figures.Length; i++) figures[i] = sign + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return figures;
    }
}

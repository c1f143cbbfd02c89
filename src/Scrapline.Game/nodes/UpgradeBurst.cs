using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The workbench's upgrade effect: a ring and sparks in the weapon's colour bursting where the effect was released.
/// The effect carries its own canvas above the node screens, so it is seen over the upgrade screen.
/// </summary>
public sealed class UpgradeBurst : Component
{
    /// <summary>Seconds the burst plays; the pool's retirement follows it.</summary>
    public const float Duration = 0.7f;

    public Image? ring { get; private set; }
    public Image? flash { get; private set; }
    public readonly List<Image> sparks = new();

    private Vector3 at;

    /// <summary>Where the burst was released, in world units.</summary>
    public Vector3 ReleasedAt => at;
    private RectTransform? body;

    protected override void Awake() => body = ring?.Transform.Parent?.GameObject.GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        at = Transform.Position;
        if (body == null || ring == null || flash == null) return;
        Place();
        ring.Transform.LocalScale = new Vector3(0.3f);
        ring.Alpha = 1f;
        ring.Transform.DOScale(1.7f, Duration).SetEase(Ease.OutCirc);
        ring.DOFade(0f, Duration);
        flash.Transform.LocalScale = new Vector3(1f);
        flash.Alpha = 0.9f;
        flash.Transform.DOScale(0.2f, Duration * 0.6f);
        flash.DOFade(0f, Duration * 0.6f);
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            float angle = i * MathF.Tau / sparks.Count;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            s.Transform.LocalPosition = dir * 30f;
            s.Transform.LocalRotation = angle * 180f / MathF.PI;
            s.Alpha = 1f;
            s.Transform.DOLocalMove(dir * 210f, Duration).SetEase(Ease.OutQuad);
            s.DOFade(0f, Duration);
        }
    }

    // The canvas places itself in front of the camera each frame; the burst stays where it was released.
    protected override void Update() => Place();

    private void Place()
    {
        if (body != null) body.Transform.Position = at;
    }

    /// <summary>The burst template of a weapon, in the weapon's colour.</summary>
    public static ObjectTemplate Template(string name, Color color) => new(name, o =>
    {
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Camera;
        canvas.SortOrder = NodeScreens.SortOrder + 2;
        var burst = o.AddComponent<UpgradeBurst>();
        var bodyRect = new UiNode("Burst") { Size = new(10f, 10f) }.AddTo<RectTransform>(o.Transform);
        var flash = bodyRect.GameObject.AddComponent<Image>();
        flash.Shape = ShapeKind.Circle;
        flash.RectTransform.SizeDelta = new Vector2(260f, 260f);
        flash.Color = new Color(1f, 0.97f, 0.88f, 0.9f);
        flash.RaycastTarget = false;
        var ring = new UiNode("Ring") { Size = new(300f, 300f) }.AddTo<RectTransform>(bodyRect.Transform).GameObject.AddComponent<Image>();
        ring.Shape = ShapeKind.Line;
        ring.LineWidth = 14f;
        ring.Color = color;
        ring.RaycastTarget = false;
        for (int k = 0; k <= 48; k++)
        {
            float a = k * MathF.Tau / 48f;
            ring.Points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f);
        }
        for (int i = 0; i < 10; i++)
        {
            var spark = new UiNode("Spark") { Size = new(46f, 10f), With = { Faces.Bar(i % 2 == 0 ? color : flash.Color, 5f) } }.AddTo<Image>(bodyRect.Transform);
            burst.sparks.Add(spark);
        }
        burst.ring = ring;
        burst.flash = flash;
        o.AddComponent<AutoDeactivate>().lifeTime = Duration + 0.1f;
    });
}

/*
 * Copies a boss's authored record into its component and builds the child objects it switches on
 * and off during the fight. CharacterTemplates calls one of the two author methods while building
 * an enemy, after the shared Enemy fields are set. Both get their badges from Badge, which takes
 * draw orders 0 and 1, so whatever goes on a badge starts at order 2. Markers, pictures and
 * display are left inactive here; Boss1 and Boss2 decide when they appear. The icon methods also
 * serve outside a badge, as HookVFX does with the hook.
 */
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Authors the bosses from their templates: animation names and texts, the first boss's attack markers, the
/// second boss's weapon-learning display with one picture per weapon, and the hook effect.
/// </summary>
public static class BossParts
{
    /// <summary>Markers and icons draw above the characters.</summary>
    public const int MarkerLayer = 5;

    /// <summary>
    /// The bosses' badges stand in the row of their figures, on the side of their face: clear of the figures' plates,
    /// of the dizzy stars circling above them and of the top panels of the screen.
    /// </summary>
    private static readonly Vector2 BadgeAt = new(-1.75f, EnemyMarks.FigureHeight + 0.15f);

    /// <summary>
    /// The face of the badges is the same Plate; the rim tells them apart: orange for the close
    /// attack, cyan for the far one, red for learning.
    /// </summary>
    private static readonly Color Plate = Color.Hex("#E9DFC7");
    private static readonly Color Steel = Color.Hex("#8C96A3");
    private static readonly Color SteelDark = Color.Hex("#5B6473");
    private static readonly Color Orange = Color.Hex("#F08A24");
    private static readonly Color Cyan = Color.Hex("#6FF2F0");
    private static readonly Color Red = Color.Hex("#FF4057");
    private static readonly Color Wood = Color.Hex("#A9542E");

    /// <summary>
    /// Fills in the names as pairs: Boss1.SetNames picks the plain or the half name of a pair, so
    /// both must exist in the boss's rig, or the animation is skipped with a logged error.
    /// </summary>
    public static void AuthorBoss1(Boss1 b, Boss1Data d)
    {
        b.startAction = d.StartAction;
        b.closeAttackAction = d.CloseAttackAction;
        b.halfCloseAttackAction = d.HalfCloseAttackAction;
        b.farAttackAction = d.FarAttackAction;
        b.halfFarAttackAction = d.HalfFarAttackAction;
        b.forwardAction = d.ForwardAction;
        b.halfForwardAction = d.HalfForwardAction;
        b.backwardAction = d.BackwardAction;
        b.halfBackwardAction = d.HalfBackwardAction;
        b.hitAction = d.HitAction;
        b.halfHitAction = d.HalfHitAction;
        b.standAction = d.StandAction;
        b.halfStandAction = d.HalfStandAction;
        b.firstStageEnd = d.FirstStageEnd;
        b.secondStageEnd = d.SecondStageEnd;
        b.closeDescription = d.CloseDescription;
        b.farDescription = d.FarDescription;
        // Both markers stand at BadgeAt, so only one may be active at a time. Boss1 keeps to this:
        // its entrance shows the close one, and ChangeStatus sets the two to opposite states, in
        // round 1 the far one on and the close one off.
        b.closeAvoidObject = CloseMarker(b.GameObject);
        b.farAvoidObject = FarMarker(b.GameObject);
    }

    /// <summary>
    /// Takes the death sound already looked up, since that search depends on the world of the
    /// object being built. It may be null: Boss2.Die then stops the music and plays nothing in its
    /// place.
    /// </summary>
    public static void AuthorBoss2(Boss2 b, Boss2Data d, AudioData? dieSound)
    {
        b.HammerAttackAreaMap = d.HammerAttackAreaMap;
        b.TachiAttackAreaMap = d.TachiAttackAreaMap;
        b.GunAttackAreaMap = d.GunAttackAreaMap;
        b.HookAttackAreaMap = d.HookAttackAreaMap;
        b.extraDamage = d.ExtraDamage;
        // The boss gets a dictionary of its own here, while the four area maps above are assigned
        // without a copy; treat those as read-only, as Boss2.AttackDistances does.
        b.weaponActionMap = new Dictionary<EWeapon, string>(d.WeaponActionMap);
        b.startAction = d.StartAction;
        b.dieActionName = d.DieActionName;
        b.dieBGM = dieSound;
        b.hammer = d.Hammer;
        b.tachi = d.Tachi;
        b.gun = d.Gun;
        b.hook = d.Hook;
        b.hookVFX = HookVFX;

        var display = Badge(b.GameObject, "Learning", BadgeAt, Red);
        b.learningSprite = display;
        // The order of these four calls matters: Boss2.OnEnable pairs the pictures by position
        // with hammer, tachi, gun, hook. Swapping two would show the wrong weapon.
        b.learningSprites.Add(HammerIcon(display));
        b.learningSprites.Add(TachiIcon(display));
        b.learningSprites.Add(GunIcon(display));
        b.learningSprites.Add(HookIcon(display));
        // Boss2.ShowLearning later activates the display and, among the pictures, the one of the
        // weapon being learned.
        foreach (var icon in b.learningSprites) icon.SetActive(false);
        display.SetActive(false);
    }

    /// <summary>A round badge above the head, with a coloured rim; the icon goes inside.</summary>
    private static GameObject Badge(GameObject owner, string name, Vector2 at, Color rim)
    {
        var badge = new GameObject(owner.World, name, owner.Transform);
        badge.Transform.LocalPosition = new Vector3(at, 0f);
        // The face is smaller than the rim (1.02 against 1.25) and drawn over it, which leaves a
        // coloured band. The pointer shares the rim's colour and order, so the two read as one
        // shape.
        Shapes.Add(badge, "Rim", ShapeKind.Circle, Vector2.Zero, new Vector2(1.25f, 1.25f), rim, MarkerLayer, 0, border: 0.06f);
        Shapes.Add(badge, "Face", ShapeKind.Circle, Vector2.Zero, new Vector2(1.02f, 1.02f), Plate, MarkerLayer, 1, border: 0.04f);
        Shapes.Polygon(badge, "Pointer", rim, MarkerLayer, 0, 0.05f, new(-0.18f, -0.58f), new(0.18f, -0.58f), new(0f, -0.85f));
        return badge;
    }

    /// <summary>The close-attack marker: a burst of impact in front of a fist.</summary>
    private static GameObject CloseMarker(GameObject owner)
    {
        var m = Badge(owner, "Close Marker", BadgeAt, Orange);
        var burst = new List<Vector2>();
        // Sixteen points, 22.5 degrees apart, alternate between radius 0.42 and 0.2 and give a
        // star of eight spikes: i = 0 is (0.42, 0), i = 1 about (0.18, 0.08), i = 2 about (0.3,
        // 0.3).
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            float r = i % 2 == 0 ? 0.42f : 0.2f;
            burst.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        Shapes.Polygon(m, "Burst", Orange, MarkerLayer, 2, 0.035f, burst.ToArray());
        // Order 3 puts the fist over the burst, whose spikes reach out past it.
        Shapes.Add(m, "Fist", ShapeKind.RoundedRect, Vector2.Zero, new Vector2(0.3f, 0.26f), Steel, MarkerLayer, 3, corner: 0.08f, border: 0.035f);
        m.SetActive(false);
        return m;
    }

    /// <summary>The far-attack marker: a crosshair.</summary>
    private static GameObject FarMarker(GameObject owner)
    {
        var m = Badge(owner, "Far Marker", BadgeAt, Cyan);
        Shapes.Ring(m, "Ring", Vector2.Zero, new Vector2(0.7f, 0.7f), Palette.Ink, 0.07f, MarkerLayer, 2);
        // The four strokes run from 0.12 to 0.45 off the centre, which keeps the middle free for
        // the red dot.
        Shapes.Line(m, "Cross H", Palette.Ink, 0.06f, MarkerLayer, 3, new(-0.45f, 0f), new(-0.12f, 0f));
        Shapes.Line(m, "Cross H2", Palette.Ink, 0.06f, MarkerLayer, 3, new(0.12f, 0f), new(0.45f, 0f));
        Shapes.Line(m, "Cross V", Palette.Ink, 0.06f, MarkerLayer, 3, new(0f, -0.45f), new(0f, -0.12f));
        Shapes.Line(m, "Cross V2", Palette.Ink, 0.06f, MarkerLayer, 3, new(0f, 0.12f), new(0f, 0.45f));
        Shapes.Add(m, "Dot", ShapeKind.Circle, Vector2.Zero, new Vector2(0.12f, 0.12f), Red, MarkerLayer, 4);
        m.SetActive(false);
        return m;
    }

    /// <summary>
    /// An empty holder for the parts of one icon, so that it can be turned, scaled or hidden as a
    /// whole.
    /// </summary>
    private static GameObject Icon(GameObject badge, string name)
    {
        var icon = new GameObject(badge.World, name, badge.Transform);
        return icon;
    }

    /// <summary>
    /// The parts are laid out upright and the holder is then tilted, so edit their positions as if
    /// the hammer stood straight. It uses the given order and the next one.
    /// </summary>
    public static GameObject HammerIcon(GameObject parent, int layer = MarkerLayer, int order = 2)
    {
        var icon = Icon(parent, "Hammer");
        icon.Transform.LocalRotation = -35f;
        Shapes.Add(icon, "Handle", ShapeKind.RoundedRect, new Vector2(0f, -0.1f), new Vector2(0.1f, 0.62f), Wood, layer, order, corner: 0.04f, border: 0.03f);
        Shapes.Add(icon, "Head", ShapeKind.RoundedRect, new Vector2(0f, 0.2f), new Vector2(0.5f, 0.24f), SteelDark, layer, order + 1, corner: 0.05f, border: 0.035f);
        return icon;
    }

    /// <summary>
    /// Also laid out upright before the tilt. The guard, one order higher, covers the joint where
    /// the blade begins at -0.08.
    /// </summary>
    public static GameObject TachiIcon(GameObject parent, int layer = MarkerLayer, int order = 2)
    {
        var icon = Icon(parent, "Tachi");
        icon.Transform.LocalRotation = -45f;
        Shapes.Polygon(icon, "Blade", Steel, layer, order, 0.03f, new(-0.035f, -0.08f), new(0.035f, -0.08f), new(0.04f, 0.38f), new(0f, 0.47f), new(-0.03f, 0.4f));
        Shapes.Add(icon, "Guard", ShapeKind.RoundedRect, new Vector2(0f, -0.1f), new Vector2(0.2f, 0.06f), Orange, layer, order + 1, corner: 0.02f, border: 0.025f);
        Shapes.Add(icon, "Grip", ShapeKind.RoundedRect, new Vector2(0f, -0.25f), new Vector2(0.07f, 0.24f), Palette.Ink, layer, order + 1, corner: 0.03f);
        return icon;
    }

    /// <summary>
    /// Drawn level, with no tilt; body and grip share the higher order and both overlap the barrel.
    /// </summary>
    public static GameObject GunIcon(GameObject parent, int layer = MarkerLayer, int order = 2)
    {
        var icon = Icon(parent, "Gun");
        Shapes.Add(icon, "Barrel", ShapeKind.RoundedRect, new Vector2(0.08f, 0.08f), new Vector2(0.56f, 0.14f), SteelDark, layer, order, corner: 0.04f, border: 0.03f);
        Shapes.Add(icon, "Body", ShapeKind.RoundedRect, new Vector2(-0.1f, 0.05f), new Vector2(0.3f, 0.2f), Steel, layer, order + 1, corner: 0.05f, border: 0.03f);
        Shapes.Polygon(icon, "Grip", Orange, layer, order + 1, 0.03f, new(-0.22f, -0.03f), new(-0.08f, -0.03f), new(-0.13f, -0.3f), new(-0.26f, -0.3f));
        return icon;
    }

    /// <summary>
    /// The curve goes down the straight shank, then along half an ellipse centred at (-0.1, -0.05):
    /// i = 0 meets the shank's end at (0.05, -0.05), i = 4 is the lowest point (-0.1, -0.25), i = 8
    /// ends at (-0.25, -0.05), where the barb sits.
    /// </summary>
    public static GameObject HookIcon(GameObject parent, int layer = MarkerLayer, int order = 2)
    {
        var icon = Icon(parent, "Hook");
        var curve = new List<Vector2> { new(0.05f, 0.4f), new(0.05f, -0.05f) };
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * i / 8f;
            curve.Add(new Vector2(-0.1f + MathF.Cos(a) * 0.15f, -0.05f - MathF.Sin(a) * 0.2f));
        }
        // The same curve is drawn twice, the narrower steel line over the wider ink one, which
        // leaves a dark edge of 0.03 on either side. With barb and eye the icon takes three
        // orders.
        Shapes.Line(icon, "Shank", Palette.Ink, 0.13f, layer, order, curve.ToArray());
        Shapes.Line(icon, "Shine", Steel, 0.07f, layer, order + 1, curve.ToArray());
        Shapes.Polygon(icon, "Barb", Steel, layer, order + 2, 0.03f, new(-0.3f, -0.02f), new(-0.2f, 0.1f), new(-0.2f, -0.06f));
        Shapes.Add(icon, "Eye", ShapeKind.Circle, new Vector2(0.05f, 0.42f), new Vector2(0.14f, 0.14f), Orange, layer, order + 2, border: 0.03f);
        return icon;
    }

    /// <summary>The second boss's hook on the player: a claw at the player with its chain back to the boss, gone after a moment.</summary>
    public static ObjectTemplate HookVFX { get; } = new ObjectTemplate("Hook VFX", o =>
    {
        // Starting at order 6 keeps the whole claw above the chain at 5. The chain hangs on the
        // effect, not on the claw, so the claw's scale of 1.6 does not stretch it; it starts with
        // both ends at the origin and is handed to HookEffect.
        var claw = HookIcon(o, MarkerLayer, 6);
        claw.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var chain = Shapes.Line(o, "Chain", SteelDark, 0.09f, MarkerLayer, 5, Vector2.Zero, Vector2.Zero);
        var effect = o.AddComponent<HookEffect>();
        effect.chain = chain;
    });
}

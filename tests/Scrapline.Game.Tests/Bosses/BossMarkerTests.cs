/*
 * Checks that a boss's badges and figures can be read, by comparing rectangles and not pixels. The
 * theory spawns a boss from the shipped data and first tests, in world units, that figure plates
 * and dizzy stars keep off the badge faces. It then moves the boss across the screen and tests
 * each mark against the top panels, with Reference converting world points to the panels'
 * coordinates. The second test takes the first boss through two rounds and confirms that its
 * attack markers go out when it dies.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Bosses;

public class BossMarkerTests
{
    /// <summary>
    /// Wherever a boss stands on screen, its badges (the first boss's coming attack, the second's learnt weapon) and
    /// its figures read in full: no top panel of the screen covers them, and neither the figures nor the dizzy stars
    /// cross the badge's face.
    /// </summary>
    [Theory]
    [InlineData(EEnemyKind.Boss1)]
    [InlineData(EEnemyKind.Boss2)]
    public void ABosssBadgesAndFiguresAreNeverCovered(EEnemyKind kind)
    {
        using var f = new FightFixture(scriptedRigs: false);
        var data = ContentSet.Shipped.Enemies.Values.Single(e => e.Type == kind);
        var boss = f.World.Instantiate(CharacterTemplates.EnemyOf(data)).GetComponent<Enemy>()!;
        var badges = boss is Boss1 b1 ? new[] { ("close marker", b1.closeAvoidObject!), ("far marker", b1.farAvoidObject!) } : new[] { ("learnt weapon", ((Boss2)boss).learningSprite!) };
        // The first boss's two markers are lit together here, though its turns show one at a time,
        // so a single pass checks both places.
        foreach (var (_, badge) in badges) badge.SetActive(true);
        var cam = Scrapline.Engine.Camera.MainOf(f.World)!;
        f.Host.Step();

        var panels = new List<(string Name, Vector2 Low, Vector2 High)>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var name in new[] { "Real Attributes", "Predicted Attributes", "Hit Points" })
        {
            RectTransform.GetOrAdd(f.World.FindIncludingInactive(name)!).GetReferenceCorners(corners);
            // Corners 0 and 2 are opposite ends of the panel's diagonal, which is enough to
            // describe an upright rectangle.
            panels.Add((name, corners[0], corners[2]));
        }
        // What must read: each marker's badge with its pointer, and each figure's plate.
        var plates = new[] { ("hit points", boss.hpText!.Transform), ("dizziness", boss.dizzinessValueText!.Transform) };
        // The circling stars of a dizzy boss, by their orbit.
        var stars = boss.dizzyObject!.Transform.Position;
        // Holds the Transform and not a position, so the loop below reads where each mark stands
        // after the boss has moved. Below and Above are world-unit offsets from it.
        var shown = new List<(string Name, Transform At, Vector2 Below, Vector2 Above)>();
        foreach (var (name, badge) in badges) shown.Add((name, badge.Transform, new Vector2(-0.63f, -0.85f), new Vector2(0.63f, 0.63f)));
        foreach (var (name, plate) in plates) shown.Add((name, plate, new Vector2(-0.45f, -0.3f), new Vector2(0.45f, 0.3f)));
        foreach (var (name, badge) in badges)
        {
            // The badge's face holds its icon; a plate may touch its rim.
            var face = badge.Transform.Position;
            foreach (var (plateName, plate) in plates)
            {
                var p = plate.Position;
                // Two boxes cross when their centres are nearer than the sum of their half sizes
                // on both axes. A plate 0.7 to the side and 0.5 down covers the face (under 0.75
                // and 0.6); one 0.8 to the side does not.
                bool covers = Math.Abs(face.X - p.X) < 0.45f + 0.3f && Math.Abs(face.Y - p.Y) < 0.3f + 0.3f;
                Assert.False(covers, "the " + plateName + " figure covers the face of the " + name);
            }
            Assert.False(Math.Abs(face.X - stars.X) < 0.72f + 0.3f && Math.Abs(face.Y - stars.Y) < 0.33f + 0.3f, "the dizzy stars cross the face of the " + name);
        }

        float groundY = f.Player.Transform.Position.Y;
        // Seventeen columns, 120 apart, take the boss from x 0 to x 1920. The converted point
        // supplies just the x; the height is the player's.
        for (int column = 0; column <= 16; column++)
        {
            var ground = cam.ScreenToWorldPointAtZ(Letterbox.ReferenceToWindow(new Vector2(column * 120f, 540f), cam.ScreenSize), 0f);
            boss.Transform.Position = new Vector3(ground.X, groundY, 0f);
            foreach (var (name, at, below, above) in shown)
            {
                var low = Reference(cam, at.Position + new Vector3(below, 0f));
                var high = Reference(cam, at.Position + new Vector3(above, 0f));
                foreach (var panel in panels)
                {
                    // The comparisons are strict, so a mark that merely touches a panel's edge
                    // passes.
                    bool overlaps = low.X < panel.High.X && high.X > panel.Low.X && low.Y < panel.High.Y && high.Y > panel.Low.Y;
                    Assert.False(overlaps, "with the boss at x " + column * 120 + ", its " + name + " (" + low + " to " + high + ") is under " + panel.Name);
                }
            }
        }
    }

    [Fact]
    public void TheFirstBossAnnouncesNoAttackOnceItFalls()
    {
        using var f = new FightFixture(scriptedRigs: false);
        var data = ContentSet.Shipped.Enemies.Values.Single(e => e.Type == EEnemyKind.Boss1);
        var boss = f.World.Instantiate(CharacterTemplates.EnemyOf(data)).GetComponent<Boss1>()!;
        f.Host.Step();
        // The marker depends on the round count, so rounds 1 and 2 bring up the far and the close
        // one in turn.
        foreach (int round in new[] { 1, 2 })
        {
            f.Fight.RoundCount = round;
            boss.ChangeStatus();
            Assert.True(boss.closeAvoidObject!.ActiveSelf || boss.farAvoidObject!.ActiveSelf);
            boss.hp = 0;
            boss.Die();
            f.Host.Step();
            Assert.False(boss.closeAvoidObject.ActiveSelf || boss.farAvoidObject!.ActiveSelf, "a marker stays up on the falling boss");
        }
    }

    private static Vector2 Reference(Scrapline.Engine.Camera cam, Vector3 world)
    {
        // A viewport point is a fraction of the screen, so multiplying by the reference size gives
        // the units of the panel corners.
        var v = cam.WorldToViewportPoint(world);
        return new Vector2(v.X, v.Y) * Letterbox.ReferenceSize;
    }
}

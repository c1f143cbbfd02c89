using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Bosses;

public class BossMarkerTests
{
    /// <summary>
    /// Wherever the first boss stands on screen, its coming attack's marker and its figures read in full: no top
    /// panel of the screen covers them.
    /// </summary>
    [Fact]
    public void TheFirstBossesMarkersAndFiguresAreNeverUnderTheTopPanels()
    {
        using var f = new FightFixture(scriptedRigs: false);
        var data = ContentSet.Shipped.Enemies.Values.Single(e => e.Type == EEnemyKind.Boss1);
        var boss = f.World.Instantiate(CharacterTemplates.EnemyOf(data)).GetComponent<Boss1>()!;
        boss.closeAvoidObject!.SetActive(true);
        boss.farAvoidObject!.SetActive(true);
        var cam = Scrapline.Engine.Camera.MainOf(f.World)!;
        f.Host.Step();

        var panels = new List<(string Name, Vector2 Low, Vector2 High)>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var name in new[] { "Real Attributes", "Predicted Attributes", "Hit Points" })
        {
            RectTransform.GetOrAdd(f.World.FindIncludingInactive(name)!).GetReferenceCorners(corners);
            panels.Add((name, corners[0], corners[2]));
        }
        // What must read: each marker's badge with its pointer, and each figure's plate.
        var shown = new List<(string Name, Transform At, Vector2 Below, Vector2 Above)>
        {
            ("close marker", boss.closeAvoidObject.Transform, new Vector2(-0.63f, -0.85f), new Vector2(0.63f, 0.63f)),
            ("far marker", boss.farAvoidObject.Transform, new Vector2(-0.63f, -0.85f), new Vector2(0.63f, 0.63f)),
            ("hit points", boss.hpText!.Transform, new Vector2(-0.45f, -0.3f), new Vector2(0.45f, 0.3f)),
            ("dizziness", boss.dizzinessValueText!.Transform, new Vector2(-0.45f, -0.3f), new Vector2(0.45f, 0.3f)),
        };

        float groundY = f.Player.Transform.Position.Y;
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
                    bool overlaps = low.X < panel.High.X && high.X > panel.Low.X && low.Y < panel.High.Y && high.Y > panel.Low.Y;
                    Assert.False(overlaps, "with the boss at x " + column * 120 + ", its " + name + " (" + low + " to " + high + ") is under " + panel.Name);
                }
            }
        }
    }

    private static Vector2 Reference(Scrapline.Engine.Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        return new Vector2(v.X, v.Y) * Letterbox.ReferenceSize;
    }
}

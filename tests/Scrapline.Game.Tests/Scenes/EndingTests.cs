/*
 * Plays the ending scene on a headless host and checks its timeline, its sky and its robot. The
 * first test samples the fades at rising times, from the opening to the change to the main menu,
 * and compares them with the out-quad curve computed by a local helper. The sky test joins the
 * bands' vertical extents into one reach and looks for a gap. The robot test compares the drawn
 * shapes with the player's rig. Each test opens the scene in a fixture of its own.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class EndingTests
{
    [Fact]
    public void CreditsShowPictureNamesAndThanksInTurnOverTheirMusicAndReturnToTheMenuAfter27Seconds()
    {
        using var f = new SceneFixture();
        f.Open(EndingScene.Name);
        var credits = f.World.FindObjectOfType<AnimationController>()!;
        var backdrop = f.World.FindObjectOfType<Ending>()!;
        // Zero lies one frame before the clock's present reading, so the checkpoints count one
        // frame as already elapsed.
        double t0 = f.T.Time - HeadlessHost.FrameDelta;
        Assert.Equal(27f, credits.TotalSeconds);
        Assert.Equal("ending", f.Looping);

        // (seconds, backdrop, picture, credits, thanks, music volume); fades take the default out-quad curve.
        var checkpoints = new (float At, float Backdrop, float Picture, float Staff, float Thanks, float Volume)[]
        {
            (1f, OutQuad(1f / 5), OutQuad(1f / 3), 0f, 0f, 0.1f),
            (3f, OutQuad(3f / 5), 1f, 0f, 0f, 0.1f),
            (8f, 1f, 0f, 0f, 0f, 0.1f),
            (12f, 1f, 0f, 1f, 0f, 0.1f),
            (17f, 1f, 0f, 0f, 0f, 0.1f),
            (21f, 1f, 0f, 0f, 1f, 0.1f),
            (26.9f, 1f, 0f, 0f, 0f, 0f),
        };
        // The times must rise, because the clock only runs forward. At 1 s the backdrop is 1 - 0.8
        // * 0.8 = 0.36 and the picture 1 - (2/3) * (2/3) = 0.56.
        foreach (var p in checkpoints)
        {
            f.T.Until(() => f.T.Time - t0 >= p.At, 30f);
            string at = " at " + p.At + " s";
            // The wait ends on the first frame at or after the checkpoint, so a moving fade may be
            // slightly ahead; 0.02 allows for that.
            Assert.True(Math.Abs(backdrop.sr!.Alpha - p.Backdrop) < 0.02f, "backdrop" + at + ": " + backdrop.sr.Alpha);
            Assert.True(Math.Abs(credits.ending.Alpha - p.Picture) < 0.02f, "picture" + at + ": " + credits.ending.Alpha);
            Assert.Equal(p.Staff, credits.stuff.Alpha, 2);
            Assert.Equal(p.Thanks, credits.thank.Alpha, 2);
            Assert.Equal(p.Volume, f.Player.volume, 2);
        }
        Assert.Equal(EndingScene.Name, f.Scene);
        f.T.Until(() => f.Scene == MainMenuScene.Name, 0.2f, "the main menu");
        Assert.InRange(f.T.Time - t0, 27.0, 27.05);
        f.T.Step();
        Assert.Equal("menu", f.Looping);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheDawnSkyReachesDownBehindTheHillsSoThatTheFadingPictureHasNoDarkBand()
    {
        using var f = new SceneFixture();
        f.Open(EndingScene.Name);
        // The vertical extents of the sky's bands, in the 1920x1080 layout, joined from the bottom up.
        var spans = new List<(float Low, float High)>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var image in f.World.FindObjectsOfType<Image>())
        {
            if (image.GameObject.Name != "Sky") continue;
            RectTransform.GetOrAdd(image.GameObject).GetReferenceCorners(corners);
            spans.Add((corners[0].Y, corners[1].Y));
        }
        float reached = 0f;
        // Sorting by lower edge matters: a high band met first would look like a gap above 0. Half
        // a unit of space is let through.
        foreach (var (low, high) in spans.OrderBy(s => s.Low))
        {
            Assert.True(low <= reached + 0.5f, "the sky leaves a gap from " + reached + " to " + low);
            // A band lying inside an earlier one must not pull the reach back down.
            reached = Math.Max(reached, high);
        }
        // With no band found the reach is still 0, so the failure shows up here.
        Assert.True(reached >= 1080f, "the sky stops at " + reached);
    }

    /// <summary>
    /// Meant for t from 0 to 1; it isn't clamped, so 1.5 would give 0.75 again.
    /// </summary>
    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
}

/// <summary>The robot of the ending picture is the game's own robot.</summary>
public class EndingRobotTests
{
    [Fact]
    public void TheEndingsRobotIsDrawnFromThePlayersRig()
    {
        using var f = new Scrapline.Game.Tests.Support.SceneFixture();
        f.Open(EndingScene.Name);
        var robot = f.World.FindIncludingInactive("Robot")!;
        var rig = new Scrapline.Engine.RigLibrary(Scrapline.Engine.AssetPaths.RigsDirectory).Get("player");
        Assert.False(rig.IsMissingRig);
        int parts = robot.Transform.ChildCount;
        // Up to two visible parts of the rig may be missing from the picture.
        Assert.InRange(parts, rig.Parts.Count(p => p.Visible) - 2, rig.Parts.Count);
        // Every part is a shape in the rig's own colours, standing on the heap.
        var colours = rig.Parts.Select(p => p.Color).ToHashSet();
        for (int i = 0; i < parts; i++)
        {
            var image = robot.Transform.GetChild(i).GameObject.GetComponent<Scrapline.Engine.UI.Image>()!;
            Assert.Contains(image.Color, colours);
            Assert.NotEmpty(image.Points);
        }
    }
}

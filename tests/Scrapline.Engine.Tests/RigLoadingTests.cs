/*
 * Follows rig files from the disk to a playing animator: what RigLibrary accepts, how it reports a
 * bad file, what it keeps, and the missing rig it gives in place of one it cannot load. Tests that
 * need files write JSON into a folder of their own, point a library at it and delete the folder in
 * a finally block. Errors are read from host.World.Log, so a HeadlessHost is made before the
 * library is asked for a rig.
 */
using static Scrapline.Engine.Tests.RigTestRigs;

namespace Scrapline.Engine.Tests;

public class RigLoadingTests
{
    /// <summary>
    /// The bad cases find their text here by exact match and expect fixed line numbers, counted
    /// from the opening brace as 1: arm on 4, fist on 7, the duration on 11 and the "end" event on
    /// 14. Changing the layout or spacing means changing the cases too.
    /// </summary>
    private const string Good = """
    {
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "y": 1 }
      ],
      "parts": [
        { "name": "fist", "bone": "arm", "shape": "circle", "radius": 0.2 }
      ],
      "animations": {
        "punch": {
          "duration": 0.5,
          "events": [
            { "time": 0.2, "name": "attack" },
            { "time": 0.4, "name": "end" }
          ]
        }
      }
    }
    """;

    /// <summary>
    /// Each replacement stays on one line, so the expected number is that of the edited element.
    /// Time 0.75 is refused because "punch" lasts 0.5 s, and -5000 shows that the scale limit holds
    /// for mirrored scales as well. The case name only labels the test and its failure message.
    /// </summary>
    public static TheoryData<string, string, string, int, string> BadFiles => new()
    {
        // case, text to replace, replacement, line of the fault, words the error line must hold
        { "does not parse", "{ \"name\": \"arm\", \"parent\": \"root\", \"y\": 1 }", "{ \"name\": \"arm\" \"parent\": \"root\", \"y\": 1 }", 4, "does not parse" },
        { "unknown bone", "\"bone\": \"arm\"", "\"bone\": \"elbow\"", 7, "unknown bone \"elbow\"" },
        { "event outside the animation", "{ \"time\": 0.4, \"name\": \"end\" }", "{ \"time\": 0.75, \"name\": \"end\" }", 14, "outside animation \"punch\"" },
        { "misspelt property", "\"radius\": 0.2", "\"raduis\": 0.2", 7, "does not parse" },
        { "unknown animated bone", "\"duration\": 0.5,", "\"duration\": 0.5, \"bones\": { \"tail\": { \"rotate\": [ { \"time\": 0, \"value\": 5 } ] } },", 11, "unknown bone \"tail\"" },
        { "absurd bone scale", "\"parent\": \"root\", \"y\": 1 }", "\"parent\": \"root\", \"y\": 1, \"scaleX\": 1e30 }", 4, "has a scale outside -100 to 100" },
        { "absurd mirrored scale", "\"parent\": \"root\", \"y\": 1 }", "\"parent\": \"root\", \"y\": 1, \"scaleY\": -5000 }", 4, "has a scale outside -100 to 100" },
        { "absurd scale key", "\"duration\": 0.5,", "\"duration\": 0.5, \"bones\": { \"arm\": { \"scale\": [ { \"time\": 0, \"value\": 1e9 } ] } },", 11, "a scale key outside -100 to 100" },
        { "rooted picture", "\"shape\": \"circle\", \"radius\": 0.2", "\"shape\": \"sprite\", \"width\": 1, \"height\": 1, \"sprite\": \"/absolute/picture\"", 7, "a picture key is a relative name inside the sprites folder" },
        { "picture outside the folder", "\"shape\": \"circle\", \"radius\": 0.2", "\"shape\": \"sprite\", \"width\": 1, \"height\": 1, \"sprite\": \"ui/../../secret\"", 7, "names the picture \"ui/../../secret\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadRigFileGivesOneErrorLineWithFileAndLineAndTheMissingRig(string @case, string find, string replace, int line, string words)
    {
        // Without this, a search text that no longer matches would leave the file good, and the
        // failure would point at the loader.
        Assert.Contains(find, Good);
        string folder = TempFolder();
        try
        {
            string path = Path.Combine(folder, "bad.json");
            File.WriteAllText(path, Good.Replace(find, replace));
            using var host = new HeadlessHost();
            var library = new RigLibrary(folder);

            var rig = library.Get("bad");
            library.Get("bad"); // asked again: no second line

            var errors = host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            // Puts the case and the error lines found into the message, which a bare count would
            // not show.
            Assert.True(errors.Count == 1, @case + ": " + string.Join(" / ", errors.Select(e => e.Text)));
            Assert.Contains(path + " line " + line + ":", errors[0].Text);
            Assert.Contains(words, errors[0].Text);
            Assert.True(rig.IsMissingRig);
            Assert.Same(MissingRig.Instance, rig);
        }
        finally
        {
            // Runs even when an assertion fails, and deletes the files inside along with the
            // folder.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AGoodRigFileLoadsOnceAndIsShared()
    {
        string folder = TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, "good.json"), Good);
            using var host = new HeadlessHost();
            var library = new RigLibrary(folder);
            var rig = library.Get("good");
            Assert.False(rig.IsMissingRig);
            // The second request returns the same object, so users of one name share one
            // definition.
            Assert.Same(rig, library.Get("good"));
            Assert.Equal("good", rig.Name); // no name in the file: the file's name
            Assert.True(rig.HasAnimation("punch"));
            Assert.DoesNotContain(host.World.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ReadingRigsAheadOnAnotherThreadKeepsTheGoodOnesAndLeavesTheBadOnesToReportWhereAsked()
    {
        string folder = TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, "good.json"), Good);
            File.WriteAllText(Path.Combine(folder, "bad.json"), Good.Replace("\"bone\": \"arm\"", "\"bone\": \"elbow\""));
            using var host = new HeadlessHost();
            var library = new RigLibrary(folder);

            // Besides a good and a bad file, the list has a name without a file and one that is
            // not a plain name. Preload must get past both without throwing, since an unhandled
            // exception on this thread would end the test process.
            var reader = new Thread(() => library.Preload(new[] { "good", "bad", "absent", "../secret" }));
            reader.Start();
            // Waiting here means the log and the files are looked at only after the reading is
            // over.
            reader.Join();
            // Reading ahead logs nothing at all, even for the bad file; its error comes from the
            // Get below.
            Assert.Empty(host.World.Log.Entries);

            File.Delete(Path.Combine(folder, "good.json")); // read ahead: no second read
            Assert.False(library.Get("good").IsMissingRig);
            Assert.True(library.Get("bad").IsMissingRig);
            var error = Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("unknown bone \"elbow\"", error.Text);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("sub/rig")]
    [InlineData("")]
    public void ARigNameThatIsNotAPlainNameIsRefusedAndNeverLeavesTheFolder(string name)
    {
        string folder = TempFolder();
        try
        {
            using var host = new HeadlessHost();
            var rig = new RigLibrary(folder).Get(name);
            // The caller sees the same result as for a bad file: the missing rig and one error
            // line.
            Assert.True(rig.IsMissingRig);
            Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheMissingRigDrawsAMagentaBoxWithAnXAndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        var a = Make(MissingRig.Instance, "broken");
        var seen = new List<string>();
        a.EventFired += e => seen.Add(e);
        a.Completed += (_, name) => seen.Add("complete " + name);

        a.SetAnimation(0, "idle", true); // looping: pulses and fires no events, only its loop ends
        // Two seconds, long enough for at least one loop to end.
        host.Step(120);
        Assert.All(seen, s => Assert.Equal("complete idle", s));
        Assert.NotEmpty(seen);
        // Drops the loop completions, so that the list below holds only the play that runs once.
        seen.Clear();
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level == LogLevel.Error); // every name is answered

        var pose = a.Pose.ToArray();
        Assert.Equal(3, pose.Length);
        Assert.Equal(RigShape.Rectangle, pose[0].Shape);
        Assert.Equal(new Color(1, 0, 1), pose[0].OutlineColor);
        Assert.True(pose[0].OutlineWidth > 0);
        Assert.True(pose[0].Color.A < 0.5f); // see-through fill
        // The other two parts are the strokes of the X.
        Assert.All(pose.Skip(1), p => Assert.Equal(RigShape.Line, p.Shape));

        a.SetAnimation(0, "attack", false); // once: the events code may wait on, then the completion
        host.Step(60);
        // The events and the completion must all arrive within the 60 frames, so code waiting for
        // one of them is not held up for long by a broken rig.
        Assert.Equal(new[] { "attack", "throw", "change", "end", "die", "complete attack" }, seen);
    }

    [Fact]
    public void AnimatorLoadsItsRigThroughTheWorldsLibrary()
    {
        string folder = TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, "fighter.json"), Good);
            using var host = new HeadlessHost();
            // Must be set before LoadRig, which looks the name up in the library of the world's
            // rig system.
            host.World.GetSystem<RigSystem>().Library = new RigLibrary(folder);
            var a = new GameObject("fighter").AddComponent<RigAnimator>();
            a.LoadRig("fighter");
            var seen = new List<string>();
            a.EventFired += e => seen.Add(e);
            a.SetAnimation(0, "punch", false);
            // 40 frames are 0.67 s, past the end of the 0.5 s punch.
            host.Step(40);
            Assert.Equal(new[] { "attack", "end" }, seen);

            // A failed load replaces the fighter's rig with the missing one instead of keeping it.
            a.LoadRig("nobody");
            Assert.True(a.Rig!.IsMissingRig);
            // One error in all, so the earlier good load logged none.
            Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

using System.Numerics;

namespace Scrapline.Engine.Tests;

/// <summary>Small rigs written inline for the rig tests, and helpers to put them on objects.</summary>
internal static class RigTestRigs
{
    /// <summary>
    /// Bones: root, body at (0,1), arm 1 unit right of the body, leg. Parts: a hand circle 1 unit along the arm, a
    /// torso box, a shin line, and a flag that only the "wave" animation shows.
    /// </summary>
    public const string Basic = """
    {
      "name": "basic",
      "palette": { "steel": "#8090A0", "red": "#FF0000" },
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "arm", "parent": "body", "x": 1, "length": 1 },
        { "name": "leg", "parent": "root", "x": -0.5 }
      ],
      "parts": [
        { "name": "hand", "bone": "arm", "shape": "circle", "x": 1, "radius": 0.2, "color": "red", "order": 5 },
        { "name": "torso", "bone": "body", "shape": "roundRect", "width": 1, "height": 1.5, "radius": 0.2, "color": "steel", "outline": "#202020", "outlineWidth": 0.05, "order": 1 },
        { "name": "shin", "bone": "leg", "shape": "line", "points": [[0,0],[0,-1]], "lineWidth": 0.1, "order": 1 },
        { "name": "flag", "bone": "arm", "shape": "polygon", "points": [[0,0],[0.5,0.2],[0,0.4]], "visible": false, "order": 6 }
      ],
      "animations": {
        "idle": { "duration": 1, "events": [ { "time": 0.5, "name": "blink" } ] },
        "attack": {
          "duration": 1,
          "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 90 } ] } },
          "events": [ { "time": 0.91, "name": "end" }, { "time": 0.31, "name": "attack" }, { "time": 0.36, "name": "throw" } ]
        },
        "swing": {
          "duration": 0.5,
          "events": [ { "time": 0.1, "name": "a" }, { "time": 0.45, "name": "b" } ]
        },
        "finish": { "duration": 0.5, "events": [ { "time": 0.5, "name": "end" } ] },
        "walk": {
          "duration": 1,
          "bones": {
            "arm": { "rotate": [ { "time": 0, "value": 30 } ] },
            "leg": { "rotate": [ { "time": 0, "value": 20 } ] }
          }
        },
        "wave": {
          "duration": 1,
          "bones": { "arm": { "rotate": [ { "time": 0, "value": 90 } ] } },
          "parts": { "flag": { "visible": [ { "time": 0, "value": true } ] }, "hand": { "color": [ { "time": 0, "color": "#00FF00" } ] } },
          "events": [ { "time": 0.2, "name": "wave" } ]
        },
        "ease": {
          "duration": 1,
          "bones": { "body": { "rotate": [ { "time": 0, "value": 0, "ease": "outQuad" }, { "time": 1, "value": 100 } ] } }
        }
      }
    }
    """;

    public static RigDefinition Load(string json = Basic)
    {
        var result = RigLoader.Parse(json, "test.json");
        Assert.True(result.Ok, result.Error);
        return result.Rig!;
    }

    public static RigAnimator Make(RigDefinition rig, string name = "actor")
    {
        var go = new GameObject(name);
        var a = go.AddComponent<RigAnimator>();
        a.Rig = rig;
        return a;
    }

    /// <summary>World position of a part's origin in the animator's current pose, or null if it is not drawn.</summary>
    public static Vector2? PartOrigin(RigAnimator a, string part)
    {
        foreach (var p in a.Pose)
        {
            if (p.Part.Name == part) return Vector2.Transform(Vector2.Zero, p.World);
        }
        return null;
    }

    public static void AssertNear(Vector2 expected, Vector2? actual, float tolerance = 1e-4f)
    {
        Assert.True(actual.HasValue, "the part is not drawn");
        Assert.True(Vector2.Distance(expected, actual!.Value) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>A fresh folder for rig files of one test.</summary>
    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scrapline-rigs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

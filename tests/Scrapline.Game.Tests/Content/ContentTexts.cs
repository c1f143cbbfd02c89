using System.Text.Json;
using System.Text.Json.Nodes;
using Scrapline.Engine;

namespace Scrapline.Game.Tests.Content;

/// <summary>The shipped content files as texts, and variants of them with one value changed at a path.</summary>
public static class ContentTexts
{
    private static readonly Lazy<Dictionary<string, string>> Shipped = new(() => ContentLoader.ReadTexts(AssetPaths.ContentDirectory));

    /// <summary>A fresh copy of the shipped texts by file name.</summary>
    public static Dictionary<string, string> Copy() => new(Shipped.Value);

    /// <summary>
    /// The shipped texts with one change in one file. <paramref name="path"/> is dotted, with [n] for list entries
    /// ("WeaponCards.Q00.Effects[0].AttackEffect.AttackRange"); <paramref name="json"/> is the new value as JSON text,
    /// or null to drop the member or entry.
    /// </summary>
    public static Dictionary<string, string> With(string file, string path, string? json) => With(Copy(), file, path, json);

    /// <summary>The given texts with one more change (see the overload on the shipped texts).</summary>
    public static Dictionary<string, string> With(Dictionary<string, string> texts, string file, string path, string? json)
    {
        var root = JsonNode.Parse(texts[file])!;
        Set(root, path, json is null ? null : JsonNode.Parse(json), drop: json is null);
        texts[file] = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        return texts;
    }

    /// <summary>Loads texts and returns the content with its error lines.</summary>
    public static (ContentSet Content, List<string> Lines) Load(Dictionary<string, string> texts)
    {
        var content = ContentLoader.Load(texts);
        return (content, content.ErrorLines().ToList());
    }

    private static void Set(JsonNode root, string path, JsonNode? value, bool drop)
    {
        var steps = Steps(path);
        JsonNode node = root;
        for (int i = 0; i < steps.Count - 1; i++)
        {
            node = steps[i] is int index ? node.AsArray()[index]! : node.AsObject()[(string)steps[i]]!;
        }
        object last = steps[^1];
        if (last is int at)
        {
            if (drop) node.AsArray().RemoveAt(at);
            else node.AsArray()[at] = value;
        }
        else if (drop)
        {
            node.AsObject().Remove((string)last);
        }
        else
        {
            node.AsObject()[(string)last] = value;
        }
    }

    private static List<object> Steps(string path)
    {
        var steps = new List<object>();
        foreach (string part in path.Split('.'))
        {
            int bracket = part.IndexOf('[');
            string name = bracket < 0 ? part : part[..bracket];
            if (name.Length > 0) steps.Add(name);
            while (bracket >= 0)
            {
                int close = part.IndexOf(']', bracket);
                steps.Add(int.Parse(part[(bracket + 1)..close]));
                bracket = part.IndexOf('[', close);
            }
        }
        return steps;
    }
}

/*
 * Feeds the content loader 300 damaged versions of the shipped files and expects error lines
 * instead of exceptions. Each round takes a fresh set of texts and damages one file through
 * Mutate, which cuts the text, nests it too deep, or uses PickNode and Value to drop or replace
 * something in its tree. A fixed seed makes a failing round repeatable.
 */
using System.Text.Json.Nodes;

namespace Scrapline.Game.Tests.Content;

/// <summary>Random damage to the shipped files never makes the loader throw: every problem becomes error lines.</summary>
public class ContentFuzzTests
{
    /// <summary>
    /// Raw JSON values of wrong kind or size, such as one past either end of a 32-bit integer, a
    /// number too large for a float, and a lone surrogate.
    /// </summary>
    private static readonly string[] OddValues =
    {
        "null", "true", "\"\"", "\"Q00\"", "\"Gun\"", "-1", "0", "2147483648", "-2147483649", "1e39", "-1e300", "1.5", "[]", "{}", "[[[[1]]]]",
        "9999999999999999999999999", "\"\\ud800\"",
    };

    private const string Marker = "@@odd@@";

    [Fact]
    public void Hundreds_of_mutations_never_throw()
    {
        var random = new Random(20261222);
        var shipped = ContentTexts.Copy();
        // Sorted so that the same random number picks the same file, whatever order the dictionary
        // gives.
        var files = shipped.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        int withErrors = 0;
        for (int round = 0; round < 300; round++)
        {
            var texts = new Dictionary<string, string>(shipped);
            string file = files[random.Next(files.Length)];
            texts[file] = Mutate(texts[file], random);

            var content = ContentLoader.Load(texts);

            Assert.NotNull(content);
            if (content.Errors.Count > 0) withErrors++;
            // Validity must follow fatal errors alone; a file with lesser errors stays valid.
            Assert.Equal(content.Errors.Any(e => e.IsFatal), !content.IsValid);
        }
        // Guards the test itself: if most damage went unnoticed, not throwing would prove little.
        Assert.True(withErrors > 150, "most mutations should break a rule, got " + withErrors);
    }

    private static string Mutate(string text, Random random)
    {
        // One case in six cuts the text, one in six wraps it in 70 to 269 brackets, and the other
        // four edit the tree.
        switch (random.Next(6))
        {
            case 0:
                return text[..random.Next(text.Length)]; // truncated
            case 1:
                return string.Concat(Enumerable.Repeat("[", 70 + random.Next(200))) + text; // nested too deep
            default:
                var root = JsonNode.Parse(text)!;
                var (parent, key) = PickNode(root, random);
                if (parent is JsonObject obj && key is string name)
                {
                    if (random.Next(3) == 0) obj.Remove(name);
                    else obj[name] = Value(random);
                }
                else if (parent is JsonArray array && key is int index)
                {
                    if (random.Next(3) == 0) array.RemoveAt(index);
                    else array[index] = Value(random);
                }
                // Odd values go in as raw text, so that even text the tree would refuse to write reaches the loader.
                return root.ToJsonString().Replace("\"" + Marker + "\"", OddValues[random.Next(OddValues.Length)]);
        }
    }

    private static JsonNode? Value(Random random)
    {
        // One value in five is 81 nested arrays, past the 64 levels System.Text.Json reads by
        // default.
        if (random.Next(5) == 0)
        {
            JsonNode deep = new JsonArray();
            for (int i = 0; i < 80; i++) deep = new JsonArray(deep);
            return deep;
        }
        return JsonValue.Create(Marker);
    }

    /// <summary>A random member or entry somewhere in the tree, as its container and key.</summary>
    private static (JsonNode Parent, object Key) PickNode(JsonNode root, Random random)
    {
        JsonNode node = root;
        (JsonNode, object) pick = (root, "");
        for (int depth = 0; depth < 12; depth++)
        {
            // The pick is recorded before going deeper, so stopping at a leaf, a null or by chance
            // still leaves a container and a key that exist in it.
            if (node is JsonObject obj && obj.Count > 0)
            {
                var member = obj.ElementAt(random.Next(obj.Count));
                pick = (obj, member.Key);
                if (member.Value is null || random.Next(4) == 0) break;
                node = member.Value;
            }
            else if (node is JsonArray array && array.Count > 0)
            {
                int index = random.Next(array.Count);
                pick = (array, index);
                if (array[index] is not { } child || random.Next(4) == 0) break;
                node = child;
            }
            else
            {
                break;
            }
        }
        return pick;
    }
}

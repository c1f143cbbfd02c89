using System.Text;

namespace Scrapline.Engine.Tests;

/// <summary>
/// A small atlas with round metrics: baked at size 10 (ascent 8, descent 2, em 10). Latin letters and digits advance
/// 5 and are 4 x 7 images one pixel below the line top; the space advances 3; Chinese characters and full-width
/// punctuation advance 10 and are 9 x 9. "A" then "V" kerns by -1.
/// </summary>
internal static class TestAtlas
{
    public const string Wide = "中文字图，。（";

    public static FontAtlas Create()
    {
        var glyphs = new List<string>();
        int u = 0;
        void Add(int c, float adv, int w, int h, float y)
        {
            glyphs.Add($"{{ \"c\": {c}, \"adv\": {adv}, \"x\": 0.5, \"y\": {y}, \"w\": {w}, \"h\": {h}, \"p\": 0, \"u\": {u}, \"v\": 0 }}");
            u += w + 1;
        }
        Add(' ', 3, 0, 0, 0);
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789<>=/-") Add(c, 5, 4, 7, 1);
        foreach (char c in Wide) Add(c, 10, 9, 9, 0);
        var json = new StringBuilder();
        json.Append("{ \"face\": \"test\", \"size\": 10, \"ascent\": 8, \"descent\": 2, \"lineHeight\": 10, \"em\": 10,");
        json.Append($" \"pages\": [ {{ \"file\": \"test-0.png\", \"width\": {u}, \"height\": 16 }} ],");
        json.Append(" \"glyphs\": [ ").Append(string.Join(", ", glyphs)).Append(" ],");
        json.Append(" \"kerning\": [ { \"l\": 65, \"r\": 86, \"k\": -1 } ] }");
        return FontAtlas.Parse(json.ToString(), "test atlas");
    }
}

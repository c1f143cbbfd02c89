/*
 * Command-line tool with two modes that share the character list from TextSources.Gather. The
 * check mode compares that list with the committed atlas and stops. The bake mode drops characters
 * the face lacks, rasterises and packs the rest, writes the page images, the metrics and an
 * optional licence file, then loads the result back and may draw a preview. The lists bitmaps and
 * placements are matched by index from packing through to the metrics. Exit code 2 means bad
 * arguments, and 1 means missing characters or an atlas that doesn't load.
 */
using System.Globalization;
using System.Text;
using Scrapline.Engine;
using Scrapline.FontBake;

// Bakes the game's font atlas: gathers every character the game shows, rasterises them from one face of a font
// file at one pixel height, packs them into pages and writes the page images and the metrics file.
//
//   bake --font FILE [--face NAME] [--root DIR] [--out assets/fonts/main] [--size 64] [--page 2048] [--padding 4]
//        [--licence-text FILE] [--preview FILE.png]
//   check [--root DIR]          lists shown characters that the committed atlas lacks (exit code 1 when any)

var options = Options.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: Scrapline.FontBake bake --font FILE [--face NAME] [--root DIR] [--out PREFIX] [--size PX] [--page PX] [--padding PX] [--licence-text FILE] [--preview FILE]");
    Console.Error.WriteLine("       Scrapline.FontBake check [--root DIR]");
    return 2;
}

string root = Path.GetFullPath(options.Root);
var problems = new List<string>();
var wanted = TextSources.Gather(root, problems);
// Unreadable sources are only reported. They change neither the flow nor the exit code.
foreach (var p in problems) Console.Error.WriteLine("warning: " + p);

if (options.Command == "check")
{
    // Reads the default atlas location under the root, so --out has no effect on a check.
    var atlas = FontAtlas.Load(Path.Combine(root, "assets", FontAtlas.DefaultRelativePath));
    var missing = wanted.Where(w => !atlas.Contains(w.Codepoint)).ToList();
    foreach (var m in missing) Console.WriteLine(FontAtlas.Describe(m.Codepoint) + " first used in " + m.File);
    Console.WriteLine(missing.Count == 0 ? "the atlas holds all " + wanted.Count + " shown characters" : missing.Count + " shown characters are missing; run tools/bake-font.sh");
    return missing.Count == 0 ? 0 : 1;
}

// Parse rejects a bake without --font, so Font is set here. The path is resolved against the
// current directory, not against --root.
byte[] fontFile = File.ReadAllBytes(options.Font!);
var face = OpenTypeFont.Open(fontFile, options.Face);
// Missing glyphs don't stop the bake: they are left out of the atlas, and the exit code at the end
// becomes 1.
var lacking = wanted.Where(w => !face.HasGlyph(w.Codepoint)).ToList();
foreach (var m in lacking) Console.Error.WriteLine("warning: the face has no glyph for " + FontAtlas.Describe(m.Codepoint) + " (first used in " + m.File + "); it will show as a box");
var codepoints = wanted.Select(w => w.Codepoint).Where(face.HasGlyph).ToList();

var bitmaps = Rasterizer.Rasterise(face.ToStandaloneFont(), face, codepoints, options.Size);
var (placements, pageCount) = AtlasPacker.Pack(bitmaps, options.PageSize, options.Padding);

string outPrefix = Path.GetFullPath(Path.Combine(root, options.Out));
Directory.CreateDirectory(Path.GetDirectoryName(outPrefix)!);
string baseName = Path.GetFileName(outPrefix);
// A new bake may need fewer pages than the last, and leftover images would stay beside the atlas.
// Deleting only now means that a failure in rasterising or packing leaves the old pages in place.
foreach (var stale in Directory.GetFiles(Path.GetDirectoryName(outPrefix)!, baseName + "-*.png")) File.Delete(stale);

// Finds the lowest used row of the pages, bottom padding included, to trim the last page below.
// Blank glyphs have no pixels and are passed over.
var pageHeights = new int[pageCount];
for (int i = 0; i < bitmaps.Count; i++)
{
    if (bitmaps[i].Width == 0) continue;
    var p = placements[i];
    pageHeights[p.Page] = Math.Max(pageHeights[p.Page], p.Y + bitmaps[i].Height + options.Padding);
}
var pages = new List<(string File, int Width, int Height, byte[] Alpha)>();
for (int page = 0; page < pageCount; page++)
{
    // Only the last page is shortened, to a power of two no larger than the page size limit
    // allows. With 2048 pages, content down to row 700 gives a height of 1024. The floor of 1
    // keeps a page without pixels from getting height 0.
    int height = page < pageCount - 1 ? options.PageSize : Math.Min(options.PageSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(pageHeights[page], 1)));
    var alpha = new byte[options.PageSize * height];
    for (int i = 0; i < bitmaps.Count; i++)
    {
        var b = bitmaps[i];
        if (b.Width == 0 || placements[i].Page != page) continue;
        // Copies the glyph row by row because its stride is its own width, while the page's stride
        // is PageSize.
        for (int y = 0; y < b.Height; y++) Buffer.BlockCopy(b.Coverage, y * b.Width, alpha, (placements[i].Y + y) * options.PageSize + placements[i].X, b.Width);
    }
    string file = baseName + "-" + page + ".png";
    Png.WriteWhiteWithAlpha(Path.Combine(Path.GetDirectoryName(outPrefix)!, file), alpha, options.PageSize, height);
    pages.Add((file, options.PageSize, height, alpha));
}

// Must stay the same formula as in Rasterizer.Rasterise, or the line metrics would not fit the
// bitmaps. An ascender of 880 and a descender of -120 at size 64 give 0.064, so the ascent is
// 56.32 and the descent 7.68, together 64.
float scale = options.Size / (float)(face.Ascender - face.Descender);
var json = new StringBuilder();
// The invariant culture keeps the decimal sign a point on machines whose locale uses a comma,
// which would break the JSON.
string F(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
string S(string s) => System.Text.Json.JsonSerializer.Serialize(s);
json.Append("{\n");
json.Append("  \"face\": ").Append(S(face.FullName)).Append(",\n");
json.Append("  \"kind\": \"alpha\",\n");
json.Append("  \"size\": ").Append(options.Size).Append(",\n");
json.Append("  \"ascent\": ").Append(F(face.Ascender * scale)).Append(",\n");
// The descender is negated so that a face value below the baseline is stored as a positive
// distance.
json.Append("  \"descent\": ").Append(F(-face.Descender * scale)).Append(",\n");
json.Append("  \"lineHeight\": ").Append(F((face.Ascender - face.Descender + face.LineGap) * scale)).Append(",\n");
json.Append("  \"em\": ").Append(F(face.UnitsPerEm * scale)).Append(",\n");
json.Append("  \"padding\": ").Append(options.Padding).Append(",\n");
json.Append("  \"pages\": [\n");
for (int i = 0; i < pages.Count; i++)
    json.Append("    { \"file\": ").Append(S(pages[i].File)).Append(", \"width\": ").Append(pages[i].Width).Append(", \"height\": ").Append(pages[i].Height).Append(" }").Append(i < pages.Count - 1 ? ",\n" : "\n");
json.Append("  ],\n");
json.Append("  \"glyphs\": [\n");
for (int i = 0; i < bitmaps.Count; i++)
{
    var b = bitmaps[i];
    // Blank glyphs such as the space are still listed for their advance, with a zero size and a
    // dummy place on page 0.
    var p = b.Width > 0 ? placements[i] : new Placement(0, 0, 0);
    json.Append("    { \"c\": ").Append(b.Codepoint).Append(", \"adv\": ").Append(F(b.Advance)).Append(", \"x\": ").Append(F(b.OffsetX)).Append(", \"y\": ").Append(F(b.OffsetY))
        .Append(", \"w\": ").Append(b.Width).Append(", \"h\": ").Append(b.Height).Append(", \"p\": ").Append(p.Page).Append(", \"u\": ").Append(p.X).Append(", \"v\": ").Append(p.Y).Append(" }")
        .Append(i < bitmaps.Count - 1 ? ",\n" : "\n");
}
json.Append("  ],\n");
json.Append("  \"kerning\": []\n");
json.Append("}\n");
string metricsPath = outPrefix + ".json";
File.WriteAllText(metricsPath, json.ToString(), new UTF8Encoding(false));

if (options.LicenceText != null)
{
    var licence = new StringBuilder();
    licence.Append("The glyphs in the font atlas of this folder (").Append(baseName).Append("-*.png, ").Append(baseName).Append(".json) are rendered from\n");
    licence.Append(face.FullName).Append(", used under the SIL Open Font License 1.1 below.\n\n");
    if (face.Copyright.Length > 0) licence.Append(face.Copyright).Append("\n\n");
    licence.Append(File.ReadAllText(options.LicenceText).TrimEnd()).Append('\n');
    File.WriteAllText(outPrefix + "-LICENSE.txt", licence.ToString(), new UTF8Encoding(false));
}

// Read the result back the way the game does, so a bad file never gets committed.
string? error = FontAtlas.TryLoad(metricsPath, out var baked);
// The files are already on disk at this point, so a failure shows only in the message and the exit
// code, and no preview is drawn.
if (error != null)
{
    Console.Error.WriteLine("error: the written atlas does not load: " + error);
    return 1;
}
Console.WriteLine("baked " + baked!.GlyphCount + " glyphs of " + face.FullName + " at " + options.Size + " px into " + pages.Count + " page(s): " +
                  string.Join(", ", pages.Select(p => p.File + " " + p.Width + "x" + p.Height)));

if (options.Preview != null)
{
    // Uses the coverage still in memory, so the preview doesn't test the written PNG files.
    Preview.Render(baked, pages.Select(p => (p.Width, p.Height, p.Alpha)).ToList(), Path.GetFullPath(options.Preview));
    Console.WriteLine("preview written to " + options.Preview);
}
// The atlas is complete on disk even when this returns 1, which then tells calling scripts that
// some shown characters have no glyph.
return lacking.Count == 0 ? 0 : 1;

/// <summary>Command-line options of the baker.</summary>
internal sealed class Options
{
    public string Command = "bake";
    public string? Font;
    public string? Face;
    public string Root = ".";
    public string Out = "assets/fonts/main";
    public int Size = 64;
    public int PageSize = 2048;
    public int Padding = 4;
    public string? LicenceText;
    public string? Preview;

    /// <summary>
    /// Returns null for whatever it can't accept: an unknown command or option, a missing value, or
    /// a number that is malformed or out of range. The caller then prints the usage text. A
    /// repeated option keeps its last value.
    /// </summary>
    public static Options? Parse(string[] args)
    {
        if (args.Length == 0 || (args[0] != "bake" && args[0] != "check")) return null;
        var o = new Options { Command = args[0] };
        for (int i = 1; i < args.Length; i++)
        {
            if (i + 1 >= args.Length) return null;
            // Steps onto the value, so the option's name is now at i - 1, and the loop's own
            // increment moves to the next name.
            string v = args[++i];
            switch (args[i - 1])
            {
                case "--font": o.Font = v; break;
                case "--face": o.Face = v; break;
                case "--root": o.Root = v; break;
                case "--out": o.Out = v; break;
                // TryParse writes straight into the field, even on failure, but then the whole
                // object is dropped.
                case "--size": if (!int.TryParse(v, out o.Size) || o.Size < 8 || o.Size > 256) return null; break;
                case "--page": if (!int.TryParse(v, out o.PageSize) || o.PageSize < 64 || o.PageSize > 8192) return null; break;
                case "--padding": if (!int.TryParse(v, out o.Padding) || o.Padding < 0 || o.Padding > 32) return null; break;
                case "--licence-text": o.LicenceText = v; break;
                case "--preview": o.Preview = v; break;
                default: return null;
            }
        }
        // Tested after the loop because --font may stand anywhere among the options. A check needs
        // no font.
        if (o.Command == "bake" && o.Font == null) return null;
        return o;
    }
}

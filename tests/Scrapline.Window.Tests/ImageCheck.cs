using System.Diagnostics;
using System.Globalization;

namespace Scrapline.Window.Tests;

/// <summary>Reads screenshots with ImageMagick: colour counts, the colour at a pixel and pixels of a colour.</summary>
internal static class ImageCheck
{
    private static string Magick(string args)
    {
        var psi = new ProcessStartInfo("convert", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(30_000);
        return output.Trim();
    }

    /// <summary>The number of distinct colours in the image (after cropping to a region, when given).</summary>
    public static int UniqueColors(string png, string? crop = null)
    {
        var c = crop == null ? "" : $"-crop {crop} +repage ";
        var s = Magick($"\"{png}\" {c}-format %k info:");
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>The colour of one pixel as (r, g, b) from 0 to 255.</summary>
    public static (int R, int G, int B) Pixel(string png, int x, int y)
    {
        var s = Magick($"\"{png}\" -format \"%[fx:int(255*p{{{x},{y}}}.r)],%[fx:int(255*p{{{x},{y}}}.g)],%[fx:int(255*p{{{x},{y}}}.b)]\" info:");
        var parts = s.Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>How many pixels of a region (an ImageMagick geometry such as 240x1+90+77) match the colour test.</summary>
    public static int CountPixels(string png, string crop, Func<(int R, int G, int B), bool> match)
    {
        // One text line per pixel: "x,y: (r,g,b)  #RRGGBB  srgb(...)".
        int n = 0;
        foreach (var line in Magick($"\"{png}\" -crop {crop} +repage -depth 8 -alpha off txt:-").Split('\n'))
        {
            int hash = line.IndexOf('#');
            if (line.StartsWith('#') || hash < 0 || line.Length < hash + 7) continue;
            var hex = line.AsSpan(hash + 1, 6);
            var rgb = (int.Parse(hex[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                int.Parse(hex[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                int.Parse(hex[4..], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            if (match(rgb)) n++;
        }
        return n;
    }

    /// <summary>How many pixels differ between two pictures of the same size (ImageMagick's absolute error count).</summary>
    public static long DifferingPixels(string a, string b)
    {
        var psi = new ProcessStartInfo("compare", $"-metric AE \"{a}\" \"{b}\" null:") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd().Trim();
        p.WaitForExit(30_000);
        var first = err.Split(' ', '(')[0];
        return double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? (long)n : -1;
    }

    /// <summary>Width and height of the image.</summary>
    public static (int W, int H) Size(string png)
    {
        var s = Magick($"\"{png}\" -format \"%w,%h\" info:");
        var parts = s.Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}

using System.Text.Json;

namespace Scrapline.Game;

/// <summary>The player's settings: volumes, fullscreen, fight speed, screen shake and language, each kept within its range.</summary>
public sealed record GameSettings
{
    /// <summary>The fight speeds a player can pick.</summary>
    public static readonly float[] FightSpeeds = { 1f, 1.5f, 2f };

    private int master = 100, music = 100, effects = 100;
    private float fightSpeed = 1f;

    /// <summary>Volume of all sound, 0 to 100 percent.</summary>
    public int MasterVolume { get => master; init => master = Percent(value); }

    /// <summary>Volume of the music, 0 to 100 percent (under the master volume).</summary>
    public int MusicVolume { get => music; init => music = Percent(value); }

    /// <summary>Volume of the sound effects, 0 to 100 percent (under the master volume).</summary>
    public int EffectsVolume { get => effects; init => effects = Percent(value); }

    public bool Fullscreen { get; init; }

    /// <summary>How fast a round plays out: 1, 1.5 or 2 (another value takes the nearest of these).</summary>
    public float FightSpeed { get => fightSpeed; init => fightSpeed = NearestSpeed(value); }

    public bool ScreenShake { get; init; } = true;

    private string? language;

    /// <summary>"zh" or "en"; null (also for an unknown code) until the player picks one, when the system's locale decides.</summary>
    public string? Language { get => language; init => language = GameLanguage.IsKnown(value) ? value : null; }

    /// <summary>The settings a first launch starts with.</summary>
    public static GameSettings Defaults { get; } = new();

    public static int Percent(double value) => double.IsNaN(value) ? 100 : (int)Math.Round(Math.Clamp(value, 0, 100), MidpointRounding.AwayFromZero);

    public static float NearestSpeed(double value)
    {
        if (double.IsNaN(value)) return 1f;
        float best = FightSpeeds[0];
        foreach (var s in FightSpeeds)
        {
            if (Math.Abs(s - value) < Math.Abs(best - value)) best = s;
        }
        return best;
    }

    /// <summary>The settings as the file stores them, with the keys the file format names.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("masterVolume", MasterVolume);
            w.WriteNumber("musicVolume", MusicVolume);
            w.WriteNumber("effectsVolume", EffectsVolume);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteNumber("fightSpeed", FightSpeed);
            w.WriteBoolean("screenShake", ScreenShake);
            if (Language != null) w.WriteString("language", Language);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a settings file's text. Unknown keys are ignored, numbers outside their range are clamped, and a missing
    /// key keeps its default; null (with the reason) when the text is not a JSON object or a known key has the wrong type.
    /// </summary>
    public static GameSettings? FromJson(ReadOnlySpan<byte> utf8, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return null;
            }
            var s = Defaults;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "masterVolume": s = s with { MasterVolume = Percent(Number(v, p.Name)) }; break;
                    case "musicVolume": s = s with { MusicVolume = Percent(Number(v, p.Name)) }; break;
                    case "effectsVolume": s = s with { EffectsVolume = Percent(Number(v, p.Name)) }; break;
                    case "fightSpeed": s = s with { FightSpeed = NearestSpeed(Math.Clamp(Number(v, p.Name), 1, 2)) }; break;
                    case "fullscreen": s = s with { Fullscreen = Bool(v, p.Name) }; break;
                    case "screenShake": s = s with { ScreenShake = Bool(v, p.Name) }; break;
                    case "language":
                        if (v.ValueKind != JsonValueKind.String) throw new FormatException("\"language\" is not a text");
                        s = s with { Language = v.GetString()! };
                        break;
                }
            }
            return s;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static double Number(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException("\"" + key + "\" is not a number");
        // A number too large for a double still says which end it is clamped to.
        if (v.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        return v.GetRawText().StartsWith('-') ? double.MinValue : double.MaxValue;
    }

    private static bool Bool(JsonElement v, string key) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("\"" + key + "\" is not true or false"),
    };
}

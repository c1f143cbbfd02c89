using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>The sound generator of an instrument.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
    /// <summary>The drum kit: notes are drum names (k, s, h, o, m, x) instead of pitches.</summary>
    Drums,
}

/// <summary>An instrument as authored: oscillator, envelopes, filter, vibrato and pitch sweep.</summary>
public sealed class PatchData
{
    public Waveform Wave { get; set; } = Waveform.Square;

    /// <summary>Share of the period the square wave is high, 0.05 to 0.95.</summary>
    public float PulseWidth { get; set; } = 0.5f;

    /// <summary>Cents of a second, detuned oscillator; 0 plays one oscillator.</summary>
    public float Detune { get; set; }

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.1f;
    public float Sustain { get; set; } = 0.7f;
    public float Release { get; set; } = 0.1f;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the sound unfiltered.</summary>
    public float Cutoff { get; set; }

    /// <summary>Filter resonance (Q); 0.707 is flat.</summary>
    public float Resonance { get; set; } = 0.707f;

    /// <summary>Hz added to the cutoff at the start of a note, fading over <see cref="FilterDecay"/>.</summary>
    public float FilterEnv { get; set; }

    public float FilterDecay { get; set; } = 0.2f;

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }

    public float VibratoRate { get; set; } = 5f;
    public float VibratoDelay { get; set; } = 0.15f;

    /// <summary>Semitones the pitch moves over <see cref="SweepTime"/> from the start of a note.</summary>
    public float Sweep { get; set; }

    public float SweepTime { get; set; } = 0.1f;

    /// <summary>Share of white noise mixed into the tone, 0 to 1.</summary>
    public float Noise { get; set; }

    public float Volume { get; set; } = 1f;
}

/// <summary>A feedback echo on one track; the delay is in beats.</summary>
public sealed class EchoData
{
    public float Beats { get; set; } = 0.75f;
    public float Feedback { get; set; } = 0.35f;
    public float Mix { get; set; } = 0.3f;
}

/// <summary>One voice of a song: an instrument playing a note text or a sequence of named patterns.</summary>
public sealed class TrackData
{
    public string Instrument { get; set; } = "";
    public float Volume { get; set; } = 1f;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan { get; set; }

    public int Transpose { get; set; }

    /// <summary>Notes written inline (see the note text format), as one text or a list of lines.</summary>
    [JsonConverter(typeof(NoteTextConverter))]
    public string? Notes { get; set; }

    /// <summary>Pattern names separated by spaces, each optionally transposed (+5, -2) and repeated (*4).</summary>
    public string? Sequence { get; set; }

    public EchoData? Echo { get; set; }
}

/// <summary>A looping song: tempo, bars, instruments, patterns and tracks.</summary>
public sealed class SongData
{
    public string? Title { get; set; }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; set; }

    /// <summary>Beats per bar and beat unit, as "4/4".</summary>
    public string TimeSignature { get; set; } = "4/4";

    /// <summary>Length of the loop in bars.</summary>
    public int Bars { get; set; }

    public Dictionary<string, PatchData>? Instruments { get; set; }

    /// <summary>Named note texts, each one text or a list of lines, that tracks lay out in a sequence.</summary>
    [JsonConverter(typeof(NoteTextMapConverter))]
    public Dictionary<string, string>? Patterns { get; set; }
    public List<TrackData>? Tracks { get; set; }
}

/// <summary>One layer of a sound effect: an instrument playing a note text.</summary>
public sealed class EffectLayerData
{
    /// <summary>A patch written inline.</summary>
    public PatchData? Patch { get; set; }

    /// <summary>Or the name of an instrument of the shared library.</summary>
    public string? Instrument { get; set; }

    [JsonConverter(typeof(NoteTextConverter))]
    public string Notes { get; set; } = "";

    /// <summary>Beats per minute of the note durations; at the default 60 a beat is a second.</summary>
    public float Tempo { get; set; } = 60f;

    /// <summary>Seconds from the start of the effect.</summary>
    public float Start { get; set; }

    public float Volume { get; set; } = 1f;
}

/// <summary>A one-shot sound effect built from layers.</summary>
public sealed class EffectData
{
    public List<EffectLayerData>? Layers { get; set; }

    /// <summary>Drive into the limiter: 1 peaks at the ceiling, above 1 sounds denser and louder.</summary>
    public float Gain { get; set; } = 1f;
}

/// <summary>
/// Reads a note text written as one string or as a list of strings (the lines of a long tune); the
/// lines are joined with one space, so a position in the joined text maps back to a line and column.
/// </summary>
internal sealed class NoteTextConverter : JsonConverter<string>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadText(ref reader);

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);

    public static string ReadText(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String) return reader.GetString()!;
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a note text is a string or a list of strings");
        var text = new System.Text.StringBuilder();
        bool first = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("a note text is a string or a list of strings");
            if (!first) text.Append(' ');
            text.Append(reader.GetString());
            first = false;
        }
        return text.ToString();
    }
}

/// <summary>Reads a map of names to note texts, each one string or a list of strings.</summary>
internal sealed class NoteTextMapConverter : JsonConverter<Dictionary<string, string>>
{
    public override Dictionary<string, string>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("patterns is an object of names and note texts");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            map[name] = NoteTextConverter.ReadText(ref reader);
        }
        return map;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<string, string> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (k, v) in value) writer.WriteString(k, v);
        writer.WriteEndObject();
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(SongData))]
[JsonSerializable(typeof(EffectData))]
[JsonSerializable(typeof(Dictionary<string, PatchData>))]
internal sealed partial class SynthJsonContext : JsonSerializerContext
{
}

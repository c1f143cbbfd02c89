using System.Globalization;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>What a note plays: a pitched tone or one drum of the kit.</summary>
public enum NoteKind
{
    Tone,
    Kick,
    Snare,
    Hat,
    OpenHat,
    Metal,
    Crash,
}

/// <summary>One note of a parsed note text; times are in beats from the start of the text.</summary>
public readonly record struct NoteEvent(double Start, double Length, NoteKind Kind, int Midi, float Velocity);

/// <summary>What is wrong in a note text and the character index where it is.</summary>
public readonly record struct NoteError(int Index, string Message)
{
    public override string ToString() => $"column {Index + 1}: {Message}";
}

/// <summary>
/// Reads the compact note text: "C4:1 E4 G4:2 r:1 [k:1/2 h]*4 C4+E4+G4:4@0.6".
/// A token is a note (C4, F#3, Bb2), a chord of notes joined by '+', a rest 'r' or a drum
/// (k kick, s snare, h hat, o open hat, m metal, x crash), then an optional ':duration' in beats
/// (1, 0.5, 1/4, 3/2) and '@velocity' (0 to 1, for that token only). A duration carries to the
/// following tokens until another is written (the first defaults to 1). '[ ... ]' groups tokens; '*n' after a token or a
/// group repeats it n times.
/// </summary>
public static class NoteParser
{
    private const int MaxRepeat = 512;
    private const int MaxEvents = 200_000;

    /// <summary>Parses a note text, adding its events to <paramref name="into"/>.</summary>
    /// <returns>False with the first fault and its position when the text is malformed.</returns>
    public static bool TryParse(string text, List<NoteEvent> into, out double lengthBeats, out NoteError? error)
    {
        var p = new Reader(text, into);
        int first = into.Count;
        bool ok = p.Sequence(0, nested: false, out lengthBeats);
        error = p.Error;
        if (!ok) into.RemoveRange(first, into.Count - first);
        return ok;
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "F#3", "Bb2"; -1 when it is not one.</summary>
    public static int MidiOf(ReadOnlySpan<char> name)
    {
        if (name.Length < 2) return -1;
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        if (pc < 0) return -1;
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        var octaveText = name[i..];
        if (octaveText.Length == 0 || octaveText.Length > 2) return -1;
        if (!int.TryParse(octaveText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return -1;
        int midi = (octave + 1) * 12 + pc;
        return midi is >= 0 and <= 127 ? midi : -1;
    }

    private sealed class Reader(string text, List<NoteEvent> events)
    {
        private int pos;
        private double duration = 1;
        private float velocity = 1;

        public NoteError? Error { get; private set; }

        private bool Fail(int index, string message)
        {
            Error ??= new NoteError(Math.Max(0, index), message);
            return false;
        }

        public bool Sequence(double start, bool nested, out double length)
        {
            double t = start;
            length = 0;
            while (true)
            {
                while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
                if (pos >= text.Length)
                {
                    if (nested) return Fail(pos - 1, "a '[' group is not closed");
                    break;
                }
                char c = text[pos];
                if (c == ']')
                {
                    if (!nested) return Fail(pos, "']' without a '['");
                    pos++;
                    break;
                }
                int itemEventsStart = events.Count;
                double itemLength;
                if (c == '[')
                {
                    pos++;
                    if (!Sequence(t, nested: true, out itemLength)) return false;
                }
                else if (!Token(t, out itemLength))
                {
                    return false;
                }

                if (pos < text.Length && text[pos] == '*')
                {
                    int at = pos++;
                    int digitsStart = pos;
                    while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
                    if (!int.TryParse(text.AsSpan(digitsStart, pos - digitsStart), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxRepeat)
                        return Fail(at, $"'*' needs a repeat count from 1 to {MaxRepeat}");
                    int itemEventsEnd = events.Count;
                    if ((long)(itemEventsEnd - itemEventsStart) * n + itemEventsStart > MaxEvents) return Fail(at, "too many notes");
                    for (int r = 1; r < n; r++)
                    {
                        for (int e = itemEventsStart; e < itemEventsEnd; e++)
                        {
                            var ev = events[e];
                            events.Add(ev with { Start = ev.Start + itemLength * r });
                        }
                    }

                    itemLength *= n;
                }
                if (pos < text.Length && !char.IsWhiteSpace(text[pos]) && text[pos] != '[' && text[pos] != ']')
                    return Fail(pos, $"unexpected '{text[pos]}'");
                if (events.Count > MaxEvents) return Fail(pos, "too many notes");
                t += itemLength;
            }
            length = t - start;
            return true;
        }

        private bool Token(double t, out double length)
        {
            length = 0;
            int begin = pos;
            while (pos < text.Length && !char.IsWhiteSpace(text[pos]) && text[pos] is not '[' and not ']' and not '*') pos++;
            var token = text.AsSpan(begin, pos - begin);
            int colon = token.IndexOf(':');
            int at = token.IndexOf('@');
            if (at >= 0 && colon > at) return Fail(begin + colon, "write the duration before the velocity, as C4:1@0.5");
            int headEnd = colon >= 0 ? colon : at >= 0 ? at : token.Length;
            var head = token[..headEnd];
            if (colon >= 0)
            {
                var d = token[(colon + 1)..(at >= 0 ? at : token.Length)];
                if (!TryDuration(d, out double value)) return Fail(begin + colon + 1, $"bad duration '{d}'");
                duration = value;
            }
            float vel = velocity;
            if (at >= 0)
            {
                var v = token[(at + 1)..];
                if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out vel) || vel < 0 || vel > 1)
                    return Fail(begin + at + 1, $"bad velocity '{v}' (0 to 1)");
            }
            if (head.Length == 0) return Fail(begin, "a token needs a note, a drum or 'r'");
            length = duration;
            if (head is "r") return true;
            int partStart = 0;
            while (partStart <= head.Length)
            {
                int plus = head[partStart..].IndexOf('+');
                var part = plus >= 0 ? head.Slice(partStart, plus) : head[partStart..];
                int column = begin + partStart;
                if (part.Length == 0) return Fail(column, "empty chord note");
                NoteKind kind = part switch
                {
                    "k" => NoteKind.Kick,
                    "s" => NoteKind.Snare,
                    "h" => NoteKind.Hat,
                    "o" => NoteKind.OpenHat,
                    "m" => NoteKind.Metal,
                    "x" => NoteKind.Crash,
                    _ => NoteKind.Tone,
                };
                int midi = 0;
                if (kind == NoteKind.Tone)
                {
                    midi = MidiOf(part);
                    if (midi < 0) return Fail(column, $"unknown note '{part}'");
                }
                events.Add(new NoteEvent(t, duration, kind, midi, vel));
                if (plus < 0) break;
                partStart += plus + 1;
            }
            return true;
        }

        private static bool TryDuration(ReadOnlySpan<char> s, out double value)
        {
            value = 0;
            int slash = s.IndexOf('/');
            const NumberStyles style = NumberStyles.AllowDecimalPoint;
            if (slash < 0)
            {
                if (!double.TryParse(s, style, CultureInfo.InvariantCulture, out value)) return false;
            }
            else
            {
                if (!double.TryParse(s[..slash], style, CultureInfo.InvariantCulture, out double a)) return false;
                if (!double.TryParse(s[(slash + 1)..], style, CultureInfo.InvariantCulture, out double b) || b <= 0) return false;
                value = a / b;
            }
            return value > 0 && value <= 1024 && double.IsFinite(value);
        }
    }
}

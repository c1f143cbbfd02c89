/*
 * Turns the bytes of a rig file into a checked RigDefinition, or into one error text that names a
 * line. LoadFile and the text overload of Parse both end in the byte overload, which deserializes
 * the JSON and then scans the same bytes again with JsonLineMap to learn where each item starts. A
 * Builder, made new for each file, then checks the content in the order palette, bones, parts,
 * animations, because later sections look up names that earlier ones registered. The first problem
 * found stops the build, and its JSON path is turned into a line number through the map.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Scrapline.Engine;

/// <summary>The outcome of reading a rig file: the rig, or the one line that says what is wrong and where.</summary>
public readonly record struct RigLoadResult(RigDefinition? Rig, string? Error)
{
    /// <summary>
    /// Build returns a rig only when no error was recorded, so a result from Parse holds either a
    /// rig or an error, never both.
    /// </summary>
    public bool Ok => Rig != null;
}

/// <summary>
/// Reads rig files. A file that does not parse, or whose content names an unknown bone, part, colour or easing,
/// has keys out of order or outside its animation, or has an event outside its animation's duration, gives one
/// error text naming the file, the line and the problem; nothing of it is used.
/// </summary>
/// <remarks>
/// The format (all lengths in world units, y up, angles in degrees counter-clockwise):
/// <code>
/// { "name": "...", "palette": { "key": "#RRGGBB[AA]" },
///   "bones": [ { "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length" } ],   parents listed first
///   "parts": [ { "name", "bone", "shape": rect|roundRect|circle|ellipse|polygon|line|sprite,
///                "x", "y", "rotation", "width", "height", "radius", "points": [[x,y]...], "lineWidth", "closed",
///                "sprite", "color", "outline", "outlineWidth", "order", "visible" } ],
///   "animations": { "name": { "duration",
///        "bones": { "bone": { "translate": [ {"time","x","y","ease"} ], "rotate": [ {"time","value","ease"} ],
///                             "scale": [ {"time","x","y"|"value","ease"} ] } },
///        "parts": { "part": { "color": [ {"time","color","ease"} ], "visible": [ {"time","value"} ] } },
///        "events": [ {"time","name"} ] } } }
/// </code>
/// Colours are palette keys or hex texts. Keyed translations and rotations are added to the bone's setup pose, keyed
/// scales multiply it. A key's easing shapes the way from that key to the next.
/// </remarks>
public static class RigLoader
{
    /// <summary>Reads and checks a rig file.</summary>
    public static RigLoadResult LoadFile(string path)
    {
        byte[] bytes;
        try
        {
            // Only I/O and access failures become an error result; other exceptions, such as one
            // for a malformed path, pass on to the caller.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RigLoadResult(null, path + ": cannot read the rig file: " + e.Message);
        }
        // The path doubles as the source name, so it starts the error texts, becomes the rig's
        // Source and supplies the rig's name when the file gives none.
        return Parse(bytes, path);
    }

    /// <summary>Reads and checks rig text; <paramref name="source"/> names it in error texts.</summary>
    public static RigLoadResult Parse(string json, string source) => Parse(Encoding.UTF8.GetBytes(json), source);

    /// <summary>Reads and checks rig bytes (UTF-8, with or without a byte order mark).</summary>
    public static RigLoadResult Parse(byte[] bytes, string source)
    {
        ReadOnlyMemory<byte> data = bytes;
        // The JSON reader does not accept a byte order mark in a span, so its three bytes are cut
        // off first. Line numbers are unaffected, since the mark holds no newline and both passes
        // read the same slice.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) data = data[3..];

        RigFileJson? file;
        try
        {
            file = JsonSerializer.Deserialize(data.Span, RigJsonContext.Default.RigFileJson);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            return new RigLoadResult(null, source + " line " + line + ": the rig file does not parse: " + FirstSentence(e.Message));
        }
        // Deserializing gives null only for the JSON literal null; a file of zero bytes throws and
        // is reported by the catch above.
        if (file == null) return new RigLoadResult(null, source + " line 1: the rig file is empty");

        // The deserialized objects do not remember where they stood in the text, so a second pass
        // collects the positions before the content is checked.
        var lines = JsonLineMap.Build(data.Span);
        var builder = new Builder(file, source, lines);
        var rig = builder.Build(out string? error);
        return new RigLoadResult(rig, error);
    }

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends "Path: ... | LineNumber: ..." which repeats what the line says.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        // When the marker is absent, IndexOf gives -1 and the whole message is kept.
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Holds the state of one build: the name tables fill up as sections are accepted, and the
    /// error is set at most once. Its checking methods signal failure by null or false after
    /// calling Fail, and callers return at once without adding an error of their own.
    /// </summary>
    private sealed class Builder
    {
        private readonly RigFileJson file;
        private readonly string source;
        private readonly JsonLineMap lines;
        /// <summary>
        /// Holds only the bones accepted so far. During the bone loop this is what forces parents
        /// to come first; afterwards parts and animations resolve their bone names here.
        /// </summary>
        private readonly Dictionary<string, int> boneIndex = new();
        private readonly Dictionary<string, int> partIndex = new();
        private readonly Dictionary<string, Color> palette = new();
        /// <summary>
        /// Null means no failure so far; only Fail writes it.
        /// </summary>
        private string? error;

        public Builder(RigFileJson file, string source, JsonLineMap lines)
        {
            this.file = file;
            this.source = source;
            this.lines = lines;
        }

        /// <summary>
        /// Records a problem at a JSON path. The path must be spelt as JsonLineMap spells it, with
        /// dots and [index], or the line falls back to that of an enclosing item. It returns false
        /// so that a bool method can write "return Fail(...)".
        /// </summary>
        private bool Fail(string path, string what)
        {
            // The first error wins; a later call leaves it as it is.
            error ??= source + " line " + lines.LineOf(path) + ": " + what + " (at " + path + ")";
            return false;
        }

        public RigDefinition? Build(out string? failure)
        {
            var rig = TryBuild();
            failure = error;
            // The error decides the outcome, so a rig can never be returned together with a
            // failure text.
            return error == null ? rig : null;
        }

        /// <summary>
        /// Builds the sections in dependency order: colours are needed by parts and animations,
        /// bones by parts and animations, parts by animations. Moving a section ahead of one it
        /// relies on would make valid names look unknown.
        /// </summary>
        private RigDefinition? TryBuild()
        {
            if (file.Palette != null)
            {
                foreach (var (key, hex) in file.Palette)
                {
                    if (!Color.TryParseHex(hex, out var c)) { Fail("palette." + key, "palette colour \"" + hex + "\" is not #RRGGBB or #RRGGBBAA"); return null; }
                    palette[key] = c;
                }
            }

            var bonesJson = file.Bones;
            if (bonesJson == null || bonesJson.Count == 0) { Fail("bones", "a rig needs at least one bone"); return null; }
            var bones = new RigBone[bonesJson.Count];
            for (int i = 0; i < bones.Length; i++)
            {
                var b = bonesJson[i];
                string path = "bones[" + i + "]";
                if (string.IsNullOrEmpty(b.Name)) { Fail(path, "a bone needs a name"); return null; }
                if (boneIndex.ContainsKey(b.Name)) { Fail(path, "bone \"" + b.Name + "\" is listed twice"); return null; }
                // A bone without a parent keeps -1, which marks a root; several roots are allowed.
                int parent = -1;
                // Only bones earlier in the list can be found here, so a bone that names itself or
                // a later one as parent fails. This rules out cycles and lets a consumer work out
                // poses in one pass from index 0 upwards.
                if (b.Parent != null && !boneIndex.TryGetValue(b.Parent, out parent))
                {
                    Fail(path + ".parent", "unknown bone \"" + b.Parent + "\" as parent of \"" + b.Name + "\" (parents are listed before their children)");
                    return null;
                }
                if (!float.IsFinite(b.X) || !float.IsFinite(b.Y) || !float.IsFinite(b.Rotation) || !float.IsFinite(b.Length))
                {
                    Fail(path, "bone \"" + b.Name + "\" has a position, rotation or length that is not a number");
                    return null;
                }
                if (!IsSaneScale(b.ScaleX) || !IsSaneScale(b.ScaleY))
                {
                    Fail(path, "bone \"" + b.Name + "\" has a scale outside -" + MaxScale + " to " + MaxScale);
                    return null;
                }
                // Registered only after its own parent lookup; doing it earlier would let a bone
                // be its own parent.
                boneIndex[b.Name] = i;
                bones[i] = new RigBone(b.Name, i, parent, new Vector2(b.X, b.Y), b.Rotation, new Vector2(b.ScaleX, b.ScaleY), b.Length);
            }

            // A rig without parts is valid and gets an empty list, whereas one without bones was
            // refused above.
            var partsJson = file.Parts ?? new List<RigPartJson>();
            var parts = new RigPart[partsJson.Count];
            for (int i = 0; i < parts.Length; i++)
            {
                var p = BuildPart(partsJson[i], i);
                if (p == null) return null;
                parts[i] = p;
            }

            var clips = new Dictionary<string, RigAnimationClip>();
            if (file.Animations != null)
            {
                foreach (var (name, anim) in file.Animations)
                {
                    var clip = BuildClip(name, anim);
                    if (clip == null) return null;
                    clips[name] = clip;
                }
            }
            // Without a name in the file, the rig is named after its source:
            // "assets/rigs/drone.json" gives "drone".
            return new RigDefinition(string.IsNullOrEmpty(file.Name) ? Path.GetFileNameWithoutExtension(source) : file.Name, source, bones, parts, clips);
        }

        /// <summary>
        /// Resolves a colour text: null gives the fallback, a leading '#' means hex, and anything
        /// else must be a palette key. The out colour is meaningful only when the result is true,
        /// because the failed lookups overwrite the fallback.
        /// </summary>
        private bool TryColor(string? text, string path, Color fallback, out Color color)
        {
            color = fallback;
            if (text == null) return true;
            if (text.StartsWith('#'))
            {
                if (Color.TryParseHex(text, out color)) return true;
                return Fail(path, "colour \"" + text + "\" is not #RRGGBB or #RRGGBBAA");
            }
            if (palette.TryGetValue(text, out color)) return true;
            return Fail(path, "unknown palette colour \"" + text + "\"");
        }

        /// <summary>
        /// Checks one part and converts it, stopping at the first problem. Geometry is checked
        /// before colours, so a part with both kinds of mistake reports the geometry first.
        /// </summary>
        private RigPart? BuildPart(RigPartJson p, int i)
        {
            string path = "parts[" + i + "]";
            if (string.IsNullOrEmpty(p.Name)) { Fail(path, "a part needs a name"); return null; }
            if (partIndex.ContainsKey(p.Name)) { Fail(path, "part \"" + p.Name + "\" is listed twice"); return null; }
            // Unlike a bone's parent, a part's bone is required, so a missing one is reported in
            // the same way as an unknown one.
            if (p.Bone == null || !boneIndex.TryGetValue(p.Bone, out int bone)) { Fail(path + ".bone", "unknown bone \"" + p.Bone + "\" for part \"" + p.Name + "\""); return null; }
            RigShape shape;
            switch (p.Shape)
            {
                case "rect": shape = RigShape.Rectangle; break;
                case "roundRect": shape = RigShape.RoundedRectangle; break;
                case "circle": shape = RigShape.Circle; break;
                case "ellipse": shape = RigShape.Ellipse; break;
                case "polygon": shape = RigShape.Polygon; break;
                case "line": shape = RigShape.Line; break;
                case "sprite": shape = RigShape.Sprite; break;
                default: Fail(path + ".shape", "unknown shape \"" + p.Shape + "\" (rect, roundRect, circle, ellipse, polygon, line, sprite)"); return null;
            }
            // Row vectors apply the left matrix first, so the part turns about its own origin and
            // is then moved. With rotation 90 and x = 2, the point (1, 0) turns to (0, 1) and
            // lands at (2, 1); the opposite order would swing the offset as well and give (0, 3).
            var part = new RigPart(p.Name, i, bone, shape)
            {
                Local = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.X, p.Y),
                Radius = p.Radius,
                LineWidth = p.LineWidth,
                Closed = p.Closed,
                Sprite = p.Sprite,
                OutlineWidth = p.OutlineWidth,
                Order = p.Order,
                Visible = p.Visible,
            };
            string what = "part \"" + p.Name + "\"";
            switch (shape)
            {
                case RigShape.Rectangle:
                case RigShape.RoundedRectangle:
                case RigShape.Ellipse:
                case RigShape.Sprite:
                    if (p.Width <= 0f || p.Height <= 0f) { Fail(path, what + " needs a width and a height above 0"); return null; }
                    // The small tolerance lets a radius of exactly half the smaller side pass
                    // despite float rounding: a 4 by 2 box takes a radius up to 1.
                    if (shape == RigShape.RoundedRectangle && (p.Radius < 0f || p.Radius * 2f > MathF.Min(p.Width, p.Height) + 1e-5f))
                    {
                        Fail(path + ".radius", what + " has a corner radius outside 0 to half its smaller side");
                        return null;
                    }
                    if (shape == RigShape.Sprite && string.IsNullOrEmpty(p.Sprite)) { Fail(path, what + " needs a sprite key"); return null; }
                    if (shape == RigShape.Sprite && !global::Scrapline.Engine.Sprite.IsValidKey(p.Sprite))
                    {
                        Fail(path + ".sprite", what + " names the picture \"" + p.Sprite + "\"; a picture key is a relative name inside the sprites folder " +
                            "(lower-case letters, digits, '_', '-', '.' and '/', no \"..\")");
                        return null;
                    }
                    part.Size = new Vector2(p.Width, p.Height);
                    break;
                case RigShape.Circle:
                    if (p.Radius <= 0f) { Fail(path, what + " needs a radius above 0"); return null; }
                    // A circle takes its size from the radius alone; a width or height given in
                    // the file is not used.
                    part.Size = new Vector2(p.Radius * 2f, p.Radius * 2f);
                    break;
                case RigShape.Polygon:
                case RigShape.Line:
                {
                    // Three points are the fewest that enclose an area, two the fewest that make a
                    // stroke.
                    int need = shape == RigShape.Polygon ? 3 : 2;
                    if (p.Points == null || p.Points.Count < need) { Fail(path + ".points", what + " needs at least " + need + " points"); return null; }
                    var pts = new Vector2[p.Points.Count];
                    for (int k = 0; k < pts.Length; k++)
                    {
                        var xy = p.Points[k];
                        if (xy == null || xy.Length != 2) { Fail(path + ".points[" + k + "]", what + ": a point is [x, y]"); return null; }
                        pts[k] = new Vector2(xy[0], xy[1]);
                    }
                    if (shape == RigShape.Line && p.LineWidth <= 0f) { Fail(path, what + " needs a lineWidth above 0"); return null; }
                    part.Points = pts;
                    break;
                }
            }
            // An omitted fill becomes white and an omitted outline black, the same defaults that
            // RigPart has.
            if (!TryColor(p.Color, path + ".color", Color.White, out var fill)) return null;
            if (!TryColor(p.Outline, path + ".outline", Color.Black, out var outline)) return null;
            if (p.OutlineWidth < 0f) { Fail(path + ".outlineWidth", what + " has a negative outline width"); return null; }
            part.Color = fill;
            part.OutlineColor = outline;
            // Registered last, so animations can refer only to parts that passed every check.
            partIndex[p.Name] = i;
            return part;
        }

        /// <summary>
        /// Checks that key times lie within the animation and never decrease, which the Sample
        /// methods rely on when they walk forward to the current key. An empty list passes, as a
        /// part may have only colour or only visibility keys.
        /// </summary>
        private bool CheckTimes(IReadOnlyList<float> times, string path, float duration)
        {
            // Starting below every number lets the first key pass the order test.
            float last = float.NegativeInfinity;
            for (int k = 0; k < times.Count; k++)
            {
                float t = times[k];
                string at = path + "[" + k + "]";
                // Written as a negated range so that NaN, which fails both comparisons, is refused
                // too. The tolerance admits times that rounding pushed just past the end.
                if (!(t >= 0f && t <= duration + 1e-5f)) return Fail(at, "key time " + Fmt(t) + " is outside the animation (0 to " + Fmt(duration) + ")");
                // Equal times are allowed and give a jump: with keys at 0, 0.2, 0.2 and 0.5,
                // sampling blends towards the second key until 0.2 and then continues from the
                // third.
                if (t < last) return Fail(at, "key times must not go backwards (" + Fmt(t) + " after " + Fmt(last) + ")");
                last = t;
            }
            return true;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point whatever the machine's locale; 0.3333
        /// prints as "0.333" and 1 as "1".
        /// </summary>
        private static string Fmt(float f) => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

        // A bone scale (a negative one mirrors) beyond this puts the figure far off screen or wrecks the drawing.
        private const float MaxScale = 100f;

        /// <summary>
        /// Zero and both limits are accepted; NaN and the infinities are not.
        /// </summary>
        private static bool IsSaneScale(float v) => float.IsFinite(v) && MathF.Abs(v) <= MaxScale;

        /// <summary>
        /// Turns the keys of one channel into the parallel arrays that RigBoneChannel samples,
        /// where index k means the same key in each. Times are checked after the loop, so a bad
        /// easing or value in any key is reported before a bad time.
        /// </summary>
        private RigBoneChannel? BuildBoneChannel(int bone, RigBoneChannelKind kind, List<RigKeyJson> keys, string path, float duration)
        {
            // Sample reads the first and last key without checking the length, so an empty channel
            // must not get through.
            if (keys.Count == 0) { Fail(path, "a channel needs at least one key"); return null; }
            var times = new float[keys.Count];
            var values = new Vector2[keys.Count];
            var eases = new RigEasing[keys.Count];
            for (int k = 0; k < keys.Count; k++)
            {
                var key = keys[k];
                times[k] = key.Time;
                // An omitted easing parses as linear, so only a misspelt name fails.
                if (!RigEase.TryParse(key.Ease, out eases[k])) { Fail(path + "[" + k + "].ease", "unknown easing \"" + key.Ease + "\""); return null; }
                switch (kind)
                {
                    case RigBoneChannelKind.Rotate:
                        if (key.Value == null) { Fail(path + "[" + k + "]", "a rotate key needs a value"); return null; }
                        values[k] = new Vector2(key.Value.Value, 0f);
                        break;
                    case RigBoneChannelKind.Translate:
                        // Translations are added to the setup pose, so an omitted axis is 0 and
                        // leaves that axis where it was.
                        values[k] = new Vector2(key.X ?? 0f, key.Y ?? 0f);
                        break;
                    default:
                        // The single value serves both axes unless x or y overrides it, and 1 is
                        // neutral because scales multiply. A value of 2 with x = 3 gives (3, 2); x
                        // = 3 alone gives (3, 1).
                        float u = key.Value ?? 1f;
                        values[k] = new Vector2(key.X ?? u, key.Y ?? u);
                        if (!IsSaneScale(values[k].X) || !IsSaneScale(values[k].Y))
                        {
                            Fail(path + "[" + k + "]", "a scale key outside -" + MaxScale + " to " + MaxScale);
                            return null;
                        }
                        break;
                }
                if (!float.IsFinite(values[k].X) || !float.IsFinite(values[k].Y) || !float.IsFinite(times[k]))
                {
                    Fail(path + "[" + k + "]", "a key whose time or value is not a number");
                    return null;
                }
            }
            if (!CheckTimes(times, path, duration)) return null;
            return new RigBoneChannel { Bone = bone, Kind = kind, Times = times, Values = values, Eases = eases };
        }

        private RigAnimationClip? BuildClip(string name, RigAnimationJson anim)
        {
            string path = "animations." + name;
            // The negated comparison refuses NaN along with zero and negative durations.
            if (!(anim.Duration > 0f)) { Fail(path, "animation \"" + name + "\" needs a duration above 0"); return null; }
            float duration = anim.Duration;
            var boneChannels = new List<RigBoneChannel>();
            if (anim.Bones != null)
            {
                foreach (var (boneName, tl) in anim.Bones)
                {
                    string bp = path + ".bones." + boneName;
                    if (!boneIndex.TryGetValue(boneName, out int bone)) { Fail(bp, "animation \"" + name + "\" keys unknown bone \"" + boneName + "\""); return null; }
                    // An omitted channel is skipped, while one written as an empty list is an
                    // error from BuildBoneChannel.
                    if (tl.Translate != null) { var c = BuildBoneChannel(bone, RigBoneChannelKind.Translate, tl.Translate, bp + ".translate", duration); if (c == null) return null; boneChannels.Add(c); }
                    if (tl.Rotate != null) { var c = BuildBoneChannel(bone, RigBoneChannelKind.Rotate, tl.Rotate, bp + ".rotate", duration); if (c == null) return null; boneChannels.Add(c); }
                    if (tl.Scale != null) { var c = BuildBoneChannel(bone, RigBoneChannelKind.Scale, tl.Scale, bp + ".scale", duration); if (c == null) return null; boneChannels.Add(c); }
                }
            }

            var partChannels = new List<RigPartChannel>();
            if (anim.Parts != null)
            {
                foreach (var (partName, tl) in anim.Parts)
                {
                    string pp = path + ".parts." + partName;
                    if (!partIndex.TryGetValue(partName, out int part)) { Fail(pp, "animation \"" + name + "\" keys unknown part \"" + partName + "\""); return null; }
                    // From here an omitted list and an empty one are the same. One of the two may
                    // stay empty, so whoever samples the finished channel has to look at the array
                    // length first: SampleColor and SampleVisible both read index 0.
                    var colorKeys = tl.Color ?? new List<RigColorKeyJson>();
                    var visKeys = tl.Visible ?? new List<RigVisibleKeyJson>();
                    if (colorKeys.Count == 0 && visKeys.Count == 0) { Fail(pp, "a part timeline needs colour or visibility keys"); return null; }
                    var ct = new float[colorKeys.Count];
                    var cv = new Color[colorKeys.Count];
                    var ce = new RigEasing[colorKeys.Count];
                    for (int k = 0; k < colorKeys.Count; k++)
                    {
                        ct[k] = colorKeys[k].Time;
                        // Checked here because TryColor would accept null and quietly yield white.
                        if (colorKeys[k].Color == null) { Fail(pp + ".color[" + k + "]", "a colour key needs a color"); return null; }
                        if (!TryColor(colorKeys[k].Color, pp + ".color[" + k + "]", Color.White, out cv[k])) return null;
                        if (!RigEase.TryParse(colorKeys[k].Ease, out ce[k])) { Fail(pp + ".color[" + k + "].ease", "unknown easing \"" + colorKeys[k].Ease + "\""); return null; }
                    }
                    if (!CheckTimes(ct, pp + ".color", duration)) return null;
                    var vt = new float[visKeys.Count];
                    var vv = new bool[visKeys.Count];
                    for (int k = 0; k < visKeys.Count; k++)
                    {
                        vt[k] = visKeys[k].Time;
                        vv[k] = visKeys[k].Value;
                    }
                    if (!CheckTimes(vt, pp + ".visible", duration)) return null;
                    partChannels.Add(new RigPartChannel { Part = part, ColorTimes = ct, Colors = cv, ColorEases = ce, VisibleTimes = vt, Visible = vv });
                }
            }

            // Events may be listed in any order, unlike keys, so each is checked only against the
            // duration and the list is sorted afterwards.
            var events = new List<RigEventKey>();
            if (anim.Events != null)
            {
                for (int k = 0; k < anim.Events.Count; k++)
                {
                    var e = anim.Events[k];
                    string ep = path + ".events[" + k + "]";
                    if (string.IsNullOrEmpty(e.Name)) { Fail(ep, "an event needs a name"); return null; }
                    if (!(e.Time >= 0f && e.Time <= duration + 1e-5f))
                    {
                        Fail(ep, "event \"" + e.Name + "\" at " + Fmt(e.Time) + " s is outside animation \"" + name + "\" (0 to " + Fmt(duration) + " s)");
                        return null;
                    }
                    // An event let through by the tolerance is pulled back to the end: 0.500004 in
                    // an animation of 0.5 s becomes 0.5.
                    events.Add(new RigEventKey(MathF.Min(e.Time, duration), e.Name));
                }
            }
            // Stable sort: events at the same time keep the order the file gives them.
            var sorted = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Time).ThenBy(x => x.i).Select(x => x.e).ToArray();
            return new RigAnimationClip(name, duration, boneChannels.ToArray(), partChannels.ToArray(), sorted);
        }
    }
}

/// <summary>Line numbers of the items of a JSON text, by path ("bones[2].parent", "animations.idle.events[0]").</summary>
internal sealed class JsonLineMap
{
    /// <summary>
    /// Keys are spelt like the paths Builder passes to Fail; the root has no entry.
    /// </summary>
    private readonly Dictionary<string, int> lineByPath = new();

    /// <summary>The 1-based line where the item at this path starts; for an unknown path, the line of its nearest listed ancestor.</summary>
    public int LineOf(string path)
    {
        string p = path;
        while (true)
        {
            if (lineByPath.TryGetValue(p, out int line)) return line;
            int cut = Math.Max(p.LastIndexOf('.'), p.LastIndexOf('['));
            if (cut <= 0) return 1;
            p = p[..cut];
        }
    }

    /// <summary>
    /// Walks the tokens once, keeping a stack of open containers to work out each item's path, and
    /// records the line where the item starts.
    /// </summary>
    public static JsonLineMap Build(ReadOnlySpan<byte> json)
    {
        var map = new JsonLineMap();
        var newlines = new List<int>();
        for (int i = 0; i < json.Length; i++) if (json[i] == (byte)'\n') newlines.Add(i);

        int LineAt(long offset)
        {
            int lo = 0, hi = newlines.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (newlines[mid] < offset) lo = mid + 1;
                else hi = mid;
            }
            return lo + 1;
        }

        // Each open container: its path, whether it is an array, and the next array index.
        var stack = new List<(string Path, bool Array, int Index)>();
        // The latest property name; inside an object, the next value token belongs to it.
        string? property = null;
        // Comments and trailing commas must be tolerated just as RigJsonContext does, or the scan
        // would stop early on a file that had deserialized.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    property = reader.GetString();
                    string at = stack.Count == 0 ? property ?? "" : Join(stack[^1].Path, property ?? "");
                    // The name is recorded before its value, and TryAdd keeps that first entry, so
                    // an item whose value starts on a later line is still reported at its name.
                    map.lineByPath.TryAdd(at, LineAt(reader.TokenStartIndex));
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.RemoveAt(stack.Count - 1);
                    continue;
                }
                string path;
                if (stack.Count == 0)
                {
                    path = "";
                }
                else if (stack[^1].Array)
                {
                    var top = stack[^1];
                    path = top.Path + "[" + top.Index + "]";
                    // The stack holds value tuples, so the advanced index has to be written back;
                    // otherwise every element would get the same path.
                    stack[^1] = (top.Path, true, top.Index + 1);
                }
                else
                {
                    path = Join(stack[^1].Path, property ?? "");
                }

                if (path.Length > 0) map.lineByPath.TryAdd(path, LineAt(reader.TokenStartIndex));
                if (reader.TokenType == JsonTokenType.StartObject) stack.Add((path, false, 0));
                else if (reader.TokenType == JsonTokenType.StartArray) stack.Add((path, true, 0));
            }
        }
        catch (JsonException)
        {
            // The text has already parsed once; a reader failure here only shortens the map.
        }
        return map;
    }

    /// <summary>
    /// Leaves out the dot at the top level, so the root's members are "bones" rather than ".bones",
    /// as Builder writes them.
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;
}

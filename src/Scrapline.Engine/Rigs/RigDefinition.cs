using System.Numerics;

namespace Scrapline.Engine;

/// <summary>How a rig part is drawn.</summary>
public enum RigShape
{
    /// <summary>A filled rectangle of <see cref="RigPart.Size"/>, centred on the part's origin.</summary>
    Rectangle,

    /// <summary>A rectangle of <see cref="RigPart.Size"/> with corners of radius <see cref="RigPart.Radius"/>.</summary>
    RoundedRectangle,

    /// <summary>A circle of radius <see cref="RigPart.Radius"/> (its <see cref="RigPart.Size"/> is the diameter both ways).</summary>
    Circle,

    /// <summary>An ellipse filling <see cref="RigPart.Size"/>.</summary>
    Ellipse,

    /// <summary>A filled simple polygon through <see cref="RigPart.Points"/>.</summary>
    Polygon,

    /// <summary>A stroked polyline through <see cref="RigPart.Points"/>, <see cref="RigPart.LineWidth"/> wide, closed if <see cref="RigPart.Closed"/>.</summary>
    Line,

    /// <summary>A picture named by <see cref="RigPart.Sprite"/>, stretched over <see cref="RigPart.Size"/> and tinted by the colour.</summary>
    Sprite,
}

/// <summary>How a key eases towards the next key of its channel.</summary>
public enum RigEasing
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
    InQuad,
    OutQuad,
    InOutQuad,
    InCirc,
    OutCirc,
    InOutCirc,
    InOutSine,
    OutBack,
}

/// <summary>The easing curves of rig keys.</summary>
public static class RigEase
{
    /// <summary>Eased progress for a linear progress t in [0, 1].</summary>
    public static float Apply(RigEasing ease, float t)
    {
        switch (ease)
        {
            case RigEasing.Step: return t >= 1f ? 1f : 0f;
            case RigEasing.InQuad: return t * t;
            case RigEasing.OutQuad: return 1f - (1f - t) * (1f - t);
            case RigEasing.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case RigEasing.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case RigEasing.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case RigEasing.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f) * 0.5f;
            case RigEasing.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case RigEasing.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default: return t;
        }
    }

    /// <summary>The easing named in a rig file ("linear", "step", "inQuad", "outQuad", "inOutQuad", "inCirc", "outCirc", "inOutCirc", "inOutSine", "outBack").</summary>
    public static bool TryParse(string? name, out RigEasing ease)
    {
        ease = RigEasing.Linear;
        switch (name)
        {
            case null:
            case "linear": return true;
            case "step": ease = RigEasing.Step; return true;
            case "inQuad": ease = RigEasing.InQuad; return true;
            case "outQuad": ease = RigEasing.OutQuad; return true;
            case "inOutQuad": ease = RigEasing.InOutQuad; return true;
            case "inCirc": ease = RigEasing.InCirc; return true;
            case "outCirc": ease = RigEasing.OutCirc; return true;
            case "inOutCirc": ease = RigEasing.InOutCirc; return true;
            case "inOutSine": ease = RigEasing.InOutSine; return true;
            case "outBack": ease = RigEasing.OutBack; return true;
            default: return false;
        }
    }
}

/// <summary>One bone of a rig: its parent and its setup pose relative to the parent (y points up, degrees counter-clockwise).</summary>
public sealed class RigBone
{
    internal RigBone(string name, int index, int parent, Vector2 position, float rotation, Vector2 scale, float length)
    {
        Name = name;
        Index = index;
        Parent = parent;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Position in the rig's bone list; parents always come before their children.</summary>
    public int Index { get; }

    /// <summary>Index of the parent bone, or -1 for a root bone.</summary>
    public int Parent { get; }

    public Vector2 Position { get; }

    public float Rotation { get; }

    public Vector2 Scale { get; }

    /// <summary>The bone's length along its local x axis (for tools; nothing is drawn for it).</summary>
    public float Length { get; }
}

/// <summary>One drawn part of a rig: a shape or sprite attached to a bone with an offset, in a draw order.</summary>
public sealed class RigPart
{
    internal RigPart(string name, int index, int bone, RigShape shape)
    {
        Name = name;
        Index = index;
        Bone = bone;
        Shape = shape;
    }

    public string Name { get; }

    /// <summary>Position in the rig's part list.</summary>
    public int Index { get; }

    /// <summary>Index of the bone the part hangs on.</summary>
    public int Bone { get; }

    public RigShape Shape { get; }

    /// <summary>The part's placement on its bone: offset and rotation.</summary>
    public Matrix3x2 Local { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Width and height of rectangles, ellipses and sprites; the diameter of circles.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Corner radius of rounded rectangles; radius of circles.</summary>
    public float Radius { get; internal set; }

    /// <summary>Outline points of polygons and lines, in the part's own space.</summary>
    public Vector2[] Points { get; internal set; } = Array.Empty<Vector2>();

    /// <summary>Stroke width of lines.</summary>
    public float LineWidth { get; internal set; }

    /// <summary>Whether a line is drawn as a closed loop.</summary>
    public bool Closed { get; internal set; }

    /// <summary>Asset key of a sprite part.</summary>
    public string? Sprite { get; internal set; }

    /// <summary>Fill colour in the setup pose (stroke colour of lines, tint of sprites).</summary>
    public Color Color { get; internal set; } = Color.White;

    /// <summary>Outline colour, drawn when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; internal set; } = Color.Black;

    public float OutlineWidth { get; internal set; }

    /// <summary>Draw order: lower values are drawn first (further back); equal orders keep the file's order.</summary>
    public int Order { get; internal set; }

    /// <summary>Visible in the setup pose.</summary>
    public bool Visible { get; internal set; } = true;
}

/// <summary>A named event at a time of an animation.</summary>
public readonly record struct RigEventKey(float Time, string Name);

internal enum RigBoneChannelKind
{
    Translate,
    Rotate,
    Scale,
}

/// <summary>The keys of one bone channel; rotation values are in X.</summary>
internal sealed class RigBoneChannel
{
    public required int Bone;
    public required RigBoneChannelKind Kind;
    public required float[] Times;
    public required Vector2[] Values;
    public required RigEasing[] Eases;

    public Vector2 Sample(float time)
    {
        int n = Times.Length;
        if (time <= Times[0]) return Values[0];
        if (time >= Times[n - 1]) return Values[n - 1];
        int i = 0;
        while (i + 1 < n && Times[i + 1] <= time) i++;
        float span = Times[i + 1] - Times[i];
        float t = span <= 0f ? 1f : (time - Times[i]) / span;
        return Vector2.Lerp(Values[i], Values[i + 1], RigEase.Apply(Eases[i], t));
    }
}

/// <summary>The colour and visibility keys of one part; either array may be empty.</summary>
internal sealed class RigPartChannel
{
    public required int Part;
    public required float[] ColorTimes;
    public required Color[] Colors;
    public required RigEasing[] ColorEases;
    public required float[] VisibleTimes;
    public required bool[] Visible;

    public Color SampleColor(float time)
    {
        int n = ColorTimes.Length;
        if (time <= ColorTimes[0]) return Colors[0];
        if (time >= ColorTimes[n - 1]) return Colors[n - 1];
        int i = 0;
        while (i + 1 < n && ColorTimes[i + 1] <= time) i++;
        float span = ColorTimes[i + 1] - ColorTimes[i];
        float t = span <= 0f ? 1f : (time - ColorTimes[i]) / span;
        return Color.Lerp(Colors[i], Colors[i + 1], RigEase.Apply(ColorEases[i], t));
    }

    public bool SampleVisible(float time)
    {
        int i = 0;
        while (i + 1 < VisibleTimes.Length && VisibleTimes[i + 1] <= time) i++;
        return Visible[i];
    }
}

/// <summary>One animation of a rig: its duration, its keyed bone and part channels and its events in time order.</summary>
public sealed class RigAnimationClip
{
    internal RigAnimationClip(string name, float duration, RigBoneChannel[] bones, RigPartChannel[] parts, RigEventKey[] events)
    {
        Name = name;
        Duration = duration;
        BoneChannels = bones;
        PartChannels = parts;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Length in seconds (always above 0).</summary>
    public float Duration { get; }

    /// <summary>The events in time order (events at the same time keep the file's order).</summary>
    public IReadOnlyList<RigEventKey> Events { get; }

    internal RigBoneChannel[] BoneChannels { get; }

    internal RigPartChannel[] PartChannels { get; }

    /// <summary>True for the stand-in clip of the missing rig.</summary>
    internal bool IsPlaceholder { get; init; }

    /// <summary>True when this clip keys any channel of the named bone.</summary>
    public bool KeysBone(int bone)
    {
        foreach (var c in BoneChannels) if (c.Bone == bone) return true;
        return false;
    }
}

/// <summary>A loaded rig: bones (parents first), parts, draw order and animations. Immutable and shared by every animator that plays it.</summary>
public sealed class RigDefinition
{
    private readonly Dictionary<string, RigAnimationClip> animations;
    private readonly Dictionary<string, int> boneIndex = new();
    private readonly Dictionary<string, int> partIndex = new();

    internal RigDefinition(string name, string source, RigBone[] bones, RigPart[] parts, Dictionary<string, RigAnimationClip> animations)
    {
        Name = name;
        Source = source;
        Bones = bones;
        Parts = parts;
        this.animations = animations;
        foreach (var b in bones) boneIndex[b.Name] = b.Index;
        foreach (var p in parts) partIndex[p.Name] = p.Index;
        var order = new int[parts.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Stable by file order for equal draw orders.
        Array.Sort(order, (a, b) => parts[a].Order != parts[b].Order ? parts[a].Order.CompareTo(parts[b].Order) : a.CompareTo(b));
        DrawOrder = order;
    }

    public string Name { get; }

    /// <summary>Where the rig came from (its file path, or "built-in").</summary>
    public string Source { get; }

    public IReadOnlyList<RigBone> Bones { get; }

    public IReadOnlyList<RigPart> Parts { get; }

    /// <summary>Part indices sorted by draw order.</summary>
    internal int[] DrawOrder { get; }

    /// <summary>True for the built-in stand-in drawn when a rig could not be loaded.</summary>
    public bool IsMissingRig { get; internal init; }

    /// <summary>The clip the missing rig plays for every requested name.</summary>
    internal RigAnimationClip? Placeholder { get; init; }

    /// <summary>Animation names in file order.</summary>
    public IEnumerable<string> AnimationNames => animations.Keys;

    public bool TryGetAnimation(string name, out RigAnimationClip clip) => animations.TryGetValue(name, out clip!);

    public bool HasAnimation(string name) => animations.ContainsKey(name);

    /// <summary>Index of a bone by name, or -1.</summary>
    public int FindBone(string name) => boneIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Index of a part by name, or -1.</summary>
    public int FindPart(string name) => partIndex.TryGetValue(name, out int i) ? i : -1;
}

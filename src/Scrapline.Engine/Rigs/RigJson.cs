using System.Text.Json.Serialization;

namespace Scrapline.Engine;

// The shape of a rig file on disk (assets/rigs/<name>.json). These records only carry what the file says;
// RigLoader checks them and builds the runtime RigDefinition. Unknown properties are rejected so that a
// misspelt key is reported instead of silently ignored.

/// <summary>A rig file as written: palette, bone tree, parts and animations.</summary>
internal sealed class RigFileJson
{
    public string? Name { get; set; }
    public Dictionary<string, string>? Palette { get; set; }
    public List<RigBoneJson>? Bones { get; set; }
    public List<RigPartJson>? Parts { get; set; }
    public Dictionary<string, RigAnimationJson>? Animations { get; set; }
}

/// <summary>One bone as written: its parent and setup pose, relative to the parent.</summary>
internal sealed class RigBoneJson
{
    public string? Name { get; set; }
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Length { get; set; }
}

/// <summary>One drawn part as written: shape, geometry, colours and the bone it hangs on.</summary>
internal sealed class RigPartJson
{
    public string? Name { get; set; }
    public string? Bone { get; set; }
    public string? Shape { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public float Radius { get; set; }
    public List<float[]>? Points { get; set; }
    public float LineWidth { get; set; }
    public bool Closed { get; set; }
    public string? Sprite { get; set; }
    public string? Color { get; set; }
    public string? Outline { get; set; }
    public float OutlineWidth { get; set; }
    public int Order { get; set; }
    public bool Visible { get; set; } = true;
}

/// <summary>One animation as written: duration, bone and part timelines, events.</summary>
internal sealed class RigAnimationJson
{
    public float Duration { get; set; }
    public Dictionary<string, RigBoneTimelineJson>? Bones { get; set; }
    public Dictionary<string, RigPartTimelineJson>? Parts { get; set; }
    public List<RigEventJson>? Events { get; set; }
}

/// <summary>The keyed channels of one bone in one animation.</summary>
internal sealed class RigBoneTimelineJson
{
    public List<RigKeyJson>? Translate { get; set; }
    public List<RigKeyJson>? Rotate { get; set; }
    public List<RigKeyJson>? Scale { get; set; }
}

/// <summary>One key of a bone channel: a time, a value (rotation, uniform scale) or x/y, and the easing to the next key.</summary>
internal sealed class RigKeyJson
{
    public float Time { get; set; }
    public float? Value { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public string? Ease { get; set; }
}

/// <summary>The keyed channels of one part in one animation.</summary>
internal sealed class RigPartTimelineJson
{
    public List<RigColorKeyJson>? Color { get; set; }
    public List<RigVisibleKeyJson>? Visible { get; set; }
}

/// <summary>One colour key of a part.</summary>
internal sealed class RigColorKeyJson
{
    public float Time { get; set; }
    public string? Color { get; set; }
    public string? Ease { get; set; }
}

/// <summary>One visibility key of a part (holds until the next key).</summary>
internal sealed class RigVisibleKeyJson
{
    public float Time { get; set; }
    public bool Value { get; set; }
}

/// <summary>A named event at a time of an animation.</summary>
internal sealed class RigEventJson
{
    public float Time { get; set; }
    public string? Name { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(RigFileJson))]
internal sealed partial class RigJsonContext : JsonSerializerContext
{
}

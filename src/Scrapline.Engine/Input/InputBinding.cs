namespace Scrapline.Engine;

/// <summary>The control a binding path names, resolved once when the declaration is read.</summary>
internal readonly struct InputControlRef
{
    public enum Kind : byte
    {
        MouseLeftButton,
        TouchPress,
        PointerPress,
        KeyboardKey,
    }

    public readonly Kind Control;
    public readonly Key Key;

    public InputControlRef(Kind control, Key key = default)
    {
        Control = control;
        Key = key;
    }

    /// <summary>The device layouts this control belongs to (a pointer press belongs to both pointers).</summary>
    public bool OnDevice(string layout) => Control switch
    {
        Kind.MouseLeftButton => layout == "Mouse",
        Kind.TouchPress => layout == "Touchscreen",
        Kind.PointerPress => layout is "Mouse" or "Touchscreen",
        _ => layout == "Keyboard",
    };

    public bool IsDown(InputState input) => Control switch
    {
        Kind.MouseLeftButton => Mouse.LeftButtonDown(input),
        Kind.TouchPress => Touchscreen.AnyTouchDown(input),
        Kind.PointerPress => Mouse.LeftButtonDown(input) || Touchscreen.AnyTouchDown(input),
        _ => input.IsKeyDownForGame(Key),
    };

    /// <summary>
    /// Resolves "&lt;Mouse&gt;/leftButton", "&lt;Touchscreen&gt;/press", "&lt;Pointer&gt;/press" and
    /// "&lt;Keyboard&gt;/space" (any <see cref="Engine.Key"/>, first letter lower case, matched without case).
    /// </summary>
    public static bool TryParse(string path, out InputControlRef control, out string problem)
    {
        control = default;
        problem = "";
        int close = path.IndexOf('>');
        if (!path.StartsWith('<') || close < 2 || close + 1 >= path.Length || path[close + 1] != '/')
        {
            problem = "binding path \"" + path + "\" is not of the form <Device>/control";
            return false;
        }
        string device = path.Substring(1, close - 1);
        string name = path.Substring(close + 2);
        switch (device)
        {
            case "Mouse" when name == "leftButton":
                control = new InputControlRef(Kind.MouseLeftButton);
                return true;
            case "Touchscreen" when name == "press":
                control = new InputControlRef(Kind.TouchPress);
                return true;
            case "Pointer" when name == "press":
                control = new InputControlRef(Kind.PointerPress);
                return true;
            case "Keyboard" when name.Length > 0 && !char.IsDigit(name[0]) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key):
                control = new InputControlRef(Kind.KeyboardKey, key);
                return true;
            case "Mouse" or "Touchscreen" or "Pointer" or "Keyboard":
                problem = "binding path \"" + path + "\": <" + device + "> has no button \"" + name + "\"";
                return false;
            default:
                problem = "binding path \"" + path + "\": unknown device <" + device + "> (known: <Mouse>, <Touchscreen>, <Pointer>, <Keyboard>)";
                return false;
        }
    }
}

/// <summary>
/// One binding of an action: a control path and the binding groups (control schemes) it belongs to. As a mask,
/// the fields that are set must match and the others match anything.
/// </summary>
public readonly record struct InputBinding
{
    internal readonly InputControlRef Control;

    public InputBinding(string? path = null, string? groups = null, string? action = null)
    {
        this.path = path;
        this.groups = groups;
        this.action = action;
    }

    internal InputBinding(string path, string? groups, string action, InputControlRef control)
        : this(path, groups, action)
    {
        Control = control;
    }

    /// <summary>The control path, as "&lt;Mouse&gt;/leftButton".</summary>
    public string? path { get; init; }

    /// <summary>Binding groups separated by ';' (the control schemes that use this binding).</summary>
    public string? groups { get; init; }

    /// <summary>The name of the action the binding triggers.</summary>
    public string? action { get; init; }

    /// <summary>A mask that keeps the bindings of one binding group.</summary>
    public static InputBinding MaskByGroup(string group) => new(groups: group);

    /// <summary>True when every field set on the mask matches this binding (a group mask needs one shared group).</summary>
    public bool Matches(InputBinding mask)
    {
        if (mask.path != null && !string.Equals(mask.path, path, StringComparison.Ordinal)) return false;
        if (mask.action != null && !string.Equals(mask.action, action, StringComparison.Ordinal)) return false;
        if (mask.groups != null && !SharesGroup(mask.groups, groups)) return false;
        return true;
    }

    private static bool SharesGroup(string wanted, string? have)
    {
        if (have == null) return false;
        foreach (var w in wanted.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            foreach (var h in have.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (string.Equals(w, h, StringComparison.OrdinalIgnoreCase)) return true;
            }
        }
        return false;
    }

    public override string ToString() => (action ?? "?") + ": " + (path ?? "*") + (groups != null ? " [" + groups + "]" : "");
}

/// <summary>A named control scheme: the binding group it selects and the device layouts it needs.</summary>
public sealed record InputControlScheme(string name, string bindingGroup, IReadOnlyList<string> devices);

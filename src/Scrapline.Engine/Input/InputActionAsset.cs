/*
 * Builds a set of input groups, actions and bindings from JSON text and offers lookups and
 * switches over the whole set. FromJson hands the text to a DeclarationReader, which walks down
 * from the root through groups, actions and bindings; the first problem is kept and null travels
 * back up, so a declaration is taken whole or not at all. The binding mask and the device list are
 * the state that changes after loading. Their setters push both through Refresh into flags each
 * action keeps for its own bindings, and those flags decide what an input step sees.
 */
using System.Collections;
using System.Text.Json;

namespace Scrapline.Engine;

/// <summary>
/// A set of input action groups read from a declaration text, with the collection operations of an action set
/// (enable, disable, contains, enumerate, find, binding mask, device list, control schemes).
/// </summary>
/// <remarks>
/// The declaration is JSON:
/// <code>
/// {
///   "name": "GameInputActions",
///   "maps": [
///     { "name": "Explore", "actions": [
///       { "name": "Move", "type": "Button", "initialStateCheck": true,
///         "bindings": [ "&lt;Mouse&gt;/leftButton", { "path": "&lt;Touchscreen&gt;/press", "groups": "Touch" } ] } ] }
///   ],
///   "controlSchemes": [ { "name": "Touch", "bindingGroup": "Touch", "devices": [ "&lt;Touchscreen&gt;" ] } ]
/// }
/// </code>
/// "type" defaults to "Button", "initialStateCheck" to false, "controlSchemes" to none. A declaration that cannot
/// be read writes one error line naming the source and the place, and gives an empty asset.
/// </remarks>
public sealed class InputActionAsset : IEnumerable<InputAction>
{
    /// <summary>
    /// Kept in declaration order, which decides which match FindAction and FindBinding return
    /// first.
    /// </summary>
    private readonly InputActionMap[] maps;
    private readonly InputControlScheme[] schemes;
    /// <summary>
    /// Works together with the device list: a binding is active only when it passes both. Actions
    /// hold the outcome as flags, so a new value here does nothing until Refresh runs.
    /// </summary>
    private InputBinding? mask;
    private IReadOnlyList<InputDevice>? deviceList;

    /// <summary>
    /// Callers come in through FromJson, so an asset holds either everything declared or, with
    /// loadError set, nothing.
    /// </summary>
    private InputActionAsset(string name, InputActionMap[] maps, InputControlScheme[] schemes, string? loadError)
    {
        this.name = name;
        this.maps = maps;
        this.schemes = schemes;
        LoadError = loadError;
        // Contains compares against this back link, so it must be set before the asset is handed
        // out.
        foreach (var m in maps) m.asset = this;
    }

    public string name { get; }

    /// <summary>What was wrong with the declaration (the text of the error line), or null when it was read.</summary>
    public string? LoadError { get; }

    public IReadOnlyList<InputActionMap> actionMaps => maps;

    public IReadOnlyList<InputControlScheme> controlSchemes => schemes;

    /// <summary>True while any action of the set is enabled.</summary>
    public bool enabled
    {
        get
        {
            // An asset without groups, such as one from a failed read, reports false.
            foreach (var m in maps)
            {
                if (m.enabled) return true;
            }
            return false;
        }
    }

    /// <summary>When set, only bindings that match the mask are evaluated.</summary>
    public InputBinding? bindingMask
    {
        get => mask;
        // Takes effect on presses at the next input step. If the held control's binding is
        // filtered out, the action sees it as released and raises canceled; when a mask is lifted
        // while a control is held, a waiting action sees a new press.
        set
        {
            mask = value;
            Refresh();
        }
    }

    /// <summary>When set, only bindings to controls of these devices are evaluated; null allows every device.</summary>
    public IReadOnlyList<InputDevice>? devices
    {
        get => deviceList;
        // An empty list is not the same as null: no binding can be on a listed device, so all of
        // them go inactive. The list itself is kept, and changes made inside it later are seen
        // only when a setter runs Refresh again.
        set
        {
            deviceList = value;
            Refresh();
        }
    }

    public void Enable()
    {
        foreach (var m in maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in maps) m.Disable();
    }

    /// <summary>
    /// Compares by reference, so an equally named action of another asset is not contained. An
    /// action without a group gives false.
    /// </summary>
    public bool Contains(InputAction action) => action.actionMap?.asset == this;

    /// <summary>The group with this name, or null.</summary>
    public InputActionMap? FindActionMap(string mapName)
    {
        foreach (var m in maps)
        {
            // Ignores case, as the duplicate test in ReadRoot does, so at most one group can
            // match.
            if (string.Equals(m.name, mapName, StringComparison.OrdinalIgnoreCase)) return m;
        }
        return null;
    }

    /// <summary>An action by "Group/Action" or by its bare name (the first group that has it), or null.</summary>
    public InputAction? FindAction(string actionNameOrPath)
    {
        // Splits at the first slash only: "Explore/Move" has it at index 7, giving group "Explore"
        // and action "Move". A path with an unknown group gives null and does not fall back to a
        // search by bare name.
        int slash = actionNameOrPath.IndexOf('/');
        if (slash >= 0) return FindActionMap(actionNameOrPath[..slash])?.FindAction(actionNameOrPath[(slash + 1)..]);
        foreach (var m in maps)
        {
            var a = m.FindAction(actionNameOrPath);
            if (a != null) return a;
        }
        return null;
    }

    /// <summary>The index, within its action's bindings, of the first binding that matches the mask; -1 when none does.</summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        // Searches in declaration order with the mask passed in, which hides the property of the
        // same name here; the asset's current mask and device list play no part. The index
        // restarts at 0 for each action, so it means nothing without the action returned beside
        // it.
        foreach (var m in maps)
        {
            foreach (var a in m.actions)
            {
                for (int i = 0; i < a.bindings.Count; i++)
                {
                    if (a.bindings[i].Matches(bindingMask))
                    {
                        action = a;
                        return i;
                    }
                }
            }
        }
        action = null;
        return -1;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in maps)
        {
            foreach (var a in m.actions) yield return a;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Must follow every change to the mask or the device list. Each action works out all its flags
    /// anew from both values, so the order in which the two are set does not matter. A fresh asset
    /// needs no call: actions start with every binding active, which is what null for both means.
    /// </summary>
    private void Refresh()
    {
        foreach (var m in maps)
        {
            foreach (var a in m.actions) a.RefreshActiveBindings(mask, deviceList);
        }
    }

    /// <summary>Reads a declaration; on any problem writes one error line and returns an empty asset.</summary>
    /// <param name="json">The declaration text.</param>
    /// <param name="source">Names the declaration in the error line (a file name or the owner's class).</param>
    public static InputActionAsset FromJson(string json, string source = "input actions")
    {
        // A reader serves one declaration, because its Error keeps the first problem for good.
        var reader = new DeclarationReader(source);
        var asset = reader.Read(json);
        if (asset != null) return asset;
        // Error is set here, since every path on which the reader returns null has gone through
        // Fail first.
        Log.Error(reader.Error!);
        return new InputActionAsset(source, Array.Empty<InputActionMap>(), Array.Empty<InputControlScheme>(), reader.Error);
    }

    /// <summary>Reads the JSON declaration; stops at the first problem and words it with its place.</summary>
    private sealed class DeclarationReader
    {
        private readonly string source;

        public DeclarationReader(string source) => this.source = source;

        public string? Error { get; private set; }

        public InputActionAsset? Read(string json)
        {
            JsonDocument doc;
            try
            {
                // Comments and trailing commas are let through, though strict JSON forbids both.
                doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException e)
            {
                long line = (e.LineNumber ?? 0) + 1;
                long column = (e.BytePositionInLine ?? 0) + 1;
                return Fail("line " + line + ", column " + column + ": not valid JSON");
            }
            // Elements read from the document's memory and are unusable once it is disposed.
            // Everything the asset keeps must therefore be taken out as strings, numbers or flags
            // before this block ends.
            using (doc)
            {
                return ReadRoot(doc.RootElement);
            }
        }

        private InputActionAsset? Fail(string what)
        {
            // Only the first problem is kept. The null result lets callers report and leave in one
            // statement.
            Error ??= "InputActions: " + source + ": " + what;
            return null;
        }

        /// <summary>
        /// Same as Fail, but typed so that ReadMap can return it directly.
        /// </summary>
        private InputActionMap? FailMap(string what)
        {
            Fail(what);
            return null;
        }

        private InputActionAsset? ReadRoot(JsonElement root)
        {
            // The kind is tested first because looking up or enumerating properties throws on
            // anything but an object. The other readers keep the same order.
            if (root.ValueKind != JsonValueKind.Object) return Fail("the declaration must be a JSON object");
            if (!OnlyKnown(root, "", "name", "maps", "controlSchemes")) return null;
            // Stands in when "name" is absent.
            string assetName = source;
            if (root.TryGetProperty("name", out var n))
            {
                if (n.ValueKind != JsonValueKind.String) return Fail("\"name\" must be a string");
                assetName = n.GetString()!;
            }
            // The property is required, but an empty array is accepted and gives an asset without
            // groups whose LoadError is null.
            if (!root.TryGetProperty("maps", out var mapsEl)) return Fail("missing \"maps\" (the list of action groups)");
            if (mapsEl.ValueKind != JsonValueKind.Array) return Fail("\"maps\" must be an array");

            var maps = new List<InputActionMap>();
            int mi = 0;
            foreach (var mapEl in mapsEl.EnumerateArray())
            {
                var map = ReadMap(mapEl, "maps[" + mi + "]");
                if (map == null) return null;
                foreach (var other in maps)
                {
                    // Names that differ only in case clash, since FindActionMap could never reach
                    // the second one.
                    if (string.Equals(other.name, map.name, StringComparison.OrdinalIgnoreCase)) return Fail("maps[" + mi + "]: a second group named \"" + map.name + "\"");
                }
                maps.Add(map);
                mi++;
            }

            var schemes = new List<InputControlScheme>();
            if (root.TryGetProperty("controlSchemes", out var schemesEl))
            {
                if (schemesEl.ValueKind != JsonValueKind.Array) return Fail("\"controlSchemes\" must be an array");
                int si = 0;
                foreach (var sEl in schemesEl.EnumerateArray())
                {
                    var scheme = ReadScheme(sEl, "controlSchemes[" + si + "]");
                    if (scheme == null) return null;
                    schemes.Add(scheme);
                    si++;
                }
            }
            return new InputActionAsset(assetName, maps.ToArray(), schemes.ToArray(), null);
        }

        private InputActionMap? ReadMap(JsonElement el, string where)
        {
            if (el.ValueKind != JsonValueKind.Object) return FailMap(where + ": a group must be an object");
            if (!OnlyKnown(el, where, "name", "actions")) return null;
            var mapName = RequiredName(el, where);
            // From here on messages carry index and name, as in maps[0] ("Explore"): missing
            // "actions". Actions extend the same text, so a nested problem shows its full path.
            if (mapName == null) return null;
            where += " (\"" + mapName + "\")";
            if (!el.TryGetProperty("actions", out var actionsEl)) return FailMap(where + ": missing \"actions\"");
            if (actionsEl.ValueKind != JsonValueKind.Array) return FailMap(where + ": \"actions\" must be an array");
            var actions = new List<InputAction>();
            int ai = 0;
            foreach (var aEl in actionsEl.EnumerateArray())
            {
                var action = ReadAction(aEl, where + ".actions[" + ai + "]");
                if (action == null) return null;
                foreach (var other in actions)
                {
                    // Only names within one group must differ; two groups may share an action
                    // name, and "Group/Action" tells them apart.
                    if (string.Equals(other.name, action.name, StringComparison.OrdinalIgnoreCase)) return FailMap(where + ".actions[" + ai + "]: a second action named \"" + action.name + "\"");
                }
                actions.Add(action);
                ai++;
            }
            return new InputActionMap(mapName, actions.ToArray());
        }

        private InputAction? ReadAction(JsonElement el, string where)
        {
            if (el.ValueKind != JsonValueKind.Object)
            {
                Fail(where + ": an action must be an object");
                return null;
            }
            if (!OnlyKnown(el, where, "name", "type", "initialStateCheck", "bindings")) return null;
            var actionName = RequiredName(el, where);
            if (actionName == null) return null;
            where += " (\"" + actionName + "\")";

            var type = InputActionType.Button;
            if (el.TryGetProperty("type", out var t))
            {
                // TryParse also accepts numbers as text, so "7" would parse to an undefined value;
                // IsDefined turns it away. Case is ignored, so "button" works.
                if (t.ValueKind != JsonValueKind.String || !Enum.TryParse(t.GetString(), ignoreCase: true, out type) || !Enum.IsDefined(type))
                {
                    Fail(where + ": unknown action type " + t.GetRawText() + " (expected \"Button\")");
                    return null;
                }
            }

            bool check = false;
            if (el.TryGetProperty("initialStateCheck", out var c))
            {
                if (c.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    Fail(where + ": \"initialStateCheck\" must be true or false");
                    return null;
                }
                check = c.GetBoolean();
            }

            var bindings = new List<InputBinding>();
            // Without "bindings" the action is still valid, but it has no control that could press
            // it.
            if (el.TryGetProperty("bindings", out var bEl))
            {
                if (bEl.ValueKind != JsonValueKind.Array)
                {
                    Fail(where + ": \"bindings\" must be an array");
                    return null;
                }
                int bi = 0;
                foreach (var b in bEl.EnumerateArray())
                {
                    string bWhere = where + ".bindings[" + bi + "]";
                    string? path;
                    string? groups = null;
                    // The short form is the path alone and leaves groups null; the object form may
                    // name them.
                    if (b.ValueKind == JsonValueKind.String)
                    {
                        path = b.GetString();
                    }
                    else if (b.ValueKind == JsonValueKind.Object)
                    {
                        if (!OnlyKnown(b, bWhere, "path", "groups")) return null;
                        if (!b.TryGetProperty("path", out var p) || p.ValueKind != JsonValueKind.String)
                        {
                            Fail(bWhere + ": a binding needs a string \"path\"");
                            return null;
                        }
                        path = p.GetString();
                        if (b.TryGetProperty("groups", out var g))
                        {
                            if (g.ValueKind != JsonValueKind.String)
                            {
                                Fail(bWhere + ": \"groups\" must be a string");
                                return null;
                            }
                            groups = g.GetString();
                        }
                    }
                    else
                    {
                        Fail(bWhere + ": a binding is a path string or an object with \"path\"");
                        return null;
                    }
                    // A path that does not parse fails the whole declaration at load, so no
                    // binding exists without a control.
                    if (!InputControlRef.TryParse(path ?? "", out var control, out var problem))
                    {
                        Fail(bWhere + ": " + problem);
                        return null;
                    }
                    // Keeps the path as written beside the parsed control: the control is polled
                    // on input steps, the text is what notifications report.
                    bindings.Add(new InputBinding(path!, groups, actionName, control));
                    bi++;
                }
            }
            return new InputAction(actionName, type, check, bindings.ToArray());
        }

        private InputControlScheme? ReadScheme(JsonElement el, string where)
        {
            if (el.ValueKind != JsonValueKind.Object)
            {
                Fail(where + ": a control scheme must be an object");
                return null;
            }
            if (!OnlyKnown(el, where, "name", "bindingGroup", "devices")) return null;
            var schemeName = RequiredName(el, where);
            if (schemeName == null) return null;
            // A scheme "Touch" without "bindingGroup" gets the group "Touch".
            string group = schemeName;
            if (el.TryGetProperty("bindingGroup", out var g))
            {
                if (g.ValueKind != JsonValueKind.String)
                {
                    Fail(where + ": \"bindingGroup\" must be a string");
                    return null;
                }
                group = g.GetString()!;
            }
            var layouts = new List<string>();
            if (el.TryGetProperty("devices", out var d))
            {
                if (d.ValueKind != JsonValueKind.Array)
                {
                    Fail(where + ": \"devices\" must be an array");
                    return null;
                }
                foreach (var dev in d.EnumerateArray())
                {
                    // An entry of another kind becomes text that matches no device and so ends in
                    // the same error, where GetString would throw on a number. The match is exact,
                    // case and brackets included.
                    var text = dev.ValueKind == JsonValueKind.String ? dev.GetString()! : "";
                    if (text is not ("<Mouse>" or "<Touchscreen>" or "<Keyboard>"))
                    {
                        Fail(where + ": unknown device " + dev.GetRawText() + " (known: \"<Mouse>\", \"<Touchscreen>\", \"<Keyboard>\")");
                        return null;
                    }
                    // Drops the angle brackets, so "<Mouse>" is stored as "Mouse".
                    layouts.Add(text[1..^1]);
                }
            }
            return new InputControlScheme(schemeName, group, layouts.ToArray());
        }

        private string? RequiredName(JsonElement el, string where)
        {
            // A missing, non-string or blank name gets the same message. An accepted name is
            // returned untrimmed.
            if (!el.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
            {
                Fail(where + ": missing \"name\"");
                return null;
            }
            return n.GetString();
        }

        /// <summary>
        /// Rejects misspelt properties, which would otherwise be skipped and leave a default in
        /// force: "initialstatecheck" would silently mean false. Names are compared with case. The
        /// root passes an empty place, which drops the prefix from the message.
        /// </summary>
        private bool OnlyKnown(JsonElement el, string where, params string[] known)
        {
            foreach (var p in el.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0)
                {
                    Fail((where.Length > 0 ? where + ": " : "") + "unknown property \"" + p.Name + "\" (known: " + string.Join(", ", known) + ")");
                    return false;
                }
            }
            return true;
        }
    }
}

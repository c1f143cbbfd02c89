namespace Scrapline.Engine;

/// <summary>A named group of actions that is switched on and off together.</summary>
public sealed class InputActionMap
{
    private readonly InputAction[] actionArray;

    internal InputActionMap(string name, InputAction[] actions)
    {
        this.name = name;
        actionArray = actions;
        foreach (var a in actions) a.actionMap = this;
    }

    public string name { get; }

    /// <summary>The asset the group was declared in.</summary>
    public InputActionAsset asset { get; internal set; } = null!;

    public IReadOnlyList<InputAction> actions => actionArray;

    /// <summary>True while any of its actions is enabled (enabling and disabling the group switches them all).</summary>
    public bool enabled
    {
        get
        {
            foreach (var a in actionArray)
            {
                if (a.enabled) return true;
            }
            return false;
        }
    }

    public void Enable()
    {
        foreach (var a in actionArray) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in actionArray) a.Disable();
    }

    /// <summary>The action with this name (ordinal, then ignoring case), or null.</summary>
    public InputAction? FindAction(string actionName)
    {
        foreach (var a in actionArray)
        {
            if (a.name == actionName) return a;
        }
        foreach (var a in actionArray)
        {
            if (string.Equals(a.name, actionName, StringComparison.OrdinalIgnoreCase)) return a;
        }
        return null;
    }

    public override string ToString() => name;
}

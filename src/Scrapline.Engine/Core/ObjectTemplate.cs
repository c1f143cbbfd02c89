namespace Scrapline.Engine;

/// <summary>A named factory of scene objects: the build function fills a new object named after the template.</summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>The template's name; new objects carry it.</summary>
    public string Name { get; }

    /// <summary>Adds the components and children to a new object; lifecycle calls run after it returns.</summary>
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}

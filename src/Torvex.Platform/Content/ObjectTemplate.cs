using Torvex.Platform.Scenes;

namespace Torvex.Platform.Content;

/// <summary>A template of objects from content/templates, created in a scene at run time.</summary>
public sealed class ObjectTemplate
{
    private readonly ContentLibrary _library;

    internal ObjectTemplate(string name, ObjectDefinition root, ContentLibrary library)
    {
        Name = name;
        Root = root;
        _library = library;
    }

    public string Name { get; }

    internal ObjectDefinition Root { get; }

    /// <summary>Built once without a fault (or being built right now, for a template that names itself).</summary>
    internal bool IsChecked { get; set; }

    /// <summary>Builds the object tree in <paramref name="scene"/>, not yet live.</summary>
    internal SceneObject Build(Scene scene, Transform? parent) => new ObjectBuilder(_library, scene).BuildTemplate(this, parent);

    public override string ToString() => Name;
}

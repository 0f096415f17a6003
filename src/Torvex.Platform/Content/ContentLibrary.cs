using System.Text.Json;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Content;

/// <summary>
/// The game's data under one folder: content/buildlist.json, scenes/&lt;Name&gt;.json and
/// templates/**/&lt;Name&gt;.json, plus named resources (materials, meshes, sounds) that other
/// subsystems register. Files are read when asked for; a faulty file is a <see cref="ContentException"/>.
/// Tests may add a second folder of fixtures (scenes/ and templates/ only) that the game never ships.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = [];
    private BuildList? _buildList;

    public ContentLibrary(string root, ComponentTypes types, string? fixtureRoot = null)
    {
        Root = Path.GetFullPath(root);
        FixtureRoot = fixtureRoot is null ? null : Path.GetFullPath(fixtureRoot);
        Types = types;
    }

    public string Root { get; }

    /// <summary>Test scenes and templates: found after the game's own, their scenes at the end of the build list.</summary>
    public string? FixtureRoot { get; }

    public ComponentTypes Types { get; }

    /// <summary>The build list; an unreadable one is logged by the caller and reads as empty.</summary>
    public BuildList BuildList => _buildList ??= ReadBuildList(out _);

    public string ScenesFolder => Path.Combine(Root, "scenes");

    public string TemplatesFolder => Path.Combine(Root, "templates");

    /// <summary>Reads the build list again, with the reason when it cannot be read.</summary>
    public BuildList ReadBuildList(out string? problem)
    {
        problem = null;
        string file = Path.Combine(Root, "buildlist.json");
        try
        {
            using var document = ReadJson(file);
            var scenes = new List<string>();
            if (!document.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(Relative(file), null, "scenes", "expected {\"scenes\": [\"SceneName\", ...]}");
            }
            foreach (var item in list.EnumerateArray())
            {
                scenes.Add(item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } name
                    ? name
                    : throw new ContentException(Relative(file), null, "scenes", "every entry is a scene name"));
            }
            scenes.AddRange(FixtureSceneNames().Where(name => !scenes.Contains(name)));
            _buildList = new BuildList(scenes);
        }
        catch (ContentException e)
        {
            problem = e.Message;
            _buildList = new BuildList([]);
        }
        return _buildList;
    }

    /// <summary>Lets fields of type <typeparamref name="T"/> name a resource; the lookup returns null for an unknown name.</summary>
    public void RegisterResolver<T>(Func<string, T?> lookup) where T : class => _resolvers[typeof(T)] = lookup;

    public ObjectTemplate? FindTemplate(string name, out string? problem)
    {
        problem = null;
        if (_templates.TryGetValue(name, out var cached))
        {
            return cached;
        }
        if (!IsPlainName(name))
        {
            problem = $"\"{name}\" is not a template name (letters, digits, spaces, '_', '-' and '.' only)";
            return null;
        }
        var matches = TemplateFolders().SelectMany(folder => Directory.GetFiles(folder, name + ".json", SearchOption.AllDirectories)).ToArray();
        if (matches.Length != 1)
        {
            problem = matches.Length == 0
                ? $"there is no template named {name} in {Relative(TemplatesFolder)}"
                : $"two templates are named {name}: {string.Join(", ", matches.Select(Relative))}";
            return null;
        }
        try
        {
            string file = Relative(matches[0]);
            using var document = ReadJson(matches[0]);
            if (!document.RootElement.TryGetProperty("object", out var root))
            {
                throw new ContentException(file, null, "object", "a template file is {\"object\": {...}}");
            }
            var template = new ObjectTemplate(name, ObjectDefinition.Parse(root.Clone(), file, ""), this);
            _templates[name] = template;
            return template;
        }
        catch (ContentException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A template that a field names, built once into a scratch scene first: a fault in it is then the
    /// fault of the scene that names it, found at load, never when a car or a ball appears mid-match.
    /// </summary>
    internal ObjectTemplate? FindCheckedTemplate(string name, Engine engine, out string? problem)
    {
        var template = FindTemplate(name, out problem);
        if (template is null || template.IsChecked)
        {
            return template;
        }
        template.IsChecked = true;
        try
        {
            template.Build(new Scene(engine, name, -1), parent: null);
        }
        catch (ContentException e)
        {
            template.IsChecked = false;
            problem = $"the template {name} has a fault: {e.Message}";
            return null;
        }
        return template;
    }

    public object? FindResource(Type type, string name, out string? problem)
    {
        problem = null;
        if (!_resolvers.TryGetValue(type, out var lookup))
        {
            problem = $"{type.Name} values cannot be named in content";
            return null;
        }
        var found = lookup(name);
        if (found is null)
        {
            problem = $"there is no {type.Name} named \"{name}\"";
        }
        return found;
    }

    /// <summary>Builds every object of the scene's file into <paramref name="scene"/>, not yet live.</summary>
    internal void BuildScene(Scene scene)
    {
        var roots = ReadScene(scene.Name);
        new ObjectBuilder(this, scene).BuildScene(SceneFile(scene.Name), roots);
    }

    /// <summary>Reads and checks a scene file and every template it uses, by building it into a scratch scene.</summary>
    public void CheckScene(Engine engine, string name)
    {
        var scratch = new Scene(engine, name, -1);
        BuildScene(scratch);
    }

    /// <summary>Checks a template by building it into a scratch scene.</summary>
    public void CheckTemplate(Engine engine, string name)
    {
        var template = FindTemplate(name, out var problem) ?? throw new ContentException(Relative(TemplatesFolder), null, null, problem!);
        template.Build(new Scene(engine, name, -1), parent: null);
    }

    public IEnumerable<string> TemplateNames() =>
        TemplateFolders().SelectMany(folder => Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories))
            .Select(Path.GetFileNameWithoutExtension).OfType<string>();

    public IEnumerable<string> SceneNames() => JsonNames(ScenesFolder).Concat(FixtureSceneNames());

    private IEnumerable<string> FixtureSceneNames() =>
        FixtureRoot is null ? [] : JsonNames(Path.Combine(FixtureRoot, "scenes")).Order(StringComparer.Ordinal);

    private static IEnumerable<string> JsonNames(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            : [];

    private IEnumerable<string> TemplateFolders()
    {
        string?[] folders = [TemplatesFolder, FixtureRoot is null ? null : Path.Combine(FixtureRoot, "templates")];
        return folders.OfType<string>().Where(Directory.Exists);
    }

    /// <summary>The scene's file: the game's own, else a fixture of that name, else the game's (missing) one.</summary>
    private string ScenePath(string name)
    {
        string own = Path.Combine(ScenesFolder, name + ".json");
        if (FixtureRoot is null || File.Exists(own))
        {
            return own;
        }
        string fixture = Path.Combine(FixtureRoot, "scenes", name + ".json");
        return File.Exists(fixture) ? fixture : own;
    }

    private List<ObjectDefinition> ReadScene(string name)
    {
        if (!IsPlainName(name))
        {
            throw new ContentException(Relative(ScenesFolder), null, null, $"\"{name}\" is not a scene name");
        }
        string path = ScenePath(name);
        string file = Relative(path);
        using var document = ReadJson(path);
        if (!document.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, null, "objects", "a scene file is {\"objects\": [...]}");
        }
        var roots = new List<ObjectDefinition>();
        foreach (var obj in objects.EnumerateArray())
        {
            roots.Add(ObjectDefinition.Parse(obj.Clone(), file, ""));
        }
        return roots;
    }

    private string SceneFile(string name) => Relative(ScenePath(name));

    private JsonDocument ReadJson(string path)
    {
        string file = Relative(path);
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), ReadOptions);
        }
        catch (FileNotFoundException)
        {
            throw new ContentException(file, null, null, "the file does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            throw new ContentException(file, null, null, "the file does not exist");
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, null, $"not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {WithoutPosition(e.Message)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, null, $"cannot be read: {e.Message}");
        }
    }

    // The reader's message ends with its own zero-based "LineNumber: n | BytePositionInLine: m."; the
    // author is told the position once, counted from one like an editor does.
    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }

    /// <summary>A name that stays a name: no folders, no wildcards, nothing outside the content folder.</summary>
    private static bool IsPlainName(string name) =>
        name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && !name.StartsWith('.')
        && name.All(static c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.');

    private string Relative(string path) =>
        FixtureRoot is not null && path.StartsWith(FixtureRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, path)
            : Path.Combine("content", Path.GetRelativePath(Root, path));
}

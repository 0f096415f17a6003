/*
 * Turns parsed object definitions into scene objects in two phases. BuildObject walks the
 * definition tree, creates each object with its components and transform, and queues the field
 * values in a Scope; Scope.Resolve then binds the queue, so a value may refer to an object created
 * after it. The roots of a scene file share one Scope, while each template instance gets its own,
 * resolved before BuildTemplate returns. The overrides of an instance are queued in the
 * surrounding Scope, so they are bound after the template's own values and replace them.
 */
using System.Text.Json;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Content;

/// <summary>
/// Builds scene objects from their definitions: objects and components first, then every field value,
/// so that references may point at objects further down the file. Nothing goes live here.
/// </summary>
internal sealed class ObjectBuilder(ContentLibrary library, Scene scene)
{
    private const string EnabledKey = "$enabled";

    /// <summary>
    /// Names of the templates on the current build path, innermost on top. The path belongs to this
    /// builder; a new ObjectBuilder starts with an empty one.
    /// </summary>
    private readonly Stack<string> _templatesBeingBuilt = new();

    /// <summary>
    /// One scope serves the roots together, so a field under the first root can refer to an object
    /// under the last. Resolve has to wait for the end of the loop, because a lookup sees just the
    /// objects added so far.
    /// </summary>
    public List<SceneObject> BuildScene(string file, IReadOnlyList<ObjectDefinition> roots)
    {
        var scope = new Scope(library, scene, file, root: null);
        var built = new List<SceneObject>(roots.Count);
        foreach (var root in roots)
        {
            built.Add(BuildObject(root, parent: null, scope));
        }
        scope.Resolve();
        return built;
    }

    public SceneObject BuildTemplate(ObjectTemplate template, Transform? parent)
    {
        // A template that contains itself would otherwise recurse until the stack overflows. If A
        // holds B and B holds A, the second request for A finds the stack enumerating as B, A;
        // Reverse puts the outermost first and the message reads A > B > A.
        if (_templatesBeingBuilt.Contains(template.Name))
        {
            throw new ContentException(template.Root.File, template.Root.Where, null,
                $"the template {template.Name} contains itself ({string.Join(" > ", _templatesBeingBuilt.Reverse())} > {template.Name})");
        }
        _templatesBeingBuilt.Push(template.Name);
        try
        {
            var scope = new Scope(library, scene, template.Root.File, template.Root);
            var obj = BuildObject(template.Root, parent, scope);
            scope.SetRoot(obj);
            // Resolved before the caller queues its overrides, so references written in the
            // template are looked up among the template's own objects and not in the file that
            // uses it.
            scope.Resolve();
            return obj;
        }
        finally
        {
            // Popped on failure too, and after each use, so a sibling can instantiate the same
            // template without looking like a cycle.
            _templatesBeingBuilt.Pop();
        }
    }

    private SceneObject BuildObject(ObjectDefinition definition, Transform? parent, Scope scope)
    {
        SceneObject obj;
        if (definition.Template is { } templateName)
        {
            var template = library.FindTemplate(templateName, out var problem)
                ?? throw new ContentException(definition.File, definition.Where, "template", problem!);
            obj = BuildTemplate(template, parent);
            if (definition.Name is not null)
            {
                obj.Name = definition.Name;
            }
            // Runs before this definition's children are built, so override paths reach the
            // objects the template brought, not those the instance adds below.
            ApplyOverrides(definition, obj, scope);
        }
        else
        {
            // Name is not null here, because ObjectDefinition.Parse rejects an object with neither
            // a name nor a template.
            obj = scene.Build(definition.Name!, parent);
            AddComponents(definition, obj, scope);
        }
        if (definition.Tag is not null)
        {
            obj.Tag = definition.Tag;
        }
        // Null means the key was left out and the current state stays; false is a value to apply.
        if (definition.Active is { } active)
        {
            obj.SetActive(active);
        }
        var transform = obj.Transform;
        // A part left out keeps what the object already has, so an instance that gives just a
        // position retains its template's rotation and scale.
        transform.LocalPosition = definition.Position ?? transform.LocalPosition;
        transform.LocalRotation = definition.Rotation ?? transform.LocalRotation;
        transform.LocalScale = definition.Scale ?? transform.LocalScale;
        // Added before its children, so the first entry of a template's scope is the template's
        // root. For an instance only the top object is listed; AllObjects reaches the rest through
        // the transforms.
        scope.Add(obj);
        foreach (var child in definition.Children)
        {
            BuildObject(child, transform, scope);
        }
        return obj;
    }

    private void AddComponents(ObjectDefinition definition, SceneObject obj, Scope scope)
    {
        foreach (var entry in definition.Components)
        {
            var type = library.Types.Find(entry.Type, out var problem)
                ?? throw new ContentException(definition.File, definition.Where, null, problem!);
            // The constructor runs before the values from the file are bound, so it sees the field
            // defaults. The type needs a public parameterless constructor.
            var component = (Component)Activator.CreateInstance(type)!;
            obj.AddComponent(component);
            foreach (var field in entry.Fields.EnumerateObject())
            {
                // Applied at once, since it needs no reference lookup, and kept out of the queue
                // so that FieldBinder is not asked for a field of this name.
                if (field.Name == EnabledKey)
                {
                    component.Enabled = field.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new ContentException(definition.File, definition.Where, $"{entry.Type}.{EnabledKey}", "expected true or false"),
                    };
                    continue;
                }
                scope.Defer(component, field.Name, field.Value, definition);
            }
        }
    }

    private static void ApplyOverrides(ObjectDefinition definition, SceneObject instance, Scope scope)
    {
        foreach (var change in definition.Overrides)
        {
            // Extends the place shown in messages to the inner object: Canvas/Start with the path
            // Label becomes Canvas/Start/Label. An empty path means the instance itself.
            string where = change.Path.Length == 0 ? definition.Where : $"{definition.Where}/{change.Path}";
            var target = change.Path.Length == 0 ? instance : instance.Transform.Find(change.Path)?.Object;
            if (target is null)
            {
                throw new ContentException(definition.File, definition.Where, $"{change.Path}:{change.Component}.{change.Field}",
                    $"the template {definition.Template} has no object '{change.Path}'");
            }
            Component? component = null;
            foreach (var candidate in target.Components)
            {
                // The short or the full type name matches, and the first match in component order
                // wins when the object has several of that type.
                if (candidate.GetType().Name == change.Component || candidate.GetType().FullName == change.Component)
                {
                    component = candidate;
                    break;
                }
            }
            if (component is null)
            {
                throw new ContentException(definition.File, where, $"{change.Component}.{change.Field}",
                    $"'{target.Path}' has no {change.Component}");
            }
            scope.Defer(component, change.Field, change.Value, definition, where);
        }
    }

    /// <summary>The objects that references in one file (or one template) can reach, and the values waiting for them.</summary>
    private sealed class Scope(ContentLibrary library, Scene scene, string file, ObjectDefinition? root) : IReferenceResolver
    {
        /// <summary>
        /// Objects of each depth built from this file's own definitions, not just top-level ones,
        /// in parent-before-child order.
        /// </summary>
        private readonly List<SceneObject> _objects = [];
        private readonly List<(Component Component, string Field, JsonElement Value, string Where)> _pending = [];
        private SceneObject? _root;

        public void Add(SceneObject obj) => _objects.Add(obj);

        public void SetRoot(SceneObject obj) => _root = obj;

        public void Defer(Component component, string field, JsonElement value, ObjectDefinition definition, string? where = null) =>
            _pending.Add((component, field, value, where ?? definition.Where));

        /// <summary>
        /// Binds the queue in order, so a later value for the same field replaces an earlier one.
        /// The objects must be added by now, since Bind gets this scope as its resolver.
        /// </summary>
        public void Resolve()
        {
            foreach (var (component, field, value, where) in _pending)
            {
                try
                {
                    FieldBinder.Bind(component, field, value, this);
                }
                catch (BindException e)
                {
                    throw new ContentException(file, where, $"{component.GetType().Name}.{field}", e.Message);
                }
            }
            // Names used only during play are checked once every value of the file is in place.
            Component? checkedLast = null;
            foreach (var (component, _, _, where) in _pending)
            {
                // A component's fields are queued next to each other, so remembering the last
                // component is enough to check it once per run of entries. One that overrides
                // return to later is checked again.
                if (ReferenceEquals(component, checkedLast))
                {
                    continue;
                }
                checkedLast = component;
                if (ContentChecks.Check(component, library.BuildList) is { } fault)
                {
                    throw new ContentException(file, where, $"{component.GetType().Name}.{fault.Member}", fault.Problem);
                }
            }
            _pending.Clear();
        }

        /// <summary>
        /// Tries the path first, then a unique name anywhere in the scope. A name held by two
        /// objects gives null and a problem that lists both paths, so the result does not depend on
        /// search order.
        /// </summary>
        public SceneObject? FindObject(string path, out string? problem)
        {
            problem = null;
            // Template paths start at the template's root, which may itself hang under a parent,
            // so FindByPath with its top-level test would not serve. With the root Door,
            // Door/Handle is cut to Handle, and plain Handle is accepted as well.
            if (_root is not null || root is not null)
            {
                var templateRoot = _root ?? FirstRoot();
                if (templateRoot is not null)
                {
                    if (path == templateRoot.Name)
                    {
                        return templateRoot;
                    }
                    string relativePath = path.StartsWith(templateRoot.Name + "/", StringComparison.Ordinal)
                        ? path[(templateRoot.Name.Length + 1)..]
                        : path;
                    if (templateRoot.Transform.Find(relativePath) is { } relative)
                    {
                        return relative.Object;
                    }
                }
            }
            else if (FindByPath(path) is { } found)
            {
                return found;
            }
            SceneObject? byName = null;
            foreach (var obj in AllObjects())
            {
                if (obj.Name != path)
                {
                    continue;
                }
                if (byName is not null)
                {
                    problem = $"two objects are named '{path}'; give the path from the top (\"{byName.Path}\" or \"{obj.Path}\")";
                    return null;
                }
                byName = obj;
            }
            problem = byName is null ? $"there is no object '{path}'" : null;
            return byName;
        }

        public ObjectTemplate? FindTemplate(string name, out string? problem) => library.FindCheckedTemplate(name, scene.Engine, out problem);

        public object? FindResource(Type type, string name, out string? problem) => library.FindResource(type, name, out problem);

        private SceneObject? FirstRoot() => _objects.Count > 0 ? _objects[0] : null;

        /// <summary>"Root/Child/…" from a top-level object of the file; template instances bring their own children.</summary>
        private SceneObject? FindByPath(string path)
        {
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var obj in _objects)
            {
                // The list also holds nested objects, so those with a parent are passed over. If
                // two roots share the name, the search goes on to the second when the first lacks
                // the rest of the path.
                if (obj.Transform.Parent is not null || obj.Name != rootName)
                {
                    continue;
                }
                if (slash < 0)
                {
                    return obj;
                }
                if (obj.Transform.Find(path[(slash + 1)..]) is { } below)
                {
                    return below.Object;
                }
            }
            return null;
        }

        /// <summary>The scope's objects and everything under them (template instances bring their own subtrees).</summary>
        private IEnumerable<SceneObject> AllObjects()
        {
            // A child can be reached both from the list and through its parent. Without this set
            // it would come out twice, and FindObject would report a single object as two with the
            // same name.
            var seen = new HashSet<SceneObject>();
            var stack = new Stack<SceneObject>(_objects);
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (!seen.Add(obj))
                {
                    continue;
                }
                yield return obj;
                foreach (var child in obj.Transform.Children)
                {
                    stack.Push(child.Object);
                }
            }
        }
    }
}

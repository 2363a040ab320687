/*
 * Flattens a JSON document into a list of nodes linked to their parents by index, and attaches
 * checked member values to their components. Each parse call makes its own parser, walks the tree
 * through ReadNode and ReadNested, and ends in Finish. The walk settles names, placement and
 * object overrides at once, but only queues component entries and component overrides. Finish
 * creates the queued components, then hands the queued entries to a ValueReader, which resolves
 * references against the finished tree. Reading values during the walk would break references to
 * objects written further down.
 */
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// Reads one template or scene document into a <see cref="TemplateModel"/>. First the tree:
/// objects, placements, nested templates copied in with their object overrides; then every
/// component's type; then member values, so a reference may name any object or component of the
/// finished tree, wherever it is written. See <see cref="Template"/> for the format.
/// </summary>
internal sealed class TemplateParser
{
    /// <summary>
    /// These key lists only feed the message for an unknown key; the switches decide what is
    /// accepted. A new key needs both a case and an entry here.
    /// </summary>
    private static readonly string[] nodeKeys = ["name", "layer", "tag", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] nestedKeys = ["template", "name", "layer", "tag", "active", "position", "rotation", "scale", "overrides", "components", "children"];
    private static readonly string[] objectOverrideKeys = ["path", "name", "layer", "tag", "active", "position", "rotation", "scale", "type"];

    private readonly LoadSession session;
    private readonly string key;
    /// <summary>
    /// A node's position is its identity: parents, queued components and references all hold
    /// indexes into this list, so nodes are appended and never removed or reordered.
    /// </summary>
    private readonly List<NodeModel> nodes = [];
    private readonly DocumentTree tree;
    /// <summary>
    /// Entries wait here, in the order met, until Finish. They are JsonElements, so the
    /// JsonDocument behind them must not be disposed before the parse returns.
    /// </summary>
    private readonly List<(int Node, JsonElement Entry, JsonSpot At)> components = [];
    /// <summary>
    /// Overrides of components that came with a nested template. Reserved names the entry's own
    /// keys, which must not be looked up as members.
    /// </summary>
    private readonly List<(ComponentModel Target, JsonElement Entry, JsonSpot At, string[] Reserved)> overrides = [];

    private TemplateParser(LoadSession session, string key, bool isScene)
    {
        this.session = session;
        this.key = key;
        // Built over the list while it is still empty; lookups during and after the walk rely on
        // seeing the nodes added since.
        tree = new DocumentTree(nodes, isScene);
    }

    public static TemplateModel ParseTemplate(LoadSession session, string key, JsonElement root)
    {
        var parser = new TemplateParser(session, key, isScene: false);
        parser.ReadNode(root, -1, JsonSpot.Root(key), AssetKeys.NameOf(key));
        return parser.Finish(isScene: false);
    }

    /// <summary>A scene document: <c>{ "objects": [ ...root objects... ] }</c>.</summary>
    public static TemplateModel ParseScene(LoadSession session, string key, JsonElement root)
    {
        var parser = new TemplateParser(session, key, isScene: true);
        var at = JsonSpot.Root(key);
        if (root.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object with \"objects\"", root, at);
        // Node 0 stands for the scene itself and is the parent of its root objects, so the first
        // real object has index 1. ValueReader refuses references that resolve to node 0 here.
        parser.nodes.Add(new NodeModel { Name = key });
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "objects") throw Unknown(property.Name, at.Field(property.Name), ["objects"]);
            ForEach(property.Value, at.Field("objects"), (item, itemAt) => parser.ReadNode(item, 0, itemAt, "GameObject"));
        }
        return parser.Finish(isScene: true);
    }

    /// <summary>
    /// ConvertAll runs to its end before the loop starts, so the component lists are complete when
    /// the first value is read. That matters because a component reference stores the component's
    /// position in its node's list.
    /// </summary>
    private TemplateModel Finish(bool isScene)
    {
        // Every component's type before any value: a reference may name a component written later.
        var created = components.ConvertAll(c => (Model: CreateComponent(c.Node, c.Entry, c.At, out var typeKey), c.Entry, c.At, Reserved: new[] { typeKey }));
        var reader = new ValueReader(session, tree);
        foreach (var (model, entry, at, reserved) in created.Concat(overrides))
        {
            // Node indexes inside these values count from this document's node 0; RefPlan adds the
            // document's base in the built tree later.
            foreach (var (member, value, spot) in reader.ReadMembers(entry, SerializedType.Of(model.Type), at, reserved))
                model.Override(new MemberAssignment(member, value, 0, key, spot.Path));
        }
        return new TemplateModel(key, [.. nodes], isScene);
    }

    /// <summary>
    /// Adds nodes depth first, a parent before its children. A root with children A and C, where A
    /// has a child B, gives root 0, A 1, B 2, C 3.
    /// </summary>
    private void ReadNode(JsonElement element, int parent, JsonSpot at, string defaultName)
    {
        if (element.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object", element, at);
        // Looked up ahead of the loop, so "template" turns the object into a nested one wherever
        // the key is written.
        if (element.TryGetProperty("template", out var nested))
        {
            ReadNested(element, nested, parent, at);
            return;
        }
        // Taken before the node is added, so it is the node's own index; the lambdas below pass it
        // on as owner or parent.
        int index = nodes.Count;
        var node = new NodeModel { Name = defaultName, Parent = parent };
        nodes.Add(node);
        foreach (var property in element.EnumerateObject())
        {
            var spot = at.Field(property.Name);
            if (ReadPlacement(node, property, spot)) continue;
            switch (property.Name)
            {
                case "components":
                    ForEach(property.Value, spot, (item, itemAt) => components.Add((index, item, itemAt)));
                    break;
                case "children":
                    ForEach(property.Value, spot, (item, itemAt) => ReadNode(item, index, itemAt, "GameObject"));
                    break;
                default:
                    throw Unknown(property.Name, spot, nodeKeys);
            }
        }
    }

    /// <summary>A nested template: its tree copied here, then placed, overridden and added to.</summary>
    private void ReadNested(JsonElement element, JsonElement nestedKey, int parent, JsonSpot at)
    {
        var keyAt = at.Field("template");
        var model = session.NestedModel(ValueReader.ReadString(nestedKey, keyAt), keyAt);
        // The copied nodes keep their order and move up by offset. With offset 5, the nested node
        // 2 whose parent is 1 becomes node 7 with parent 6; only the nested root takes the parent
        // given by the caller.
        int offset = nodes.Count;
        for (int i = 0; i < model.Nodes.Length; i++)
            nodes.Add(model.Nodes[i].CopyShifted(offset, i == 0 ? parent : model.Nodes[i].Parent + offset));
        var root = nodes[offset];
        foreach (var property in element.EnumerateObject())
        {
            var spot = at.Field(property.Name);
            if (property.Name == "template" || ReadPlacement(root, property, spot)) continue;
            switch (property.Name)
            {
                case "overrides":
                    ForEach(property.Value, spot, (item, itemAt) => ReadOverride(item, offset, itemAt));
                    break;
                case "components":
                    ForEach(property.Value, spot, (item, itemAt) => components.Add((offset, item, itemAt)));
                    break;
                case "children":
                    ForEach(property.Value, spot, (item, itemAt) => ReadNode(item, offset, itemAt, "GameObject"));
                    break;
                default:
                    throw Unknown(property.Name, spot, nestedKeys);
            }
        }
    }

    /// <summary>
    /// One override of a nested template. "path" and "type" are its own keys; an object whose
    /// component has members called that writes "$path" and "$type" instead.
    /// </summary>
    private void ReadOverride(JsonElement entry, int nestedRoot, JsonSpot at)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object", entry, at);
        string pathKey = entry.TryGetProperty("$path", out _) ? "$path" : "path";
        // A null typeKey means the entry changes the object itself. The "$" forms are tested
        // first, which leaves plain "path" or "type" free to name a member.
        string? typeKey = entry.TryGetProperty("$type", out _) ? "$type" : entry.TryGetProperty("type", out _) ? "type" : null;
        string path = entry.TryGetProperty(pathKey, out var pathValue) ? ValueReader.ReadString(pathValue, at.Field(pathKey)) : "";
        int node = tree.Resolve(nestedRoot, path, at.Field(pathKey));
        // Without a type, only the path and placement keys are accepted, and they are applied
        // immediately. An entry with a type reads its other keys as members, so changing both
        // takes two entries.
        if (typeKey is null)
        {
            foreach (var property in entry.EnumerateObject())
            {
                var spot = at.Field(property.Name);
                if (property.Name == pathKey || ReadPlacement(nodes[node], property, spot)) continue;
                throw Unknown(property.Name, spot, objectOverrideKeys);
            }
            return;
        }
        var typeAt = at.Field(typeKey);
        var type = ResolveType(entry.GetProperty(typeKey), typeAt);
        // Takes the first component of the named type or a type derived from it. Components listed
        // in this document are still queued, so only those copied from nested templates can match.
        var target = nodes[node].Components.Find(c => type.IsAssignableFrom(c.Type))
            ?? throw typeAt.Fail($"\"{path}\" has no {type.Name} component to override");
        overrides.Add((target, entry, at, [pathKey, typeKey]));
    }

    /// <summary>
    /// Appends to the node's list in queue order, after components copied from a nested template.
    /// typeKey goes back to Finish, which reserves it when members are read.
    /// </summary>
    private ComponentModel CreateComponent(int node, JsonElement entry, JsonSpot at, out string typeKey)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object", entry, at);
        typeKey = entry.TryGetProperty("$type", out _) ? "$type" : "type";
        if (!entry.TryGetProperty(typeKey, out var typeName)) throw at.Fail("a component needs \"type\": its C# type name");
        var typeAt = at.Field(typeKey);
        var type = ResolveType(typeName, typeAt);
        // Checked here and not in ResolveType, since an override only searches for a match and may
        // name an abstract base.
        if (type.IsAbstract) throw typeAt.Fail($"{type.Name} is abstract; name a concrete component type");
        if (!SerializedType.Of(type).HasDefaultConstructor) throw typeAt.Fail($"{type.Name} has no parameterless constructor");
        var model = new ComponentModel(type, []);
        nodes[node].Components.Add(model);
        return model;
    }

    private static Type ResolveType(JsonElement name, JsonSpot at) =>
        ComponentTypes.Resolve(ValueReader.ReadString(name, at), out var problem) ?? throw at.Fail(problem);

    /// <summary>The keys every object has: name, layer, tag, active flag and local placement.</summary>
    private static bool ReadPlacement(NodeModel node, JsonProperty property, JsonSpot at)
    {
        // False means the key is not a placement key, and the caller then tries its own keys or
        // reports it.
        var value = property.Value;
        switch (property.Name)
        {
            case "name":
                node.Name = ValueReader.ReadString(value, at);
                return true;
            case "layer":
                node.Layer = ReadLayer(value, at);
                return true;
            case "tag":
                node.Tag = ValueReader.ReadString(value, at);
                return true;
            case "active":
                node.Active = ValueReader.ReadBool(value, at);
                return true;
            case "position":
                node.Position = ValueReader.ReadVector3(value, at);
                return true;
            case "rotation":
                node.Rotation = ValueReader.ReadRotation(value, at);
                return true;
            case "scale":
                node.Scale = ValueReader.ReadScale(value, at);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A string is looked up as a layer name, even if it holds digits; only a JSON number is taken
    /// as an index.
    /// </summary>
    private static int ReadLayer(JsonElement value, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var name = value.GetString()!;
            int named = Layers.NameToLayer(name);
            return named >= 0 ? named : throw at.Fail($"no layer named \"{name}\" in the layer table");
        }
        if (value.ValueKind != JsonValueKind.Number) throw ValueReader.Expected("a layer number or name", value, at);
        int layer = ValueReader.ReadInt(value, at);
        // The cast covers both bounds in one test: -1 becomes 4294967295 and fails like any number
        // that is too large.
        return (uint)layer < Layers.Count ? layer : throw at.Fail($"a layer is 0–31, got {layer}");
    }

    /// <summary>
    /// Calls read at once for each item, with its index from 0 in the path. An empty array does
    /// nothing; null is an error.
    /// </summary>
    private static void ForEach(JsonElement array, JsonSpot at, Action<JsonElement, JsonSpot> read)
    {
        if (array.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("an array", array, at);
        int i = 0;
        foreach (var item in array.EnumerateArray()) read(item, at.Index(i++));
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the branch ends
    /// there.
    /// </summary>
    private static TemplateException Unknown(string name, JsonSpot at, string[] known) =>
        at.Fail($"unknown key \"{name}\" (expected one of: {string.Join(", ", known)})");
}

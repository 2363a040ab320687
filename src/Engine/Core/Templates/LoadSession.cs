using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// One load operation: the templates and data assets it reads, checked completely before any of
/// them is cached. A template named by a member is only noted and read at the end (so a template
/// may name itself, or one that nests it); a nested template is read at once, and one that nests
/// itself through any chain is an error. Runs under <see cref="AssetStore"/>'s gate.
/// </summary>
internal sealed class LoadSession
{
    private static readonly JsonDocumentOptions documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    private readonly Queue<Template> unread = new();
    private readonly List<string> nesting = [];

    /// <summary>The template a key names, read now or at the end of the session; <paramref name="at"/> is where the key was written (null: asked for by code).</summary>
    public Template TemplateReference(string key, JsonSpot? at)
    {
        CheckKey(key, at);
        var file = AssetKeys.TemplateFile(key);
        if (AssetStore.Templates.TryGet(file, out var cached)) return cached;
        if (templates.TryGetValue(key, out var known)) return known;
        if (!File.Exists(file)) throw Missing(key, at, "template", AssetKeys.TemplateFileShown(key));
        var template = new Template(key);
        templates[key] = template;
        unread.Enqueue(template);
        return template;
    }

    /// <summary>The model of a template nested in another document: read now, since the outer one copies it.</summary>
    public TemplateModel NestedModel(string key, JsonSpot at)
    {
        var template = TemplateReference(key, at);
        if (template.IsRead) return template.Model;
        if (nesting.Contains(key)) throw at.Fail($"nested template \"{key}\" contains itself ({string.Join(" → ", nesting.SkipWhile(k => k != key))} → {key})");
        Read(template);
        return template.Model;
    }

    public TemplateModel Scene(string key)
    {
        CheckKey(key, null);
        var file = AssetKeys.TemplateFile(key);
        if (!File.Exists(file)) throw Missing(key, null, "scene", AssetKeys.TemplateFileShown(key));
        nesting.Add(key);
        using var document = Parse(key, file);
        var model = TemplateParser.ParseScene(this, key, document.RootElement);
        nesting.RemoveAt(nesting.Count - 1);
        return model;
    }

    /// <summary>The data asset a key names, of <paramref name="type"/> or a type derived from it.</summary>
    public DataAsset Asset(Type type, string key, JsonSpot? at)
    {
        CheckKey(key, at);
        var file = AssetKeys.AssetFile(key);
        if (AssetStore.Assets.TryGet(file, out var cached) || assets.TryGetValue(key, out cached))
        {
            if (type.IsInstanceOfType(cached)) return cached;
            throw Fault(key, at, $"\"{key}\" is loaded as {cached.GetType().Name}, not {type.Name}");
        }
        var members = SerializedType.Of(type);
        if (type.IsAbstract || !members.HasDefaultConstructor) throw Fault(key, at, $"{type.Name} needs to be a concrete class with a parameterless constructor to load as an asset");
        if (!File.Exists(file)) throw Missing(key, at, "asset", AssetKeys.AssetFileShown(key));
        var asset = (DataAsset)members.CreateInstance();
        asset.Name = AssetKeys.NameOf(key);
        asset.Key = key;
        // Known before its fields are read, so assets may name each other.
        assets[key] = asset;
        using var document = Parse(key, file);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw ValueReader.Expected($"an object ({type.Name})", root, JsonSpot.Root(key));
        new ValueReader(this, null).ReadRecord(root, members, JsonSpot.Root(key)).Populate(asset, null, 0);
        return asset;
    }

    /// <summary>Reads every template noted so far (and those they note in turn).</summary>
    public void Finish()
    {
        while (unread.TryDequeue(out var template))
        {
            if (!template.IsRead) Read(template);
        }
    }

    public void Commit()
    {
        foreach (var (key, template) in templates) AssetStore.Templates.Add(AssetKeys.TemplateFile(key), template);
        foreach (var (key, asset) in assets) AssetStore.Assets.Add(AssetKeys.AssetFile(key), asset);
    }

    private void Read(Template template)
    {
        nesting.Add(template.Key);
        using var document = Parse(template.Key, AssetKeys.TemplateFile(template.Key));
        template.SetModel(TemplateParser.ParseTemplate(this, template.Key, document.RootElement));
        nesting.RemoveAt(nesting.Count - 1);
    }

    private static JsonDocument Parse(string key, string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file), documentOptions);
        }
        catch (JsonException e)
        {
            var detail = e.Message;
            int cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) detail = detail[..cut];
            throw new TemplateException(key, "", $"malformed JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {detail}", e);
        }
        catch (IOException e)
        {
            throw new TemplateException(key, "", $"cannot be read: {e.Message}", e);
        }
    }

    private static void CheckKey(string key, JsonSpot? at)
    {
        var problem = AssetKeys.Problem(key);
        if (problem is not null) throw Fault(key ?? "", at, $"\"{key}\" is not a valid key: {problem}");
    }

    private static TemplateException Missing(string key, JsonSpot? at, string kind, string file) =>
        at is { } spot ? spot.Fail($"no {kind} \"{key}\" ({file} does not exist)") : new TemplateException(key, "", $"no such {kind} ({file} does not exist)");

    private static TemplateException Fault(string key, JsonSpot? at, string detail) =>
        at is { } spot ? spot.Fail(detail) : new TemplateException(key, "", detail);
}

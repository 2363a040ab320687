namespace Engine.Core;

/// <summary>
/// An object template: a tree of scene objects with their components, read from
/// assets/Templates/&lt;key&gt;.json and checked completely when loaded, so instantiating it
/// (<see cref="GameObject.Instantiate(Template, System.Numerics.Vector3?, System.Numerics.Quaternion?, Transform?)"/>)
/// never fails on data. Loaded templates are cached by key and shared; they are immutable.
/// </summary>
/// <remarks>
/// <para>A document is one object:</para>
/// <code>
/// { "name": "Enemy", "layer": "MainEnemy", "tag": "Enemy", "active": true,
///   "position": [0, 0, 0], "rotation": [0, 90, 0], "scale": 1,
///   "components": [ { "type": "Enemy", "hp": 4, "head": { "ref": "Body/Head" } } ],
///   "children": [ { "name": "Body", "children": [ { "name": "Head" } ] } ] }
/// </code>
/// <para>
/// All keys are optional: the root's name defaults to the file name, a child's to "GameObject";
/// layer is a number 0–31 or a name from the layer table; rotation is Euler degrees [x, y, z] (or a
/// quaternion [x, y, z, w]); scale is [x, y, z] or one number. A component's "type" is its C# type
/// name (the short name when unique, else the full name); its other keys are its serialised members
/// (see <see cref="SerializedAttribute"/>), exact name first, then ignoring case, including
/// "enabled". A component with a member called "type" names its kind with "$type" instead.
/// Unknown keys are errors.
/// </para>
/// <para>
/// A child may be another template, placed and changed:
/// <c>{ "template": "Characters/Enemy", "name": "E1", "position": [2, 0, 5], "overrides": [ { "path": "Body/Head", "active": false },
/// { "path": "", "type": "Enemy", "hp": 8 } ], "components": [...], "children": [...] }</c>.
/// An override's path is relative to the nested template's root; without "type" it sets the
/// object's name, layer, tag, active, position, rotation or scale, with "type" the members of that
/// object's first component of that type (a whole member is replaced). "components" and "children"
/// add to the nested root. A template that nests itself, through any chain, is an error.
/// </para>
/// <para>
/// Member values: numbers, strings, true/false; enums by name (any case) or number, [Flags] enums
/// from an array of names; vectors from arrays; quaternions from Euler degrees [x, y, z] or
/// [x, y, z, w]; colours from "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)]; arrays, List&lt;T&gt;,
/// Dictionary&lt;string, T&gt;; plain classes and structs as objects of their members; types with a
/// System.Text.Json converter through that converter (read once and shared by every instance, so
/// keep them immutable). <c>{"ref": "Body/Head"}</c> refers to an object of the same document
/// ("" or "." is the root) and gives the member its GameObject, Transform or first component of the
/// member's type; <c>{"asset": "Data/Settings"}</c> gives a <see cref="DataAsset"/>; a Template
/// member takes a key or <c>{"template": key}</c>. A GameObject member only refers inside the tree:
/// to hold a template, declare the member as <see cref="Template"/>.
/// </para>
/// <para>
/// A <see cref="CallbackList"/> member lists calls wired to the tree:
/// <c>"onClick": [ { "ref": "Wheel", "call": "FortuneWheel.Spin" }, { "ref": "Popup", "call": "GameObject.SetActive", "arg": false } ]</c>.
/// Without "arg" the method takes nothing, or the value a <see cref="CallbackList{T}"/> is invoked with.
/// </para>
/// </remarks>
public sealed class Template
{
    // The templates read ahead last, held here so that releasing unused assets keeps them.
    private static readonly RuntimeLocal<Task<Template?[]>> readAhead = new();

    private TemplateModel? model;

    internal Template(string key) => Key = key;

    /// <summary>The load key ("Stages/L0/S01").</summary>
    public string Key { get; }

    /// <summary>The root object's name, which every instance takes.</summary>
    public string Name => Model.Nodes[0].Name;

    internal bool IsRead => model is not null;

    internal TemplateModel Model => model ?? throw new InvalidOperationException($"Template '{Key}' is still being read.");

    /// <summary>Loads the template stored under <paramref name="key"/>, or returns the cached one.</summary>
    /// <exception cref="TemplateException">The template, or anything it names, is missing or malformed.</exception>
    public static Template Load(string key) => AssetStore.LoadTemplate(key);

    /// <summary>
    /// Reads the templates stored under <paramref name="keys"/> on a worker thread and keeps them
    /// loaded until the next call, however often unused assets are released meanwhile: a later
    /// <see cref="Load"/> of one finds it read instead of reading its file on the caller's thread.
    /// One that cannot be read is left for that <see cref="Load"/> to report.
    /// </summary>
    /// <returns>The reading; its result holds each template, or null where one could not be read.</returns>
    public static Task<Template?[]> LoadAhead(params string[] keys)
    {
        var reading = Task.Run(() =>
        {
            var read = new Template?[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                try
                {
                    read[i] = Load(keys[i]);
                }
                catch (Exception)
                {
                    // Said by the Load that needs it, where the game decides what a missing template means.
                }
            }
            return read;
        });
        readAhead.Value = reading;
        return reading;
    }

    /// <summary>Whether a template file exists under this key (its contents are not checked).</summary>
    public static bool Exists(string key) => AssetKeys.Problem(key) is null && File.Exists(AssetKeys.TemplateFile(key));

    internal void SetModel(TemplateModel read) => model = read;

    public override string ToString() => Key;
}

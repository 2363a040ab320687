using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Engine.Tests.Templates;

// Templates set these fields through reflection, which the compiler cannot see.
#pragma warning disable CS0649, IDE0044

// The types the fixtures under Fixtures/ name. Names are distinctive because templates find
// components by short name across every loaded assembly.

internal enum Gait
{
    Idle,
    Walk,
    Run,
}

[Flags]
internal enum Senses
{
    None = 0,
    Sight = 1,
    Hearing = 2,
    Smell = 4,
}

internal interface IHittable
{
}

/// <summary>A designer record nested in a component.</summary>
internal sealed class StageStyle
{
    public Color fog;
    public float density;
    public List<CurveKey> keys = [];
    public Transform? marker;
}

internal struct CurveKey
{
    public float time;
    public float value;
}

/// <summary>A value with its own converter: "min..max".</summary>
[JsonConverter(typeof(SpanConverter))]
internal sealed record Span(float Min, float Max);

internal sealed class SpanConverter : JsonConverter<Span>
{
    public override Span Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var parts = (reader.GetString() ?? "").Split("..");
        if (parts.Length != 2) throw new JsonException("a span is written \"min..max\"");
        return new Span(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void Write(Utf8JsonWriter writer, Span value, JsonSerializerOptions options) => throw new NotSupportedException();
}

internal sealed class ValueHolder : Component
{
    public bool flag;
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public string label = "";
    public string? nothing = "initial";
    public Gait gait;
    public Gait gaitByNumber;
    public Senses senses;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn;
    public Quaternion turnRaw;
    public Color tint;
    public Color tintArray;
    public int[] numbers = [];
    public List<string> words = [];
    public Dictionary<string, float> weights = [];
    public StageStyle style = new();
    public CurveKey key;
    public int? optional;
    public int? missingOptional = 5;
    public Span? span;
    [Serialized] private int secret;
    public float Power { get; set; }
    public float untouched = 7f;
    public TestSettings? settings;
    public Template? spawn;
    public Template? spawnObject;
    public Template[] spawns = [];
    public GameObject? target;
    public Transform? anchor;
    public Health? health;
    public IHittable? hittable;
    public List<Transform> points = [];
    public GameObject? self;
    public IReadOnlyList<Transform> route = [];
    public IReadOnlyDictionary<string, int> prices = new Dictionary<string, int>();

    public int Secret => secret;
}

internal sealed class Health : Component, IHittable
{
    public int hp = 1;
    public Transform? head;
}

/// <summary>References of every kind, for copying live objects.</summary>
internal sealed class Linker : Component
{
    public GameObject? inner;
    public GameObject? outer;
    public Health? innerHealth;
    public Health? outerHealth;
    public Transform? innerTransform;
    public List<Transform> mixed = [];
    public Health[] healths = [];
    public StageStyle? style;
    public TestSettings? settings;
    public Template? template;
    public Dictionary<string, GameObject> byName = [];
    [NotSerialized] public int runtimeCounter;
    [Serialized] private string note = "";

    public string Note
    {
        get => note;
        set => note = value;
    }
}

/// <summary>Records each Awake with what its reference held at that moment.</summary>
internal sealed class AwakeProbe : Component
{
    // Each test's own record: tests run in parallel.
    public static List<string> Calls => calls.Value!;

    private static readonly RuntimeLocal<List<string>> calls = new(static () => []);
    public string id = "";
    public AwakeProbe? peer;

    protected internal override void Awake() => Calls.Add($"{id}:{peer?.id ?? "-"}");
}

/// <summary>A component whose setter refuses a value: only game code can fail while building.</summary>
internal sealed class Fussy : Component
{
    private int value;

    public int Value
    {
        get => value;
        set => this.value = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }
}

/// <summary>A property that may only be set once its object is active, which a copy being built is not.</summary>
internal sealed class Touchy : Component
{
    private int level;

    public int Level
    {
        get => level;
        set => level = Owner is { ActiveInHierarchy: true } ? value : throw new InvalidOperationException("set before Awake");
    }
}

/// <summary>Has a member called "type", which clashes with the component's own "type" key.</summary>
internal sealed class Stop : Component
{
    public Gait type;
}

internal sealed class TestSettings : DataAsset
{
    public float gravity;
    public Template? knifeTemplate;
    public Template[] hitEffects = [];
    public Prize? bonus;
    public List<int> levels = [];
}

internal sealed class Prize : DataAsset
{
    public string description = "";
    public float chance;
    public Vector2 count;
}

/// <summary>An asset type that tries to refer to scene objects, which assets cannot.</summary>
internal sealed class BadAsset : DataAsset
{
    public GameObject? target;
}

/// <summary>Callback lists a template wires to other objects.</summary>
internal sealed class Clicker : Component
{
    public CallbackList onClick = new();
    public CallbackList<string> onDrop = new();
}

internal sealed class Wallet : Component
{
    public int coins;
    public string last = "";

    public void Add(int amount) => coins += amount;

    public void Bump() => coins++;

    public void Remember(string name) => last = name;
}

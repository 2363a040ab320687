using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Engine.Core;

/// <summary>What a serialised value is, so the reader and the copier each decide once per type.</summary>
internal enum ShapeKind
{
    /// <summary>Not serialisable: templates may not set it and copies leave it at its initial value.</summary>
    Unsupported,
    Bool,
    Integer,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Template,
    Asset,
    /// <summary>A <see cref="CallbackList"/> or <see cref="CallbackList{T}"/>: calls wired to objects of the tree.</summary>
    Callbacks,
    GameObject,
    Transform,
    /// <summary>A component type, or an interface a component may implement.</summary>
    Component,
    Array,
    List,
    Dictionary,
    Nullable,
    /// <summary>A type with its own System.Text.Json converter: read once, then shared.</summary>
    Json,
    Record,
}

/// <summary>The shape of a member type, classified once per type.</summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> cache = new();

    private ValueShape(Type type, ShapeKind kind, ValueShape? element = null, Type? concrete = null)
    {
        Type = type;
        Concrete = concrete ?? type;
        Kind = kind;
        Element = element;
        IsFlags = kind == ShapeKind.Enum && type.IsDefined(typeof(FlagsAttribute), false);
        if (kind == ShapeKind.Record) Record = SerializedType.Of(type);
    }

    public Type Type { get; }

    /// <summary>The type to create: <see cref="Type"/>, or List/Dictionary for a member declared as a collection interface.</summary>
    public Type Concrete { get; }

    public ShapeKind Kind { get; }

    /// <summary>The element shape of arrays and lists, the value shape of dictionaries, the inner shape of nullables.</summary>
    public ValueShape? Element { get; }

    public SerializedType? Record { get; }

    public bool IsFlags { get; }

    /// <summary>The value a <see cref="CallbackList{T}"/> passes to its subscribers; null for a plain callback list.</summary>
    public Type? CallbackValue => Kind == ShapeKind.Callbacks && Type.IsGenericType ? Type.GetGenericArguments()[0] : null;

    /// <summary>Values that need no copying: immutable, or shared by design (templates, assets, converter-read values).</summary>
    public bool IsShared => Kind is ShapeKind.Bool or ShapeKind.Integer or ShapeKind.Float or ShapeKind.Double or ShapeKind.String
        or ShapeKind.Enum or ShapeKind.Vector2 or ShapeKind.Vector3 or ShapeKind.Vector4 or ShapeKind.Quaternion or ShapeKind.Color
        or ShapeKind.Template or ShapeKind.Asset or ShapeKind.Json;

    public static ValueShape Of(Type type) => cache.GetOrAdd(type, Classify);

    /// <summary>The inclusive range of an integer type, for range checks.</summary>
    public (decimal Min, decimal Max) IntegerRange => Type == typeof(int) ? (int.MinValue, int.MaxValue)
        : Type == typeof(long) ? (long.MinValue, long.MaxValue)
        : Type == typeof(short) ? (short.MinValue, short.MaxValue)
        : Type == typeof(byte) ? (byte.MinValue, byte.MaxValue)
        : Type == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : Type == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : Type == typeof(uint) ? (uint.MinValue, uint.MaxValue)
        : (ulong.MinValue, ulong.MaxValue);

    private static ValueShape Classify(Type type)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) return new ValueShape(type, ShapeKind.Nullable, Of(nullable));
        if (type == typeof(bool)) return new ValueShape(type, ShapeKind.Bool);
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong))
            return new ValueShape(type, ShapeKind.Integer);
        if (type == typeof(float)) return new ValueShape(type, ShapeKind.Float);
        if (type == typeof(double)) return new ValueShape(type, ShapeKind.Double);
        if (type == typeof(string)) return new ValueShape(type, ShapeKind.String);
        if (type.IsEnum) return new ValueShape(type, ShapeKind.Enum);
        if (type == typeof(Vector2)) return new ValueShape(type, ShapeKind.Vector2);
        if (type == typeof(Vector3)) return new ValueShape(type, ShapeKind.Vector3);
        if (type == typeof(Vector4)) return new ValueShape(type, ShapeKind.Vector4);
        if (type == typeof(Quaternion)) return new ValueShape(type, ShapeKind.Quaternion);
        if (type == typeof(Color)) return new ValueShape(type, ShapeKind.Color);
        if (type == typeof(Template)) return new ValueShape(type, ShapeKind.Template);
        if (type == typeof(CallbackList) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(CallbackList<>)))
            return new ValueShape(type, ShapeKind.Callbacks);
        if (typeof(DataAsset).IsAssignableFrom(type)) return new ValueShape(type, ShapeKind.Asset);
        if (type == typeof(GameObject)) return new ValueShape(type, ShapeKind.GameObject);
        if (type == typeof(Transform)) return new ValueShape(type, ShapeKind.Transform);
        if (type.IsArray && type.GetArrayRank() == 1) return Container(type, ShapeKind.Array, type.GetElementType()!, type);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
                || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
                return Container(type, ShapeKind.List, args[0], typeof(List<>).MakeGenericType(args[0]));
            if ((definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>)) && args[0] == typeof(string))
                return Container(type, ShapeKind.Dictionary, args[1], typeof(Dictionary<,>).MakeGenericType(args));
        }
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface) return new ValueShape(type, ShapeKind.Component);
        if (type.IsDefined(typeof(JsonConverterAttribute), inherit: true)) return new ValueShape(type, ShapeKind.Json);
        if (IsRecord(type)) return new ValueShape(type, ShapeKind.Record);
        return new ValueShape(type, ShapeKind.Unsupported);
    }

    private static ValueShape Container(Type type, ShapeKind kind, Type element, Type concrete)
    {
        var shape = Of(element);
        return shape.Kind == ShapeKind.Unsupported ? new ValueShape(type, ShapeKind.Unsupported) : new ValueShape(type, kind, shape, concrete);
    }

    /// <summary>A plain class or struct of our own data: something to construct and at least one serialised member.</summary>
    private static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type)) return false;
        var members = SerializedType.Of(type);
        return members.HasDefaultConstructor && members.Members.Count > 0;
    }
}

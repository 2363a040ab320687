using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The serialised members of a type, found by reflection once per type: public instance fields
/// and public settable properties, plus non-public fields marked <see cref="SerializedAttribute"/>;
/// read-only fields and members marked <see cref="NotSerializedAttribute"/> or
/// <see cref="NonSerializedAttribute"/> are left out. Base members come first. A component's map
/// stops at <see cref="Component"/> and adds only its <see cref="Component.Enabled"/> flag.
/// </summary>
internal sealed class SerializedType
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, SerializedType> cache = new();

    private readonly Dictionary<string, SerializedMember> exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SerializedMember>> folded = new(StringComparer.OrdinalIgnoreCase);

    private SerializedType(Type type)
    {
        Type = type;
        var members = new List<SerializedMember>();
        if (typeof(Component).IsAssignableFrom(type))
            members.Add(new SerializedMember(typeof(Component).GetProperty(nameof(Component.Enabled))!));
        var levels = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType) levels.Push(t);
        foreach (var level in levels) AddDeclared(level, members);
        Members = members;
        foreach (var m in members)
        {
            exact[m.Name] = m;
            if (!folded.TryGetValue(m.Name, out var list)) folded[m.Name] = list = [];
            list.Add(m);
        }
        HasDefaultConstructor = type.IsValueType || (!type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);
    }

    public Type Type { get; }

    /// <summary>In declaration order, base type first; a member hidden by a derived one is dropped.</summary>
    public IReadOnlyList<SerializedMember> Members { get; }

    public bool HasDefaultConstructor { get; }

    public static SerializedType Of(Type type) => cache.GetOrAdd(type, static t => new SerializedType(t));

    /// <summary>The member a JSON key names: the exact name first, then a single case-insensitive match.</summary>
    public SerializedMember? Find(string key, out string? problem)
    {
        problem = null;
        if (exact.TryGetValue(key, out var member)) return member;
        if (!folded.TryGetValue(key, out var candidates)) return null;
        if (candidates.Count == 1) return candidates[0];
        problem = $"\"{key}\" matches {string.Join(" and ", candidates.Select(c => c.Name))}; write the exact name";
        return null;
    }

    public object CreateInstance() => Activator.CreateInstance(Type, nonPublic: true)!;

    /// <summary>The member names for an "unknown key" message.</summary>
    public string ListNames() => Members.Count == 0 ? "no serialised members" : string.Join(", ", Members.Select(m => m.Name));

    private static void AddDeclared(Type level, List<SerializedMember> members)
    {
        foreach (var f in level.GetFields(Declared))
        {
            if (f.IsInitOnly || f.IsLiteral || f.Name.StartsWith('<')) continue;
            if (f.IsDefined(typeof(NotSerializedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute))) continue;
            Add(members, new SerializedMember(f));
        }
        foreach (var p in level.GetProperties(Declared))
        {
            if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(NotSerializedAttribute))) continue;
            if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
            Add(members, new SerializedMember(p));
        }
    }

    private static void Add(List<SerializedMember> members, SerializedMember member)
    {
        members.RemoveAll(m => m.Name == member.Name);
        members.Add(member);
    }
}

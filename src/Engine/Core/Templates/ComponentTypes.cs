using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Component types by the names templates give them: the short type name ("Enemy") when it is
/// unique among the loaded assemblies, or the full name ("Game.Combat.Enemy", nested types with
/// '+' or '.'). Assemblies load lazily, so the game's may not be loaded when the first scene is
/// read: building the index first loads what the loaded assemblies reference (framework assemblies
/// aside). The index is built once and rebuilt when another assembly that can hold components loads.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object gate = new();
    private static readonly string engineName = typeof(Component).Assembly.GetName().Name!;
    private static Dictionary<string, List<Type>>? index;

    static ComponentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
    {
        if (!References(e.LoadedAssembly, engineName)) return;
        lock (gate) index = null;
    };

    /// <summary>The type a name means, or null with the reason.</summary>
    public static Type? Resolve(string name, out string problem)
    {
        problem = "";
        List<Type>? matches;
        lock (gate)
        {
            index ??= Build();
            index.TryGetValue(name, out matches);
        }
        if (matches is null || matches.Count == 0)
        {
            problem = $"no component type named \"{name}\"";
            return null;
        }
        if (matches.Count > 1)
        {
            problem = $"component type name \"{name}\" is ambiguous: {string.Join(", ", matches.Select(t => t.FullName))}; write the full name";
            return null;
        }
        return matches[0];
    }

    private static Dictionary<string, List<Type>> Build()
    {
        LoadReferencedAssemblies();
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != engine && !References(assembly, engineName)) continue;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.ContainsGenericParameters) continue;
                Add(byName, type.Name, type);
                var full = type.FullName!;
                Add(byName, full, type);
                if (full.Contains('+')) Add(byName, full.Replace('+', '.'), type);
            }
        }
        return byName;
    }

    private static void LoadReferencedAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        var seen = new HashSet<string>(loaded.Select(a => a.GetName().Name!), StringComparer.Ordinal);
        var pending = new Queue<Assembly>(loaded.Where(a => !IsFramework(a.GetName().Name!)));
        while (pending.TryDequeue(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (!seen.Add(reference.Name!) || IsFramework(reference.Name!)) continue;
                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference the program never loads (an optional or design-time assembly): it holds nothing of ours.
                }
            }
        }
    }

    private static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "netstandard" or "mscorlib";

    private static bool References(Assembly assembly, string name)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name) return true;
        }
        return false;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    private static void Add(Dictionary<string, List<Type>> byName, string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = [];
        if (!list.Contains(type)) list.Add(type);
    }
}

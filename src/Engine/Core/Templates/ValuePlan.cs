using System.Collections;

namespace Engine.Core;

/// <summary>
/// A checked value of a template, ready to produce the member's value for each instance: constants
/// are shared, containers and records are built fresh so instances never share mutable state,
/// and references to objects of the tree are looked up among the objects being built.
/// </summary>
internal abstract class ValuePlan
{
    /// <param name="scope">The objects being built; null for data assets, whose plans hold no references.</param>
    /// <param name="nodeBase">Where the document that wrote this value starts in the built tree.</param>
    public abstract object? Create(BuildScope? scope, int nodeBase);
}

/// <summary>An immutable or shared value: numbers, strings, vectors, templates, data assets.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(BuildScope? scope, int nodeBase) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildScope? scope, int nodeBase)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(scope, nodeBase), i);
        return array;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(BuildScope? scope, int nodeBase)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Create(scope, nodeBase));
        return list;
    }
}

internal sealed class DictionaryPlan(Type dictionaryType, string[] keys, ValuePlan[] values) : ValuePlan
{
    public override object? Create(BuildScope? scope, int nodeBase)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        for (int i = 0; i < keys.Length; i++) dictionary[keys[i]] = values[i].Create(scope, nodeBase);
        return dictionary;
    }
}

/// <summary>A plain class or struct: constructed (so unset members keep their initial values), then its set members assigned.</summary>
internal sealed class RecordPlan(SerializedType type, SerializedMember[] members, ValuePlan[] values) : ValuePlan
{
    public override object? Create(BuildScope? scope, int nodeBase)
    {
        var instance = type.CreateInstance();
        Populate(instance, scope, nodeBase);
        return instance;
    }

    /// <summary>Assigns the set members on an existing instance (a data asset, created before its fields are read).</summary>
    public void Populate(object instance, BuildScope? scope, int nodeBase)
    {
        for (int i = 0; i < members.Length; i++) members[i].Set(instance, values[i].Create(scope, nodeBase));
    }
}

/// <summary>Which part of a referenced object a member wants.</summary>
internal enum RefTarget
{
    GameObject,
    Transform,
    Component,
}

/// <summary>A reference to an object of the tree (or to its transform, or to one of its components by position).</summary>
internal sealed class RefPlan(int node, RefTarget target, int componentIndex) : ValuePlan
{
    public override object? Create(BuildScope? scope, int nodeBase)
    {
        var go = scope!.Objects[nodeBase + node];
        return target switch
        {
            RefTarget.GameObject => go,
            RefTarget.Transform => go.Transform,
            _ => scope.Components[nodeBase + node][componentIndex],
        };
    }
}

/// <summary>A call of a callback list wired in a template: its target, method and fixed argument.</summary>
internal sealed record CallPlan(RefPlan Target, System.Reflection.MethodInfo Method, ValuePlan? Argument, bool PassesValue);

/// <summary>A callback list with the calls a template wires into it.</summary>
internal sealed class CallbackPlan(Type listType, Type? valueType, CallPlan[] calls) : ValuePlan
{
    public override object? Create(BuildScope? scope, int nodeBase)
    {
        var list = (IDelegateList)Activator.CreateInstance(listType)!;
        foreach (var call in calls)
        {
            var target = call.Target.Create(scope, nodeBase)!;
            var persistent = new PersistentCall(target, call.Method, call.Argument?.Create(scope, nodeBase), call.PassesValue);
            list.AddDelegate(persistent.ToDelegate(valueType));
        }
        return list;
    }
}

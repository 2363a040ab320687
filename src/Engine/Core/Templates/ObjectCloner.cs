using System.Collections;
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Deep copies of live objects: the subtree, each component with its serialised members. A
/// reference to an object, transform or component inside the copied subtree is pointed at its
/// copy; one outside stays as it is. Lists, arrays, dictionaries and plain records are copied
/// (records shared within the original stay shared within the copy); templates, data assets and
/// immutable values are shared; callback lists keep the calls wired in templates, re-pointed.
/// Members that are not serialisable keep their initial values.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>Copies <paramref name="original"/>'s subtree, filling <paramref name="copies"/> with original → copy for every object, transform and component.</summary>
    public static GameObject Clone(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, Dictionary<object, object> copies)
    {
        var sources = new List<GameObject>();
        Collect(original, sources);
        var scene = parent?.GameObject.Scene ?? SceneManager.ActiveScene;
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject? root = null;
        foreach (var source in sources)
        {
            var copy = GameObject.CreateInactive(source.Name, scene);
            copy.Layer = source.Layer;
            copy.Tag = source.Tag;
            var t = source.Transform;
            copy.Transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
            copy.Transform.LocalScale = t.LocalScale;
            copies[source] = copy;
            copies[t] = copy.Transform;
            if (root is null) root = copy;
            else
            {
                copy.Transform.SetParent(((Transform)copies[t.Parent!]), false);
                if (source.ActiveSelf) copy.SetActive(true);
            }
        }
        Type? failing = null;
        try
        {
            foreach (var source in sources)
            {
                var copy = (GameObject)copies[source];
                foreach (var component in source.Components)
                {
                    if (component.IsDestroyed) continue;
                    failing = component.GetType();
                    var made = (Component)SerializedType.Of(component.GetType()).CreateInstance();
                    copy.AddComponent(made);
                    copies[component] = made;
                    pairs.Add((component, made));
                }
            }
            foreach (var (from, to) in pairs)
            {
                failing = from.GetType();
                CopyMembers(from, to, SerializedType.Of(failing), copies);
            }
        }
        catch (Exception e)
        {
            // Only game code can fail here (a constructor, getter or setter): no half-made copy stays behind.
            GameObject.DestroyImmediate(root);
            var failure = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new InvalidOperationException($"Copying '{original.Name}' failed in {failing?.Name}: {failure.Message}", failure);
        }

        // A copy of a child stands where the original stands in the world, unless it gets a parent.
        if (parent is null && original.Transform.Parent is not null)
            root!.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        Placement.Apply(root!, parent, position, rotation);
        if (original.ActiveSelf) root!.SetActive(true);
        return root!;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    private static void CopyMembers(object from, object to, SerializedType type, Dictionary<object, object> copies)
    {
        foreach (var member in type.Members)
        {
            if (TryCopy(member.Get(from), member.Shape, copies, out var value)) member.Set(to, value);
        }
    }

    private static bool TryCopy(object? value, ValueShape shape, Dictionary<object, object> copies, out object? copy)
    {
        copy = value;
        if (shape.Kind == ShapeKind.Unsupported) return false;
        if (value is null || shape.IsShared) return true;
        switch (shape.Kind)
        {
            case ShapeKind.Nullable:
                return TryCopy(value, shape.Element!, copies, out copy);
            case ShapeKind.GameObject:
            case ShapeKind.Transform:
            case ShapeKind.Component:
                // An interface member may hold a data asset or anything else: only tree objects move.
                copy = copies.TryGetValue(value, out var moved) ? moved : value;
                return true;
            case ShapeKind.Callbacks:
                // Calls wired in data follow the copy; subscriptions made by code belong to that code.
                var callbacks = (IDelegateList)Activator.CreateInstance(value.GetType())!;
                foreach (var subscriber in ((IDelegateList)value).Subscribers)
                {
                    if (subscriber.Target is PersistentCall call) callbacks.AddDelegate(call.Repointed(copies).ToDelegate(shape.CallbackValue));
                }
                copy = callbacks;
                return true;
            case ShapeKind.Array:
                var array = (Array)value;
                var newArray = Array.CreateInstance(shape.Element!.Type, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    TryCopy(array.GetValue(i), shape.Element, copies, out var item);
                    newArray.SetValue(item, i);
                }
                copy = newArray;
                return true;
            case ShapeKind.List:
                var newList = (IList)Activator.CreateInstance(shape.Concrete)!;
                foreach (var element in (IEnumerable)value)
                {
                    TryCopy(element, shape.Element!, copies, out var item);
                    newList.Add(item);
                }
                copy = newList;
                return true;
            case ShapeKind.Dictionary:
                var newDictionary = (IDictionary)Activator.CreateInstance(shape.Concrete)!;
                foreach (var (key, entry) in Entries(value))
                {
                    TryCopy(entry, shape.Element!, copies, out var item);
                    newDictionary[key] = item;
                }
                copy = newDictionary;
                return true;
            default:
                copy = CopyRecord(value, copies);
                return true;
        }
    }

    /// <summary>The entries of a Dictionary, or of any read-only dictionary a member declared as an interface holds.</summary>
    private static IEnumerable<(object Key, object? Value)> Entries(object dictionary)
    {
        if (dictionary is IDictionary plain)
        {
            foreach (DictionaryEntry entry in plain) yield return (entry.Key, entry.Value);
            yield break;
        }
        foreach (var pair in (IEnumerable)dictionary)
        {
            var type = pair.GetType();
            yield return (type.GetProperty("Key")!.GetValue(pair)!, type.GetProperty("Value")!.GetValue(pair));
        }
    }

    private static object CopyRecord(object value, Dictionary<object, object> copies)
    {
        var type = SerializedType.Of(value.GetType());
        if (value.GetType().IsValueType)
        {
            // The boxed value is already a copy; only its containers and records need copying in turn.
            foreach (var member in type.Members)
            {
                if (!member.Shape.IsShared && TryCopy(member.Get(value), member.Shape, copies, out var inner)) member.Set(value, inner);
            }
            return value;
        }
        if (copies.TryGetValue(value, out var known)) return known;
        if (!type.HasDefaultConstructor) return value;
        var copy = type.CreateInstance();
        copies[value] = copy;
        CopyMembers(value, copy, type, copies);
        return copy;
    }
}

using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A validated template: its objects in pre-order (a node's subtree is contiguous and follows it),
/// each with its components and their member values. Nested templates are already expanded and
/// their overrides applied, so building is a straight walk that cannot fail on data.
/// A scene's model has a virtual root at node 0 whose children are the scene's root objects.
/// </summary>
internal sealed class TemplateModel(string key, NodeModel[] nodes, bool isScene)
{
    public string Key { get; } = key;

    public NodeModel[] Nodes { get; } = nodes;

    public bool IsScene { get; } = isScene;
}

/// <summary>One scene object of a template.</summary>
internal sealed class NodeModel
{
    public string Name = "GameObject";
    public int Layer;
    public string Tag = "Untagged";
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;

    /// <summary>The parent's index, or -1 for the root.</summary>
    public int Parent = -1;

    public List<ComponentModel> Components = [];

    /// <summary>A copy for expanding a nested template at another place: components are shared until overridden.</summary>
    public NodeModel CopyShifted(int offset, int parent)
    {
        var copy = (NodeModel)MemberwiseClone();
        copy.Parent = parent;
        copy.Components = Components.ConvertAll(c => c.Shifted(offset));
        return copy;
    }
}

/// <summary>A component of a node: its type and the members the template sets, in the order written.</summary>
internal sealed class ComponentModel(Type type, MemberAssignment[] members)
{
    public Type Type { get; } = type;

    public MemberAssignment[] Members { get; private set; } = members;

    public ComponentModel Shifted(int offset)
    {
        if (offset == 0) return new ComponentModel(Type, Members);
        var shifted = new MemberAssignment[Members.Length];
        for (int i = 0; i < shifted.Length; i++) shifted[i] = Members[i] with { NodeBase = Members[i].NodeBase + offset };
        return new ComponentModel(Type, shifted);
    }

    /// <summary>Replaces the value of a member already set, or adds it after the others.</summary>
    public void Override(MemberAssignment assignment)
    {
        for (int i = 0; i < Members.Length; i++)
        {
            if (Members[i].Member != assignment.Member) continue;
            var replaced = (MemberAssignment[])Members.Clone();
            replaced[i] = assignment;
            Members = replaced;
            return;
        }
        Members = [.. Members, assignment];
    }
}

/// <summary>One member value; <see cref="Spot"/> says where it was written, for the rare set-up failure.</summary>
internal readonly record struct MemberAssignment(SerializedMember Member, ValuePlan Value, int NodeBase, string Key, string Spot);

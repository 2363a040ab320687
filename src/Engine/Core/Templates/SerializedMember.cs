using System.Reflection;

namespace Engine.Core;

/// <summary>One serialised field or property of a type, with its value shape found once.</summary>
internal sealed class SerializedMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;
    private ValueShape? shape;

    public SerializedMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public SerializedMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>How values of this member are read and copied (resolved on first use: member types may refer back to their owner).</summary>
    public ValueShape Shape => shape ??= ValueShape.Of(Type);

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>Sets the member; <paramref name="target"/> may be a boxed struct, which is changed in place.</summary>
    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

namespace Engine.Core;

/// <summary>
/// Makes a non-public field a serialised member: templates and data assets may set it, and
/// instantiating a live object copies it. Public fields and public settable properties are
/// serialised without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

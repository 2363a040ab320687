namespace Engine.Core;

/// <summary>
/// Keeps a public field or property out of templates and copies: run-time state such as a
/// cached target or a counter. A copy starts with the member's initial value.
/// (<see cref="NonSerializedAttribute"/> works for fields too.)
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute
{
}

using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine.Core;

/// <summary>
/// A call wired in a template's callback list: a method of an object or component of the tree,
/// with a fixed argument, the value the list is invoked with, or nothing. A call on a destroyed
/// target does nothing. Copies of the tree re-point the call at the copied target.
/// </summary>
internal sealed class PersistentCall
{
    private static readonly MethodInfo invokeWith = typeof(PersistentCall).GetMethod(nameof(InvokeWith))!;

    private readonly object target;
    private readonly MethodInfo method;
    private readonly object? argument;
    private readonly bool passesValue;

    public PersistentCall(object target, MethodInfo method, object? argument, bool passesValue)
    {
        this.target = target;
        this.method = method;
        this.argument = argument;
        this.passesValue = passesValue;
    }

    /// <summary>The delegate to subscribe: an Action, or an Action of the list's value type.</summary>
    public Delegate ToDelegate(Type? valueType) => valueType is null
        ? new Action(Invoke)
        : Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(valueType), this, invokeWith.MakeGenericMethod(valueType));

    public void Invoke() => Call(null);

    public void InvokeWith<T>(T value) => Call(value);

    /// <summary>The same call on the copies of its target and argument, where they were copied.</summary>
    public PersistentCall Repointed(Dictionary<object, object> copies) => new(
        copies.TryGetValue(target, out var movedTarget) ? movedTarget : target,
        method,
        argument is not null && copies.TryGetValue(argument, out var movedArgument) ? movedArgument : argument,
        passesValue);

    private void Call(object? value)
    {
        if (target is EngineObject engineObject && !EngineObject.IsAlive(engineObject)) return;
        object?[] args = method.GetParameters().Length == 0 ? [] : [passesValue ? value : argument];
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

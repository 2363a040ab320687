namespace Engine.Tweens;

/// <summary>
/// How a tween reads and writes its value: either a getter and setter pair, or static delegates
/// over an owner object (the engine's shortcuts use those, so starting a tween allocates no closure).
/// </summary>
internal readonly struct Accessor<T>
{
    private readonly Func<T>? getter;
    private readonly Action<T>? setter;
    private readonly Func<object, T>? getterOn;
    private readonly Action<object, T>? setterOn;
    private readonly object? owner;

    public Accessor(Func<T> getter, Action<T> setter)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    public Accessor(object owner, Func<object, T> getter, Action<object, T> setter)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        getterOn = getter;
        setterOn = setter;
    }

    public T Get() => getterOn is null ? getter!() : getterOn(owner!);

    public void Set(T value)
    {
        if (setterOn is null) setter!(value);
        else setterOn(owner!, value);
    }
}

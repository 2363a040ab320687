namespace Engine.Storage;

/// <summary>The kind a value was stored as; the numbers are written to the file and never change.</summary>
internal enum ValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One cached value with the kind it was stored as.</summary>
internal readonly struct StoredValue
{
    public readonly ValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoredValue(ValueKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static StoredValue FromInt(int value) => new(ValueKind.Int, value, 0f, null);

    public static StoredValue FromFloat(float value) => new(ValueKind.Float, 0, value, null);

    public static StoredValue FromString(string value) => new(ValueKind.String, 0, 0f, value);

    /// <summary>Same kind and same value; floats compare by bits so that -0 and NaN count as changes only when they are.</summary>
    public bool SameAs(in StoredValue other) => Kind == other.Kind && Kind switch
    {
        ValueKind.Int => Int == other.Int,
        ValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}

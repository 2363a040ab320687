/*
 * Checks JSON values against the shape a member expects and turns them into plans that later
 * produce the member's value. ReadMembers matches an object's keys to members and calls Read,
 * which picks a reader by shape kind and comes back to itself for elements, records and call
 * arguments. References and callback targets are resolved here to node and component indexes, so
 * the tree and its component lists must be complete before reading starts. The static readers for
 * vectors, strings and numbers also serve TemplateParser for names and placement.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// Turns JSON values into checked <see cref="ValuePlan"/>s for a member's type. Every fault is a
/// <see cref="TemplateException"/> at the value's JSON path; nothing is guessed: a fraction for an
/// integer, an unknown enum name or a missing reference is an error.
/// </summary>
/// <param name="session">Loads the templates and data assets that values name.</param>
/// <param name="tree">The document's objects for <c>{"ref": path}</c>; null where references are not allowed (data assets).</param>
internal sealed class ValueReader(LoadSession session, DocumentTree? tree)
{
    /// <summary>
    /// One shared instance, because the serializer caches its type metadata in the options object;
    /// new options per value would rebuild that cache.
    /// </summary>
    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// JSON null is accepted only where a case or its reader tests for it, giving
    /// ConstantPlan.Null. Numbers, booleans, enums, vectors and colours have no such test, so null
    /// fails there as a wrong kind of value.
    /// </summary>
    public ValuePlan Read(JsonElement value, ValueShape shape, JsonSpot at)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Nullable:
                // For an int? member, null gives the null plan and 5 is read as a plain int. A
                // boxed int? is the same as a boxed int, so the setter needs no special case.
                return value.ValueKind == JsonValueKind.Null ? ConstantPlan.Null : Read(value, shape.Element!, at);
            case ShapeKind.Bool:
                return new ConstantPlan(ReadBool(value, at));
            case ShapeKind.Integer:
                return new ConstantPlan(ReadInteger(value, shape, at));
            case ShapeKind.Float:
                return new ConstantPlan(ReadFloat(value, at));
            case ShapeKind.Double:
                return new ConstantPlan(ReadDouble(value, at));
            case ShapeKind.String:
                if (value.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
                if (value.ValueKind != JsonValueKind.String) throw Expected("a string", value, at);
                return new ConstantPlan(value.GetString());
            case ShapeKind.Enum:
                return new ConstantPlan(ReadEnum(value, shape, at));
            case ShapeKind.Vector2:
                var v2 = ReadFloats(value, 2, 2, "[x, y]", at);
                return new ConstantPlan(new Vector2(v2[0], v2[1]));
            case ShapeKind.Vector3:
                return new ConstantPlan(ReadVector3(value, at));
            case ShapeKind.Vector4:
                var v4 = ReadFloats(value, 4, 4, "[x, y, z, w]", at);
                return new ConstantPlan(new Vector4(v4[0], v4[1], v4[2], v4[3]));
            case ShapeKind.Quaternion:
                return new ConstantPlan(ReadRotation(value, at));
            case ShapeKind.Color:
                return new ConstantPlan(ReadColor(value, at));
            case ShapeKind.Template:
                return ReadTemplate(value, at);
            case ShapeKind.Asset:
                return ReadAsset(value, shape, at);
            case ShapeKind.Callbacks:
                return ReadCallbacks(value, shape, at);
            case ShapeKind.GameObject:
            case ShapeKind.Transform:
            case ShapeKind.Component:
                return ReadReference(value, shape, at);
            case ShapeKind.Array:
            case ShapeKind.List:
                return ReadSequence(value, shape, at);
            case ShapeKind.Dictionary:
                return ReadDictionary(value, shape, at);
            case ShapeKind.Json:
                return ReadWithConverter(value, shape, at);
            case ShapeKind.Record:
                // A struct cannot be null, so for one null falls through to the error on the next
                // line.
                if (value.ValueKind == JsonValueKind.Null && !shape.Type.IsValueType) return ConstantPlan.Null;
                if (value.ValueKind != JsonValueKind.Object) throw Expected($"an object ({shape.Type.Name})", value, at);
                return ReadRecord(value, shape.Record!, at);
            default:
                // A member of a kind without a case above is reported at its path and not skipped.
                throw at.Fail($"a {TypeName(shape.Type)} cannot be set from data");
        }
    }

    /// <summary>The members of a record or data asset.</summary>
    public RecordPlan ReadRecord(JsonElement value, SerializedType type, JsonSpot at)
    {
        // No keys are reserved, so each key must name a member. Both arrays come from the same
        // list in the same order, as RecordPlan pairs member i with value i.
        var read = ReadMembers(value, type, at, []);
        return new RecordPlan(type, [.. read.Select(r => r.Member)], [.. read.Select(r => r.Value)]);
    }

    /// <summary>The members an object sets, in the order written; <paramref name="skip"/> lists keys that belong to the caller.</summary>
    public List<(SerializedMember Member, ValuePlan Value, JsonSpot At)> ReadMembers(JsonElement value, SerializedType type, JsonSpot at, string[] skip)
    {
        // The value must already be known to be an object, since EnumerateObject throws its own
        // exception for other kinds. TemplateParser and the Record case of Read check this first.
        var read = new List<(SerializedMember Member, ValuePlan Value, JsonSpot At)>();
        foreach (var property in value.EnumerateObject())
        {
            // Reserved keys such as "type" are passed over before the lookup, which would
            // otherwise report them as unknown or take them for members.
            if (Array.IndexOf(skip, property.Name) >= 0) continue;
            var member = FindMember(type, property.Name, at);
            var spot = at.Field(property.Name);
            // Compares the member found and not the key's text, so two keys that lead to one
            // member also clash.
            if (read.Exists(r => r.Member == member)) throw spot.Fail($"{member.Name} is set twice");
            read.Add((member, Read(property.Value, member.Shape, spot), spot));
        }
        return read;
    }

    /// <summary>The member a key names, or an "unknown key" error listing what the type has.</summary>
    public static SerializedMember FindMember(SerializedType type, string key, JsonSpot at)
    {
        var member = type.Find(key, out var problem);
        if (member is not null) return member;
        // A reason given by Find takes precedence; the list of members is the fallback.
        throw at.Field(key).Fail(problem ?? $"{type.Type.Name} has no member \"{key}\" (it has: {type.ListNames()})");
    }

    public static Vector3 ReadVector3(JsonElement value, JsonSpot at)
    {
        var v = ReadFloats(value, 3, 3, "[x, y, z]", at);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Euler angles in degrees [x, y, z], or a quaternion [x, y, z, w].</summary>
    public static Quaternion ReadRotation(JsonElement value, JsonSpot at)
    {
        // The array's length picks the form: three numbers are Euler degrees, four are a
        // quaternion.
        var v = ReadFloats(value, 3, 4, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", at);
        if (v.Length == 3) return MathX.Euler(v[0], v[1], v[2]);
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Normalizing divides by the length, so a quaternion near zero would give NaN or a
        // meaningless direction. Others need not have unit length: [0, 0, 0, 2] has squared length
        // 4 and becomes (0, 0, 0, 1).
        if (q.LengthSquared() < MathX.Epsilon) throw at.Fail("a rotation quaternion must not be zero");
        return Quaternion.Normalize(q);
    }

    /// <summary>A scale: [x, y, z], or one number for all three.</summary>
    public static Vector3 ReadScale(JsonElement value, JsonSpot at) =>
        value.ValueKind == JsonValueKind.Number ? new Vector3(ReadFloat(value, at)) : ReadVector3(value, at);

    /// <summary>
    /// Tests the kind first because GetBoolean throws an exception without a JSON path. The string
    /// "true" and the number 1 are refused.
    /// </summary>
    public static bool ReadBool(JsonElement value, JsonSpot at) =>
        value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Expected("true or false", value, at);

    public static string ReadString(JsonElement value, JsonSpot at) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Expected("a string", value, at);

    /// <summary>
    /// The cast unboxes, which works only if the boxed value is exactly an int; ReadInteger ensures
    /// that by converting to the shape's type.
    /// </summary>
    public static int ReadInt(JsonElement value, JsonSpot at) => (int)ReadInteger(value, ValueShape.Of(typeof(int)), at);

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, so it can stand in a conditional
    /// expression.
    /// </summary>
    public static TemplateException Expected(string what, JsonElement got, JsonSpot at) => at.Fail($"expected {what}, got {JsonSpot.Describe(got)}");

    /// <summary>
    /// Returns the number boxed in the member's exact integer type. Decimal holds the whole range
    /// of long and ulong exactly, where a double loses digits above 2^53.
    /// </summary>
    private static object ReadInteger(JsonElement value, ValueShape shape, JsonSpot at)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Expected("an integer", value, at);
        // Judges the value and not its spelling: 3.0 passes, while 2.5 truncates to 2 and fails. A
        // number too large for decimal is also reported here.
        if (!value.TryGetDecimal(out decimal number) || decimal.Truncate(number) != number)
            throw Expected("an integer", value, at);
        var (min, max) = shape.IntegerRange;
        // The range is tested before the conversion, so ChangeType cannot overflow. With a range
        // of 0 to 255, 300 stops here with the limits in the message.
        if (number < min || number > max) throw at.Fail($"{value.GetRawText()} is out of range for {TypeName(shape.Type)} ({min} to {max})");
        return Convert.ChangeType(number, shape.Type, CultureInfo.InvariantCulture);
    }

    private static float ReadFloat(JsonElement value, JsonSpot at)
    {
        double d = ReadDouble(value, at);
        float f = (float)d;
        // Casting a double beyond the float range gives infinity without an exception. 1e39 is a
        // valid double, yet it fails here.
        if (float.IsInfinity(f)) throw at.Fail($"{value.GetRawText()} is out of range for a float");
        return f;
    }

    private static double ReadDouble(JsonElement value, JsonSpot at)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Expected("a number", value, at);
        double d = value.GetDouble();
        // A number beyond the double range, such as 1e400, parses to infinity, so it is caught
        // after parsing.
        if (double.IsInfinity(d)) throw at.Fail($"{value.GetRawText()} is out of range for a number");
        return d;
    }

    /// <summary>
    /// Both limits are inclusive. The result has as many items as the JSON array, which lets
    /// callers with two forms tell them apart by length.
    /// </summary>
    private static float[] ReadFloats(JsonElement value, int min, int max, string what, JsonSpot at)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Expected(what, value, at);
        int length = value.GetArrayLength();
        if (length < min || length > max) throw at.Fail($"expected {what}, got {length} numbers");
        var result = new float[length];
        // Each number is checked under its own index, so a bad third entry is reported at index 2
        // and not at the whole array.
        for (int i = 0; i < length; i++) result[i] = ReadFloat(value[i], at.Index(i));
        return result;
    }

    private static Color ReadColor(JsonElement value, JsonSpot at)
    {
        const string what = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]";
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // The "#" is required here, whatever the hex parser itself would accept. Text that
            // fails either test gets the message listing the valid forms.
            if (text.StartsWith('#') && Color.TryParseHex(text, out var parsed)) return parsed;
            throw Expected(what, value, at);
        }
        if (value.ValueKind != JsonValueKind.Array) throw Expected(what, value, at);
        var c = ReadFloats(value, 3, 4, what, at);
        // Alpha is 1 when only three numbers are given.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    private static object ReadEnum(JsonElement value, ValueShape shape, JsonSpot at)
    {
        var type = shape.Type;
        // Only a flags enum may be written as an array. For other enums an array goes on to
        // ReadEnumValue, which refuses it.
        if (shape.IsFlags && value.ValueKind == JsonValueKind.Array)
        {
            ulong bits = 0;
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                // Items are combined by OR: names with values 1 and 4 give 5. An empty array
                // leaves 0, and a repeated name changes nothing.
                bits |= Convert.ToUInt64(ReadEnumValue(item, type, at.Index(i)), CultureInfo.InvariantCulture);
                i++;
            }
            return Enum.ToObject(type, bits);
        }
        return ReadEnumValue(value, type, at);
    }

    private static object ReadEnumValue(JsonElement value, Type type, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // Compares names one by one because Enum.Parse on the raw text would also accept
            // digits and comma lists. If two names differ only in case, the first that GetNames
            // returns wins.
            foreach (var name in Enum.GetNames(type))
            {
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(type, name);
            }
            throw at.Fail($"{type.Name} has no value \"{text}\" (it has: {string.Join(", ", Enum.GetNames(type))})");
        }
        if (value.ValueKind == JsonValueKind.Number)
        {
            // The number must fit the enum's underlying type before it is converted.
            var number = ReadInteger(value, ValueShape.Of(Enum.GetUnderlyingType(type)), at);
            var result = Enum.ToObject(type, number);
            // A flags enum skips the defined-value test, since a combination such as 5 for 1 and 4
            // often has no name of its own. Other enums accept only numbers that have a name.
            if (!type.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(type, result))
                throw at.Fail($"{type.Name} has no value {value.GetRawText()}");
            return result;
        }
        throw Expected($"a {type.Name} name", value, at);
    }

    private ConstantPlan ReadTemplate(JsonElement value, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
        // Both forms yield a key and the spot it was written at: the value itself for a bare
        // string, the "template" field for an object. A key that cannot be loaded is thus reported
        // where it stands.
        var (key, keyAt) = value.ValueKind == JsonValueKind.String ? (value.GetString()!, at) : ReadKeyObject(value, "template", "a template key or {\"template\": key}", at);
        return new ConstantPlan(session.TemplateReference(key, keyAt));
    }

    private ConstantPlan ReadAsset(JsonElement value, ValueShape shape, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
        // Unlike a template, an asset has no bare string form; the object with "asset" is
        // required.
        var (key, keyAt) = ReadKeyObject(value, "asset", $"{{\"asset\": key}} naming a {shape.Type.Name}", at);
        return new ConstantPlan(session.Asset(shape.Type, key, keyAt));
    }

    private ValuePlan ReadReference(JsonElement value, ValueShape shape, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
        // Tested before the key object is read, which would only call "template" an unknown key
        // and not explain which member type to use.
        if (value.ValueKind == JsonValueKind.Object && shape.Kind == ShapeKind.GameObject && value.TryGetProperty("template", out _))
            throw at.Fail("a GameObject member holds an object of this tree; declare the member as Template to hold a template");
        var (path, pathAt) = ReadKeyObject(value, "ref", $"{{\"ref\": path}} to a {TypeName(shape.Type)} of this tree", at);
        if (tree is null) throw at.Fail("a data asset cannot refer to scene objects");
        // Paths start at node 0, the document's root, and not at the object that holds the member.
        int node = tree.Resolve(0, path, pathAt);
        if (node == 0 && tree.VirtualRoot) throw pathAt.Fail("the scene itself is not an object; name one of its objects");
        if (shape.Kind == ShapeKind.GameObject) return new RefPlan(node, RefTarget.GameObject, 0);
        if (shape.Kind == ShapeKind.Transform) return new RefPlan(node, RefTarget.Transform, 0);
        // The first component that fits the member's type is taken, including one of a derived
        // type. RefPlan keeps only its position, so if the second component is the first to fit,
        // it stores 1 and building reads that slot of the same node.
        var components = tree.Nodes[node].Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (shape.Type.IsAssignableFrom(components[i].Type)) return new RefPlan(node, RefTarget.Component, i);
        }
        var has = components.Count == 0 ? "no components" : "only " + string.Join(", ", components.Select(c => c.Type.Name));
        throw pathAt.Fail($"\"{path}\" has no {shape.Type.Name} component ({has})");
    }

    private ValuePlan ReadCallbacks(JsonElement value, ValueShape shape, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
        // Null leaves the member null, while an empty array makes a plan without calls, which
        // builds an empty list.
        if (value.ValueKind != JsonValueKind.Array) throw Expected("an array of calls", value, at);
        if (tree is null) throw at.Fail("a data asset cannot wire calls to scene objects");
        var calls = new CallPlan[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            calls[i] = ReadCall(item, shape.CallbackValue, at.Index(i));
            i++;
        }
        return new CallbackPlan(shape.Type, shape.CallbackValue, calls);
    }

    /// <summary>
    /// <c>{"ref": path, "call": "Component.Method", "arg": value}</c>: the method of that component
    /// (or "GameObject.Method" of the object) with the fixed argument; without "arg", a method taking
    /// the list's value if it passes one and the method takes it, else a method taking nothing.
    /// </summary>
    private CallPlan ReadCall(JsonElement entry, Type? valueType, JsonSpot at)
    {
        const string what = "a call {\"ref\": path, \"call\": \"Component.Method\"}";
        if (entry.ValueKind != JsonValueKind.Object) throw Expected(what, entry, at);
        string? path = null;
        string? name = null;
        // Null here means that "arg" was not written. A written "arg": null still sets this, to an
        // element of kind Null, and so counts as a given argument.
        JsonElement? argument = null;
        foreach (var property in entry.EnumerateObject())
        {
            var spot = at.Field(property.Name);
            switch (property.Name)
            {
                case "ref":
                    path = ReadString(property.Value, spot);
                    break;
                case "call":
                    name = ReadString(property.Value, spot);
                    break;
                case "arg":
                    argument = property.Value;
                    break;
                default:
                    throw spot.Fail($"unknown key \"{property.Name}\" in {what}");
            }
        }
        if (path is null || name is null) throw Expected(what, entry, at);
        var refAt = at.Field("ref");
        var callAt = at.Field("call");
        // Splits at the last dot, so the type name may contain dots itself: "Game.Panel.Show"
        // gives "Game.Panel" and "Show". A missing dot gives -1 and a leading dot 0, both refused,
        // as is a dot at the end.
        int dot = name.LastIndexOf('.');
        if (dot <= 0 || dot == name.Length - 1) throw callAt.Fail($"write the call as \"Component.Method\", got \"{name}\"");
        var (target, targetType) = ReadCallTarget(path, name[..dot], refAt, callAt);
        var methodName = name[(dot + 1)..];
        // Searches the type named in the call, with its inherited public methods, so a method
        // found only on a derived component needs that type's name. Property accessors and open
        // generic methods are left out, and names must match in case.
        var methods = targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == methodName && !m.IsSpecialName && !m.ContainsGenericParameters).ToArray();
        if (methods.Length == 0) throw callAt.Fail($"{targetType.Name} has no public method \"{methodName}\"");

        if (argument is { } given)
        {
            // The JSON value does not say which overload it is meant for, so exactly one method of
            // this name may take one parameter. Its parameter type then decides how "arg" is read,
            // with the same checks as a member's value.
            var single = methods.Where(m => m.GetParameters().Length == 1).ToArray();
            if (single.Length != 1)
                throw callAt.Fail(single.Length == 0 ? $"{targetType.Name}.{methodName} takes no argument, yet \"arg\" gives one" : $"{targetType.Name}.{methodName} has {single.Length} overloads of one argument");
            var argumentShape = ValueShape.Of(single[0].GetParameters()[0].ParameterType);
            return new CallPlan(target, single[0], Read(given, argumentShape, at.Field("arg")), false);
        }
        // An exact parameter type is preferred over one that merely accepts the value. For a list
        // passing a string, an overload taking string wins over one taking object, whatever order
        // reflection returns them in.
        var takesValue = valueType is null ? null
            : methods.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType == valueType)
              ?? methods.FirstOrDefault(m => m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(valueType));
        if (takesValue is not null) return new CallPlan(target, takesValue, null, true);
        // Reached when the list passes no value or no overload accepts it; the method is then
        // called without arguments.
        var takesNothing = methods.FirstOrDefault(m => m.GetParameters().Length == 0)
            ?? throw callAt.Fail($"{targetType.Name}.{methodName} needs an argument: give it with \"arg\"");
        return new CallPlan(target, takesNothing, null, false);
    }

    private (RefPlan Target, Type Type) ReadCallTarget(string path, string typeName, JsonSpot refAt, JsonSpot callAt)
    {
        // The tree is not null here because ReadCallbacks refuses data assets before reading any
        // call.
        int node = tree!.Resolve(0, path, refAt);
        if (node == 0 && tree.VirtualRoot) throw refAt.Fail("the scene itself is not an object; name one of its objects");
        // Tested before the component lookup, so "GameObject" means the object itself. The index 0
        // is not used for this target.
        if (typeName == nameof(GameObject)) return (new RefPlan(node, RefTarget.GameObject, 0), typeof(GameObject));
        var type = ComponentTypes.Resolve(typeName, out var problem) ?? throw callAt.Fail(problem);
        int index = tree.Nodes[node].Components.FindIndex(c => type.IsAssignableFrom(c.Type));
        if (index < 0) throw refAt.Fail($"\"{path}\" has no {type.Name} component to call");
        // Returns the type as named, not the component's actual type, and ReadCall looks for the
        // method on it.
        return (new RefPlan(node, RefTarget.Component, index), type);
    }

    private ValuePlan ReadSequence(JsonElement value, ValueShape shape, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
        if (value.ValueKind != JsonValueKind.Array) throw Expected("an array", value, at);
        var items = new ValuePlan[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items[i] = Read(item, shape.Element!, at.Index(i));
            i++;
        }
        // Items keep their written order. A null JSON value has already returned the null plan, so
        // an empty array gives an empty sequence and not null.
        return shape.Kind == ShapeKind.Array ? new ArrayPlan(shape.Element!.Type, items) : new ListPlan(shape.Concrete, items);
    }

    private ValuePlan ReadDictionary(JsonElement value, ValueShape shape, JsonSpot at)
    {
        if (value.ValueKind == JsonValueKind.Null) return ConstantPlan.Null;
        if (value.ValueKind != JsonValueKind.Object) throw Expected("an object", value, at);
        var keys = new List<string>();
        var values = new List<ValuePlan>();
        foreach (var property in value.EnumerateObject())
        {
            // Refused here because DictionaryPlan assigns through the indexer, where a later value
            // would silently replace the earlier one. Keys are compared exactly, so "a" and "A"
            // are two entries.
            if (keys.Contains(property.Name)) throw at.Field(property.Name).Fail($"\"{property.Name}\" is set twice");
            keys.Add(property.Name);
            values.Add(Read(property.Value, shape.Element!, at.Field(property.Name)));
        }
        return new DictionaryPlan(shape.Concrete, [.. keys], [.. values]);
    }

    private static ConstantPlan ReadWithConverter(JsonElement value, ValueShape shape, JsonSpot at)
    {
        // Serializer exceptions of the listed kinds become a TemplateException that carries the
        // value's path; other exceptions pass through unchanged.
        try
        {
            return new ConstantPlan(value.Deserialize(shape.Type, jsonOptions));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw at.Fail($"not a valid {shape.Type.Name}: {e.Message}");
        }
    }

    /// <summary>Reads <c>{"name": "text"}</c> with no other keys.</summary>
    private static (string Text, JsonSpot At) ReadKeyObject(JsonElement value, string name, string what, JsonSpot at)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Expected(what, value, at);
        string? text = null;
        foreach (var property in value.EnumerateObject())
        {
            // A different key fails at once, so a misspelled key is named in the message and not
            // reported as missing.
            if (property.Name != name) throw at.Field(property.Name).Fail($"unknown key \"{property.Name}\" in {what}");
            text = ReadString(property.Value, at.Field(name));
        }
        // An object without keys leaves text null and gets the general message. The spot returned
        // is that of the inner key, so later failures to load or resolve the text point at it.
        return text is null ? throw Expected(what, value, at) : (text, at.Field(name));
    }

    /// <summary>
    /// Gives the C# keyword for the listed types, so messages say "int" and not "Int32"; other
    /// types keep their .NET name.
    /// </summary>
    private static string TypeName(Type type) => type == typeof(int) ? "int" : type == typeof(long) ? "long" : type == typeof(float) ? "float"
        : type == typeof(uint) ? "uint" : type == typeof(short) ? "short" : type == typeof(byte) ? "byte" : type.Name;
}

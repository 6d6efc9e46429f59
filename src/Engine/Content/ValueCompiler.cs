/*
 * Turns authored content nodes into ContentValue objects that fit a C# field type, by a chain of
 * type tests in Compile that hands most nodes to a specialised helper. CompileFields drives it for
 * one object: it matches keys to fields, compiles each value, passes a FieldSetter to the caller
 * and then applies the rules declared on the field. CompileNested calls CompileFields again, so
 * nested objects recurse through the same path. A null result means nothing usable was compiled,
 * while an authored null becomes ConstantValue.Null. BuildIndexes gathers nodes across all calls
 * on one instance.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Content;

/// <summary>
/// Checks a content value against the C# type of the field it sets and compiles it into a
/// <see cref="ContentValue"/>. Every failure is reported with the value's file, path and line,
/// and yields null so compilation can go on and report further problems.
/// </summary>
internal sealed class ValueCompiler
{
    /// <summary>
    /// CompileNested reads this key itself to pick the concrete type, so CompileFields must skip it
    /// or it would be looked up as a field.
    /// </summary>
    private static readonly string[] ReservedType = { "type" };

    private readonly TypeRegistry _types;
    private readonly ContentDiagnostics _diagnostics;
    /// <summary>
    /// Looked up by id while compiling, so an asset must already be in this dictionary when a value
    /// naming it is compiled. The same holds for the templates.
    /// </summary>
    private readonly IReadOnlyDictionary<string, DataAsset> _assets;
    private readonly IReadOnlyDictionary<string, ContentTemplate> _templates;
    /// <summary>
    /// Null when no sprite sheets were supplied; CompileSprite then reports an error for any sprite
    /// named.
    /// </summary>
    private readonly SpriteSheetRegistry? _sprites;

    public ValueCompiler(TypeRegistry types, ContentDiagnostics diagnostics, IReadOnlyDictionary<string, DataAsset> assets, IReadOnlyDictionary<string, ContentTemplate> templates, SpriteSheetRegistry? sprites = null)
    {
        _types = types;
        _diagnostics = diagnostics;
        _assets = assets;
        _templates = templates;
        _sprites = sprites;
    }

    public TypeRegistry Types => _types;

    public ContentDiagnostics Diagnostics => _diagnostics;

    /// <summary>
    /// Compiles the members of <paramref name="node"/> (an object) as authored fields of
    /// <paramref name="type"/>, skipping <paramref name="reserved"/> keys the caller handles.
    /// </summary>
    /// <remarks>Fields the type requires are checked for only when <paramref name="complete"/>: an override sets some fields of a placed object.</remarks>
    public void CompileFields(ContentNode node, Type type, IReadOnlyList<string> reserved, in ValueContext context, Action<FieldSetter> add, bool complete = true)
    {
        IReadOnlyDictionary<string, FieldInfo> fields = AuthoredFields.Of(type);
        foreach (KeyValuePair<string, ContentNode> member in node.Members)
        {
            // Reserved keys are skipped before the field lookup, so they are neither reported as
            // unknown nor set, even if the type has a field of that name.
            if (Contains(reserved, member.Key))
            {
                continue;
            }

            if (!fields.TryGetValue(member.Key, out FieldInfo? field))
            {
                string? hint = AuthoredFields.Suggest(type, member.Key);
                _diagnostics.Error(member.Value, $"unknown field '{member.Key}' on {type.Name}" + (hint is null ? string.Empty : $" (did you mean '{hint}'?)"));
                continue;
            }

            // Null means the value failed to compile: no setter is made and the field's rules are
            // not checked, but the loop goes on to the next member.
            ContentValue? value = Compile(member.Value, field.FieldType, context);
            if (value is not null)
            {
                // The setter is handed over before the rules are checked, so a value that breaks a
                // rule still reaches the caller; only the diagnostic marks it as wrong.
                add(new FieldSetter(field, value));
                CheckValue(node, member.Value, field);
            }
        }

        if (complete)
        {
            CheckMissing(node, fields);
        }
    }

    /// <summary>Authored build indexes met so far, checked once the build list is read.</summary>
    public List<ContentNode> BuildIndexes { get; } = new();

    // The authored-value rules a field declares (see AuthoredCheckAttributes), for a value given.
    private void CheckValue(ContentNode owner, ContentNode value, FieldInfo field)
    {
        // These rules read the authored node, not the compiled value, so that the error points at
        // the exact item and can quote the number as it was written.
        if (field.IsDefined(typeof(NotEmptyAttribute)) && value.IsArray && value.Items.Count == 0)
        {
            _diagnostics.Error(value, $"'{AuthoredFields.NameOf(field)}' needs at least one item");
        }

        // The limit itself is allowed: with a minimum of 1, the value 1 passes and 0.5 is
        // reported.
        if (field.GetCustomAttribute<AtLeastAttribute>() is { } atLeast && value.Kind == ContentNodeKind.Number
            && decimal.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal number) && number < atLeast.Minimum)
        {
            _diagnostics.Error(value, $"'{AuthoredFields.NameOf(field)}' must be at least {atLeast.Minimum}, got {value.Text}");
        }

        if (field.GetCustomAttribute<AtMostItemsOfAttribute>() is { } atMost && value.IsArray)
        {
            // The limit is the length of the array authored beside this one in the same object. A
            // sibling that is absent or not an array counts as 0 items, so any positive number is
            // then reported.
            int count = owner.Get(atMost.Field) is { IsArray: true } sibling ? sibling.Items.Count : 0;
            foreach (ContentNode item in value.Items)
            {
                // A number equal to the count passes: with 3 sibling items, 3 is accepted and 4 is
                // reported.
                if (item.Kind == ContentNodeKind.Number
                    && decimal.TryParse(item.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal n) && n > count)
                {
                    _diagnostics.Error(item, $"{item.Text} can never be reached: '{atMost.Field}' has {count} item{(count == 1 ? string.Empty : "s")}");
                }
            }
        }

        // An empty array that must not be empty has already been told so.
        if (field.GetCustomAttribute<ItemCountAttribute>() is { } itemCount && value.IsArray && value.Items.Count != itemCount.Count
            && !(value.Items.Count == 0 && field.IsDefined(typeof(NotEmptyAttribute))))
        {
            _diagnostics.Error(value, $"'{AuthoredFields.NameOf(field)}' needs exactly {itemCount.Count} item{(itemCount.Count == 1 ? string.Empty : "s")}, got {value.Items.Count}");
        }

        if (field.IsDefined(typeof(NonDecreasingAttribute)) && value.IsArray)
        {
            CheckNonDecreasing(value, field);
        }

        if (field.IsDefined(typeof(BuildIndexAttribute)) && value.Kind == ContentNodeKind.Number)
        {
            BuildIndexes.Add(value);
        }
    }

    /// <summary>
    /// Compares each number with the last one that could be read and stops at the first drop. For
    /// [1, 3, 2, 1] only the 2 is reported; equal neighbours, as in [1, 1, 2], pass.
    /// </summary>
    private void CheckNonDecreasing(ContentNode value, FieldInfo field)
    {
        // The lowest decimal, so the first number can't count as a drop.
        decimal previous = decimal.MinValue;
        foreach (ContentNode item in value.Items)
        {
            if (item.Kind != ContentNodeKind.Number
                || !decimal.TryParse(item.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal n))
            {
                // An item that can't be read as a decimal leaves the previous number in place, so
                // its neighbours are compared with each other.
                continue;
            }

            if (n < previous)
            {
                _diagnostics.Error(item, $"'{AuthoredFields.NameOf(field)}' must not go down: {item.Text} comes after {previous.ToString(CultureInfo.InvariantCulture)}");
                return;
            }

            previous = n;
        }
    }

    /// <summary>
    /// Reports required fields whose key is absent from the node. A key that is present but failed
    /// to compile is not reported again here, because only the node is consulted.
    /// </summary>
    private void CheckMissing(ContentNode node, IReadOnlyDictionary<string, FieldInfo> fields)
    {
        foreach (FieldInfo field in fields.Values)
        {
            if (node.Get(AuthoredFields.NameOf(field)) is not null)
            {
                continue;
            }

            // NotEmpty is tested first, so a field carrying both attributes gets one error, not
            // two.
            if (field.IsDefined(typeof(NotEmptyAttribute)))
            {
                _diagnostics.Error(node, $"'{AuthoredFields.NameOf(field)}' is missing; it needs at least one item");
            }
            else if (field.GetCustomAttribute<AtLeastAttribute>() is { Minimum: > 0 } atLeast)
            {
                _diagnostics.Error(node, $"'{AuthoredFields.NameOf(field)}' is missing; it must be at least {atLeast.Minimum}");
            }
        }
    }

    /// <summary>
    /// Picks the compile step from the field's type; the first matching test wins, so specific
    /// types must stay above the general ones, with nested objects last. Calls itself for nullable
    /// types and, through TryItems, for array and list items, so int[][] or List&lt;int?&gt; work
    /// by recursion.
    /// </summary>
    public ContentValue? Compile(ContentNode node, Type type, in ValueContext context)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // An int? given 5 compiles just as an int would; only the null case differs.
            return node.IsNull ? ConstantValue.Null : Compile(node, underlying, context);
        }

        // Handled once here, so the branches below can rely on a node that isn't null.
        if (node.IsNull)
        {
            // A non-nullable value type can't hold null, while a reference type simply takes it.
            if (type.IsValueType)
            {
                return Fail(node, $"null is not a valid {Name(type)}; give a value");
            }

            return ConstantValue.Null;
        }

        if (type == typeof(bool))
        {
            return node.Kind == ContentNodeKind.Bool ? new ConstantValue(node.Bool) : Fail(node, $"expected true or false, got {node.Describe()}");
        }

        if (type == typeof(string))
        {
            return node.IsString ? new ConstantValue(node.Text) : Fail(node, $"expected a string, got {node.Describe()}");
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (!TryFloat(node, type, out double d))
            {
                return null;
            }

            // The constant must hold the field's own type: a boxed double can't be unboxed as a
            // float.
            return type == typeof(float) ? new ConstantValue((float)d) : new ConstantValue(d);
        }

        if (type.IsEnum)
        {
            return CompileEnum(node, type);
        }

        if (type.IsPrimitive)
        {
            // Primitive types outside IsInteger, such as char and nint, end up in the error. Bool,
            // float and double were dealt with above.
            return IsInteger(type) ? CompileInteger(node, type) : Fail(node, $"fields of type {Name(type)} can't be authored");
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            // Minimum and maximum are the same, so a Vector3 takes exactly three numbers and never
            // fills in a missing one.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            return TryNumbers(node, n, n, out float[] v) ? new ConstantValue(ToVector(v)) : null;
        }

        if (type == typeof(Quaternion))
        {
            // Quaternions are authored as three angles, not four components; an array of four
            // numbers is rejected.
            return TryNumbers(node, 3, 3, out float[] e, "Euler angles in degrees [x, y, z]")
                ? new ConstantValue(MathUtil.FromEulerDegrees(new Vector3(e[0], e[1], e[2])))
                : null;
        }

        if (type == typeof(Color))
        {
            return CompileColor(node);
        }

        if (type == typeof(Sprite))
        {
            return CompileSprite(node);
        }

        // True only for Template, ContentTemplate and any type between them. The second test keeps
        // out object and interfaces that ContentTemplate may also fit; those are handled further
        // down.
        if (type.IsAssignableFrom(typeof(ContentTemplate)) && typeof(Template).IsAssignableFrom(type))
        {
            return CompileTemplateReference(node);
        }

        // Component fields are references, never inline objects. This test has to stay above the
        // nested case, because Component's assembly is always registered and CompileNested would
        // otherwise take over.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return CompileObjectReference(node, type, context);
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return CompileAssetReference(node, type);
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            // Only one-dimensional arrays compile; an array of arrays has rank 1 as well, and its
            // inner arrays are compiled as items.
            return type.GetArrayRank() == 1 && TryItems(node, element, context, out ContentValue[] items) ? new ArrayValue(element, items) : null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryItems(node, type.GetGenericArguments()[0], context, out ContentValue[] items) ? new ListValue(type, items) : null;
        }

        // A field of any engine object: an asset by id, or an object or component by path.
        if (type == typeof(object))
        {
            // The form of the node decides what is meant, as the field type says nothing: a string
            // is an asset id, an object with "path" is a reference.
            if (node.IsString)
            {
                return CompileAssetReference(node, typeof(DataAsset));
            }

            if (node.IsObject && node.Get("path") is not null)
            {
                // Without a "component" key the field gets the object itself. With one, Component
                // is passed as the type so that whichever component is named fits.
                return CompileObjectReference(node, node.Get("component") is null ? typeof(SceneObject) : typeof(Component), context);
            }
        }

        // An object without "path" falls through to the nested case, where its "type" key names
        // the class that implements the interface.
        if (type.IsInterface)
        {
            if (node.IsString)
            {
                return CompileAssetReference(node, type);
            }

            if (node.IsObject && node.Get("path") is not null)
            {
                // The interface is passed on as the wanted type, so a reference without
                // "component" finds the first component that implements it.
                return CompileObjectReference(node, type, context);
            }
        }

        // Inline objects are limited to types from the registered assemblies, so a framework class
        // ends in the error below unless an earlier branch took it.
        if (_types.Contains(type) && !type.IsGenericType && !typeof(Delegate).IsAssignableFrom(type))
        {
            return CompileNested(node, type, context);
        }

        return Fail(node, $"fields of type {Name(type)} can't be authored");
    }

    private static bool Contains(IReadOnlyList<string> list, string key)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// Expects 2, 3 or 4 numbers, which the exact count passed to TryNumbers in Compile ensures.
    /// </summary>
    private static object ToVector(float[] v) => v.Length switch
    {
        2 => new Vector2(v[0], v[1]),
        3 => new Vector3(v[0], v[1], v[2]),
        _ => new Vector4(v[0], v[1], v[2], v[3]),
    };

    /// <summary>
    /// Writes a type name for error messages, going into generic arguments: List`1 of int becomes
    /// "List&lt;int&gt;".
    /// </summary>
    private static string Name(Type type)
    {
        if (type.IsGenericType)
        {
            string name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>";
        }

        return type == typeof(int) ? "int" : type == typeof(float) ? "float" : type == typeof(bool) ? "bool" : type == typeof(string) ? "string" : type.Name;
    }

    /// <summary>
    /// Gives the limits of an integer type as decimals, which hold even the largest ulong exactly.
    /// Any other type gets the empty range 0..-1, which makes the result false.
    /// </summary>
    private static bool TryRange(Type type, out decimal min, out decimal max)
    {
        (min, max) = Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            TypeCode.UInt64 => (ulong.MinValue, (decimal)ulong.MaxValue),
            _ => (0m, -1m),
        };
        return max >= min;
    }

    /// <summary>
    /// Resolves the sprite during compilation, so an unknown name shows up as a diagnostic at its
    /// node and not when the scene is built.
    /// </summary>
    private ContentValue? CompileSprite(ContentNode node)
    {
        if (!node.IsString)
        {
            return Fail(node, $"expected a sprite like \"ui_canvas_spritesheet:7\", got {node.Describe()}");
        }

        if (_sprites is null)
        {
            return Fail(node, "sprites can't be named here: no sprite sheets were given to the loader");
        }

        // Only KeyNotFoundException is turned into a content error; any other exception leaves the
        // compiler.
        try
        {
            return new ConstantValue(_sprites.Resolve(node.Text));
        }
        catch (KeyNotFoundException e)
        {
            return Fail(node, e.Message);
        }
    }

    /// <summary>
    /// Reports the error and always returns null, so a caller can report and give up in one
    /// expression. The Try methods ignore the result and return false.
    /// </summary>
    private ContentValue? Fail(ContentNode node, string message)
    {
        _diagnostics.Error(node, message);
        return null;
    }

    private ContentValue? CompileInteger(ContentNode node, Type type)
    {
        // The value is converted to the field's exact integer type, so a byte field gets a boxed
        // byte. The range was checked before, so the conversion can't overflow.
        return TryInteger(node, type, out decimal value) ? new ConstantValue(Convert.ChangeType(value, type, CultureInfo.InvariantCulture)) : null;
    }

    /// <summary>
    /// Parses through decimal, because a double can't tell apart neighbouring long values above
    /// 2^53. Whole numbers in other notations are accepted: "1e3" gives 1000 and "2.0" gives 2, but
    /// 2.5 is refused.
    /// </summary>
    private bool TryInteger(ContentNode node, Type type, out decimal value)
    {
        value = 0;
        if (node.Kind != ContentNodeKind.Number)
        {
            Fail(node, $"expected an integer, got {node.Describe()}");
            return false;
        }

        TryRange(type, out decimal min, out decimal max);
        // The node is already known to be a number, so a failed parse is treated as too large:
        // 1e40, for instance, is beyond what decimal can hold.
        if (!decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            Fail(node, $"{node.Text} is out of range for {Name(type)} ({min}..{max})");
            return false;
        }

        if (value != decimal.Truncate(value))
        {
            Fail(node, $"expected an integer, got {node.Text}");
            return false;
        }

        if (value < min || value > max)
        {
            Fail(node, $"{node.Text} is out of range for {Name(type)} ({min}..{max})");
            return false;
        }

        return true;
    }

    private bool TryFloat(ContentNode node, Type type, out double value)
    {
        value = 0;
        if (node.Kind != ContentNodeKind.Number)
        {
            Fail(node, $"expected a number, got {node.Describe()}");
            return false;
        }

        // The number is parsed as a double and then held to the limit of the target type. 1e39 is
        // a finite double but exceeds float.MaxValue, about 3.4e38, so a float field refuses it
        // instead of getting infinity.
        double limit = type == typeof(float) ? float.MaxValue : double.MaxValue;
        if (!double.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value) || Math.Abs(value) > limit)
        {
            Fail(node, $"{node.Text} is out of range for {Name(type)}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads an array whose length lies between the two counts, both included. The optional shape
    /// replaces the standard wording in the error.
    /// </summary>
    private bool TryNumbers(ContentNode node, int minCount, int maxCount, out float[] values, string? shape = null)
    {
        values = Array.Empty<float>();
        shape ??= minCount == maxCount ? $"an array of {minCount} numbers" : $"an array of {minCount} to {maxCount} numbers";
        if (!node.IsArray || node.Items.Count < minCount || node.Items.Count > maxCount)
        {
            Fail(node, $"expected {shape}, got {(node.IsArray ? $"{node.Items.Count} items" : node.Describe())}");
            return false;
        }

        values = new float[node.Items.Count];
        bool ok = true;
        for (int i = 0; i < values.Length; i++)
        {
            // &= does not short-circuit, so each bad item is reported, not just the first. After a
            // failure the array is partly filled and must not be used.
            ok &= TryFloat(node.Items[i], typeof(float), out double d);
            values[i] = (float)d;
        }

        return ok;
    }

    /// <summary>
    /// Compiles each item on its own and fails if any item did, after reporting them all. An empty
    /// array succeeds with no items.
    /// </summary>
    private bool TryItems(ContentNode node, Type element, in ValueContext context, out ContentValue[] items)
    {
        items = Array.Empty<ContentValue>();
        if (!node.IsArray)
        {
            Fail(node, $"expected an array, got {node.Describe()}");
            return false;
        }

        items = new ContentValue[node.Items.Count];
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            ContentValue? item = Compile(node.Items[i], element, context);
            ok &= item is not null;
            // May store null for a failed item; callers use the array only when the method returns
            // true.
            items[i] = item!;
        }

        return ok;
    }

    /// <summary>
    /// Accepts a number or a name, and for flags enums several names joined by "|". Names are
    /// case-sensitive, and spaces around them are trimmed.
    /// </summary>
    private ContentValue? CompileEnum(ContentNode node, Type type)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        Type underlying = Enum.GetUnderlyingType(type);
        if (node.Kind == ContentNodeKind.Number)
        {
            if (!TryInteger(node, underlying, out decimal number))
            {
                return null;
            }

            object value = Enum.ToObject(type, Convert.ChangeType(number, underlying, CultureInfo.InvariantCulture));
            // A plain enum must define the number itself; a flags enum accepts any mix of defined
            // bits. With flags 1, 2 and 4, the number 5 passes and 8 is refused.
            bool valid = flags ? (ToBits(value) & ~AllBits(type)) == 0 : Enum.IsDefined(type, value);
            return valid ? new ConstantValue(value) : Fail(node, $"{node.Text} is not a value of {type.Name}");
        }

        if (!node.IsString)
        {
            return Fail(node, $"expected {ContentText.A(type.Name)} name, got {node.Describe()}");
        }

        string[] parts = node.Text.Split('|', StringSplitOptions.TrimEntries);
        if (parts.Length > 1 && !flags)
        {
            return Fail(node, $"{type.Name} is not a flags enum; give one name");
        }

        ulong bits = 0;
        foreach (string part in parts)
        {
            // Enum.Parse alone would also take digits, so "3" is stopped here: IsDefined matches a
            // string against names only. An empty part, as in "A|", fails here too.
            if (!Enum.IsDefined(type, part))
            {
                return Fail(node, $"unknown {type.Name} value '{part}' (expected {string.Join(", ", Enum.GetNames(type))})");
            }

            bits |= ToBits(Enum.Parse(type, part));
        }

        // ToObject cuts the 64 bits back to the enum's underlying size, which undoes the sign
        // extension made by ToBits.
        return new ConstantValue(Enum.ToObject(type, bits));
    }

    /// <summary>
    /// Widens an enum value to 64 bits for bit tests. Signed types go through long, because
    /// Convert.ToUInt64 throws on negatives; -1 becomes 64 set bits.
    /// </summary>
    private static ulong ToBits(object enumValue) => Type.GetTypeCode(enumValue.GetType()) switch
    {
        TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 => unchecked((ulong)Convert.ToInt64(enumValue, CultureInfo.InvariantCulture)),
        _ => Convert.ToUInt64(enumValue, CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The union of the bits of all defined values, against which CompileEnum tests a flags number.
    /// </summary>
    private static ulong AllBits(Type type)
    {
        ulong all = 0;
        foreach (object value in Enum.GetValues(type))
        {
            all |= ToBits(value);
        }

        return all;
    }

    private ContentValue? CompileColor(ContentNode node)
    {
        if (node.IsString)
        {
            return Color.TryParseHex(node.Text, out Color color)
                ? new ConstantValue(color)
                : Fail(node, $"'{node.Text}' is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        if (TryNumbers(node, 3, 4, out float[] c, "a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0..1"))
        {
            // Three numbers give an opaque colour: alpha defaults to 1.
            return new ConstantValue(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
        }

        return null;
    }

    private ContentValue? CompileTemplateReference(ContentNode node)
    {
        if (!node.IsString)
        {
            return Fail(node, $"expected a template id, got {node.Describe()}");
        }

        return _templates.TryGetValue(node.Text, out ContentTemplate? template)
            ? new ConstantValue(template)
            : Fail(node, $"unknown template '{node.Text}'");
    }

    /// <summary>
    /// Tells an unknown id apart from an asset of the wrong type. The type may also be an
    /// interface, when Compile comes from an interface field.
    /// </summary>
    private ContentValue? CompileAssetReference(ContentNode node, Type type)
    {
        if (!node.IsString)
        {
            return Fail(node, $"expected the id of {ContentText.A(type.Name)} asset, got {node.Describe()}");
        }

        if (!_assets.TryGetValue(node.Text, out DataAsset? asset))
        {
            return Fail(node, $"unknown asset '{node.Text}'");
        }

        return type.IsInstanceOfType(asset)
            ? new ConstantValue(asset)
            : Fail(node, $"asset '{node.Text}' is {ContentText.A(asset.GetType().Name)}, not {ContentText.A(type.Name)}");
    }

    /// <summary>
    /// Resolves a path, and if needed a component, against the blueprints and encodes the result
    /// relative to the owner. The node is either a plain path string or an object with "path" and
    /// an optional "component".
    /// </summary>
    private ContentValue? CompileObjectReference(ContentNode node, Type type, in ValueContext context)
    {
        if (context.Scope is null || context.Owner is null)
        {
            return Fail(node, "data assets can't refer to scene objects");
        }

        ContentNode? pathNode = node;
        ContentNode? componentNode = null;
        if (node.IsObject)
        {
            pathNode = node.Get("path");
            componentNode = node.Get("component");
            foreach (KeyValuePair<string, ContentNode> member in node.Members)
            {
                if (member.Key is not ("path" or "component"))
                {
                    return Fail(member.Value, $"unknown key '{member.Key}' in a reference (expected path, component)");
                }
            }

            if (pathNode is null)
            {
                return Fail(node, "a reference needs a 'path'");
            }
        }

        if (!pathNode.IsString)
        {
            return Fail(pathNode, $"expected an object path like \"Kitchen/Board\", got {pathNode.Describe()}");
        }

        if (!context.Scope.TryResolve(pathNode.Text, out ObjectBlueprint target, out string? error))
        {
            // A null error means the path ran into a placement whose failure was already reported,
            // so the reference is dropped without a second message.
            return error is null ? null : Fail(pathNode, error);
        }

        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            if (componentNode is not null)
            {
                return Fail(componentNode, $"{ContentText.A(type.Name)} reference takes no component");
            }

            // -1 is only a filler: ObjectReferenceValue reads the component index for the
            // Component kind alone.
            return context.Scope.Encode(context.Owner, target, type == typeof(Transform) ? ReferenceKind.Transform : ReferenceKind.Object, -1);
        }

        // Without a "component" key the field's own type is searched for and the first match is
        // taken, since nth stays 0.
        Type wanted = type;
        int nth = 0;
        if (componentNode is not null)
        {
            if (!componentNode.IsString || !TryParseComponentKey(componentNode.Text, out string typeName, out nth))
            {
                return Fail(componentNode, $"expected a component type name like \"BoxCollider\" or \"BoxCollider#1\", got {componentNode.Describe()}");
            }

            // Resolved against Component, not the field's type, so that a component that exists
            // but doesn't fit gets its own message below.
            if (!_types.TryResolve(typeName, typeof(Component), out wanted, out string typeError))
            {
                return Fail(componentNode, typeError);
            }

            if (!type.IsAssignableFrom(wanted))
            {
                return Fail(componentNode, $"{ContentText.A(wanted.Name)} is not {ContentText.A(type.Name)}");
            }
        }

        int index = FindComponent(target, wanted, nth);
        if (index < 0)
        {
            // A broken target has already been reported and its component list can't be relied on,
            // so no missing component is claimed.
            if (target.Broken)
            {
                return null;
            }

            string which = nth > 0 ? $"{wanted.Name} #{nth}" : $"{wanted.Name} component";
            return Fail(componentNode ?? pathNode, $"'{pathNode.Text}' has no {which}");
        }

        // The index is a position in the blueprint's component list, and Create uses it on the
        // built object's Components, so both lists must keep the same order.
        return context.Scope.Encode(context.Owner, target, ReferenceKind.Component, index);
    }

    /// <summary>Parses "Type" or "Type#n" (n counts from 0 among components of that type).</summary>
    internal static bool TryParseComponentKey(string text, out string typeName, out int nth)
    {
        nth = 0;
        typeName = text;
        int hash = text.LastIndexOf('#');
        if (hash >= 0)
        {
            typeName = text[..hash];
            // NumberStyles.None takes digits only, so "BoxCollider#", "BoxCollider#-1" and
            // "BoxCollider# 1" are refused.
            if (!int.TryParse(text.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out nth))
            {
                return false;
            }
        }

        // Refuses a key with no type name, such as "#1".
        return typeName.Length > 0;
    }

    /// <summary>The index on <paramref name="target"/> of its <paramref name="nth"/> component of <paramref name="type"/>, or -1.</summary>
    internal static int FindComponent(ObjectBlueprint target, Type type, int nth)
    {
        for (int i = 0; i < target.Components.Count; i++)
        {
            // Derived types count as matches too. nth goes down only on a match, as && skips the
            // rest otherwise: for components A, B, A and the second A (nth 1), index 0 lowers nth
            // to 0, index 1 is skipped and index 2 is returned.
            if (type.IsAssignableFrom(target.Components[i].Type) && nth-- == 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Compiles an inline object, optionally of a more derived type named by its "type" key. Errors
    /// in its fields don't make the result null: the value then lacks those setters, and only the
    /// diagnostics show the failure.
    /// </summary>
    private ContentValue? CompileNested(ContentNode node, Type type, in ValueContext context)
    {
        if (!node.IsObject)
        {
            return Fail(node, $"expected an object with the fields of {type.Name}, got {node.Describe()}");
        }

        Type concrete = type;
        if (node.Get("type") is { } typeNode)
        {
            if (!typeNode.IsString)
            {
                return Fail(typeNode, $"expected a type name, got {typeNode.Describe()}");
            }

            // Only concrete types assignable to the field's type are considered, so a resolved
            // type always fits the field.
            if (!_types.TryResolve(typeNode.Text, type, out concrete, out string error))
            {
                return Fail(typeNode, error);
            }
        }
        else if (type.IsAbstract || type.IsInterface)
        {
            return Fail(node, $"{type.Name} is abstract: give the concrete \"type\"");
        }

        // Structs are exempt because they can be created without a declared constructor, which
        // reflection would report as missing. A private constructor is good enough for a class.
        if (!concrete.IsValueType && concrete.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return Fail(node, $"{concrete.Name} has no parameterless constructor");
        }

        var setters = new List<FieldSetter>();
        // Setters go into a list of their own, not to the outer object's add. Required fields are
        // checked here even when the outer object is an override.
        CompileFields(node, concrete, ReservedType, context, setters.Add);
        return new NestedValue(concrete, setters.ToArray());
    }
}

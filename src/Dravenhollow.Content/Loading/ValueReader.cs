/*
 * Turns a YAML node into a ValueDecl that suits the type of the member it is meant for, without
 * touching a live object. Read picks the case by type and is called again for list items and,
 * through Members, for the fields of records and inline assets; SceneCompiler enters by Members
 * for components and by Read for vectors. Paths, template names and asset names are passed on, not
 * looked up here. Nothing is kept between calls: ReadScope brings the file, the owner and the
 * template's top, and errors point at the node concerned.
 */
using System.Numerics;
using Dravenhollow.Content.Loading.Values;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Dravenhollow.Content.Loading;

/// <summary>
/// Reads a member's value for the member's type: numbers, flags, texts, enums by name, vectors and Euler
/// rotations as lists, colours, arrays and lists, [Serializable] records as mappings, references to
/// objects, transforms and components by path (or to a template), and assets by name or written inline.
/// </summary>
internal static class ValueReader
{
    public const string TemplateKey = "template";
    public const string MaterialBaseKey = "Base";
    public const string MaterialColorsKey = "Colors";

    public static ValueDecl Read(YamlNode node, Type type, string what, in ReadScope scope)
    {
        var where = scope.At(node);
        var nullable = Nullable.GetUnderlyingType(type);
        // Null suits only reference types and nullable values: an int? becomes a null constant, an
        // int fails. Past this point int? is read just like int.
        if (Yaml.IsNull(node))
        {
            if (type.IsValueType && nullable is null) throw Fail(node, scope, what, Expectation(type));
            return new ConstantValue(where, null);
        }
        type = nullable ?? type;

        if (type == typeof(string))
        {
            // Any scalar will do as text, so 12 for a string member gives "12".
            if (node is YamlScalarNode s) return new ConstantValue(where, s.Value ?? "");
            throw Fail(node, scope, what, "a text");
        }
        if (type == typeof(bool))
            return Yaml.TryBool(node, out var b) ? new ConstantValue(where, b) : throw Fail(node, scope, what, "true or false");
        if (IsWhole(type)) return Whole(node, type, what, scope);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return Yaml.TryNumber(node, out var d) ? new ConstantValue(where, Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture)) : throw FailNumber(node, scope, what);
        if (type.IsEnum) return Enum(node, type, what, scope);
        if (type == typeof(Vector2)) { var v = Numbers(node, 2, 2, what, scope, "[x, y]"); return new ConstantValue(where, new Vector2(v[0], v[1])); }
        if (type == typeof(Vector3)) { var v = Numbers(node, 3, 3, what, scope, "[x, y, z]"); return new ConstantValue(where, new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Vector4)) { var v = Numbers(node, 4, 4, what, scope, "[x, y, z, w]"); return new ConstantValue(where, new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Quaternion))
        {
            // Three angles, not the four components of a quaternion. An object's own rotation does
            // not come here: SceneCompiler reads it as a Vector3.
            var v = Numbers(node, 3, 3, what, scope, "Euler angles in degrees [x, y, z]");
            return new ConstantValue(where, Rotations.Euler(new Vector3(v[0], v[1], v[2])));
        }
        if (type == typeof(Color)) return new ConstantValue(where, ReadColor(node, what, scope));
        // Items sends each element back through Read, so arrays of arrays work too.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return new SequenceValue(where, type, element, Items(node, element, what, scope));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return new SequenceValue(where, type, element, Items(node, element, what, scope));
        }
        // The order of these tests matters: an asset type that is also an EngineObject counts as
        // an asset, and IsRecord comes last because it accepts any struct that is not primitive,
        // which would take in the vectors, colours and enums handled above.
        if (typeof(IAsset).IsAssignableFrom(type)) return Asset(node, type, what, scope);
        if (IsReference(type)) return Reference(node, type, what, scope);
        if (IsRecord(type)) return Record(node, type, what, scope);
        throw scope.At(node).Error($"{what}: a member of type {type.Name} cannot be set from content.");
    }

    public static Color ReadColor(YamlNode node, string what, in ReadScope scope)
    {
        if (node is YamlScalarNode { Value: { } hex } && Color.TryParseHex(hex, out var c) && hex.StartsWith('#')) return c;
        if (node is YamlSequenceNode { Children.Count: 3 or 4 })
        {
            // The count is checked already, so Numbers has no use for a shape text. Without a
            // fourth number alpha is 1: [1, 0.5, 0] is opaque.
            var v = Numbers(node, 3, 4, what, scope, "");
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Fail(node, scope, what, "a colour such as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
    }

    /// <summary>The members of a mapping for a type, in the order written.</summary>
    public static IEnumerable<Assignment> Members(YamlMappingNode map, Type type, in ReadScope scope, ISet<string>? extraKeys = null)
    {
        var table = MemberTable.Of(type);
        // Filled before returning, so a bad field fails in this call and not later, when a caller
        // enumerates the result.
        var list = new List<Assignment>();
        foreach (var (key, keyNode, value) in Yaml.Entries(map, scope.File))
        {
            // The caller reads these keys itself; they are skipped here but still offered as a
            // hint for a misspelt key.
            if (extraKeys is not null && extraKeys.Contains(key)) continue;
            var slot = table.Find(key)
                ?? throw scope.At(keyNode).Error($"{type.Name} has no field '{key}'{Suggest.Hint(key, extraKeys is null ? table.Names : table.Names.Concat(extraKeys))}.");
            list.Add(new Assignment(slot, Read(value, slot.Type, key, scope)));
        }
        return list;
    }

    private static bool IsWhole(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    private static bool IsReference(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || (t.IsInterface && !typeof(IAsset).IsAssignableFrom(t));

    /// <summary>
    /// A struct needs no attribute. A class must carry [Serializable] itself, not inherit it, and
    /// have a constructor without arguments, public or not.
    /// </summary>
    private static bool IsRecord(Type t) =>
        (t.IsValueType && !t.IsPrimitive) || (t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false)
            && t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private static ConstantValue Whole(YamlNode node, Type type, string what, in ReadScope scope)
    {
        if (!Yaml.TryWhole(node, out long n)) throw Fail(node, scope, what, "a whole number");
        // TryWhole gives a long, and ChangeType checks it against the member's range: 300 for a
        // byte overflows and becomes a content error.
        try { return new ConstantValue(scope.At(node), Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture)); }
        catch (OverflowException) { throw scope.At(node).Error($"{what}: {n} is too large for a {type.Name}."); }
    }

    private static ConstantValue Enum(YamlNode node, Type type, string what, in ReadScope scope)
    {
        var names = System.Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (flags && node is YamlSequenceNode seq)
        {
            // Names in a list are joined bit by bit: values 1 and 4 give 5, and an empty list
            // gives 0. A single name, for a flags type or not, is handled after this block.
            ulong bits = 0;
            foreach (var item in seq) bits |= Convert.ToUInt64(EnumName(item, type, names, what, scope), System.Globalization.CultureInfo.InvariantCulture);
            return new ConstantValue(scope.At(node), System.Enum.ToObject(type, bits));
        }
        return new ConstantValue(scope.At(node), EnumName(node, type, names, what, scope));
    }

    private static object EnumName(YamlNode node, Type type, string[] names, string what, in ReadScope scope)
    {
        // The name is checked first because Enum.Parse also accepts digits and comma-separated
        // names; here only an exact name passes, case included.
        if (node is YamlScalarNode { Value: { } text } && Array.IndexOf(names, text) >= 0) return System.Enum.Parse(type, text);
        string hint = node is YamlScalarNode { Value: { } t } ? Suggest.Hint(t, names) : "";
        throw scope.At(node).Error($"{what}: expected one of {string.Join(", ", names)}, not {Yaml.Describe(node)}{hint}.");
    }

    /// <summary>
    /// Both min and max are allowed lengths, and shape is the text an error gives as expected. A
    /// bad item is reported by its index, such as position[1].
    /// </summary>
    private static float[] Numbers(YamlNode node, int min, int max, string what, in ReadScope scope, string shape)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
            throw Fail(node, scope, what, shape);
        var v = new float[seq.Children.Count];
        for (int i = 0; i < v.Length; i++)
        {
            if (!Yaml.TryNumber(seq.Children[i], out var d)) throw FailNumber(seq.Children[i], scope, $"{what}[{i}]");
            v[i] = (float)d;
        }
        return v;
    }

    /// <summary>
    /// An empty list gives an empty array; a null item is judged by Read against the element type.
    /// </summary>
    private static ValueDecl[] Items(YamlNode node, Type element, string what, in ReadScope scope)
    {
        if (node is not YamlSequenceNode seq) throw Fail(node, scope, what, "a list");
        var items = new ValueDecl[seq.Children.Count];
        for (int i = 0; i < items.Length; i++) items[i] = Read(seq.Children[i], element, $"{what}[{i}]", scope);
        return items;
    }

    private static ValueDecl Reference(YamlNode node, Type type, string what, in ReadScope scope)
    {
        var where = scope.At(node);
        if (node is YamlMappingNode map)
        {
            if (map.Children.Count == 1 && Yaml.Entries(map, scope.File).First() is var (key, _, value) && key == TemplateKey)
                return new TemplateReferenceValue(where, Yaml.Text(value, scope.File, what), type);
            throw where.Error($"{what}: expected a path to an object or {{ {TemplateKey}: NAME }}, not a mapping.");
        }
        if (node is not YamlScalarNode { Value: { } text }) throw Fail(node, scope, what, "a path to an object");
        if (!ObjectPath.TryParse(text, out var path, out var reason)) throw where.Error($"{what}: {reason}");
        if (path.FromTemplateTop)
        {
            if (scope.TemplateTop is null) throw where.Error($"{what}: '~/' paths start at the top of a template, and this object is not in one.");
            // A '~/' path is turned into a number of steps up from the owner, so it does not
            // depend on where a copy of the template is placed. For Hand in Top/Arm/Hand the loop
            // passes Hand and Arm and gives 2; for Top itself it gives 0. The owner must already
            // hang below the template's top, or the climb would run past the root.
            int depth = 0;
            for (var o = scope.Owner; !ReferenceEquals(o, scope.TemplateTop); o = o.Parent!) depth++;
            path = path.FromDepth(depth);
        }
        return new ReferenceValue(where, path, type);
    }

    private static ValueDecl Asset(YamlNode node, Type type, string what, in ReadScope scope)
    {
        var where = scope.At(node);
        if (node is YamlScalarNode { Value: { } name }) return new AssetValue(where, type, name);
        if (node is not YamlMappingNode map) throw Fail(node, scope, what, $"the name of a {type.Name}");
        // A mapping describes a new asset, so the type must be concrete with a public constructor
        // without arguments; a record may have a private one.
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null)
            throw where.Error($"{what}: a {type.Name} is named, not written out here.");
        string? baseName = null;
        var colors = new List<(string, Color)>();
        HashSet<string>? extra = null;
        // Base and Colors are picked out here and handed to Members as keys to skip. For other
        // asset types extra stays null, and the same keys would be looked up as ordinary fields.
        if (type == typeof(Material))
        {
            extra = new HashSet<string>(StringComparer.Ordinal) { MaterialBaseKey, MaterialColorsKey };
            foreach (var (key, _, value) in Yaml.Entries(map, scope.File))
            {
                if (key == MaterialBaseKey) baseName = Yaml.Text(value, scope.File, key);
                else if (key == MaterialColorsKey)
                {
                    if (value is not YamlMappingNode cm) throw Fail(value, scope, key, "a mapping of colour names to colours");
                    foreach (var (prop, _, c) in Yaml.Entries(cm, scope.File)) colors.Add((prop, ReadColor(c, prop, scope)));
                }
            }
        }
        var members = Members(map, type, scope, extra).ToArray();
        return new InlineAssetValue(where, type, baseName, members, colors.ToArray());
    }

    /// <summary>
    /// Only the fields written are carried in the record. Members reads them through Read, so
    /// records can nest.
    /// </summary>
    private static RecordValue Record(YamlNode node, Type type, string what, in ReadScope scope)
    {
        if (node is not YamlMappingNode map) throw Fail(node, scope, what, $"a mapping of {type.Name}'s fields");
        return new RecordValue(scope.At(node), type, Members(map, type, scope).ToArray());
    }

    /// <summary>
    /// Used when null is written for a value type that is not nullable, so reference types do not
    /// come here.
    /// </summary>
    private static string Expectation(Type type)
    {
        if (type == typeof(bool)) return "true or false";
        if (IsWhole(type)) return "a whole number";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        return $"a {type.Name}";
    }

    /// <summary>
    /// NumberProblem may have a more exact reason; when it gives null, the general message is used.
    /// </summary>
    private static ContentException FailNumber(YamlNode node, in ReadScope scope, string what) =>
        Yaml.NumberProblem(node) is { } problem ? scope.At(node).Error($"{what}: {problem}.") : Fail(node, scope, what, "a number");

    /// <summary>
    /// Gives the exception back instead of throwing it, so callers write 'throw' themselves and can
    /// do so inside a conditional expression.
    /// </summary>
    private static ContentException Fail(YamlNode node, in ReadScope scope, string what, string expected) =>
        scope.At(node).Error($"{what}: expected {expected}, not {Yaml.Describe(node)}.");
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dravenhollow.Engine.Hosting;

/// <summary>
/// Copies a template hierarchy: objects, components and their fields. References to objects,
/// transforms and components inside the template are remapped to the copy; references outside it and
/// assets and other plain objects are shared; arrays, lists, structs and [Serializable] records are
/// copied. Delegates and other collections (dictionaries, sets) are not: the copy keeps what its own
/// constructor made.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFields = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainStructs = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(template, null, map);
        var records = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (from, to) in map.ToArray())
            if (from is Component src) CopyFields(src, (Component)to, FieldsOf(src.GetType()), map, records);
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var t = dst.Transform;
        if (parent is not null) t.SetParent(parent.Transform, false);
        t.LocalPosition = src.Transform.LocalPosition;
        t.LocalRotation = src.Transform.LocalRotation;
        t.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.Enabled = c.Enabled;
            dst.AddComponent(nc);
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children)
            if (!child.IsDestroyed) CopyStructure(child.SceneObject, dst, map);
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, t => CollectFields(t, includeReadOnly: false));

    // Records and structs are copied whole, read-only fields included (a positional record keeps its values there).
    private static FieldInfo[] AllFieldsOf(Type type) => AllFields.GetOrAdd(type, t => CollectFields(t, includeReadOnly: true));

    private static FieldInfo[] CollectFields(Type t, bool includeReadOnly)
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((includeReadOnly || !f.IsInitOnly) && !f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        return list.ToArray();
    }

    private static bool IsPlainStruct(Type type) => PlainStructs.GetOrAdd(type, t =>
        AllFieldsOf(t).All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || (f.FieldType.IsValueType && f.FieldType != t && IsPlainStruct(f.FieldType))));

    private static void CopyFields(object src, object dst, FieldInfo[] fields, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        foreach (var f in fields)
        {
            var value = Remap(f.GetValue(src), map, records, out bool copied);
            if (copied) f.SetValue(dst, value);
        }
    }

    /// <summary>The value a copy holds in place of <paramref name="value"/>; <paramref name="copied"/> is false for what the copy does not take over (delegates, collections other than arrays and lists).</summary>
    private static object? Remap(object? value, Dictionary<object, object> map, Dictionary<object, object> records, out bool copied)
    {
        copied = true;
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case IAsset: return value;
            case Delegate: copied = false; return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (records.TryGetValue(value, out var done)) return done;
        if (value is Array arr && arr.Rank == 1)
        {
            var na = Array.CreateInstance(type.GetElementType()!, arr.Length);
            records[value] = na;
            for (int i = 0; i < arr.Length; i++)
            {
                var item = arr.GetValue(i);
                var v = Remap(item, map, records, out bool ok);
                na.SetValue(ok ? v : item, i);
            }
            return na;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            records[value] = list;
            foreach (var item in (IList)value)
            {
                var v = Remap(item, map, records, out bool ok);
                list.Add(ok ? v : item);
            }
            return list;
        }
        if (type.IsValueType)
        {
            // Structs may hold references (a pair of an object and a number); copy their fields too.
            if (IsPlainStruct(type)) return value;
            object boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, AllFieldsOf(type), map, records);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            var rec = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            records[value] = rec;
            CopyFields(value, rec, AllFieldsOf(type), map, records);
            return rec;
        }
        // Other collections (dictionaries, sets, queues) are working state: the copy keeps the fresh ones
        // its constructor made rather than sharing the template's. Any other object is an outside reference.
        if (type.Namespace is "System.Collections.Generic" or "System.Collections" or "System.Collections.Concurrent")
        {
            copied = false;
            return null;
        }
        return value;
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Dravenhollow.Engine.Hosting;

/// <summary>
/// Copies a template hierarchy: objects, components and their fields. References to objects,
/// transforms and components inside the template are remapped to the copy; references outside it and
/// assets are shared; arrays, lists and [Serializable] plain records are copied. Delegates are not copied.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(template, null, map);
        var records = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (from, to) in map.ToArray())
            if (from is Component src) CopyFields(src, (Component)to, map, records);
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

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    private static void CopyFields(object src, object dst, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map, records));
    }

    private static object? Remap(object? value, Dictionary<object, object> map, Dictionary<object, object> records)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case IAsset: return value;
            case Delegate: return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (records.TryGetValue(value, out var done)) return done;
        if (value is Array arr)
        {
            var na = Array.CreateInstance(type.GetElementType()!, arr.Length);
            records[value] = na;
            for (int i = 0; i < arr.Length; i++) na.SetValue(Remap(arr.GetValue(i), map, records), i);
            return na;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            records[value] = list;
            foreach (var item in (IList)value) list.Add(Remap(item, map, records));
            return list;
        }
        if (type.IsValueType)
        {
            // Structs may hold references (a pair of an object and a number); copy their fields too.
            if (FieldsOf(type).All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum)) return value;
            object boxed = value;
            foreach (var f in FieldsOf(type)) f.SetValue(boxed, Remap(f.GetValue(value), map, records));
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var rec = Activator.CreateInstance(type)!;
            records[value] = rec;
            CopyFields(value, rec, map, records);
            return rec;
        }
        return value;
    }
}

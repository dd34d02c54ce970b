using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quivora.Engine.Scenes;

namespace Quivora.Engine.Core;

/// <summary>
/// Copies an object tree with its components. References to objects, transforms and components inside
/// the copied tree are pointed at their copies; lists and arrays get copies of their own; everything
/// else (meshes, materials, records) is shared, as a template's assets are.
/// </summary>
internal static class ObjectCloner
{
    // A delegate rather than a reflection call per copied component: a level's pools copy hundreds.
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    [NotReset("reflection cache: the same for every world")]
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject CloneTree(GameObject source, Scene? scene, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, source.World, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c.Destroyed) continue;
            var cc = (Component)ShallowCopy(c);
            cc.GameObject = copy;
            cc.Awoken = cc.Started = cc.EnabledCalled = cc.Destroyed = false;
            cc.UpdateSlot = cc.FixedSlot = cc.LateSlot = -1;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in st.Children)
        {
            var childCopy = CloneTree(child.GameObject, scene, map);
            copy.Transform.AttachRaw(childCopy.Transform);
        }
        return copy;
    }

    public static void RemapFields(Dictionary<object, object> map)
    {
        foreach (var value in map.Values.ToArray())
        {
            if (value is not Component c) continue;
            foreach (var f in FieldsOf(c.GetType()))
            {
                var v = f.GetValue(c);
                if (v == null) continue;
                var nv = Remap(v, map);
                if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
            }
        }
    }

    private static object Remap(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (v is Delegate d) return RemapDelegate(d, map);
        if (v is Array array)
        {
            var copy = (Array)array.Clone();
            if (!array.GetType().GetElementType()!.IsValueType)
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            return copy;
        }
        var type = v.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, v)!;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is { } e && map.TryGetValue(e, out var me)) list[i] = me;
            return list;
        }
        return v;
    }

    /// <summary>
    /// A handler bound to a component of the copied tree (a button's click bound in a template) is
    /// bound to the copy instead; handlers on anything else, closures included, stay as they are.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].Target is { } target && map.TryGetValue(target, out var copy))
            {
                calls[i] = Delegate.CreateDelegate(calls[i].GetType(), copy, calls[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(calls)! : d;
    }

    /// <summary>
    /// Does the reflection a first copy of a <paramref name="componentType"/> does: its fields, and
    /// the copy constructor of each of its list fields, called on an empty list.
    /// </summary>
    public static void Warm(Type componentType)
    {
        foreach (var f in FieldsOf(componentType))
        {
            var type = f.FieldType;
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                Activator.CreateInstance(type, Activator.CreateInstance(type));
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    fields.Add(f);
        return fields.ToArray();
    });
}

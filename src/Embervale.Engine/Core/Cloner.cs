using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Embervale.Engine;

/// <summary>Copies an object tree: a template or a live object becomes a new, independent object.</summary>
/// <remarks>
/// Every component is copied field by field. References to objects and components inside the
/// copied tree point at their copies; references outside it are kept. Arrays and lists are
/// copied so the copy never shares them. Notifications (delegates), routine and tween handles
/// start empty, as on a newly created object. Hooks run once the whole tree exists.
/// </remarks>
internal static class Cloner
{
    private enum FieldKind
    {
        EngineRef,
        Array,
        List,
        Clear,
    }

    private static readonly Dictionary<Type, (FieldInfo field, FieldKind kind)[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (source.IsDestroyed) throw new InvalidOperationException("A destroyed object cannot be copied.");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var targetScene = parent?.gameObject.scene ?? Runtime.SceneForNewObjects;
        var copy = CopyTree(source, targetScene, map);
        foreach (var (_, c) in map)
        {
            if (c is Component comp && comp is not Transform) Remap(comp, map);
        }

        var t = copy.transform;
        if (parent is not null)
        {
            t.parentTransform = parent;
            parent.childList.Add(t);
            if (worldPositionStays)
            {
                // Keep the source's world pose under the new parent.
                t.position = source.transform.position;
                t.rotation = source.transform.rotation;
            }
        }
        else
        {
            targetScene.AddRoot(copy);
        }
        if (t is RectTransform rect && !worldPositionStays) rect.Relayout();
        if (position.HasValue) t.position = position.Value;
        if (rotation.HasValue) t.rotation = rotation.Value;
        t.MarkDirty();

        if (copy.IsLive && copy.activeInHierarchy) Lifecycle.HierarchyActiveChanged(copy, true);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Scene scene, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(source.name, source.transform is RectTransform, scene)
        {
            layer = source.layer,
            tag = source.tag,
        };
        if (!source.activeSelf) go.SetActiveDormant(false);
        map[source] = go;
        go.transform.CopyPoseFrom(source.transform);
        if (source.transform is RectTransform srcRect) ((RectTransform)go.transform).CopyLayoutFrom(srcRect);
        map[source.transform] = go.transform;

        for (int i = 1; i < source.ComponentCount; i++)
        {
            var c = source.ComponentAt(i);
            if (c.IsDestroyed) continue;
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            copy.IsDestroyed = false;
            copy.ResetAfterCopy();
            go.AttachDormant(copy);
            map[c] = copy;
        }

        foreach (var child in source.transform.childList)
        {
            var childCopy = CopyTree(child.gameObject, scene, map);
            childCopy.transform.parentTransform = go.transform;
            go.transform.childList.Add(childCopy.transform);
        }
        return go;
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (field, kind) in FieldsOf(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value is null) continue;
            switch (kind)
            {
                case FieldKind.EngineRef:
                    if (map.TryGetValue((EngineObject)value, out var mapped)) field.SetValue(c, mapped);
                    break;
                case FieldKind.Array:
                {
                    var arr = (Array)((Array)value).Clone();
                    if (typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
                    {
                        for (int i = 0; i < arr.Length; i++)
                        {
                            if (arr.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) arr.SetValue(m, i);
                        }
                    }
                    field.SetValue(c, arr);
                    break;
                }
                case FieldKind.List:
                {
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in (IList)value)
                    {
                        list.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                    }
                    field.SetValue(c, list);
                    break;
                }
                case FieldKind.Clear:
                    field.SetValue(c, null);
                    break;
            }
        }
    }

    private static (FieldInfo, FieldKind)[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<(FieldInfo, FieldKind)>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !typeof(EngineObject).IsAssignableFrom(f.FieldType) && !IsCollection(f.FieldType)) continue;
                var ft = f.FieldType;
                if (typeof(EngineObject).IsAssignableFrom(ft)) fields.Add((f, FieldKind.EngineRef));
                else if (ft.IsArray) fields.Add((f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) fields.Add((f, FieldKind.List));
                else if (typeof(Delegate).IsAssignableFrom(ft) || ft == typeof(Routine) || typeof(Tween).IsAssignableFrom(ft))
                    fields.Add((f, FieldKind.Clear));
            }
        }
        var result = fields.ToArray();
        FieldCache[type] = result;
        return result;
    }

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}

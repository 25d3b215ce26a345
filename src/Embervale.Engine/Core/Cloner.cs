using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Embervale.Engine;

/// <summary>Copies an object tree: a template or a live object becomes a new, independent object.</summary>
/// <remarks>
/// <para>The copy rule. A copy owns its state: nothing mutable is shared with its source unless a
/// field or class says so. Objects, transforms (pose, layout), names, tags, layers and active
/// flags are copied, and so is every component not already destroyed: field by field (its own
/// fields and its base classes' down to <see cref="Behaviour"/>), then each field is treated by
/// its declared type:</para>
/// <list type="bullet">
/// <item>Values (numbers, enums, vectors, colours, structs made only of values) and strings: copied.</item>
/// <item>References to objects and components: one inside the copied tree points at its counterpart
/// in the copy; one outside it is kept (a copied bullet still aims at the same hero).</item>
/// <item>Arrays, <c>List</c>, <c>Queue</c>, <c>HashSet</c> and <c>Dictionary</c>: the copy gets its
/// own container holding the same values, with object references remapped as above.</item>
/// <item>Notifications start empty, as on a newly made component: delegate fields, containers
/// of delegates, and widget events (<see cref="UiEvent"/>, <see cref="UiEvent{T}"/>), which the copy gets
/// new and without listeners. A listener is code that whoever added it wired to the source; carried
/// over, a button's lambda would act on the source, and an Awake that wires it would wire it twice.
/// Components wire their own listeners in Awake or Start, which run for every copy. A template
/// holding a listener or a delegate is refused with an error, as a copy would silently lose it.</item>
/// <item>Routine and tween handles start empty: what the source runs stays with the source.</item>
/// <item>Shared on purpose, never copied: meshes, sprites, materials, audio clips, text assets,
/// scenes, types, records, immutable classes (every field read-only and itself shareable, such as
/// <see cref="WaitForSeconds"/>), and any field or class marked <see cref="SharedOnCopyAttribute"/>.
/// A renderer's shared material is shared; its own material (one it made by reading
/// <c>material</c>) is the renderer's state, copied by the renderer's own
/// <see cref="Component.ResetAfterCopy"/>.</item>
/// <item>An animation curve is copied key by key.</item>
/// <item>Anything else (a class the copier does not know, an interface, <c>object</c>, a struct
/// holding a reference) makes the copy fail, with an error naming the class and the field, the
/// first time that class is copied. Mark it <see cref="SharedOnCopyAttribute"/> if sharing is
/// meant, mark the field <see cref="StartsEmptyOnCopyAttribute"/> if it is a cache the copy makes
/// again for itself, or hold the state in values and containers.</item>
/// </list>
/// <para>Engine bookkeeping (hook slots, started and awake flags, running routines, pressed and
/// editing states, visibility) starts fresh. A component whose state needs more than this rule
/// overrides <see cref="Component.ResetAfterCopy"/>, which runs on each copy once every field of the
/// whole tree has been copied and remapped. Creation hooks (Awake, OnEnable) run after that, once
/// the copy is in its scene.</para>
/// <para>Each class's treatment is worked out once and compiled into a method, so a copy costs a
/// field copy plus a few calls per component, with no reflection.</para>
/// </remarks>
internal static class Cloner
{
    private static readonly Dictionary<Type, Action<Component, CopyMap>?> Plans = new();
    private static readonly Stack<CopyMap> FreeMaps = new();

    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (source.IsDestroyed) throw new InvalidOperationException("A destroyed object cannot be copied.");
        var targetScene = parent?.gameObject.scene ?? Runtime.SceneForNewObjects;
        var map = FreeMaps.Count > 0 ? FreeMaps.Pop() : new CopyMap();
        GameObject copy;
        try
        {
            map.fromTemplate = source.scene.IsTemplateStore;
            copy = CopyTree(source, targetScene, map);
            var pairs = map.components;
            // Remap once the whole tree exists, then let each component finish its own state.
            for (int i = 0; i < pairs.Count; i++)
            {
                var (from, to) = pairs[i];
                map.current = from;
                PlanFor(to.GetType())?.Invoke(to, map);
            }
            for (int i = 0; i < pairs.Count; i++) pairs[i].copy.ResetAfterCopy();
        }
        finally
        {
            map.Clear();
            FreeMaps.Push(map);
        }

        var t = copy.transform;
        if (parent is not null)
        {
            t.parentTransform = parent;
            parent.AddChild(t);
            if (worldPositionStays)
            {
                // Keep the source's world pose under the new parent.
                t.position = source.transform.position;
                t.rotation = source.transform.rotation;
            }
        }
        else
        {
            // A new object: no need for the scene's check against its roots.
            targetScene.Roots.Add(copy);
        }
        if (t is RectTransform rect && !worldPositionStays) rect.Relayout();
        if (position.HasValue) t.position = position.Value;
        if (rotation.HasValue) t.rotation = rotation.Value;
        t.MarkDirty();
        if (copy.IsLive && copy.activeInHierarchy) Lifecycle.HierarchyActiveChanged(copy, true);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Scene scene, CopyMap map)
    {
        var go = new GameObject(source.name, source.transform is RectTransform, scene, source.ComponentCount)
        {
            layer = source.layer,
            tag = source.tag,
        };
        if (!source.activeSelf) go.SetActiveDormant(false);
        map.Add(source, go);
        go.transform.CopyPoseFrom(source.transform);
        if (source.transform is RectTransform srcRect) ((RectTransform)go.transform).CopyLayoutFrom(srcRect);
        map.Add(source.transform, go.transform);

        for (int i = 1; i < source.ComponentCount; i++)
        {
            var c = source.ComponentAt(i);
            if (c.IsDestroyed) continue;
            var copy = (Component)c.CopyFields();
            go.AttachDormant(copy);
            map.Add(c, copy);
            map.components.Add((c, copy));
        }

        var children = source.transform.childList;
        go.transform.ReserveChildren(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var childCopy = CopyTree(children[i].gameObject, scene, map);
            childCopy.transform.parentTransform = go.transform;
            go.transform.AddChild(childCopy.transform);
        }
        return go;
    }

    /// <summary>The compiled treatment of a component class; null when memberwise copying is all it needs.</summary>
    /// <exception cref="InvalidOperationException">A field of the class follows none of the copy rule's cases.</exception>
    internal static Action<Component, CopyMap>? PlanFor(Type type)
    {
        if (!Plans.TryGetValue(type, out var plan))
        {
            plan = Compile(type);
            Plans[type] = plan;
        }
        return plan;
    }

    private static Action<Component, CopyMap>? Compile(Type type)
    {
        var steps = new List<(FieldInfo field, MethodInfo treatment)>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SharedOnCopyAttribute), inherit: false)) continue;
                if (f.IsDefined(typeof(StartsEmptyOnCopyAttribute), inherit: false))
                {
                    steps.Add((f, CopyRule.Emptied(f.FieldType)));
                    continue;
                }
                var treatment = CopyRule.TreatmentOf(f.FieldType, out var refusal);
                if (refusal is not null)
                {
                    throw new InvalidOperationException(
                        $"{type.FullName} cannot be copied: its field {CopyRule.Label(f)} ({CopyRule.Describe(f.FieldType)}) {refusal}. " +
                        "Mark the field or its class [SharedOnCopy] if every copy should share it, or hold the state in values, arrays, lists or dictionaries, which each copy gets its own of.");
                }
                if (treatment is not null) steps.Add((f, treatment));
            }
        }
        if (steps.Count == 0) return null;

        // Each step reads the field the memberwise copy filled in and stores its treated value: c.f = Treat(c.f, map, "Class.f").
        var method = new DynamicMethod("CopyPlan_" + type.Name, null, [typeof(Component), typeof(CopyMap)], typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var self = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, self);
        foreach (var (field, treatment) in steps)
        {
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldstr, $"{field.DeclaringType!.Name}.{CopyRule.Label(field)}");
            il.Emit(OpCodes.Call, treatment);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, CopyMap>>();
    }

}

/// <summary>Copies of an object share this field's value (or every value of this class and its subclasses) with their source.</summary>
/// <remarks>For things that are the same for every copy by design; the copy rule is written on the copier.</remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class SharedOnCopyAttribute : Attribute;

/// <summary>One copy's counterparts: each source object or component to its copy. Reused from copy to copy.</summary>
internal sealed class CopyMap
{
    // Each source remembers its copy for the length of one copy: no dictionary to fill and clear.
    private readonly List<EngineObject> sources = new();

    /// <summary>Every copied component (transforms aside) with its source, in tree order.</summary>
    public readonly List<(Component source, Component copy)> components = new();

    public bool fromTemplate;

    /// <summary>The source component being treated, for error messages.</summary>
    public Component? current;

    public void Add(EngineObject source, EngineObject copy)
    {
        source.copyCounterpart = copy;
        sources.Add(source);
    }

    /// <summary>The copy of an object inside the copied tree; anything else is kept.</summary>
    public EngineObject Find(EngineObject o) => o.copyCounterpart ?? o;

    public void Clear()
    {
        // Sources must not keep their last copy alive, nor lend it to the next copy.
        for (int i = 0; i < sources.Count; i++) sources[i].copyCounterpart = null;
        sources.Clear();
        components.Clear();
        current = null;
        fromTemplate = false;
    }

    public InvalidOperationException TemplateRefusal(string field, string what) =>
        new($"{field} on the template \"{current?.gameObject.name}\" holds {what}; a copy would start without it (copies never carry " +
            "notifications, which would call back into the template). Connect it in the component's Awake or Start, or after copying.");
}

/// <summary>A copy starts with this field at its default: a cache or run-time state the component makes again when it needs it.</summary>
/// <remarks>The copy rule is written on the copier.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StartsEmptyOnCopyAttribute : Attribute;

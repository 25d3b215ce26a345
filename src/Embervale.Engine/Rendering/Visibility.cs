using System.Numerics;

namespace Embervale.Engine;

/// <summary>Works out each frame which renderers a camera sees and tells their objects when that changes.</summary>
internal static class Visibility
{
    private static readonly List<Renderer> All = new(256);

    private static readonly Plane[] Planes = new Plane[6];
    private static readonly List<(Renderer r, bool visible)> Changes = new();

    public static IReadOnlyList<Renderer> Renderers => All;

    public static void Add(Renderer r)
    {
        // The flag, not a walk over every renderer: copies in play add renderers by the dozen.
        if (r.listed) return;
        r.listed = true;
        All.Add(r);
    }

    public static void Remove(Renderer r)
    {
        if (!r.listed) return;
        r.listed = false;
        // By reference: a renderer's own equality is a virtual call per element.
        for (int i = 0; i < All.Count; i++)
        {
            if (ReferenceEquals(All[i], r))
            {
                All.RemoveAt(i);
                return;
            }
        }
    }

    public static void Update()
    {
        Changes.Clear();
        var cams = Camera.allCameras;
        foreach (var r in All) r.pendingVisible = false;
        // Index loops: an interface's enumerator would allocate every frame.
        for (int ci = 0; ci < cams.Count; ci++)
        {
            var cam = cams[ci];
            if (!cam.isActiveAndEnabled) continue;
            GeometryUtility.CalculateFrustumPlanes(cam, Planes);
            foreach (var r in All)
            {
                if (r.pendingVisible || !r.enabled) continue;
                if (GeometryUtility.TestPlanesAABB(Planes, r.bounds)) r.pendingVisible = true;
            }
        }
        foreach (var r in All)
        {
            if (r.pendingVisible != r.isVisible) Changes.Add((r, r.pendingVisible));
        }
        // Notify after the walk: a hook may add or remove renderers, so each change is checked
        // against the renderer as it is when its turn comes.
        for (int ci = 0; ci < Changes.Count; ci++)
        {
            var (r, visible) = Changes[ci];
            if (r.IsDestroyed || !r.listed || r.isVisible == visible) continue;
            r.isVisible = visible;
            var go = r.gameObject;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                if (go.ComponentAt(i) is not Behaviour b || !b.isActiveAndEnabled || !b.Hooks.Visibility) continue;
                if (visible) Runtime.RunHook(b, static x => x.CallOnBecameVisible());
                else Runtime.RunHook(b, static x => x.CallOnBecameInvisible());
            }
        }
    }

    public static void Reset()
    {
        foreach (var r in All) r.listed = false;
        All.Clear();
        Changes.Clear();
        Camera.ResetAll();
    }
}

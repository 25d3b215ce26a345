namespace Embervale.Engine;

/// <summary>The drawing pass a renderer's material goes to.</summary>
public enum RenderPass
{
    /// <summary>Drawn first, writing depth, casting the renderer's shadow.</summary>
    Opaque,

    /// <summary>Drawn after the opaque surfaces, far to near, blended by alpha, without depth writes.</summary>
    SeeThrough,

    /// <summary>A later material laid over the first (a hit flash, a hologram skin): blended, depth-tested, no depth writes.</summary>
    Overlay,
}

/// <summary>Draws a mesh with one or more materials at its object's transform.</summary>
/// <remarks>
/// The first material is the body; each later one is drawn over it. A material read through
/// <see cref="material"/> or <see cref="materials"/> is this renderer's own copy, owned by it; one
/// set through <see cref="sharedMaterial"/> or <see cref="sharedMaterials"/> may be shared.
/// Copying the object copies the own materials (the copy owns its copies) and keeps the shared
/// ones shared.
/// </remarks>
public sealed class Renderer : Behaviour
{
    private static readonly Material DefaultMaterial = new("Default", Color.white);

    private Material[] mats = [DefaultMaterial];

    // Bit i set: slot i holds this renderer's own copy rather than a shared material. A mask, not
    // an array: copies in play would make one more array per renderer.
    private ulong ownedMask;

    private const int MaxMaterials = 64;

    private bool Owned(int index) => (ownedMask & (1UL << index)) != 0;

    private void SetOwned(int index, bool own)
    {
        if (own) ownedMask |= 1UL << index;
        else ownedMask &= ~(1UL << index);
    }

    public Mesh mesh = Mesh.Box;

    /// <summary>Off: no shadow whatever the material says (holograms, ghosts, glows).</summary>
    public bool castShadows = true;

    /// <summary>True while any camera sees the renderer's bounds; updated each frame.</summary>
    public bool isVisible { get; internal set; }

    internal bool pendingVisible;

    // In the visibility list; a copy starts outside it.
    internal bool listed;

    /// <summary>Number of materials: the body and its overlays.</summary>
    public int materialCount => mats.Length;

    /// <summary>The material in a slot as it is, possibly shared.</summary>
    public Material GetSharedMaterial(int index) => mats[index];

    /// <summary>This renderer's own material in a slot: the first read makes a private copy of a shared one.</summary>
    public Material GetMaterial(int index)
    {
        if (!Owned(index))
        {
            TakeOwnCopy(index);
            SetOwned(index, true);
        }
        return mats[index];
    }

    // Puts a copy of the slot's material, owned by this renderer, in its place.
    private void TakeOwnCopy(int index)
    {
        var own = mats[index].Copy();
        own.owner = this;
        mats[index] = own;
    }

    /// <summary>The first material, possibly shared with other renderers.</summary>
    public Material sharedMaterial
    {
        get => mats[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            mats[0] = value;
            SetOwned(0, false);
        }
    }

    /// <summary>This renderer's own first material: the first read makes a private copy of the shared one.</summary>
    public Material material
    {
        get => GetMaterial(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            mats[0] = value;
            Claim(value);
            SetOwned(0, true);
        }
    }

    /// <summary>A copy of the list of materials as they are; setting it replaces them all, shared.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])mats.Clone();
        set => Replace(value, own: false);
    }

    /// <summary>A copy of the list of this renderer's own materials (copies are made on first read).</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < mats.Length; i++) GetMaterial(i);
            return (Material[])mats.Clone();
        }
        set => Replace(value, own: true);
    }

    private void Replace(Material[] value, bool own)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0) throw new ArgumentException("A renderer needs at least one material.", nameof(value));
        if (value.Length > MaxMaterials) throw new ArgumentException($"A renderer holds at most {MaxMaterials} materials.", nameof(value));
        foreach (var m in value)
        {
            if (m is null) throw new ArgumentException("A renderer's materials cannot be null.", nameof(value));
        }
        mats = (Material[])value.Clone();
        ownedMask = 0;
        if (!own) return;
        for (int i = 0; i < mats.Length; i++)
        {
            Claim(mats[i]);
            SetOwned(i, true);
        }
    }

    // A material nobody owns yet becomes this renderer's: its tweens end with it.
    private void Claim(Material m) => m.owner ??= this;

    /// <summary>The pass a material of this renderer is drawn in: the body by its alpha, later ones over it.</summary>
    public RenderPass PassOf(int materialIndex)
    {
        if (materialIndex > 0) return materialIndex < mats.Length ? RenderPass.Overlay : throw new ArgumentOutOfRangeException(nameof(materialIndex));
        return mats[0].transparent ? RenderPass.SeeThrough : RenderPass.Opaque;
    }

    /// <summary>Whether that material is drawn blended, in the sorted pass after the opaque surfaces.</summary>
    public bool DrawsSeeThrough(int materialIndex) => PassOf(materialIndex) != RenderPass.Opaque;

    /// <summary>Whether any of its materials is drawn blended.</summary>
    public bool HasSeeThrough => mats.Length > 1 || mats[0].transparent;

    /// <summary>Casts a shadow: switched on here and in the body material, and the body is opaque.</summary>
    public bool castsShadow => castShadows && mats[0].castShadows && !mats[0].transparent;

    /// <summary>World-space box around the mesh.</summary>
    public Bounds bounds => mesh.bounds.Transformed(transform.localToWorldMatrix);

    internal override void OnAttachedLive() => Visibility.Add(this);

    internal override void OnDetachedLive()
    {
        Visibility.Remove(this);
        isVisible = false;
    }

    internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // The copier gave the copy its own arrays; own materials are copied for the copy to own, shared ones stay shared.
        for (int i = 0; i < mats.Length; i++)
        {
            if (Owned(i)) TakeOwnCopy(i);
        }
        isVisible = false;
        listed = false;
    }

    /// <summary>Every live renderer, for the host to draw.</summary>
    public static IReadOnlyList<Renderer> All => Visibility.Renderers;
}

namespace Embervale.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class Renderer : Behaviour
{
    private static readonly Material DefaultMaterial = new("Default", Color.white);

    private Material shared = DefaultMaterial;
    private bool ownsMaterial;

    public Mesh mesh = Mesh.Box;

    /// <summary>True while any camera sees the renderer's bounds; updated each frame.</summary>
    public bool isVisible { get; internal set; }

    internal bool pendingVisible;

    // In the visibility list; a copy starts outside it.
    internal bool listed;

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read makes a private copy of the shared one.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                shared = shared.Copy();
                shared.owner = this;
                ownsMaterial = true;
            }
            return shared;
        }
        set
        {
            shared = value;
            // A material nobody owns yet becomes this renderer's: its tweens end with it.
            value.owner ??= this;
            ownsMaterial = true;
        }
    }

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
        ownsMaterial = false;
        isVisible = false;
        listed = false;
    }

    /// <summary>Every live renderer, for the host to draw.</summary>
    public static IReadOnlyList<Renderer> All => Visibility.Renderers;
}

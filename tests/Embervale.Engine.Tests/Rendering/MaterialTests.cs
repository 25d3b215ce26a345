/*
 * Tests how a Renderer sorts its materials into passes, when it casts a shadow and who owns a
 * material, and how a composite Mesh gets its bounds. Slot 0 of the list is the body and decides
 * the shadow; later slots are overlays. Reading material or materials gives the renderer copies of
 * its own, while the shared accessors return the instances that were assigned. Many checks
 * therefore depend on which accessor was used before them.
 */
namespace Embervale.Engine.Tests.Rendering;

/// <summary>Which pass a renderer's materials are drawn in, its shadow, its list of materials and how copies share them.</summary>
public class MaterialTests : EngineTest
{
    /// <summary>
    /// Assigning through sharedMaterial fills slot 0 without making a copy, so a test starts with
    /// the very instance it passed in.
    /// </summary>
    private static Renderer NewRenderer(Material body)
    {
        var r = new GameObject("shape").AddComponent<Renderer>();
        r.sharedMaterial = body;
        return r;
    }

    /// <summary>
    /// Any alpha below 1 leaves the opaque pass, even 0.99. At alpha 1 the transparent flag alone
    /// does the same, and the last two rows stay opaque but lose the shadow through one switch
    /// each.
    /// </summary>
    [Theory]
    [InlineData(1f, false, true, true, RenderPass.Opaque, true)]
    [InlineData(0.99f, false, true, true, RenderPass.SeeThrough, false)]
    [InlineData(0f, false, true, true, RenderPass.SeeThrough, false)]
    [InlineData(1f, true, true, true, RenderPass.SeeThrough, false)]
    [InlineData(1f, false, false, true, RenderPass.Opaque, false)]
    [InlineData(1f, false, true, false, RenderPass.Opaque, false)]
    public void The_body_pass_and_the_shadow_follow_alpha_and_both_shadow_switches(
        float alpha, bool keptSeeThrough, bool rendererShadows, bool materialShadows, RenderPass pass, bool shadow)
    {
        var m = new Material("m", Color.white.WithAlpha(alpha)) { castShadows = materialShadows };
        if (keptSeeThrough) m.transparent = true;
        var r = NewRenderer(m);
        r.castShadows = rendererShadows;
        Assert.Equal(pass, r.PassOf(0));
        Assert.Equal(pass != RenderPass.Opaque, r.DrawsSeeThrough(0));
        Assert.Equal(shadow, r.castsShadow);
    }

    [Fact]
    public void A_fade_moves_an_opaque_body_to_the_see_through_pass_and_back()
    {
        var r = NewRenderer(new Material("crate", Color.white));
        Assert.Equal(RenderPass.Opaque, r.PassOf(0));
        r.TweenFade(0.2f, 0.5f);
        // Frames advance by 1/60 s, so 10 frames are about 0.17 s, still inside the 0.5 s fade.
        // The 30 frames further down carry it past its end before the fade back starts.
        Frames(10);
        Assert.Equal(RenderPass.SeeThrough, r.PassOf(0));
        Assert.True(r.material.transparent);
        Assert.False(r.castsShadow);
        Frames(30);
        r.TweenFade(1f, 0.2f);
        Frames(15);
        Assert.Equal(RenderPass.Opaque, r.PassOf(0));
        Assert.True(r.castsShadow);
    }

    [Fact]
    public void A_later_material_is_an_overlay_and_the_first_stays_the_body()
    {
        var body = new Material("body", Color.white);
        var flash = new Material("flash", Color.red.WithAlpha(0.6f));
        var r = NewRenderer(body);
        r.sharedMaterials = [body, flash];

        Assert.Equal(2, r.materialCount);
        Assert.Same(body, r.sharedMaterial);
        Assert.Same(flash, r.GetSharedMaterial(1));
        Assert.Equal(RenderPass.Opaque, r.PassOf(0));
        Assert.Equal(RenderPass.Overlay, r.PassOf(1));
        // One see-through slot is enough for HasSeeThrough, while the shadow still goes by the
        // opaque body.
        Assert.True(r.HasSeeThrough);
        Assert.True(r.castsShadow);

        // The list handed out is a copy: changing it changes nothing.
        var list = r.sharedMaterials;
        list[1] = body;
        Assert.Same(flash, r.GetSharedMaterial(1));

        // Reading materials replaces the slots with copies owned by r. The original flash stays
        // without an owner, and material returns the same copy as slot 0.
        var own = r.materials;
        Assert.All(own, m => Assert.Same(r, m.owner));
        Assert.NotSame(flash, own[1]);
        Assert.Same(r.material, own[0]);
        Assert.Null(flash.owner);
    }

    [Fact]
    public void A_copy_owns_copies_of_the_own_materials_and_shares_the_shared_ones()
    {
        var hologram = new Material("hologram", new Color(0.3f, 0.9f, 1f, 0.4f));
        var source = NewRenderer(new Material("body", Color.white));
        source.sharedMaterials = [source.sharedMaterial, hologram];
        // Reading material gives the source its own body copy, and the red goes there. Slot 1 was
        // not read this way, so hologram stays shared, which sets up the two cases Instantiate
        // must tell apart.
        source.material.color = Color.red;

        var copy = EngineObject.Instantiate(source);
        var copyBody = copy.GetSharedMaterial(0);
        Assert.NotSame(source.GetSharedMaterial(0), copyBody);
        Assert.Same(copy, copyBody.owner);
        Assert.Same(copyBody, copy.material);
        Assert.Equal(Color.red, copyBody.color);
        Assert.Same(hologram, copy.GetSharedMaterial(1));

        // Neither the list nor the own material is shared with the source.
        copy.material.color = Color.blue;
        source.sharedMaterials = [source.sharedMaterial];
        Assert.Equal(Color.red, source.material.color);
        Assert.Equal(2, copy.materialCount);

        // Each one's fade ends with its own renderer.
        var fade = copy.TweenFade(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        var sourceFade = source.TweenFade(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        EngineObject.Destroy(copy.gameObject);
        Frames(1);
        Assert.False(fade.IsActive);
        Assert.True(sourceFade.IsActive);
    }

    [Fact]
    public void A_renderer_refuses_an_empty_list_of_materials()
    {
        var r = NewRenderer(new Material("m", Color.white));
        Assert.Throws<ArgumentException>(() => r.sharedMaterials = []);
        // The refused assignment must leave the earlier list in place.
        Assert.Equal(1, r.materialCount);
    }
}

public class MeshBoundsTests
{
    [Fact]
    public void A_composite_mesh_is_bounded_by_all_of_its_parts()
    {
        var tree = Mesh.Composite("Tree",
            new MeshPart(MeshShape.Cylinder, new System.Numerics.Vector3(0f, 1f, 0f), new System.Numerics.Vector3(0.4f, 1f, 0.4f)),
            new MeshPart(MeshShape.Sphere, new System.Numerics.Vector3(0.5f, 4f, 0f), new System.Numerics.Vector3(3f, 3f, 3f)));
        // The sphere sets three of these limits: x runs from 0.5 - 1.5 = -1 to 2, and y reaches 4
        // + 1.5 = 5.5. The lowest y comes from the cylinder, which at scale 1 extends 1 either
        // side of its centre, so 1 - 1 = 0.
        Assert.Equal(-1f, tree.bounds.min.X, 4);
        Assert.Equal(2f, tree.bounds.max.X, 4);
        Assert.Equal(0f, tree.bounds.min.Y, 4);
        Assert.Equal(5.5f, tree.bounds.max.Y, 4);
    }
}

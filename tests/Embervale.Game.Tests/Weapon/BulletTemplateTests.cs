/*
 * Loads the projectile templates after GameSetup.Install and walks them by dragon id, the index
 * that links a template to its kind and glow. Checks common to all shots come first, then the
 * switch checks the concrete type and the fields only that type has. The two sets gather results
 * over the whole loop and are judged after it.
 */
using Embervale.Engine;
using Project;
using Project.Model;
using Project.Model.Bullets;

namespace Embervale.Game.Tests.Weapons;

public class BulletTemplateTests : GameTest
{
    [Fact]
    public void Every_dragon_has_a_sounding_trigger_shot_of_its_kind_on_the_bullet_layer_in_a_colour_of_its_own()
    {
        GameSetup.Install();
        var all = BulletTemplates.LoadAll();
        Assert.Equal(DragonArt.Count, all.Length);
        var glows = new HashSet<Color>();
        var kinds = new HashSet<BulletTemplates.Kind>();
        for (int id = 0; id < all.Length; id++)
        {
            var shot = all[id];
            var kind = BulletTemplates.KindOf(id);
            kinds.Add(kind);
            glows.Add(BulletTemplates.GlowOf(id));
            Assert.Equal(GameLayers.Bullet, shot.gameObject.layer);
            Assert.Equal(30f, shot.speed);
            var body = shot.GetComponent<Rigidbody>()!;
            Assert.False(body.useGravity);
            Assert.True(shot.GetComponent<SphereCollider>()!.isTrigger);
            Assert.NotNull(shot.GetComponent<Renderer>());
            switch (kind)
            {
                case BulletTemplates.Kind.Fireball:
                    // IsType demands the exact class, so a shot of a derived or different type
                    // fails here.
                    var f = Assert.IsType<Fireball>(shot);
                    Assert.NotNull(f.sfxClip);
                    Assert.NotNull(f.projectileParticleOrigin);
                    Assert.NotNull(f.impactParticleOrigin);
                    break;
                case BulletTemplates.Kind.SmallFireball:
                    var s = Assert.IsType<SmallFireball>(shot);
                    Assert.NotNull(s.sfxClip);
                    Assert.NotNull(s.hitEffectOrigin);
                    break;
                // A kind added later would land here and fail the type check, so it needs a case
                // of its own.
                default:
                    var e = Assert.IsType<ElectronicFireball>(shot);
                    Assert.NotNull(e.sfxClip);
                    Assert.NotNull(e.hitOrigin);
                    Assert.Equal(BulletTemplates.ElectronicRange, e.attackRange);
                    break;
            }
        }
        Assert.Equal(3, kinds.Count);
        // The set drops duplicates, so its count matches the number of dragons only when no two
        // share a glow.
        Assert.Equal(DragonArt.Count, glows.Count);
    }
}

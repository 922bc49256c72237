/*
 * Builds the object trees for the two living enemies and for what they leave behind at death, each
 * template pairing a name with its build method. A living enemy's build goes in a fixed order:
 * root components first, then body parts with their shapes gathered in a BodyMeshBuilder, then the
 * joints and muzzle handed to the animator and attack, then Wire, and the look finished last. The
 * merged looks are kept in static fields shared by the copies of each kind. Both living builds
 * fetch KitSounds from GameEngine.Current, so an engine must be current when they run. Forward is
 * −Z throughout, and a part's position is relative to its parent.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// Enemy templates. The soldier has eleven body parts tagged "Flesh", each with its collider, a kinematic
/// rigid body and a hit zone (the head a head zone), joints ready for a rag doll, a "Chest" node, and a
/// rifle in hand that drops as a pickup when it goes limp. The crawler is a small single-body enemy whose
/// body node is its "Chest"; at death it is swapped for its corpse, whose nodes share its names.
/// </summary>
public static class Enemies
{
    /// <summary>
    /// The builders read RiflePickup, CrawlerCorpse and the colours, which are static fields set
    /// after this one in textual order. No build may therefore run until the class has finished
    /// initialising, or it would read nulls and unset colours.
    /// </summary>
    public static readonly ObjectTemplate Soldier = new("Soldier", BuildSoldier);
    public static readonly ObjectTemplate Crawler = new("Crawler", BuildCrawler);
    public static readonly ObjectTemplate RiflePickup = new("Soldier Rifle pickup", BuildRiflePickup);
    public static readonly ObjectTemplate CrawlerCorpse = new("Crawler corpse", BuildCrawlerCorpse);

    private static readonly Color Uniform = Color.Hex(0x556b3a);
    private static readonly Color UniformDark = Color.Hex(0x3f5029);
    private static readonly Color Skin = Color.Hex(0xc89a78);
    private static readonly Color Helmet = Color.Hex(0x4a5a30);
    /// <summary>
    /// Also colours the soldier's belt and hands, not just the boots.
    /// </summary>
    private static readonly Color Boot = Color.Hex(0x2b2520);
    /// <summary>
    /// Shared by the carried rifle and its pickup, so that the dropped gun matches the one in hand.
    /// </summary>
    private static readonly Color GunMetal = Color.Hex(0x2e3238);
    // The enemy's team colours: a tan vest with red bands on the soldiers, hazard orange on the crawlers.
    private static readonly Color Vest = Color.Hex(0x8a7a55);
    private static readonly Color Pouch = Color.Hex(0x6b5e40);
    private static readonly Color TeamRed = Color.Hex(0xa8261c);
    private static readonly Color Hazard = Color.Hex(0xe07a1a);

    /// <summary>
    /// Makes one body part as a direct child of the root, which is what lets BuildSoldier find its
    /// hit zones later by walking the root's children. It adds no look of its own; the caller does
    /// that through Look.
    /// </summary>
    private static SceneObject Part(SceneObject root, string name, Vector3 at, Collider collider, float mass)
    {
        var o = new SceneObject(name, root.Node) { Layer = KitLayers.Enemy, Tag = "Flesh" };
        o.Node.LocalPosition = at;
        o.Add(collider);
        // Kinematic, so that gravity and collisions don't move the part while the animator poses
        // it.
        o.Add(new Rigidbody { IsKinematic = true, Mass = mass });
        return o;
    }

    // Each body's look is merged into one mesh (built by the first copy) and drawn in one call.
    private static BodyMesh? _soldierLook, _crawlerLook;

    /// <summary>
    /// The offset is measured from the part's own centre: the neck, 0.3 above a chest at 1.36, sits
    /// at 1.66. It is nullable because Vector3.Zero is no compile-time constant and can't be a
    /// default value.
    /// </summary>
    private static void Look(BodyMeshBuilder look, SceneObject part, MeshData mesh, Vector3 scale, Color colour, Vector3? offset = null) =>
        look.Add(part.Node, mesh, scale, colour, offset ?? Vector3.Zero);

    /// <summary>
    /// Heights are measured up from the root at the feet. Each limb is laid out from its joint
    /// downward, so moving a joint carries the parts below it along.
    /// </summary>
    private static SceneObject BuildSoldier()
    {
        var root = new SceneObject("Soldier") { Layer = KitLayers.Enemy };
        var ai = root.Add(new NpcAi());
        var agent = root.Add(new NavAgent { Speed = 3.4f });
        var animator = root.Add(new NpcAnimator { Agent = agent, Ai = ai });
        var voice = root.Add(new AudioSource());
        var sounds = GameEngine.Current.Service<KitSounds>();
        // Kept in a variable because its gunObj can only be set once the rifle has been built
        // further down.
        var damage = root.Add(new ChickenDamage { gunItem = RiflePickup, dieSound = sounds.EnemyDeath, removeBody = true, bodyStayTime = 15f, gunStayTime = 30f, sloMoDeathChance = 0.08f });
        // Added switched off, so it does nothing until something enables it.
        root.Add(new BodyRemoval { Enabled = false });
        root.Add(new RagdollJoints());
        var look = new BodyMeshBuilder(root);

        // This box reaches from 0.89 to 1.11, where the chest's box (1.36 less half of 0.5)
        // begins, so the two meet without a gap.
        var hips = Part(root, "Hips", new Vector3(0, 1.0f, 0), new BoxCollider { Size = new Vector3(0.36f, 0.22f, 0.22f) }, 10f);
        Look(look, hips, Primitives.Sphere, new Vector3(0.36f, 0.26f, 0.24f), UniformDark);
        Look(look, hips, Primitives.Cylinder, new Vector3(0.37f, 0.06f, 0.25f), Boot, new Vector3(0, 0.08f, 0));
        // The waist, so that no daylight shows between the vest and the belt.
        Look(look, hips, Primitives.Cylinder, new Vector3(0.33f, 0.16f, 0.22f), Uniform, new Vector3(0, 0.17f, 0));
        var chest = Part(root, "Chest", new Vector3(0, 1.36f, 0), new BoxCollider { Size = new Vector3(0.42f, 0.5f, 0.26f) }, 14f);
        // A torso wider at the shoulders than the waist, a vest over it with pouches, and a pack behind.
        Look(look, chest, Primitives.Taper, new Vector3(0.44f, 0.16f, 0.26f), Uniform, new Vector3(0, 0.02f, 0));
        Look(look, chest, Primitives.Cube, new Vector3(0.42f, 0.36f, 0.3f), Vest, new Vector3(0, 0.0f, 0));
        // The pouches lie at negative z, on the front; the pack's positive z puts it on the back.
        Look(look, chest, Primitives.Cube, new Vector3(0.1f, 0.1f, 0.06f), Pouch, new Vector3(-0.12f, -0.1f, -0.17f));
        Look(look, chest, Primitives.Cube, new Vector3(0.1f, 0.1f, 0.06f), Pouch, new Vector3(0.0f, -0.1f, -0.17f));
        Look(look, chest, Primitives.Cube, new Vector3(0.1f, 0.1f, 0.06f), Pouch, new Vector3(0.12f, -0.1f, -0.17f));
        Look(look, chest, Primitives.Cube, new Vector3(0.3f, 0.32f, 0.12f), UniformDark, new Vector3(0, 0.04f, 0.2f));
        Look(look, chest, Primitives.Cylinder, new Vector3(0.12f, 0.08f, 0.12f), Skin, new Vector3(0, 0.3f, 0));
        var head = Part(root, "Head", new Vector3(0, 1.77f, 0), new SphereCollider { Radius = 0.13f }, 4f);
        Look(look, head, Primitives.Sphere, new Vector3(0.24f, 0.27f, 0.25f), Skin);
        Look(look, head, Primitives.Sphere, new Vector3(0.3f, 0.2f, 0.32f), Helmet, new Vector3(0, 0.07f, 0));
        Look(look, head, Primitives.Cylinder, new Vector3(0.315f, 0.035f, 0.335f), TeamRed, new Vector3(0, 0.045f, 0));

        // Collects the joints by name and side, so that one loop can build both sides before the
        // animator's separate fields are filled.
        var limbs = new Dictionary<string, Limb>();
        // The sign mirrors the x positions: left is −X, right is +X.
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            var shoulder = new Vector3(sx * 0.29f, 1.56f, 0);
            // Centred halfway between shoulder and elbow: 1.56 − 0.16 = 1.40, with the elbow at
            // 1.56 − 0.32 = 1.24.
            var upperArm = Part(root, "UpperArm_" + side, shoulder + new Vector3(0, -0.16f, 0), new CapsuleCollider { Radius = 0.07f, Height = 0.34f }, 2.5f);
            Look(look, upperArm, Primitives.Taper, new Vector3(0.15f, 0.17f, 0.15f), Uniform);
            // Round joints, so that a bent elbow or knee shows no gap.
            Look(look, upperArm, Primitives.Cylinder, new Vector3(0.155f, 0.05f, 0.155f), TeamRed, new Vector3(0, 0.04f, 0));
            var elbow = shoulder + new Vector3(0, -0.32f, 0);
            var lowerArm = Part(root, "LowerArm_" + side, elbow + new Vector3(0, -0.14f, 0), new CapsuleCollider { Radius = 0.06f, Height = 0.3f }, 2f);
            Look(look, lowerArm, Primitives.Taper, new Vector3(0.13f, 0.15f, 0.13f), Uniform);
            Look(look, lowerArm, Primitives.Ball, new Vector3(0.12f, 0.12f, 0.12f), Uniform, new Vector3(0, 0.13f, 0));
            Look(look, lowerArm, Primitives.Ball, new Vector3(0.09f, 0.11f, 0.07f), Boot, new Vector3(0, -0.17f, 0));
            var hip = new Vector3(sx * 0.11f, 0.92f, 0);
            // The leg runs the same way: hip 0.92, thigh centre 0.70, knee 0.48, shin centre 0.26.
            var thigh = Part(root, "UpperLeg_" + side, hip + new Vector3(0, -0.22f, 0), new CapsuleCollider { Radius = 0.09f, Height = 0.46f }, 6f);
            Look(look, thigh, Primitives.Taper, new Vector3(0.21f, 0.23f, 0.21f), UniformDark);
            Look(look, thigh, Primitives.Cube, new Vector3(0.06f, 0.12f, 0.12f), Pouch, new Vector3(sx * 0.09f, 0.02f, 0));
            var knee = hip + new Vector3(0, -0.44f, 0);
            var shin = Part(root, "LowerLeg_" + side, knee + new Vector3(0, -0.22f, 0), new CapsuleCollider { Radius = 0.08f, Height = 0.46f }, 4f);
            Look(look, shin, Primitives.Taper, new Vector3(0.17f, 0.23f, 0.17f), UniformDark);
            Look(look, shin, Primitives.Ball, new Vector3(0.16f, 0.16f, 0.17f), UniformDark, new Vector3(0, 0.2f, 0));
            // Set 0.05 forward of the shin, so that the toes point the way the soldier faces.
            Look(look, shin, Primitives.Ball, new Vector3(0.15f, 0.12f, 0.28f), Boot, new Vector3(0, -0.23f, -0.05f));
            // A Limb takes the node, its joint and the way from the joint to the part's centre.
            // Joint plus offset must equal the position given to Part (here 1.56 − 0.16 = 1.40),
            // or the rest pose and the built pose disagree.
            limbs["arm" + side] = new Limb(upperArm.Node, shoulder, new Vector3(0, -0.16f, 0));
            limbs["fore" + side] = new Limb(lowerArm.Node, elbow, new Vector3(0, -0.14f, 0));
            limbs["leg" + side] = new Limb(thigh.Node, hip, new Vector3(0, -0.22f, 0));
            limbs["shin" + side] = new Limb(shin.Node, knee, new Vector3(0, -0.22f, 0));
        }
        animator.LeftArm = limbs["armL"];
        animator.RightArm = limbs["armR"];
        animator.LeftForearm = limbs["foreL"];
        animator.RightForearm = limbs["foreR"];
        animator.LeftLeg = limbs["legL"];
        animator.RightLeg = limbs["legR"];
        animator.LeftShin = limbs["shinL"];
        animator.RightShin = limbs["shinR"];
        animator.LegLength = 0.95f;
        animator.Hips = new Limb(hips.Node, new Vector3(0, 1.0f, 0), Vector3.Zero);
        // The chest turns about 1.12, just above the hips' box, rather than about its own centre:
        // 1.12 + 0.24 gives the 1.36 it was built at.
        animator.Chest = new Limb(chest.Node, new Vector3(0, 1.12f, 0), new Vector3(0, 0.24f, 0));
        animator.Head = new Limb(head.Node, new Vector3(0, 1.64f, 0), new Vector3(0, 0.13f, 0));

        // The rifle (barrel along −Z) carried on the chest, which the animator points and both hands hold.
        var gun = new SceneObject("Rifle", chest.Node) { Layer = KitLayers.IgnoreCasts };
        // Relative to the chest, so the rifle rests at a height of 1.30 and follows the torso.
        // Being a grandchild of the root, it is also passed over by the hit zone loop.
        gun.Node.LocalPosition = new Vector3(0.12f, -0.06f, -0.38f);
        animator.Gun = gun.Node;
        // Both hand points are in the rifle's own space. The grip is the centre of the pistol
        // grip's cube below, so moving one means moving the other.
        animator.Grip = new Vector3(0, -0.08f, 0.14f);
        animator.ForeEnd = new Vector3(0, -0.06f, -0.14f);
        Look(look, gun, Primitives.Cube, new Vector3(0.06f, 0.09f, 0.42f), GunMetal, new Vector3(0, 0, 0.04f));
        Look(look, gun, Primitives.Cube, new Vector3(0.03f, 0.03f, 0.3f), GunMetal, new Vector3(0, 0.01f, -0.3f));
        Look(look, gun, Primitives.Cube, new Vector3(0.05f, 0.16f, 0.07f), GunMetal, new Vector3(0, -0.1f, -0.02f));
        Look(look, gun, Primitives.Cube, new Vector3(0.05f, 0.12f, 0.06f), GunMetal, new Vector3(0, -0.08f, 0.14f));
        Look(look, gun, Primitives.Cube, new Vector3(0.05f, 0.1f, 0.2f), Color.Hex(0x5a4028), new Vector3(0, -0.02f, 0.32f));
        var muzzle = new SceneObject("Muzzle", gun.Node);
        muzzle.Node.LocalPosition = new Vector3(0, 0.01f, -0.38f);
        // A renderer of its own rather than part of the merged look, because it has to be switched
        // on and off alone; it starts off.
        var flash = muzzle.Add(new MeshRenderer { Mesh = Primitives.Sphere, Scale = new Vector3(0.16f), Color = Color.Hex(0xffd070), Emissive = true, Enabled = false });
        var attack = root.Add(new NpcAttack { Muzzle = muzzle.Node, MuzzleFlash = flash });
        ai.GrenadeTemplate = PlayerTemplate.GrenadeProjectile;
        damage.gunObj = gun.Node;

        // Must come after every Part call: it takes the root's direct children that have a rigid
        // body, which are the eleven body parts. A 26-point hit from the Service Pistol at close
        // range becomes 78 on the head, 31.2 on the chest and 20.8 elsewhere. Catalog.HitsToKill
        // repeats the chest's 1.2, so a change here has to be made there too.
        foreach (var zone in root.Node.Children.Select(n => n.Object).Where(o => o.Get<Rigidbody>() != null))
            zone.Add(new ChickenLocationDamage
            {
                AIComponent = ai,
                damageMultiplier = zone.Name == "Head" ? 3f : zone.Name == "Chest" ? 1.2f : 0.8f,
                headShot = zone.Name == "Head" ? sounds.HeadShot : null,
            });
        Wire(ai, agent, animator, attack, voice);
        // Comes last, as shapes added afterwards would miss the mesh. The field is passed by ref
        // so that the first soldier fills it and later ones reuse it, which means a copy can't
        // vary its shapes or colours.
        look.Finish(ref _soldierLook);
        return root;
    }

    /// <summary>
    /// Links the components both living enemies have. The grenade template is not among them:
    /// BuildSoldier sets it, and the crawler gets none here.
    /// </summary>
    private static void Wire(NpcAi ai, NavAgent agent, NpcAnimator animator, NpcAttack attack, AudioSource voice)
    {
        ai.Agent = agent;
        ai.Animator = animator;
        ai.Attack = attack;
        ai.Voice = voice;
        ai.BarkClips = Barks;
    }

    // One delegate for every enemy's calls.
    private static readonly Func<NpcBark, AudioClip> Barks = BarkSounds.For;

    /// <summary>
    /// The crawler's one body, named "Chest" so that the corpse push finds it; the living crawler and its
    /// corpse share it. The living one is steel ("Metal", for aim assist); the corpse is no target.
    /// </summary>
    private static SceneObject CrawlerBody(SceneObject root, int layer, bool kinematic, Color colour, float mass, string tag, BodyMeshBuilder? look = null)
    {
        var body = new SceneObject("Chest", root.Node) { Layer = layer, Tag = tag };
        body.Node.LocalPosition = new Vector3(0, 0.35f, 0);
        body.Add(new BoxCollider { Size = new Vector3(0.7f, 0.45f, 1.0f) });
        // The living crawler is kinematic and moved by its agent; the corpse is not, so it falls
        // and can be pushed.
        body.Add(new Rigidbody { IsKinematic = kinematic, Mass = mass });
        // With a builder the shape joins the shared mesh; without one, as for the corpse, the body
        // carries its own renderer. Both use the same size, so the swap at death shows no jump.
        if (look != null) Look(look, body, Primitives.Cube, new Vector3(0.7f, 0.4f, 1.0f), colour);
        else body.Add(new MeshRenderer { Mesh = Primitives.Cube, Scale = new Vector3(0.7f, 0.4f, 1.0f), Color = colour });
        return body;
    }

    private static SceneObject BuildCrawler()
    {
        var root = new SceneObject("Crawler") { Layer = KitLayers.Enemy };
        var ai = root.Add(new NpcAi { EyeHeight = 0.5f, PreferredDistance = 6f, SightRange = 40f });
        var agent = root.Add(new NavAgent { Speed = 4.6f });
        var animator = root.Add(new NpcAnimator { Agent = agent, Ai = ai });
        var voice = root.Add(new AudioSource());
        var sounds = GameEngine.Current.Service<KitSounds>();
        // It has no rag doll joints, since dying replaces the whole object with CrawlerCorpse.
        root.Add(new ChickenDamage { hitPoints = 60f, deadReplacement = CrawlerCorpse, dieSound = sounds.EnemyDeath, removeBody = true, bodyStayTime = 15f });
        var look = new BodyMeshBuilder(root);
        var body = CrawlerBody(root, KitLayers.Enemy, kinematic: true, Color.Hex(0x4b525c), 30f, "Metal", look);
        // The eye marks the front; the corpse has a smaller, dark one in the same place.
        look.Add(body.Node, Primitives.Ball, new Vector3(0.18f), Color.Hex(0xff3b30), new Vector3(0, 0.08f, -0.5f), glows: true);
        // Hazard stripes across its back and a rounded shell over it.
        Look(look, body, Primitives.Sphere, new Vector3(0.6f, 0.3f, 0.86f), Color.Hex(0x5a626d), new Vector3(0, 0.16f, 0.02f));
        foreach (var z in new[] { -0.25f, 0f, 0.25f })
            Look(look, body, Primitives.Cube, new Vector3(0.72f, 0.06f, 0.08f), Hazard, new Vector3(0, 0.15f, z));
        // A hazard band all round, so that its colours read from the front and the sides too.
        Look(look, body, Primitives.Cube, new Vector3(0.72f, 0.07f, 1.02f), Hazard, new Vector3(0, 0.1f, 0));
        // Four legs of their own, so that it can trot on them.
        var legs = new Limb[4];
        var i = 0;
        // The order is front left, front right, back left, back right, and the animator's fields
        // below are filled by index in that order.
        foreach (var (x, z) in new[] { (-0.42f, -0.35f), (0.42f, -0.35f), (-0.42f, 0.35f), (0.42f, 0.35f) })
        {
            // A child of the body, so its position and its Limb are relative to the body, not the
            // root. It has no collider: shots are stopped by the body's box alone.
            var leg = new SceneObject("Leg", body.Node) { Layer = KitLayers.Enemy };
            leg.Node.LocalPosition = new Vector3(x, -0.19f, z);
            Look(look, leg, Primitives.Cube, new Vector3(0.08f, 0.38f, 0.08f), Color.Hex(0x2e3238));
            Look(look, leg, Primitives.Ball, new Vector3(0.11f, 0.07f, 0.13f), Color.Hex(0x22262b), new Vector3(0, -0.15f, 0));
            // The joint is at the body's mid-height and the leg's centre 0.19 below it, matching
            // the local position set above.
            legs[i++] = new Limb(leg.Node, new Vector3(x, 0f, z), new Vector3(0, -0.19f, 0));
        }
        animator.FrontLeft = legs[0];
        animator.FrontRight = legs[1];
        animator.BackLeft = legs[2];
        animator.BackRight = legs[3];
        animator.Chest = new Limb(body.Node, new Vector3(0, 0.35f, 0), Vector3.Zero);
        animator.LegLength = 0.375f;
        var muzzle = new SceneObject("Muzzle", body.Node);
        // Just ahead of the body's box, whose front face is at −0.5, so that shots start outside
        // it.
        muzzle.Node.LocalPosition = new Vector3(0, 0.1f, -0.55f);
        var attack = root.Add(new NpcAttack { Muzzle = muzzle.Node, Damage = 5f, FireRate = 3f, Burst = 3, Accuracy = 0.7f });
        // The one hit zone counts damage unchanged: three close Service Pistol hits of 26 make 78,
        // enough for the 60 hit points.
        body.Add(new ChickenLocationDamage { AIComponent = ai, damageMultiplier = 1f });
        Wire(ai, agent, animator, attack, voice);
        look.Finish(ref _crawlerLook);
        return root;
    }

    /// <summary>
    /// Has no AI, agent or attack, just a loose body. The node name "Chest" comes from CrawlerBody
    /// and must stay the same as the living crawler's.
    /// </summary>
    private static SceneObject BuildCrawlerCorpse()
    {
        var root = new SceneObject("Crawler corpse") { Layer = KitLayers.Corpse };
        // Light enough that the death push shows.
        var body = CrawlerBody(root, KitLayers.Corpse, kinematic: false, Color.Hex(0x3a3f46), 8f, SceneObject.Untagged);
        // The dead crawler keeps its shape: a dark eye and its legs folded under it.
        body.Add(new MeshRenderer { Mesh = Primitives.Sphere, Scale = new Vector3(0.16f), Color = Color.Hex(0x3a1414), Offset = new Vector3(0, 0.08f, -0.5f) });
        // The legs keep their places but are shortened to 0.2 and raised, reaching down to −0.21.
        // That stays within the box's underside at −0.225, so the corpse can lie on its belly
        // without legs sinking into the ground.
        foreach (var (x, z) in new[] { (-0.42f, -0.35f), (0.42f, -0.35f), (-0.42f, 0.35f), (0.42f, 0.35f) })
            body.Add(new MeshRenderer { Mesh = Primitives.Cube, Scale = new Vector3(0.08f, 0.2f, 0.08f), Color = Color.Hex(0x2e3238), Offset = new Vector3(x, -0.11f, z) });
        // Uses the same 15 as the living crawler's bodyStayTime; keep the two in step.
        root.Add(new BodyRemoval { BodyStayTime = 15f, Enabled = false });
        return root;
    }

    /// <summary>
    /// One plain box stands in for the detailed rifle. Its body is not kinematic, so it drops to
    /// the ground, and its collider is slightly larger than the drawn shape.
    /// </summary>
    private static SceneObject BuildRiflePickup()
    {
        var o = new SceneObject("Soldier Rifle pickup") { Layer = KitLayers.Pickup };
        o.Add(new BoxCollider { Size = new Vector3(0.08f, 0.12f, 0.75f) });
        o.Add(new Rigidbody { Mass = 3f });
        o.Add(new MeshRenderer { Mesh = Primitives.Cube, Scale = new Vector3(0.06f, 0.09f, 0.7f), Color = GunMetal });
        // Number 4 is the Ranger Rifle in Catalog, so reordering the guns there means changing
        // this too.
        o.Add(new WeaponPickup { WeaponNumber = 4 });
        return o;
    }
}

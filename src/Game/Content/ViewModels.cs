/*
 * Assembles the first-person weapons in code from coloured boxes, cylinders and spheres. Each gun
 * method fills two new meshes, one for the gun with the hands fixed to it and one for the moving
 * magazine or shell, and returns them with the magazine's seat and the sight height; the knife and
 * the grenade have no moving part and return a single mesh. The private helpers append to the mesh
 * they are given, so a part exists only once its call has run. ViewModelMotion starts from Rest
 * and moves the finished models; nothing here animates.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Content;

/// <summary>
/// The weapons in hand, each built from its parts (receiver, barrel, magazine, stock, sights, grip) around
/// the grip at the origin, pointing along −Z: one mesh for the gun and the hand on it, one for the
/// magazine (or shotgun shell) that the reload takes out and puts back.
/// </summary>
public static class ViewModels
{
    /// <summary>
    /// One palette for all the models: changing a colour changes it on each weapon that uses it.
    /// Notch fixes Black, and the arm helpers fix Glove and Sleeve.
    /// </summary>
    private static readonly Color Black = Color.Hex(0x23262b);
    private static readonly Color Gunmetal = Color.Hex(0x3d434b);
    private static readonly Color Steel = Color.Hex(0x6b737d);
    private static readonly Color Polymer = Color.Hex(0x2f3329);
    private static readonly Color Wood = Color.Hex(0x7a4f2a);
    private static readonly Color WoodLight = Color.Hex(0x93653a);
    private static readonly Color Glove = Color.Hex(0x3b3428);
    private static readonly Color Sleeve = Color.Hex(0x55603f);
    private static readonly Color Olive = Color.Hex(0x4f6b3a);
    private static readonly Color Brass = Color.Hex(0xb38a3c);
    private static readonly Color Shell = Color.Hex(0xa3261e);
    private static readonly Color Lens = Color.Hex(0x1a3550);

    /// <summary>
    /// A quarter turn about X takes a cylinder's length from Y to Z, its +Y end coming to face +Z,
    /// back towards the player. Barrels, scope tubes, shells and the knife's handle need it;
    /// without it they would stand upright.
    /// </summary>
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Where the grip sits in the camera's frame at rest.</summary>
    public static readonly Vector3 Rest = new(0.2f, -0.21f, -0.46f);

    /// <summary>A gun in hand; <paramref name="SightHeight"/> is the height of its line of sight above the grip (the scope's axis for the sniper).</summary>
    public sealed record Model(MeshData Gun, MeshData Magazine, Vector3 MagazineAt, float SightHeight);

    /// <summary>
    /// The position is the box's centre, and the pitch turns it about that centre in radians. A
    /// positive pitch swings the bottom forward (−Z) and lowers the rear end, as for curved
    /// magazines and dropping stocks; a negative one swings the bottom back, as for pistol grips.
    /// </summary>
    private static void Box(MeshData m, Vector3 at, Vector3 size, Color c, float pitch = 0f) =>
        m.AddBox(at, size, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch), c);

    /// <summary>A rear sight: two ears either side of a notch <paramref name="gap"/> wide, the front sight seen through it.</summary>
    private static void Notch(MeshData m, Vector3 at, Vector3 size, float gap)
    {
        // The gap must be narrower than the whole sight or the ears get no width. For the pistol,
        // (0.024 − 0.009) / 2 gives ears 0.0075 wide, centred 0.00825 off the middle: their inner
        // edges lie at 0.0045, half the gap, and their outer ones at 0.012, half the full width.
        var ear = (size.X - gap) / 2;
        foreach (var side in new[] { -1f, 1f })
            Box(m, at + new Vector3(side * (gap + ear) / 2, 0, 0), new Vector3(ear, size.Y, size.Z), Black);
    }

    /// <summary>
    /// The position is the middle of the tube, so it reaches half its length each way along Z: the
    /// shotgun's barrel at −0.42, 0.55 long, runs from −0.145 to −0.695.
    /// </summary>
    private static void Tube(MeshData m, Vector3 at, float radius, float length, Color c, int sides = 10) =>
        m.AddCylinder(at, radius, length, sides, c, AlongZ);

    /// <summary>A forearm: a tapering pair of cylinders from the wrist back to where it leaves the view.</summary>
    private static void Limb(MeshData m, Vector3 wrist, Vector3 elbow, float radius)
    {
        // Wrist and elbow must be different points: a zero vector cannot be normalised, and the
        // NaN would spread to the whole arm.
        var dir = Vector3.Normalize(elbow - wrist);
        // The axis that turns a cylinder's own Y direction onto the arm is perpendicular to both.
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        // An arm along Y leaves no usable axis, so it takes no rotation; pointing straight down
        // works too, as a cylinder looks the same either way up. The clamp keeps rounding from
        // pushing the dot product past ±1, where Acos gives NaN.
        var q = axis.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f)));
        var length = Vector3.Distance(wrist, elbow);
        // Three sections along the arm, as fractions of its length: the cuff covers 0 to 0.12, the
        // first sleeve 0.10 to 0.60 and the second 0.56 to 1. They overlap so that no gap shows;
        // keep that when changing a centre or a length.
        m.AddCylinder(wrist + dir * length * 0.06f, radius * 0.8f, length * 0.12f, 10, Glove, q);
        m.AddCylinder(wrist + dir * length * 0.35f, radius, length * 0.5f, 10, Sleeve, q);
        m.AddCylinder(wrist + dir * length * 0.78f, radius * 1.12f, length * 0.44f, 10, Sleeve, q);
    }

    /// <summary>The right hand on the grip and the forearm running back and down out of view.</summary>
    private static void Hand(MeshData m, Vector3 grip)
    {
        // Wider than the grips it closes around, and set slightly to the right. It goes into the
        // gun's mesh, so the hand follows each movement of the gun.
        Box(m, grip + new Vector3(0.008f, -0.005f, 0.01f), new Vector3(0.048f, 0.075f, 0.06f), Glove, 0.25f);
        Limb(m, grip + new Vector3(0.01f, -0.04f, 0.04f), grip + new Vector3(0.09f, -0.26f, 0.32f), 0.027f);
    }

    /// <summary>The left hand under the fore-end, its forearm coming in from the lower left.</summary>
    private static void SupportHand(MeshData m, Vector3 at)
    {
        // The palm's top lies 0.002 below the given point (−0.022 + 0.04 / 2), so callers pass a
        // height near the underside of the fore-end. As part of the gun's mesh, this hand stays
        // there while the magazine moves in a reload.
        Box(m, at + new Vector3(-0.006f, -0.022f, 0f), new Vector3(0.058f, 0.04f, 0.085f), Glove);
        Limb(m, at + new Vector3(-0.03f, -0.04f, 0.02f), at + new Vector3(-0.26f, -0.3f, 0.2f), 0.027f);
    }

    public static Model Pistol()
    {
        var g = new MeshData();
        var mag = new MeshData();
        Box(g, new Vector3(0, 0.065f, -0.07f), new Vector3(0.032f, 0.036f, 0.2f), Gunmetal);
        Box(g, new Vector3(0, 0.037f, -0.06f), new Vector3(0.03f, 0.022f, 0.16f), Black);
        Box(g, new Vector3(0, -0.015f, 0.005f), new Vector3(0.03f, 0.1f, 0.045f), Black, -0.25f);
        Box(g, new Vector3(0, 0.012f, -0.045f), new Vector3(0.008f, 0.025f, 0.035f), Black);
        // Front sight and rear notch both top out at 0.088 + 0.005 = 0.093, the sight height
        // returned below. Move either one and the other and that number must follow, or the aimed
        // gun sits off the centre of the view.
        Box(g, new Vector3(0, 0.088f, -0.165f), new Vector3(0.006f, 0.01f, 0.008f), Black);
        Notch(g, new Vector3(0, 0.088f, 0.02f), new Vector3(0.024f, 0.01f, 0.008f), 0.009f);
        Tube(g, new Vector3(0, 0.065f, -0.172f), 0.007f, 0.01f, Black);
        Box(g, new Vector3(0.017f, 0.07f, -0.05f), new Vector3(0.002f, 0.012f, 0.04f), Steel);
        Hand(g, new Vector3(0, -0.01f, 0.01f));
        var magAt = new Vector3(0, -0.03f, 0.01f);
        // Built around its own origin, since the seat is returned separately. It shares the grip's
        // −0.25 slant and is slimmer, so when seated only its lower end and base plate show.
        Box(mag, Vector3.Zero, new Vector3(0.024f, 0.1f, 0.034f), Steel, -0.25f);
        Box(mag, new Vector3(0, -0.055f, 0.012f), new Vector3(0.03f, 0.012f, 0.045f), Black);
        return new Model(g, mag, magAt, 0.093f);
    }

    public static Model Smg()
    {
        var g = new MeshData();
        var mag = new MeshData();
        Box(g, new Vector3(0, 0.05f, -0.1f), new Vector3(0.045f, 0.055f, 0.3f), Gunmetal);
        Tube(g, new Vector3(0, 0.05f, -0.3f), 0.012f, 0.12f, Black);
        Tube(g, new Vector3(0, 0.05f, -0.375f), 0.016f, 0.04f, Black);
        // Its top, 0.085 + 0.01, equals the notch's, 0.086 + 0.009: both 0.095, the returned sight
        // height.
        Box(g, new Vector3(0, 0.085f, -0.23f), new Vector3(0.008f, 0.02f, 0.01f), Black);
        Notch(g, new Vector3(0, 0.086f, 0.02f), new Vector3(0.03f, 0.018f, 0.02f), 0.01f);
        Box(g, new Vector3(0, -0.02f, 0.0f), new Vector3(0.035f, 0.1f, 0.045f), Polymer, -0.3f);
        Box(g, new Vector3(0, 0.01f, -0.05f), new Vector3(0.01f, 0.03f, 0.05f), Black);
        Box(g, new Vector3(0, 0.05f, 0.12f), new Vector3(0.012f, 0.012f, 0.2f), Black);
        Box(g, new Vector3(0, 0.02f, 0.22f), new Vector3(0.03f, 0.07f, 0.015f), Black);
        Box(g, new Vector3(0.024f, 0.06f, -0.07f), new Vector3(0.004f, 0.012f, 0.03f), Steel);
        Hand(g, new Vector3(0, -0.01f, 0.0f));
        SupportHand(g, new Vector3(0, 0.02f, -0.21f));
        var magAt = new Vector3(0, -0.05f, -0.14f);
        Box(mag, Vector3.Zero, new Vector3(0.025f, 0.16f, 0.035f), Black, 0.08f);
        return new Model(g, mag, magAt, 0.095f);
    }

    public static Model Shotgun()
    {
        var g = new MeshData();
        var mag = new MeshData();
        Box(g, new Vector3(0, 0.05f, -0.06f), new Vector3(0.048f, 0.06f, 0.2f), Gunmetal);
        Tube(g, new Vector3(0, 0.068f, -0.42f), 0.014f, 0.55f, Black);
        Tube(g, new Vector3(0, 0.038f, -0.38f), 0.012f, 0.46f, Gunmetal);
        Box(g, new Vector3(0, 0.04f, -0.3f), new Vector3(0.05f, 0.045f, 0.16f), WoodLight);
        // Ribs from −0.24 to −0.36, within the fore-end's −0.22 to −0.38. They are slightly wider
        // than the wood and hang a little below it, so they stand out from its surface.
        for (var i = 0; i < 5; i++) Box(g, new Vector3(0, 0.017f, -0.24f - i * 0.03f), new Vector3(0.052f, 0.006f, 0.008f), Wood);
        // The bead is the only sight here, with no rear notch; its top, 0.09 + 0.005, gives the
        // 0.095 returned.
        Box(g, new Vector3(0, 0.09f, -0.69f), new Vector3(0.006f, 0.01f, 0.006f), Brass);
        Box(g, new Vector3(0, -0.02f, 0.03f), new Vector3(0.035f, 0.1f, 0.05f), Wood, -0.35f);
        Box(g, new Vector3(0, 0.02f, 0.2f), new Vector3(0.04f, 0.085f, 0.28f), Wood, 0.12f);
        Box(g, new Vector3(0, 0.0f, 0.34f), new Vector3(0.042f, 0.11f, 0.02f), Black, 0.12f);
        Box(g, new Vector3(0, 0.012f, -0.03f), new Vector3(0.01f, 0.03f, 0.05f), Black);
        Box(g, new Vector3(-0.025f, 0.045f, -0.04f), new Vector3(0.004f, 0.025f, 0.07f), Black);
        Hand(g, new Vector3(0, -0.01f, 0.02f));
        SupportHand(g, new Vector3(0, 0.03f, -0.3f));
        // The seat lies inside the receiver, so the shell is nearly hidden at rest.
        // ViewModelMotion's shell reload starts each one 0.09 lower and raises it to this point.
        var magAt = new Vector3(0, 0.03f, -0.05f);
        mag.AddCylinder(Vector3.Zero, 0.011f, 0.065f, 8, Shell, AlongZ);
        // The brass base is at the +Z end, towards the player, and is a little thicker than the
        // case so that it covers the case's end.
        mag.AddCylinder(new Vector3(0, 0, 0.035f), 0.012f, 0.01f, 8, Brass, AlongZ);
        return new Model(g, mag, magAt, 0.095f);
    }

    public static Model Rifle()
    {
        var g = new MeshData();
        var mag = new MeshData();
        Box(g, new Vector3(0, 0.055f, -0.08f), new Vector3(0.05f, 0.065f, 0.3f), Gunmetal);
        Box(g, new Vector3(0, 0.055f, -0.35f), new Vector3(0.055f, 0.055f, 0.25f), Polymer);
        for (var i = 0; i < 4; i++) Box(g, new Vector3(0, 0.083f, -0.27f - i * 0.05f), new Vector3(0.02f, 0.004f, 0.02f), Black);
        Tube(g, new Vector3(0, 0.06f, -0.56f), 0.01f, 0.18f, Black);
        Tube(g, new Vector3(0, 0.06f, -0.66f), 0.016f, 0.05f, Black);
        // Tops out at 0.11 + 0.025 = 0.135, level with the notch at 0.125 + 0.01, which stands on
        // the block between them; that is the returned sight height.
        Box(g, new Vector3(0, 0.11f, -0.47f), new Vector3(0.008f, 0.05f, 0.01f), Black);
        Box(g, new Vector3(0, 0.1f, -0.02f), new Vector3(0.018f, 0.03f, 0.12f), Black);
        Notch(g, new Vector3(0, 0.125f, 0.03f), new Vector3(0.022f, 0.02f, 0.012f), 0.01f);
        Box(g, new Vector3(0, -0.02f, 0.01f), new Vector3(0.035f, 0.1f, 0.045f), Polymer, -0.3f);
        Box(g, new Vector3(0, 0.035f, 0.2f), new Vector3(0.045f, 0.09f, 0.22f), Polymer, 0.08f);
        Box(g, new Vector3(0, 0.02f, 0.31f), new Vector3(0.047f, 0.11f, 0.02f), Black, 0.08f);
        Box(g, new Vector3(0.027f, 0.06f, -0.05f), new Vector3(0.004f, 0.02f, 0.06f), Steel);
        Hand(g, new Vector3(0, -0.01f, 0.01f));
        SupportHand(g, new Vector3(0, 0.03f, -0.36f));
        var magAt = new Vector3(0, -0.04f, -0.15f);
        Box(mag, Vector3.Zero, new Vector3(0.03f, 0.15f, 0.06f), Black, 0.25f);
        // The lower half of a curved magazine: tilted more and set forward, its top reaching a few
        // millimetres into the first box so that the bend stays closed.
        Box(mag, new Vector3(0, -0.09f, -0.03f), new Vector3(0.03f, 0.05f, 0.058f), Black, 0.45f);
        return new Model(g, mag, magAt, 0.135f);
    }

    public static Model Carbine()
    {
        var g = new MeshData();
        var mag = new MeshData();
        Box(g, new Vector3(0, 0.055f, -0.07f), new Vector3(0.048f, 0.06f, 0.26f), Gunmetal);
        Box(g, new Vector3(0, 0.05f, -0.29f), new Vector3(0.052f, 0.05f, 0.18f), Wood);
        Tube(g, new Vector3(0, 0.06f, -0.46f), 0.01f, 0.16f, Black);
        Box(g, new Vector3(0, 0.09f, -0.52f), new Vector3(0.008f, 0.025f, 0.01f), Black);
        // Its top, 0.0935 + 0.009, matches the front sight's 0.09 + 0.0125: both 0.1025, as
        // returned.
        Notch(g, new Vector3(0, 0.0935f, -0.04f), new Vector3(0.024f, 0.018f, 0.03f), 0.01f);
        Box(g, new Vector3(0, -0.02f, 0.01f), new Vector3(0.034f, 0.1f, 0.045f), Wood, -0.3f);
        Box(g, new Vector3(0, 0.035f, 0.19f), new Vector3(0.042f, 0.08f, 0.22f), Wood, 0.1f);
        Box(g, new Vector3(0, 0.015f, 0.3f), new Vector3(0.044f, 0.1f, 0.02f), Black, 0.1f);
        Box(g, new Vector3(0.026f, 0.06f, -0.04f), new Vector3(0.004f, 0.015f, 0.05f), Steel);
        Hand(g, new Vector3(0, -0.01f, 0.01f));
        SupportHand(g, new Vector3(0, 0.025f, -0.3f));
        var magAt = new Vector3(0, -0.035f, -0.13f);
        Box(mag, Vector3.Zero, new Vector3(0.028f, 0.12f, 0.05f), Black, 0.12f);
        return new Model(g, mag, magAt, 0.1025f);
    }

    public static Model Sniper()
    {
        var g = new MeshData();
        var mag = new MeshData();
        Box(g, new Vector3(0, 0.05f, -0.1f), new Vector3(0.045f, 0.055f, 0.26f), Gunmetal);
        Tube(g, new Vector3(0, 0.055f, -0.52f), 0.011f, 0.6f, Black);
        Tube(g, new Vector3(0, 0.055f, -0.83f), 0.016f, 0.05f, Black);
        Box(g, new Vector3(0, 0.035f, -0.3f), new Vector3(0.05f, 0.05f, 0.3f), Wood);
        // The scope's parts share the axis at height 0.125, which is also the sight height
        // returned. They have 14 sides rather than the default 10, for a rounder outline.
        Tube(g, new Vector3(0, 0.125f, -0.12f), 0.021f, 0.3f, Black, 14);
        Tube(g, new Vector3(0, 0.125f, -0.3f), 0.028f, 0.07f, Black, 14);
        // Its front face is 0.003 ahead of the housing's, so the glass is not buried inside the
        // black cylinder.
        Tube(g, new Vector3(0, 0.125f, -0.336f), 0.023f, 0.004f, Lens, 14);
        Tube(g, new Vector3(0, 0.125f, 0.04f), 0.025f, 0.05f, Black, 14);
        // The two mounts reach from the receiver's top at 0.0775 into the tube, whose underside is
        // at 0.104.
        Box(g, new Vector3(0, 0.095f, -0.2f), new Vector3(0.02f, 0.035f, 0.02f), Black);
        Box(g, new Vector3(0, 0.095f, -0.03f), new Vector3(0.02f, 0.035f, 0.02f), Black);
        Box(g, new Vector3(0.04f, 0.06f, -0.01f), new Vector3(0.04f, 0.008f, 0.008f), Steel);
        g.AddSphere(new Vector3(0.06f, 0.06f, -0.01f), 0.01f, 4, 6, Steel);
        Box(g, new Vector3(0, -0.02f, 0.01f), new Vector3(0.034f, 0.1f, 0.05f), Wood, -0.3f);
        Box(g, new Vector3(0, 0.03f, 0.2f), new Vector3(0.042f, 0.1f, 0.26f), Wood, 0.06f);
        Box(g, new Vector3(0, 0.075f, 0.17f), new Vector3(0.036f, 0.025f, 0.12f), WoodLight);
        Box(g, new Vector3(0, 0.02f, 0.335f), new Vector3(0.044f, 0.12f, 0.02f), Black, 0.06f);
        Hand(g, new Vector3(0, -0.01f, 0.01f));
        SupportHand(g, new Vector3(0, 0.02f, -0.3f));
        var magAt = new Vector3(0, 0.0f, -0.12f);
        Box(mag, Vector3.Zero, new Vector3(0.03f, 0.06f, 0.07f), Black);
        return new Model(g, mag, magAt, 0.125f);
    }

    public static MeshData Knife()
    {
        var m = new MeshData();
        Box(m, new Vector3(0, 0, -0.13f), new Vector3(0.004f, 0.03f, 0.17f), Steel);
        Box(m, new Vector3(0, 0.012f, -0.13f), new Vector3(0.006f, 0.008f, 0.17f), Gunmetal);
        // The pitch raises the front end of this short piece towards the spine, which gives the
        // blade its point.
        Box(m, new Vector3(0, -0.008f, -0.22f), new Vector3(0.004f, 0.016f, 0.03f), Steel, 0.5f);
        Box(m, new Vector3(0, 0, -0.045f), new Vector3(0.02f, 0.05f, 0.012f), Black);
        m.AddCylinder(new Vector3(0, 0, 0.01f), 0.014f, 0.1f, 8, Black, AlongZ);
        // Rings at −0.02, 0.002, 0.024 and 0.046 along the handle, thicker than it by 0.0015 so
        // that they show as ridges.
        for (var i = 0; i < 4; i++) m.AddCylinder(new Vector3(0, 0, -0.02f + i * 0.022f), 0.0155f, 0.005f, 8, Gunmetal, AlongZ);
        Box(m, new Vector3(0, -0.01f, 0.02f), new Vector3(0.045f, 0.05f, 0.08f), Glove);
        Limb(m, new Vector3(0.01f, -0.03f, 0.05f), new Vector3(0.09f, -0.26f, 0.32f), 0.027f);
        return m;
    }

    /// <summary>
    /// The body is the same either way; the flag only adds the glove and forearm, so false gives
    /// the grenade on its own.
    /// </summary>
    public static MeshData Grenade(bool inHand)
    {
        var m = new MeshData();
        m.AddSphere(new Vector3(0, 0, 0), 0.032f, 6, 10, Olive);
        // Bands at heights −0.014, 0 and 0.014. Their radius must exceed the body's 0.032, or the
        // middle one would vanish inside the sphere.
        for (var i = -1; i <= 1; i++) m.AddCylinder(new Vector3(0, i * 0.014f, 0), 0.0335f, 0.003f, 10, Color.Hex(0x3f5a2c));
        m.AddCylinder(new Vector3(0, 0.036f, 0), 0.011f, 0.014f, 8, Steel);
        Box(m, new Vector3(0.012f, 0.022f, 0), new Vector3(0.008f, 0.045f, 0.014f), Steel, 0f);
        // Turned about Z, so this thin disc stands on edge with its flat faces to the left and
        // right, on the side opposite the lever.
        m.AddCylinder(new Vector3(-0.016f, 0.042f, 0), 0.008f, 0.002f, 8, Brass, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        if (inHand)
        {
            Box(m, new Vector3(0.01f, -0.035f, 0.02f), new Vector3(0.06f, 0.05f, 0.07f), Glove);
            Limb(m, new Vector3(0.015f, -0.05f, 0.04f), new Vector3(0.1f, -0.27f, 0.3f), 0.027f);
        }
        return m;
    }
}

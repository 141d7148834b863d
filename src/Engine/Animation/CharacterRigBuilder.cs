/*
 * Assembles a character as a tree of unscaled pivots with scaled meshes hanging from them as
 * leaves. Build works from the hips outwards, since a pivot needs its parent's transform; Pivot
 * enters each joint in the rig under its part name, and Mesh enters each renderer under its
 * material slot. The look decides colours and textures, and whether the helmet and gun exist at
 * all. Positions are local to the parent, so moving a joint carries along what hangs from it.
 */
using System.Numerics;
using LastFuse.Engine.Rendering;
using static LastFuse.Engine.Animation.CharacterParts;

namespace LastFuse.Engine.Animation;

/// <summary>
/// Builds a low-poly character about 1.85 m tall from primitive parts, standing on its root's origin and facing +Z:
/// pivots named as <see cref="CharacterParts"/> (at the joints, so clips turn limbs about the shoulder and hip) with
/// their meshes as children. Put an animator on the returned root to make it move.
/// </summary>
public static class CharacterRigBuilder
{
    public static CharacterRig Build(EngineContext context, Transform? parent, CharacterLook? look = null, string name = "Character")
    {
        // A caller that gives no look gets the terrorist, with helmet and gun.
        look ??= CharacterLook.Terrorist;
        var root = new GameObject(context, name);
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        var rig = new CharacterRig(root);

        Transform hips = Pivot(rig, Hips, root.Transform, new Vector3(0f, 0.95f, 0f));
        // The side factor mirrors one set of numbers: the left leg's pivot lands at x = -0.11 and
        // the right one's at 0.11.
        foreach ((string leg, float side) in new[] { (LegL, -1f), (LegR, 1f) })
        {
            Transform pivot = Pivot(rig, leg, hips, new Vector3(0.11f * side, 0f, 0f));
            // The mesh's centre lies below the pivot, so turning the pivot swings the leg from the
            // hip instead of spinning it about its middle.
            Mesh(rig, CharacterSlot.Trousers, pivot, leg + " Mesh", MeshShape.Capsule, new Vector3(0f, -0.44f, 0f), new Vector3(0.17f, 0.46f, 0.19f), look.Trousers, "");
            Mesh(rig, CharacterSlot.Boots, pivot, leg + " Boot", MeshShape.Box, new Vector3(0f, -0.88f, 0.04f), new Vector3(0.15f, 0.12f, 0.27f), look.Boots, "");
        }

        // Upper body and torso sit at the same point as the hips, but stay separate joints so that
        // a turn of one adds to a turn of the other.
        Transform upper = Pivot(rig, UpperBody, hips, Vector3.Zero);
        Transform torso = Pivot(rig, Torso, upper, Vector3.Zero);
        Mesh(rig, CharacterSlot.Uniform, torso, "Torso Mesh", MeshShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.44f, 0.6f, 0.26f), look.Uniform, look.UniformTexture);

        Transform head = Pivot(rig, Head, torso, new Vector3(0f, 0.62f, 0f));
        Mesh(rig, CharacterSlot.Face, head, "Head Mesh", MeshShape.Box, new Vector3(0f, 0.13f, 0.01f), new Vector3(0.22f, 0.26f, 0.24f), look.Skin, look.FaceTexture);
        // With no helmet there is no pivot either, so the rig's Part returns null for it and clip
        // tracks naming it are skipped.
        if (look.HasHelmet)
        {
            Transform helmet = Pivot(rig, Helmet, head, new Vector3(0f, 0.24f, 0f));
            Mesh(rig, CharacterSlot.Helmet, helmet, "Helmet Mesh", MeshShape.Sphere, Vector3.Zero, new Vector3(0.29f, 0.17f, 0.31f), look.Helmet, look.HelmetTexture);
        }

        foreach ((string arm, float side) in new[] { (ArmL, -1f), (ArmR, 1f) })
        {
            Transform pivot = Pivot(rig, arm, torso, new Vector3(0.29f * side, 0.54f, 0f));
            Mesh(rig, CharacterSlot.Uniform, pivot, arm + " Mesh", MeshShape.Capsule, new Vector3(0f, -0.28f, 0f), new Vector3(0.12f, 0.3f, 0.13f), look.Uniform, look.UniformTexture);
            Mesh(rig, CharacterSlot.Hands, pivot, arm + " Hand", MeshShape.Box, new Vector3(0f, -0.6f, 0f), new Vector3(0.09f, 0.1f, 0.1f), look.Skin, "");
            if (arm == ArmR && look.HasGun)
            {
                // Held in the right hand along the forearm, so it points wherever the arm does.
                Transform gun = Pivot(rig, Gun, pivot, new Vector3(0f, -0.6f, 0.03f));
                // The gun's pieces are laid out along its own Z; the quarter turn swings that axis
                // onto the arm, which runs along its pivot's Y.
                gun.LocalRotation = MathUtil.FromEuler(new Vector3(90f, 0f, 0f));
                Mesh(rig, CharacterSlot.Gun, gun, "Gun Body", MeshShape.Box, new Vector3(0f, 0.02f, 0.12f), new Vector3(0.07f, 0.12f, 0.55f), look.Gun, look.GunTexture);
                Mesh(rig, CharacterSlot.Gun, gun, "Gun Magazine", MeshShape.Box, new Vector3(0f, -0.09f, 0.16f), new Vector3(0.05f, 0.14f, 0.07f), look.Gun, "");
                // The barrel's long side is its Y (0.25 against 0.03), so it needs a quarter turn
                // of its own to lie along the gun's Z.
                Mesh(rig, CharacterSlot.Gun, gun, "Gun Barrel", MeshShape.Cylinder, new Vector3(0f, 0.04f, 0.5f), new Vector3(0.03f, 0.25f, 0.03f), look.Gun, "",
                    MathUtil.FromEuler(new Vector3(90f, 0f, 0f)));
            }
        }
        return rig;
    }

    /// <summary>
    /// The object carries the part's name because poses find parts by object name, while the rig
    /// keeps its own lookup. A second pivot of the same name would replace the first in that
    /// lookup.
    /// </summary>
    private static Transform Pivot(CharacterRig rig, string name, Transform parent, Vector3 at)
    {
        var obj = new GameObject(rig.Root.Context, name);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = at;
        rig.AddPart(name, obj.Transform);
        return obj.Transform;
    }

    private static void Mesh(CharacterRig rig, CharacterSlot slot, Transform parent, string name, MeshShape shape, Vector3 at, Vector3 size,
        Color color, string texture, Quaternion? rotation = null)
    {
        // The size goes on this leaf object and not on the pivot, whose child joints would
        // otherwise be stretched with it.
        var obj = new GameObject(rig.Root.Context, name);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = size;
        if (rotation is { } r) obj.Transform.LocalRotation = r;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.Texture = texture;
        rig.AddRenderer(slot, renderer);
    }
}

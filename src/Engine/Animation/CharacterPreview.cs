/*
 * Lays out four figures side by side, each on its own rig with an animator started in a named
 * state. Build looks up the two controllers, has Figure make the rigs, then gives the dying one a
 * replay component and places the roots in a row along X. A controller may come back null; its
 * figures are then still built but play nothing.
 */
using System.Numerics;
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Animation;

/// <summary>
/// A row of characters for a preview scene: a terrorist running aimed, one crouch-firing, one dying over and over,
/// and a hostage with its hands up, each on the shipped controllers. Needs the context's asset registry.
/// </summary>
public static class CharacterPreview
{
    public static IReadOnlyList<CharacterRig> Build(EngineContext context, Vector3 at, float spacing = 1.6f)
    {
        AssetRegistry assets = context.Assets ?? throw new InvalidOperationException("The preview needs the context's asset registry.");
        // The loaders go in only if missing, and before the lookups below, which ask for
        // controllers by name.
        if (!assets.HasLoader(typeof(AnimatorController))) AnimationAssets.Register(assets);
        AnimatorController? terrorist = assets.Get<AnimatorController>("Terrorist");
        AnimatorController? hostage = assets.Get<AnimatorController>("Hostage");
        var rigs = new List<CharacterRig>
        {
            Figure(context, terrorist, CharacterLook.Terrorist, "Run with carbine aimed", "Preview Running"),
            Figure(context, terrorist, CharacterLook.Terrorist with { UniformTexture = "uniform_1", HelmetTexture = "helmet_2" },
                "Crouch with auto fire", "Preview Crouching"),
            Figure(context, terrorist, CharacterLook.Terrorist with { UniformTexture = "uniform_2", FaceTexture = "face_2" }, "Death", "Preview Dying"),
            Figure(context, hostage, CharacterLook.Hostage, "Hands up", "Preview Hostage"),
        };
        // Index 2 is the figure started in "Death" above, so this has to follow any reordering of
        // the list.
        rigs[2].Root.AddComponent<PreviewReplay>().StateName = "Death";
        // Half the row's width to the left: four figures 1.6 apart run from -2.4 to 2.4 about the
        // given point.
        float left = -(rigs.Count - 1) * spacing / 2f;
        for (int i = 0; i < rigs.Count; i++) rigs[i].Root.Transform.Position = at + new Vector3(left + i * spacing, 0f, 0f);
        return rigs;
    }

    private static CharacterRig Figure(EngineContext context, AnimatorController? controller, CharacterLook look, string state, string name)
    {
        CharacterRig rig = CharacterRigBuilder.Build(context, null, look, name);
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        if (controller is not null) animator.Play(state);
        return rig;
    }
}

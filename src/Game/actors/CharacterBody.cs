using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Actors;

/// <summary>
/// The visible body of a terrorist or hostage: when the object is created it builds the low-poly rig under itself
/// (an <see cref="Animator"/> on the same object then plays it), hangs the template's attachments on their parts and
/// numbers its material slots the way the appearance components expect. A mesh that shows a texture is drawn
/// untinted, so the slot colours only matter where there is none. After every frame the upper body takes the
/// rotation of <see cref="AimSource"/>, the part the soldier's brain turns towards the player.
/// </summary>
public class CharacterBody : Behaviour
{
    public const string RigName = "Rig";

    public Color Uniform = new(86, 94, 62);
    public Color Trousers = new(62, 66, 48);
    public Color Skin = new(196, 150, 116);
    public Color Helmet = new(58, 62, 50);
    public Color Boots = new(34, 32, 30);
    public Color Gun = new(40, 40, 44);
    public string UniformTexture = "";
    public string FaceTexture = "";
    public string HelmetTexture = "";
    public bool HasHelmet = true;
    public bool HasGun = true;

    /// <summary>Which part meshes each material slot number stands for.</summary>
    public CharacterSlot[] MaterialSlots = [];

    public BodyAttachment[] Attachments = [];

    /// <summary>The upper body follows this transform's rotation; none leaves it to the clips' rest pose.</summary>
    public Transform? AimSource;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<CharacterSlot> rendererSlots = new();
    private Transform? upperBody;

    public int MaterialSlotCount => MaterialSlots.Length;

    protected override void OnCreated()
    {
        // A copy of a live character already carries its rig.
        Transform? rig = Transform.Find(RigName);
        if (rig is null)
        {
            var look = new CharacterLook
            {
                Uniform = Uniform, Trousers = Trousers, Skin = Skin, Helmet = Helmet, Boots = Boots, Gun = Gun,
                UniformTexture = UniformTexture, FaceTexture = FaceTexture, HelmetTexture = HelmetTexture,
                HasHelmet = HasHelmet, HasGun = HasGun,
            };
            rig = CharacterRigBuilder.Build(Context, Transform, look, RigName).Root.Transform;
        }
        Collect(rig);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Texture.Length > 0) renderers[i].SetColor(Color.White);
        upperBody = rig.FindDeep(CharacterParts.UpperBody);
        foreach (BodyAttachment attachment in Attachments)
        {
            if (!attachment.Item.IsAlive()) continue;
            Transform? part = rig.FindDeep(attachment.Part);
            if (part is null) Context.Log.Error($"CharacterBody on '{Transform.Path}': the body has no part '{attachment.Part}'.");
            else if (!attachment.Item.Transform.IsChildOf(part)) attachment.Item.Transform.SetParent(part, keepWorld: false);
        }
    }

    protected override void OnAfterFrame()
    {
        if (upperBody is not null && AimSource.IsAlive()) upperBody.Rotation = AimSource.Rotation;
    }

    /// <summary>Puts a texture on every mesh of a material slot; false when the body has no such slot.</summary>
    public bool SetMaterialTexture(int slot, string texture)
    {
        if ((uint)slot >= (uint)MaterialSlots.Length) return false;
        CharacterSlot part = MaterialSlots[slot];
        for (int i = 0; i < renderers.Count; i++)
        {
            if (rendererSlots[i] != part || !renderers[i].IsAlive()) continue;
            renderers[i].SetTexture(texture);
            if (texture.Length > 0) renderers[i].SetColor(Color.White);
        }
        return true;
    }

    /// <summary>The texture on the first mesh of a material slot, or null.</summary>
    public string? MaterialTexture(int slot)
    {
        if ((uint)slot >= (uint)MaterialSlots.Length) return null;
        CharacterSlot part = MaterialSlots[slot];
        for (int i = 0; i < renderers.Count; i++)
            if (rendererSlots[i] == part) return renderers[i].Texture;
        return null;
    }

    // The rig names its meshes after the part and piece; that tells the slot for built and copied rigs alike.
    private void Collect(Transform rig)
    {
        renderers.Clear();
        rendererSlots.Clear();
        var found = new List<MeshRenderer>();
        rig.GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (MeshRenderer r in found)
        {
            if (SlotOf(r.GameObject.Name) is not { } slot) continue;
            renderers.Add(r);
            rendererSlots.Add(slot);
        }
    }

    private static CharacterSlot? SlotOf(string mesh) => mesh switch
    {
        "Torso Mesh" or "ArmL Mesh" or "ArmR Mesh" => CharacterSlot.Uniform,
        "LegL Mesh" or "LegR Mesh" => CharacterSlot.Trousers,
        "LegL Boot" or "LegR Boot" => CharacterSlot.Boots,
        "Head Mesh" => CharacterSlot.Face,
        "Helmet Mesh" => CharacterSlot.Helmet,
        "ArmL Hand" or "ArmR Hand" => CharacterSlot.Hands,
        _ when mesh.StartsWith("Gun ", StringComparison.Ordinal) => CharacterSlot.Gun,
        _ => null,
    };
}

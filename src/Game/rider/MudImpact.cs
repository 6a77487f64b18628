using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>
/// On the ATV's root: the ATV gathers its landscape's dirt while it skids. Each race starts clean; each skidding
/// wheel step above 3 m/s adds a little of the landscape's decal ("_DecalTex") over the body and tyre materials
/// ("_DecalBlend"), up to full strength in the forest and 0.15 elsewhere. The materials are shared, so every mesh
/// that uses them shows the same dirt.
/// </summary>
public sealed class MudImpact : Behaviour, IWheelSkidListener
{
    /// <summary>Root speed a skid must exceed to throw dirt, m/s.</summary>
    public const float MinSpeed = 3f;
    public const float Step = 0.0002f;
    /// <summary>Outside the forest the dirt stops at the first value at or above this.</summary>
    public const float LightCap = 0.15f;

    public List<Material> Tires = new();
    public Material? bodyMaterial;
    public float decalOpacity;
    public int currenttextureno;

    private RigidBody? body;

    public override void OnCreate() => body = Object.Find<RigidBody>();

    public override void OnFirstFrame()
    {
        if (LandscapeLook.OfLevel(Store.GetInt(StoredKeys.SelectedLevel)) is Landscape l) currenttextureno = (int)l;
        decalOpacity = 0f;
        var textures = GameController.gc?.DecalTextures ?? Array.Empty<Texture>();
        var decal = currenttextureno >= 0 && currenttextureno < textures.Length ? textures[currenttextureno] : null;
        if (bodyMaterial != null)
        {
            Reset(bodyMaterial, decal);
            // The body gathers dirt low and at the back first (the tyres all over).
            bodyMaterial.SetFloat("_DecalMask", 1f);
        }
        for (int i = 0; i < Tires.Count; i++) Reset(Tires[i], decal);
    }

    private static void Reset(Material m, Texture? decal)
    {
        m.SetFloat("_DecalBlend", 0f);
        m.SetTexture("_DecalTex", decal);
    }

    /// <summary>One step of dirt.</summary>
    public void ApplyMud()
    {
        if (decalOpacity >= 1f) return;
        if (currenttextureno == 0 || decalOpacity < LightCap) decalOpacity += Step;
        bodyMaterial?.SetFloat("_DecalBlend", decalOpacity);
        for (int i = 0; i < Tires.Count; i++) Tires[i].SetFloat("_DecalBlend", decalOpacity);
    }

    void IWheelSkidListener.OnWheelSkid(Wheel wheel)
    {
        body ??= Object.Find<RigidBody>();
        if (body != null && body.Velocity.Length() > MinSpeed) ApplyMud();
    }
}

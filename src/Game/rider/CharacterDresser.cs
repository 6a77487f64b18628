using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// Dresses a rider model as one of the riders of its table: shows the male or the female body set, the hair of that
/// body (male riders 4 and 6 wear none), and the rider's extra mesh in place of the hair. The fields are filled from the
/// model's <see cref="RiderParts"/> (<see cref="Wire"/>). A missing object is skipped: the look of the rest still changes.
/// </summary>
public abstract class CharacterDresser : Behaviour
{
    public SceneObject[] femalemeshes = Array.Empty<SceneObject>();
    public SceneObject[] malemeshes = Array.Empty<SceneObject>();
    public SceneObject[] Extrameshes = Array.Empty<SceneObject>();
    public CharacterSetup[] charactersetup = RiderArt.Riders;
    public SceneObject? malehair, femalehair;

    /// <summary>Other models of the same rider (the same look on other ATVs), dressed along with this one.</summary>
    public CharacterDresser[] Followers = Array.Empty<CharacterDresser>();

    /// <summary>The rider index last dressed, -1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>Dresses the model as rider <paramref name="index"/> of <see cref="charactersetup"/>; an index outside it changes nothing.</summary>
    public void SelectCharacter(int index)
    {
        if ((uint)index >= (uint)charactersetup.Length) return;
        var r = charactersetup[index];
        if (r.Ismale)
        {
            MaleEnable();
            Paint(r);
            Set(malehair, index != 4 && index != 6);
            Set(femalehair, false);
        }
        else
        {
            femaleEnable();
            Paint(r);
            Set(malehair, false);
            Set(femalehair, true);
        }
        foreach (var m in Extrameshes) Set(m, false);
        if (r.extramesh)
        {
            if ((uint)r.extrameshno < (uint)Extrameshes.Length) Set(Extrameshes[r.extrameshno], true);
            Set(malehair, false);
            Set(femalehair, false);
        }
        Shown = index;
        foreach (var f in Followers) f?.SelectCharacter(index);
    }

    public void MaleEnable()
    {
        foreach (var m in femalemeshes) Set(m, false);
        foreach (var m in malemeshes) Set(m, true);
    }

    public void femaleEnable()
    {
        foreach (var m in femalemeshes) Set(m, true);
        foreach (var m in malemeshes) Set(m, false);
    }

    /// <summary>Puts rider <paramref name="r"/>'s body texture on the body material of its sex (the dressers that change textures).</summary>
    protected virtual void Paint(CharacterSetup r) { }

    /// <summary>Takes the objects (and, for the texturing dressers, the materials) of a built rider model.</summary>
    public virtual void Wire(RiderParts parts)
    {
        femalemeshes = parts.femalemeshes;
        malemeshes = parts.malemeshes;
        Extrameshes = parts.Extrameshes;
        malehair = parts.malehair;
        femalehair = parts.femalehair;
    }

    private static void Set(SceneObject? o, bool on)
    {
        if (o != null) o.Active = on;
    }
}

/// <summary>A dresser that also puts the rider's body texture on the body material of its sex.</summary>
public abstract class TexturedCharacterDresser : CharacterDresser
{
    public Material? malebodymaterial, femalebodymaterial;
    public Texture[] maletextures = Array.Empty<Texture>();
    public Texture[] femaletextures = Array.Empty<Texture>();

    protected override void Paint(CharacterSetup r)
    {
        var (material, textures) = r.Ismale ? (malebodymaterial, maletextures) : (femalebodymaterial, femaletextures);
        if (material != null && (uint)r.textureno < (uint)textures.Length) material.MainTexture = textures[r.textureno];
    }

    public override void Wire(RiderParts parts)
    {
        base.Wire(parts);
        malebodymaterial = parts.malebodymaterial;
        femalebodymaterial = parts.femalebodymaterial;
        maletextures = parts.maletextures;
        femaletextures = parts.femaletextures;
    }
}

/// <summary>The parts of one built rider model (<see cref="RiderArt.Build"/>): its body sets, hairs, extra meshes and its own pair of body materials.</summary>
public sealed class RiderParts : TexturedCharacterDresser
{
}

/// <summary>Dresses the garage's rider model; the rider screen calls it with the rider on show.</summary>
public sealed class MenuCharacterSelection : TexturedCharacterDresser
{
}

/// <summary>
/// Dresses the player's race rider once, at its first frame, as the stored "SelectedCharacter" (0 when absent). It
/// changes no texture: the scene gives the player's riders a material pair of their own, in the stored rider's texture.
/// </summary>
public sealed class GamePlayCharacter : CharacterDresser
{
    public override void OnFirstFrame() => SelectCharacter(StoredIndex(Store, charactersetup.Length));

    /// <summary>The stored rider, held to the table (0 when absent).</summary>
    public static int StoredIndex(SettingsStore store, int count) => Math.Clamp(store.GetInt(StoredKeys.SelectedCharacter), 0, Math.Max(0, count - 1));
}

/// <summary>
/// Dresses the opponent's rider once, at its first frame, as a rider drawn uniformly from 0 to 8 with a generator of
/// its own, so the draw does not move the versus screen's profile roll. All the opponent's bodies share one draw.
/// </summary>
public sealed class GamePlayAICharacter : TexturedCharacterDresser
{
    public const int DrawCount = 9;

    /// <summary>The generator of the draw; the scene gives it, seeded from the run's seed.</summary>
    public Rng? Draws;

    public override void OnFirstFrame()
    {
        SelectCharacter(Draw(Draws ??= new Rng(Random.Seed)));
    }

    /// <summary>One uniform draw of a rider index, 0 to 8.</summary>
    public static int Draw(Rng rng) => rng.Range(0, DrawCount);
}

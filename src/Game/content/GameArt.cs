using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The one store of the game's procedural art for the whole run: meshes, textures, materials, sprites and sounds are
/// made the first time they are asked for and then shared, so the garage and the race draw the very same materials
/// (paint chosen in the garage, mud set by the race). Set <see cref="TextureDivisor"/> (1 full, 2 half resolution)
/// before the first use. Getters may be called from any thread; building happens under a lock.
/// </summary>
public sealed class GameArt
{
    private static GameArt? shared;
    private static int divisor = 1;
    private static readonly object SharedLock = new();
    private readonly object gate = new();
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    private GameArt(int textureDivisor) { TextureDivisor = textureDivisor; }

    public static GameArt Shared
    {
        get { lock (SharedLock) return shared ??= new GameArt(divisor); }
    }

    /// <summary>Texture quality: textures are made at their full size divided by this (1 or 2). Only before first use.</summary>
    public static void Configure(int textureDivisor)
    {
        lock (SharedLock)
        {
            divisor = Math.Clamp(textureDivisor, 1, 4);
            if (shared != null && shared.TextureDivisor != divisor) shared = new GameArt(divisor);
        }
    }

    public int TextureDivisor { get; }

    /// <summary>A texture size after the quality divisor.</summary>
    public int Res(int size) => TextureBuilder.Scaled(size, TextureDivisor);

    // Each piece is made once, outside the lock, so pieces can be made on several threads at once (the start-up
    // warm-up) while a thread that asks for a piece being made waits for that piece only.
    private T Get<T>(string key, Func<T> make) where T : class
    {
        Lazy<object> entry;
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var v)) cache[key] = v = new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication);
            entry = (Lazy<object>)v;
        }
        return (T)entry.Value;
    }

    /// <summary>
    /// Makes, on worker threads, the art the race scene needs (every ATV, rider and opponent body, the icons, the
    /// photos and profiles, the sounds, and the materials of one landscape), so the scene's load only assembles it.
    /// </summary>
    public Task WarmUp(int rider, Landscape landscape) => Task.Run(() =>
    {
        var jobs = new List<Action>
        {
            () => _ = Sounds, () => _ = ProfilePics, () => _ = OpponentProfileList, () => _ = DecalTextures,
            () => _ = RiderMeshes(true), () => _ = RiderMeshes(false), () => _ = RiderExtraMeshes, () => _ = RiderMaleTextures,
            () => _ = RiderFemaleTextures, () => _ = TrimMaterial,
            () => _ = LevelMaterials(landscape), () => _ = SkyMaterial(landscape),
        };
        for (int i = 0; i < AtvCatalogue.Count; i++) { int a = i; jobs.Add(() => { _ = AtvMeshes(a); _ = AtvBodyMaterial(a); _ = AtvTyreMaterial(a); }); }
        for (int i = 0; i < AtvDesign.OpponentBodyCount; i++) { int b = i; jobs.Add(() => { _ = OpponentMeshes(b); _ = OpponentBodyMaterial(b); }); }
        Parallel.Invoke(jobs.ToArray());
        // The icon sheets draw the meshes made above.
        Parallel.Invoke(() => _ = AtvIcons, () => _ = OpponentIcons);
    });

    // --- shared materials ---

    public Texture WhiteTexture => Get("tex.white", () => TextureBuilder.Solid("White", Color.White));

    /// <summary>Lit material whose colour comes from the vertices: frames, seats, lights, props, riders.</summary>
    public Material TrimMaterial => Get("mat.trim", () => new Material("Trim", ShaderKind.Lit) { MainTexture = TrimTexture });

    private Texture TrimTexture => Get("tex.trim", () => TextureBuilder.Fbm("TrimGrain", Res(128), 17, 8, 3, new Color(0.86f, 0.86f, 0.86f), Color.White));

    // --- ATVs ---

    public AtvMeshes AtvMeshes(int atv) => Get("atv.mesh." + atv, () => AtvArt.BuildMeshes(AtvDesign.For(atv), "ATV" + atv));

    public AtvMeshes OpponentMeshes(int body) => Get("opp.mesh." + body, () => AtvArt.BuildMeshes(AtvDesign.Opponent(body), "Opponent" + body));

    /// <summary>The body textures of ATV <paramref name="atv"/>: paint 0 (solid gloss), 1 (graphic kit), 2 (camouflage).</summary>
    public Texture[] AtvPaints(int atv) => Get("atv.paints." + atv, () => MakePaints(AtvDesign.For(atv), "ATV" + atv, 100 + atv));

    /// <summary>Swatch pictures of the three paints of ATV <paramref name="atv"/>, in paint order.</summary>
    public Sprite[] AtvPaintSwatches(int atv) => Get("atv.swatches." + atv, () => PaintSwatches(AtvPaints(atv), "ATV" + atv));

    /// <summary>The painted body material of ATV <paramref name="atv"/>; its "_MainTex" starts as paint 0.</summary>
    public Material AtvBodyMaterial(int atv) => Get("atv.body." + atv, () => new Material("ATV" + atv + "Body", ShaderKind.Lit) { MainTexture = AtvPaints(atv)[0] });

    /// <summary>The tyre material of ATV <paramref name="atv"/> (mud decals are blended on it per vehicle).</summary>
    public Material AtvTyreMaterial(int atv) => Get("atv.tyre." + atv, () => new Material("ATV" + atv + "Tyres", ShaderKind.Lit) { MainTexture = TyreTexture });

    public Material OpponentBodyMaterial(int body) => Get("opp.body." + body, () =>
        new Material("Opponent" + body + "Body", ShaderKind.Lit) { MainTexture = MakePaints(AtvDesign.Opponent(body), "Opponent" + body, 300 + body)[body % 3 == 2 ? 1 : 0] });

    public Material OpponentTyreMaterial => Get("opp.tyre", () => new Material("OpponentTyres", ShaderKind.Lit) { MainTexture = TyreTexture });

    private Texture TyreTexture => Get("tex.tyre", () => TextureBuilder.Fbm("Rubber", Res(128), 5, 16, 3, new Color(0.8f, 0.8f, 0.8f), Color.White));

    /// <summary>Side-view icons of ATVs 0..10 (one atlas).</summary>
    public Sprite[] AtvIcons => Get("atv.icons", () => IconSheet("AtvIcons", AtvCatalogue.Count, i => (AtvMeshes(i), AtvPaints(i)[0], AtvTyreMaterial(i))));

    /// <summary>Icons of the nine opponent bodies, by opponent icon number 0..8.</summary>
    public Sprite[] OpponentIcons => Get("opp.icons", () => IconSheet("OpponentIcons", AtvDesign.OpponentBodyCount, i => (OpponentMeshes(i), OpponentBodyMaterial(i).MainTexture!, OpponentTyreMaterial)));

    /// <summary>The part meshes of the male or the female body set (white; the body texture colours them), with its hair.</summary>
    public Dictionary<string, Mesh> RiderMeshes(bool male) => Get(male ? "rider.mesh.male" : "rider.mesh.female", () => RiderArt.BuildMeshes(male));

    /// <summary>The riders' extra meshes (bandana, helmet camera, crest), by name.</summary>
    public Dictionary<string, Mesh> RiderExtraMeshes => Get("rider.mesh.extra", RiderArt.BuildExtraMeshes);

    /// <summary>The male body textures (outfits), by texture number.</summary>
    public Texture[] RiderMaleTextures => Get("rider.tex.male", () => RiderArt.MaleOutfits.Select(o => RiderArt.BodyTexture(o, "Rider" + o.Name)).ToArray());

    /// <summary>The female body textures (outfits), by texture number.</summary>
    public Texture[] RiderFemaleTextures => Get("rider.tex.female", () => RiderArt.FemaleOutfits.Select(o => RiderArt.BodyTexture(o, "Rider" + o.Name)).ToArray());

    // --- people ---

    /// <summary>The player's profile pictures, in the fixed order of "SelectedProfilepic".</summary>
    public Sprite[] ProfilePics => Get("avatars.player", () => AvatarArt.ProfilePictures(Res(128)));

    /// <summary>Photos of the 99 opponent profiles.</summary>
    public Sprite[] OpponentPhotos => Get("avatars.opponents", () => AvatarArt.OpponentPhotos(OpponentProfiles.Count, Res(128)));

    public IReadOnlyList<OpponentProfile> OpponentProfileList => Get("opp.profiles", () => (IReadOnlyList<OpponentProfile>)OpponentProfiles.Generate(OpponentPhotos));

    // --- landscapes ---

    /// <summary>Mud decal textures by landscape number (forest, snow, desert, beach), alpha marking where dirt lies.</summary>
    public Texture[] DecalTextures => Get("decals", () => new[]
    {
        TextureBuilder.Splatter("DecalMud", Res(256), 41, new Color(0.27f, 0.19f, 0.11f), 0.55f),
        TextureBuilder.Splatter("DecalSnow", Res(256), 42, new Color(0.86f, 0.9f, 0.96f), 0.45f),
        TextureBuilder.Splatter("DecalDust", Res(256), 43, new Color(0.78f, 0.64f, 0.44f), 0.5f),
        TextureBuilder.Splatter("DecalWetSand", Res(256), 44, new Color(0.55f, 0.47f, 0.35f), 0.5f),
    });

    /// <summary>Sky material of a landscape (shader Sky, colours from <see cref="LandscapeLook"/>).</summary>
    public Material SkyMaterial(Landscape landscape) => Get("sky." + landscape, () => LandscapeLook.For(landscape).CreateSkyMaterial());

    /// <summary>Terrain, road and scenery materials of a landscape.</summary>
    public LevelMaterials LevelMaterials(Landscape landscape) => Get("level.mats." + landscape, () => Game.LevelMaterials.Create(landscape, this));

    public GameSounds Sounds => Get("sounds", () => new GameSounds());

    // --- builders ---

    private Texture[] MakePaints(AtvDesign d, string name, int seed)
    {
        int size = Res(256);
        var solid = TextureBuilder.MetalFlake(name + "Paint0", size, seed, d.Primary);
        var kit = TextureBuilder.FromFunction(name + "Paint1", size, size, (u, v) =>
        {
            // Bold diagonal graphics: primary field with secondary slashes edged in the accent colour.
            float t = (v * 2 + u * 1.0f) % 1f;
            var c = d.Primary;
            if (t > 0.52f && t < 0.78f) c = d.Secondary;
            else if ((t > 0.47f && t < 0.52f) || (t > 0.78f && t < 0.82f)) c = d.Accent;
            float flake = (Noise.Hash01((int)(u * size), (int)(v * size), seed) - 0.5f) * 0.05f;
            return new Color(c.R + flake, c.G + flake, c.B + flake);
        });
        var camo = TextureBuilder.Camouflage(name + "Paint2", size, seed + 7, new[]
        {
            d.Primary, Color.Lerp(d.Primary, d.Secondary, 0.45f), Color.Lerp(d.Primary, Color.Black, 0.45f), Color.Lerp(d.Secondary, d.Accent, 0.5f),
        });
        return new[] { solid, kit, camo };
    }

    private Sprite[] PaintSwatches(Texture[] paints, string name)
    {
        int s = Res(64);
        var atlas = new Texture(name + "Swatches", s * paints.Length, s) { Repeat = false, Mipmaps = false };
        var sprites = new Sprite[paints.Length];
        for (int i = 0; i < paints.Length; i++)
        {
            var canvas = new PixelCanvas(atlas, i * s, 0, s, s);
            var tex = paints[i];
            canvas.FillCircle(new Vector2(s / 2f), s * 0.46f, new Color(0.1f, 0.1f, 0.1f));
            canvas.FillCircle(new Vector2(s / 2f), s * 0.4f, p =>
            {
                var c = tex.GetPixel((int)(p.X / s * tex.Width * 0.5f) % tex.Width, (int)(p.Y / s * tex.Height * 0.5f) % tex.Height);
                float shine = Math.Clamp(1.15f - p.Y / s * 0.5f, 0.7f, 1.15f);
                return new Color(Math.Min(1, c.R * shine), Math.Min(1, c.G * shine), Math.Min(1, c.B * shine));
            });
            sprites[i] = new Sprite(name + "Swatch" + i, atlas, i * s, 0, s, s);
        }
        atlas.MarkChanged();
        return sprites;
    }

    private Sprite[] IconSheet(string name, int count, Func<int, (AtvMeshes Meshes, Texture Paint, Material Tyre)> part)
    {
        int w = Res(256), h = Res(160), cols = 4, rows = (count + cols - 1) / cols;
        var atlas = new Texture(name, w * cols, h * rows) { Repeat = false };
        var sprites = new Sprite[count];
        var view = Transform.LookRotation(Vector3.Normalize(new Vector3(-1f, -0.28f, -0.42f)), Vector3.UnitY);
        for (int i = 0; i < count; i++)
        {
            var (m, paint, _) = part(i);
            var parts = new List<MeshRasterizer.Part>
            {
                new(m.Body, Matrix4x4.Identity, paint), new(m.Frame, Matrix4x4.Identity),
                new(m.Handlebar, Matrix4x4.CreateTranslation(m.HandlebarPivot)),
            };
            foreach (var c in m.WheelCentres) parts.Add(new(m.Wheel, Matrix4x4.CreateTranslation(c)));
            int x = i % cols * w, y = i / cols * h;
            MeshRasterizer.Render(atlas, x, y, w, h, parts, view, new Vector3(-0.5f, -1f, 0.6f), new Color(0.85f, 0.83f, 0.8f),
                new Color(0.42f, 0.43f, 0.46f), supersample: 3, margin: 6, outline: new Color(0.05f, 0.05f, 0.06f, 0.9f), outlineWidth: 2.5f);
            sprites[i] = new Sprite(name + i, atlas, x, y, w, h);
        }
        atlas.MarkChanged();
        return sprites;
    }
}

/*
 * Checks which meshes and textures are switched on when a rider is chosen. The nested Model builds
 * an ATV in an empty scene and wires the menu's dresser to its rider, so most tests swap a row in
 * that dresser's table, select an index and read the active flags. The draw test runs the
 * opponent's random pick over fixed seeds without a scene. The last test starts a real race from
 * stored values and compares the seated player and opponent with the same rider table and shared
 * textures.
 */
using TrailQuad.Engine;
using TrailQuad.Game.Tests.Race;

namespace TrailQuad.Game.Tests.Rider;

/// <summary>Dressing a rider model from the rider table: body set, hair, extra meshes and textures.</summary>
public class RiderLookTests
{
    /// <summary>A rider model on ATV 0 in an empty scene on the headless host, and a dresser of each kind wired to it.</summary>
    private sealed class Model : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.ForTests();
        public readonly RiderParts Parts;
        public readonly MenuCharacterSelection Menu;

        /// <summary>
        /// The scene has to be registered and loaded before the ATV is built into it, and the
        /// dresser needs the rider's parts before it can be wired. One frame then runs, so tests
        /// start from a scene that has ticked at least once.
        /// </summary>
        public Model()
        {
            Host.Runtime.Scenes.Register("Empty", _ => { });
            Host.Runtime.Scenes.LoadNow("Empty");
            var scene = Host.Runtime.Scene!;
            var atv = AtvArt.Build(scene, 0, 0);
            Parts = atv.FindChild("Rider")!.Find<RiderParts>()!;
            Menu = atv.Add<MenuCharacterSelection>();
            Menu.Wire(Parts);
            Host.RunFrame();
        }

        /// <summary>
        /// Counts the extra meshes by their own flag, so 0 means a rider with none and 1 means a
        /// single extra is showing.
        /// </summary>
        public int ActiveExtras => Parts.Extrameshes.Count(e => e.Active);
        public void Dispose() => Host.Dispose();
    }

    private static CharacterSetup[] Table(int index, CharacterSetup r)
    {
        // RiderArt.Riders is shared by the other tests, so the row is replaced in a clone. The
        // clone is shallow, which is enough because a whole slot is swapped and no row is edited.
        var t = (CharacterSetup[])RiderArt.Riders.Clone();
        t[index] = r;
        return t;
    }

    [Theory]
    [InlineData(4, true, false, false)]
    [InlineData(6, true, false, false)]
    [InlineData(4, false, false, true)]
    [InlineData(6, false, false, true)]
    [InlineData(0, true, true, false)]
    [InlineData(3, false, false, true)]
    public void Male_riders_4_and_6_wear_no_hair_and_female_riders_always_do(int index, bool male, bool maleHair, bool femaleHair)
    {
        using var m = new Model();
        // Texture 0 and no extra mesh are held constant, so the index and the sex are what decide
        // the hair. Index 4 with a male row gives no hair, while the same index with a female row
        // gives female hair.
        m.Menu.charactersetup = Table(index, new CharacterSetup(male, 0, false, 0));
        m.Menu.SelectCharacter(index);
        Assert.Equal(maleHair, m.Parts.malehair!.Active);
        Assert.Equal(femaleHair, m.Parts.femalehair!.Active);
        Assert.Equal(0, m.ActiveExtras);
        Assert.All(m.Parts.malemeshes, o => Assert.Equal(male, o.Active));
        Assert.All(m.Parts.femalemeshes, o => Assert.Equal(!male, o.Active));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void An_extra_mesh_shows_alone_in_place_of_either_hair(bool male, int extra)
    {
        using var m = new Model();
        // Index 0 would show male hair if its row had no extra, so a hidden male hair here comes
        // from the extra mesh taking its place.
        m.Menu.charactersetup = Table(0, new CharacterSetup(male, 0, true, extra));
        m.Menu.SelectCharacter(0);
        Assert.Equal(1, m.ActiveExtras);
        Assert.True(m.Parts.Extrameshes[extra].Active);
        Assert.False(m.Parts.malehair!.Active);
        Assert.False(m.Parts.femalehair!.Active);
    }

    [Theory]
    [InlineData(2, 0, true, false)]   // bandana, then the male rider with hair
    [InlineData(5, 1, false, true)]   // helmet camera, then a female rider
    [InlineData(8, 6, false, false)]  // crest, then male rider 6, who wears no hair
    public void After_an_extra_mesh_rider_a_plain_one_gets_every_extra_hidden_and_the_right_hair_back(int extraRider, int plain, bool maleHair, bool femaleHair)
    {
        using var m = new Model();
        // This test uses the real table, and the first selection must leave one extra on. Without
        // that check the later count of 0 could pass with nothing ever having been shown.
        m.Menu.SelectCharacter(extraRider);
        Assert.Equal(1, m.ActiveExtras);
        m.Menu.SelectCharacter(plain);
        Assert.Equal(0, m.ActiveExtras);
        Assert.Equal(maleHair, m.Parts.malehair!.Active);
        Assert.Equal(femaleHair, m.Parts.femalehair!.Active);
    }

    [Fact]
    public void The_nine_riders_wear_nine_different_looks_and_the_menu_dresser_sets_the_texture_of_their_sex()
    {
        using var m = new Model();
        var looks = new HashSet<string>();
        for (int i = 0; i < RiderArt.OutfitCount; i++)
        {
            m.Menu.SelectCharacter(i);
            var r = RiderArt.Riders[i];
            // Each sex has its own body material and its own texture list, so textureno is an
            // index into the list that matches Ismale.
            var mat = r.Ismale ? m.Parts.malebodymaterial! : m.Parts.femalebodymaterial!;
            var textures = r.Ismale ? GameArt.Shared.RiderMaleTextures : GameArt.Shared.RiderFemaleTextures;
            Assert.Same(textures[r.textureno], mat.MainTexture);
            // The key joins sex, texture number, both hair flags and the extras' flags. Two riders
            // with the same key collapse into one set entry, which leaves the count below
            // OutfitCount.
            looks.Add($"{r.Ismale}/{r.textureno}/{m.Parts.malehair!.Active}/{m.Parts.femalehair!.Active}/{string.Join(",", m.Parts.Extrameshes.Select(e => e.Active))}");
        }
        Assert.Equal(RiderArt.OutfitCount, looks.Count);
    }

    [Fact]
    public void The_rider_keeps_the_joint_names_the_limb_rig_finds()
    {
        using var m = new Model();
        var rider = m.Parts.Object;
        foreach (var name in RiderArt.PartNames) Assert.NotNull(rider.FindChild(name));
        // The limb rig depends on the hierarchy as well as the names: the arm must follow the
        // spine when it leans, and the thigh must follow the hips.
        Assert.Equal(rider.FindChild("Spine"), rider.FindChild("LeftUpperArm")!.Parent);
        Assert.Equal(rider.FindChild("Hips"), rider.FindChild("LeftThigh")!.Parent);
    }

    [Fact]
    public void The_opponent_draw_stays_within_0_to_8_and_reaches_each_rider()
    {
        // The seeds are fixed, so the counts are the same on every run. Spread over nine riders,
        // 2000 draws average about 222 each, and the 150 to 300 band allows for uneven luck while
        // catching a rider that is rarely or never drawn.
        var seen = new int[GamePlayAICharacter.DrawCount];
        for (int seed = 0; seed < 2000; seed++)
        {
            int r = GamePlayAICharacter.Draw(new Rng(seed));
            // The range is checked before r is used as an index, so a bad draw fails with its
            // value and not with an index error.
            Assert.InRange(r, 0, 8);
            seen[r]++;
        }
        Assert.All(seen, n => Assert.InRange(n, 150, 300));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(7, 7)]
    public void The_race_seats_the_stored_rider_absent_means_rider_0_with_materials_of_its_own(int? stored, int expected)
    {
        var values = new Dictionary<string, int> { [StoredKeys.Training] = 1 };
        // For a null case the key is left out of the store altogether, which is different from
        // storing 0, although both must seat rider 0.
        if (stored is int s) values[StoredKeys.SelectedCharacter] = s;
        using var run = new RaceRun(values, firstScene: GamePlaySceneBuilder.Name);
        run.Run(0.5);
        var car = run.Gc.carcontroller!.Object.Root;
        // Single also fails when the car carries no such component or more than one.
        var player = car.FindAllInChildren<GamePlayCharacter>(true).Single();
        Assert.Equal(expected, player.Shown);
        var parts = car.FindChild("Rider")!.Find<RiderParts>()!;
        var r = RiderArt.Riders[expected];
        var mat = r.Ismale ? parts.malebodymaterial! : parts.femalebodymaterial!;
        Assert.Same((r.Ismale ? GameArt.Shared.RiderMaleTextures : GameArt.Shared.RiderFemaleTextures)[r.textureno], mat.MainTexture);
        // The opponent's riders share a pair of their own, dressed by one draw.
        var ai = run.Gc.AICarcontroller!.Object.Root.FindAllInChildren<GamePlayAICharacter>(true).Single();
        Assert.InRange(ai.Shown, 0, 8);
        // With a shared material, dressing the opponent would also repaint the player, so the two
        // must be different instances.
        Assert.NotSame(parts.malebodymaterial, ai.malebodymaterial);
        Assert.All(ai.Followers, f => Assert.Equal(ai.Shown, f.Shown));
    }
}

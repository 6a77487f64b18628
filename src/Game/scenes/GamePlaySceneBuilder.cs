using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;

namespace TrailQuad.Game;

/// <summary>What the race screens need from the scene's content.</summary>
internal sealed record RaceContent(SceneObject ControlsObject, IReadOnlyList<Sprite> PlayerIcons, IReadOnlyList<Sprite> OpponentIcons);

/// <summary>
/// Builds the race scene "GamePlay", in steps so the loading screen moves: the controller and its sound manager,
/// the sun and the cameras, the player's eleven ATVs (tagged "Player", one active at a time), the opponent (tagged
/// "AI") with its nine bodies, the twenty levels with their opponent routes (only the stored level's heavy content
/// is built now, from the meshes and ground light made on worker threads; any other is built when it is first
/// switched on), and the race screens.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const string Name = RaceNames.Scene;

    /// <summary>Route data of every level, made once per run (light: centre lines, grid, finish).</summary>
    private static readonly Lazy<LevelData[]> levels = new(LevelGenerator.GenerateAll);

    public static LevelData Level(int index) => levels.Value[index];

    private static readonly object meshGate = new();
    private static int preparedIndex = -1;
    private static Task<LevelMeshes>? preparedMeshes;

    /// <summary>
    /// Starts building the heavy meshes of level <paramref name="index"/> and baking its ground light on worker threads. One level's meshes are
    /// kept (a retry of the same level reuses them); preparing another level lets the previous one go.
    /// </summary>
    public static Task<LevelMeshes> PrepareLevel(int index)
    {
        lock (meshGate)
        {
            if (preparedIndex != index || preparedMeshes == null || preparedMeshes.IsFaulted)
            {
                preparedIndex = index;
                preparedMeshes = Task.Run(() => LevelArt.BuildMeshes(Level(index)));
            }
            return preparedMeshes;
        }
    }

    /// <summary>The meshes of level <paramref name="index"/>, waiting for their build if it is still running.</summary>
    public static LevelMeshes MeshesFor(int index) => PrepareLevel(index).GetAwaiter().GetResult();

    /// <summary>
    /// Makes what the race scene will need on worker threads while the title shows: the art, the levels' routes and
    /// the stored level's meshes.
    /// </summary>
    public static void WarmUp(SettingsStore store)
    {
        int level = StoredLevel(store);
        GameArt.Shared.WarmUp(StoredRider(store), (Landscape)(level % 4));
        PrepareLevel(level);
    }

    private static int StoredLevel(SettingsStore store) => Math.Clamp(store.GetInt(StoredKeys.SelectedLevel), 0, LevelGenerator.LevelCount - 1);
    private static int StoredRider(SettingsStore store) => Math.Clamp(store.GetInt(StoredKeys.SelectedCharacter), 0, RiderArt.OutfitCount - 1);

    public static IEnumerable<float> Build(Scene scene)
    {
        var runtime = scene.Runtime!;
        var store = runtime.Settings;
        var art = GameArt.Shared;
        var sounds = art.Sounds;
        // the stored level's meshes and baked ground light, on worker threads while the rest is built (started at
        // the title already, unless another level was chosen since)
        var prepared = PrepareLevel(StoredLevel(store));

        // Controller first: it is created before the content it switches.
        var gcObject = scene.Create("GameController");
        var gc = gcObject.Add<GameController>();
        var sm = gcObject.Add<SoundManager>();
        sm.SoundAudioSource = gcObject.Add<AudioSource>();
        sm.sound3 = sounds.Countdown3; sm.sound2 = sounds.Countdown2; sm.sound1 = sounds.Countdown1; sm.soundgo = sounds.Go;
        sm.cratebreaksound = sounds.CrateBreak; sm.explosionsound = sounds.Explosion;
        sm.winSound = sounds.Win; sm.LostSound = sounds.Lose; sm.tingsound = sounds.RollTick;
        gcObject.Add<PauseKeys>();
        gcObject.Add<DevRaceKeys>();

        // The sky and one light object per landscape, switched by the stored level when the scene starts.
        LightingController.Create(scene, scene.Create("LightingController"), scene.Create("Lights"));

        // Race camera: the chase rig moves "Camera Rig"; the camera itself sits on a pivot under it that only the
        // shake moves. On it the blur for the results and the colour loss of a crash.
        var rigObject = scene.Create("Camera Rig");
        var chase = rigObject.Add<ChaseCamera>();
        chase.Distance = 5.2f; chase.Height = 2.0f;
        var raceCam = rigObject.Add<RaceCamera>();
        var camObject = scene.Create("Main Camera", rigObject);
        camObject.Tag = Camera.MainTag;
        var cam = camObject.Add<Camera>();
        cam.FieldOfView = 62f; cam.Near = 0.2f; cam.Far = 900f;
        raceCam.Chase = chase; raceCam.View = cam;
        if (DevKeys.Enabled) FreeflightSwitch.AddTo(scene, gcObject, cam);
        gc.sbe = camObject.Add<SimpleBlurEffect>();
        var blur = new Material("Results Blur", ShaderKind.Blur);
        // in texels of the quarter-size picture the effect blurs: about as soft as 2.5 texels at full size were
        blur.SetFloat("_BlurSize", 0.7f);
        gc.sbe.blurMaterial = blur;
        gc.sbe.Enabled = false;   // the results screens switch it on
        var crashLook = CrashRig.SaturationOn(camObject);
        camObject.Add<CameraShake>();
        for (int i = 0; i < 3; i++)
        {
            var c = scene.Create("Countdown Camera " + (i + 1));
            var view = c.Add<Camera>();
            view.FieldOfView = 55f; view.Near = 0.2f; view.Far = 900f; view.Depth = 1;
            c.Add<CountdownCamera>().Shot = i;
            c.Active = false;
            gc.Cams.Add(c);
        }
        yield return 0.05f;

        // The player's ATVs, in the garage's order, each in its stored paint and with its stored upgrades.
        // The player's riders share a body material pair of their own, in the stored rider's texture; the opponent's
        // riders share another: neither shows what the garage's model last wore.
        int rider = StoredRider(store);
        var playerRider = RiderArt.NewMaterials("Player Rider", rider);
        StoredPaint.PutOnAll(store);
        gc.PlayerCars = new VehicleController[AtvCatalogue.Count];
        for (int i = 0; i < AtvCatalogue.Count; i++)
        {
            // The rider rig turns the handlebar about its steering column: the look leaves it alone.
            var look = AtvArt.BuildLook(scene, i, rider, riderMaterials: playerRider) with { Handlebar = null };
            if (look.Art.FindChild("Rider")?.Find<RiderParts>() is { } parts) look.Art.Add<GamePlayCharacter>().Wire(parts);
            var atv = Vehicle(scene, "ATV" + i, look, sounds.EngineLoop);
            atv.Root.Tag = "Player";
            var vc = atv.Controller;
            RiderRig.RigPlayer(scene, atv.Root, look.Art, vc, gc.Cams, art.AtvBodyMaterial(i), art.AtvTyreMaterial(i));
            CrashRig.Fit(atv.Root, look.Art, crashLook, raceCam);
            vc.TopSpeed = AtvCatalogue.TopSpeeds[i];
            UpgradeTuning.Apply(atv, AtvUpgradeLevels.Read(store, i));
            gc.PlayerCars[i] = vc;
            if (i % 4 == 3) yield return 0.05f + 0.3f * i / AtvCatalogue.Count;
        }
        gc.Carspeeds = (int[])AtvCatalogue.TopSpeeds.Clone();
        gc.playercarNames = (string[])AtvCatalogue.Names.Clone();
        gc.Profilepics = art.ProfilePics;
        gc.DecalTextures = art.DecalTextures;
        // shown or swapped in during play: the window uploads them while the race loads
        var preload = ScenePreload.Of(scene);
        preload.AddPictures(art.ProfilePics);
        preload.AddPictures(art.OpponentPhotos);
        preload.SurfaceTextures.AddRange(art.DecalTextures);
        // the interstitial after the results, loaded in the garage
        if (ADManager_ATV.instance?.HeldInterstitial is { } advert) preload.AddPictures(Ads.AdvertCardPresenter.PicturesOf(advert));

        // The opponent: one vehicle, nine bodies, and the pace of the stored level.
        int level = StoredLevel(store);
        // Each body is a look of the one vehicle, worn while it is the active one.
        var bodies = new SceneObject[AtvDesign.OpponentBodyCount];
        var opponentRider = RiderArt.NewMaterials("Opponent Rider", 0);
        AtvLook Body(int b) => AtvArt.BuildOpponentLook(scene, b, 0, riderMaterials: opponentRider) with { Handlebar = null };
        var first = Body(0);
        bodies[0] = first.Art;
        var opponent = Vehicle(scene, "AICar", first, sounds.EngineLoop);
        for (int b = 1; b < bodies.Length; b++)
        {
            var look = Body(b);
            bodies[b] = look.Art;
            AtvBuilder.Dress(opponent, look);
        }
        var aiRoot = opponent.Root;
        var ai = opponent.Controller;
        foreach (var body in bodies) RiderRig.RigOpponent(scene, body, ai);
        // One draw dresses the rider of every body; its own generator leaves the versus roll's draws as they were.
        var riders = bodies.Select(b => b.FindChild("Rider")?.Find<RiderParts>()).OfType<RiderParts>().ToArray();
        var aiRider = aiRoot.Add<GamePlayAICharacter>();
        aiRider.Draws = new Rng(unchecked(runtime.Random.Seed * 7919 + (int)runtime.Time.FrameCount));
        if (riders.Length > 0) aiRider.Wire(riders[0]);
        aiRider.Followers = riders.Skip(1).ToArray();
        preload.SurfaceTextures.AddRange(art.RiderMaleTextures);
        preload.SurfaceTextures.AddRange(art.RiderFemaleTextures);
        aiRoot.Tag = "AI";
        aiRoot.Add<AIVehicleSelection>().AIvehicles = bodies;
        var driver = aiRoot.Add<AiDriver>();
        OpponentPace(level, ai, driver);
        gc.AICarcontroller = ai;
        yield return 0.45f;

        // The opponent profiles of the versus roll.
        var profiles = art.OpponentProfileList;
        gc.aIProfiles = new AIProfile[profiles.Count];
        for (int i = 0; i < profiles.Count; i++)
        {
            var p = profiles[i];
            gc.aIProfiles[i] = new AIProfile { name = p.Name, Aiphoto = p.Photo, aicarname = p.VehicleName, aicarspeed = p.SpeedText, aicarno = p.IconNumber };
        }

        // Levels: light shells and their routes; the stored level's content is built now.
        var levelsRoot = scene.Create("Levels");
        var routesRoot = scene.Create("AIWaypoints");
        gc.aiwaypointholders = new WaypointRoute[LevelGenerator.LevelCount];
        LevelContent? stored = null;
        for (int i = 0; i < LevelGenerator.LevelCount; i++)
        {
            var data = Level(i);
            var shell = scene.Create("Level" + i, levelsRoot);
            // the stored level starts shown, so the window merges and uploads its scenery while the scene loads
            // (the race controller shows it again at its first frame, as it does any level)
            shell.Active = i == level;
            var content = shell.Add<LevelContent>();
            content.Data = data;
            gc.Levels.Add(shell);
            var route = scene.Create("Route" + i, routesRoot).Add<WaypointRoute>();
            route.SetPoints(data.Route);
            route.SetSpeedLimits(data.RouteSpeedLimits);
            gc.aiwaypointholders[i] = route;
            if (i == level) stored = content;
        }
        // the physics and vehicle code is compiled now, under the loading panel, not in the race's first seconds
        VehicleWarmUp.Run(runtime);
        yield return 0.5f;
        // In the window the loading panel keeps moving until they are ready; the headless host waits in the step
        // (its frames stay the same whatever the workers' pace, so a seed replays exactly).
        while (runtime.Renderer != null && !prepared.IsCompleted) yield return 0.5f;
        stored!.Build();
        yield return 0.8f;

        // Screens.
        var controls = scene.Create("PlayerControls");
        RaceScreens.Build(UiKit.For(scene), gc, new RaceContent(controls, art.AtvIcons, art.OpponentIcons));
        if (gc.GamePlayUI != null) TrailNoticeBuilder.Build(UiKit.For(scene), gc.GamePlayUI);
        RaceSettingsBuilder.Build(scene, gc, controls.Find<TrainingTouchControls>());
        BuildNameTags(scene, gc);
        // the skid marks' pool is made with the scene, so it is uploaded while the loading panel shows
        SkidMarks.Of(scene).Prepare();
        yield return 1f;
    }

    /// <summary>Name cards over both riders: the player's stored name, and the opponent's from the settled profile.</summary>
    private static void BuildNameTags(Scene scene, GameController gc)
    {
        var canvas = Canvas.Create(scene, "Name Tags", 5);
        var look = UiLook.Shared;
        Label Tag(string name, Transform vehicle, Color accent)
        {
            var card = scene.Create(name + " Card");
            card.Add<PlayerName>();
            var follow = vehicle.Object.Add<PlayerDisplay>();
            follow.NameCard = card;
            follow.offset = new Vector3(0f, 1.65f, 0f);

            var holder = scene.Create(name, canvas.Object);
            var rect = UiRect.Of(holder);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.Size = new Vector2(300, 64);
            rect.IgnoresPointers = true;
            var plate = Image.Create(scene, "Plate", holder, look.DarkPanel);
            plate.Rect.Stretch();
            plate.HitTest = false;
            var stripe = Image.Create(scene, "Stripe", plate.Object, look.RoundedBar, accent);
            stripe.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(240, 6));
            stripe.HitTest = false;
            var label = Label.Create(scene, "Name", plate.Object, "", 34f, Color.White);
            label.Rect.Stretch(12, 4, 12, 10);
            label.ShrinkToFit = true;
            label.Wrap = false;
            var tag = holder.Add<NameTag>();
            tag.Card = card.Transform; tag.Canvas = canvas; tag.Owner = vehicle.Object; tag.Name = label;
            return label;
        }
        int atv = 0;
        foreach (var car in gc.PlayerCars)
        {
            var l = Tag("Player Tag " + atv++, car.Transform, new Color(0.3f, 0.6f, 1f));
            l.Object.Add<ProfileName>();
        }
        gc.aiplayername = Tag("Opponent Tag", gc.AICarcontroller!.Transform, new Color(1f, 0.35f, 0.3f));
    }

    /// <summary>A drivable ATV wearing <paramref name="look"/>, with an engine sound.</summary>
    private static AtvParts Vehicle(Scene scene, string name, AtvLook look, AudioClip engine)
    {
        var atv = AtvBuilder.BuildParts(scene, name, Vector3.Zero, Quaternion.Identity, look);
        atv.Controller.EngineSound = atv.Root.Add<AudioSource>();
        atv.Controller.EngineClip = engine;
        return atv;
    }

    /// <summary>
    /// The opponent's pace: on level 0 a new player on the first ATV can beat it; it grows with the level index, so
    /// a race stays close and lasts one to two minutes.
    /// </summary>
    public static void OpponentPace(int level, VehicleController ai, AiDriver driver)
    {
        float t = Math.Clamp(level / (float)(LevelGenerator.LevelCount - 1), 0f, 1f);
        ai.TopSpeed = 60f + 70f * t;
        driver.Difficulty = 0.7f + 0.25f * t;
    }
}

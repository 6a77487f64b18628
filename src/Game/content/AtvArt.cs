using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Vehicles;
using static TrailQuad.Game.ArtMath;

namespace TrailQuad.Game;

/// <summary>
/// Builds the ATVs: the meshes of each design (made once per design and kept by <see cref="GameArt"/>) and the
/// scene objects of one vehicle: the root (forward +Z, origin on the ground under the centre) with "Body" (painted
/// shell plus frame), four wheels "WheelFL", "WheelFR", "WheelRL", "WheelRR" spinning about their local X, a
/// "Handlebar" that steers about its local Y with "LeftGrip"/"RightGrip" inside, "Seat", "LeftFootrest" and
/// "RightFootrest" markers, and the seated "Rider" (<see cref="RiderArt"/>).
/// </summary>
public static class AtvArt
{
    public static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>A player ATV of index 0..10, in its stored paint material, ridden by rider <paramref name="riderIndex"/> (none when negative).</summary>
    public static SceneObject Build(Scene scene, int atvIndex, int riderIndex = 0, SceneObject? parent = null, string? name = null) =>
        BuildLook(scene, atvIndex, riderIndex, parent, name).Art;

    /// <summary>Opponent body <paramref name="bodyIndex"/> (0..8), ridden by rider <paramref name="riderIndex"/> (none when negative).</summary>
    public static SceneObject BuildOpponent(Scene scene, int bodyIndex, int riderIndex = 0, SceneObject? parent = null, string? name = null) =>
        BuildOpponentLook(scene, bodyIndex, riderIndex, parent, name).Art;

    /// <summary>A player ATV as <see cref="Build"/> makes it, with its wheels and handlebar, for the vehicle builder to wear.</summary>
    public static AtvLook BuildLook(Scene scene, int atvIndex, int riderIndex = 0, SceneObject? parent = null, string? name = null,
        (Material Male, Material Female)? riderMaterials = null)
    {
        var art = GameArt.Shared;
        return Assemble(scene, name ?? "ATV" + atvIndex, art.AtvMeshes(atvIndex), art.AtvBodyMaterial(atvIndex), art.AtvTyreMaterial(atvIndex), riderIndex, parent, riderMaterials);
    }

    /// <summary>An opponent body as <see cref="BuildOpponent"/> makes it, with its wheels and handlebar.</summary>
    public static AtvLook BuildOpponentLook(Scene scene, int bodyIndex, int riderIndex = 0, SceneObject? parent = null, string? name = null,
        (Material Male, Material Female)? riderMaterials = null)
    {
        var art = GameArt.Shared;
        return Assemble(scene, name ?? "OpponentATV" + bodyIndex, art.OpponentMeshes(bodyIndex), art.OpponentBodyMaterial(bodyIndex), art.OpponentTyreMaterial, riderIndex, parent, riderMaterials);
    }

    private static AtvLook Assemble(Scene scene, string name, AtvMeshes m, Material body, Material tyre, int riderIndex, SceneObject? parent,
        (Material Male, Material Female)? riderMaterials)
    {
        var art = GameArt.Shared;
        var root = scene.Create(name, parent);
        var bodyObj = scene.Create("Body", root);
        Renderer(bodyObj, m.Body, body);
        var frame = scene.Create("Frame", bodyObj);
        Renderer(frame, m.Frame, art.TrimMaterial);
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = scene.Create(WheelNames[i], root);
            wheels[i] = w.Transform;
            w.Transform.LocalPosition = m.WheelCentres[i];
            // Right wheels are the left wheel turned about; the rim dish then faces out on both sides.
            if (i % 2 == 1) w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Renderer(w, m.Wheel, tyre);
        }
        var bar = scene.Create("Handlebar", root);
        bar.Transform.LocalPosition = m.HandlebarPivot;
        Renderer(bar, m.Handlebar, art.TrimMaterial);
        scene.Create("LeftGrip", bar).Transform.LocalPosition = m.Grips[0];
        scene.Create("RightGrip", bar).Transform.LocalPosition = m.Grips[1];
        scene.Create("Seat", root).Transform.LocalPosition = m.Seat;
        scene.Create("LeftFootrest", root).Transform.LocalPosition = m.Footrests[0];
        scene.Create("RightFootrest", root).Transform.LocalPosition = m.Footrests[1];
        var caster = AddShadowStandIns(root, bodyObj, m, wheels);
        if (riderIndex >= 0)
        {
            var rider = RiderArt.Build(scene, root, riderIndex, m.Seat, m.HandlebarPivot + m.Grips[0], m.HandlebarPivot + m.Grips[1], m.Footrests[0], m.Footrests[1], riderMaterials);
            RiderArt.AddShadowStandIns(caster, rider);
        }
        return new AtvLook(root, wheels, bar.Transform);
    }

    /// <summary>
    /// What the ATV casts into the sun's shadow map in place of its art (16k triangles): a box inside the body's
    /// shell and a cylinder inside each tyre, turning and steering with it.
    /// </summary>
    private static ShadowCaster AddShadowStandIns(SceneObject root, SceneObject body, AtvMeshes m, Transform[] wheels)
    {
        var caster = root.Add<ShadowCaster>();
        Vector3 mn = m.Body.BoundsMin, mx = m.Body.BoundsMax;
        var tyre = m.Wheel.BoundsMax - m.Wheel.BoundsMin;
        float radius = tyre.Y * 0.5f;
        // the shell from just over the hubs to its top; its fenders round off, so the box keeps inside them
        float bottom = MathF.Max(mn.Y, radius * 1.1f);
        caster.AddBox(body.Transform, new Vector3((mn.X + mx.X) * 0.5f, (bottom + mx.Y) * 0.5f, (mn.Z + mx.Z) * 0.5f),
            new Vector3((mx.X - mn.X) * 0.8f, (mx.Y - bottom) * 0.85f, (mx.Z - mn.Z) * 0.88f));
        foreach (var w in wheels) caster.AddCylinder(w, Vector3.Zero, radius * 0.95f, tyre.X * 0.85f);
        return caster;
    }

    private static void Renderer(SceneObject o, Mesh mesh, Material mat)
    {
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat;
    }

    /// <summary>Builds the meshes of a design. Pure CPU work; any thread.</summary>
    public static AtvMeshes BuildMeshes(AtvDesign d, string name)
    {
        float r = d.WheelRadius, fz = d.Wheelbase / 2, rz = -d.Wheelbase / 2, tx = d.Track / 2, ww = d.WheelWidth;
        float ra = r + 0.06f, th = d.FenderThickness;
        float width = d.Track + ww * 0.5f;
        var paint = new Mesh(name + "Body");
        var frame = new Mesh(name + "Frame");
        var white = Color.White;

        // Fender shells over each wheel, flared past the tyre, and a lower deck between each pair so the fenders
        // read as humps over the wheels. The front deck carries the hood, the rear deck the seat.
        float fenderIn = tx - ww * 0.5f - 0.07f, fenderOut = tx + ww * 0.5f + 0.05f;
        var fenderF = Fender(fz, r, ra, th, 172, 8, d.FenderReach, front: true);
        var fenderR = Fender(rz, r, ra, th, 172, 8, d.FenderReach, front: false);
        foreach (var outline in new[] { fenderF, fenderR })
            for (int s = -1; s <= 1; s += 2)
            {
                var shell = MeshBuilder.Prism(outline, s < 0 ? -fenderOut : fenderIn, s < 0 ? -fenderIn : fenderOut, white);
                // Round the outer top edge a little by pulling the outermost top vertices in and down.
                for (int i = 0; i < shell.Positions.Count; i++)
                {
                    var p = shell.Positions[i];
                    if (MathF.Abs(MathF.Abs(p.X) - fenderOut) < 1e-4f && p.Y > r + ra * 0.5f) shell.Positions[i] = new Vector3(p.X - s * 0.03f, p.Y - 0.02f, p.Z);
                }
                shell.RecalculateNormals();
                MeshBuilder.AppendTransformed(paint, FlatNormals(shell), Matrix4x4.Identity);
            }
        float deckTop = r + ra + th * 0.2f;
        var deckF = new[] { new Vector2(fz - ra - 0.2f, r + ra * 0.35f), new Vector2(fz + ra * 0.95f, r + ra * 0.35f), new Vector2(fz + ra * 1.05f, deckTop - 0.08f), new Vector2(fz + ra * 0.8f, deckTop), new Vector2(fz - ra - 0.2f, deckTop) };
        var deckR = new[] { new Vector2(rz - ra * 0.95f, r + ra * 0.35f), new Vector2(rz + ra + 0.2f, r + ra * 0.35f), new Vector2(rz + ra + 0.2f, deckTop), new Vector2(rz - ra * 0.8f, deckTop), new Vector2(rz - ra * 1.05f, deckTop - 0.08f) };
        MeshBuilder.AppendTransformed(paint, MeshBuilder.Prism(deckF, -fenderIn - 0.01f, fenderIn + 0.01f, white), Matrix4x4.Identity);
        MeshBuilder.AppendTransformed(paint, MeshBuilder.Prism(deckR, -fenderIn - 0.01f, fenderIn + 0.01f, white), Matrix4x4.Identity);

        // Hood: a wedge rising toward the headlight face, narrower than the fenders.
        float y0 = deckTop - 0.02f, hood = 0.28f;
        var hoodOutline = new[]
        {
            new Vector2(fz - ra - 0.05f, y0), new Vector2(fz + ra * 0.75f, y0), new Vector2(fz + ra * 0.85f, y0 + d.HoodRise * 0.6f),
            new Vector2(fz + ra * 0.55f, y0 + d.HoodRise + 0.05f), new Vector2(fz - ra * 0.5f, y0 + d.HoodRise * 0.8f + 0.04f),
            new Vector2(fz - ra - 0.12f, y0 + 0.06f),
        };
        MeshBuilder.AppendTransformed(paint, MeshBuilder.Prism(hoodOutline, -hood, hood, white), Matrix4x4.Identity);
        // Tank between hood and seat, and the rear tail under the seat end.
        float tankTop = MathF.Max(y0 + d.HoodRise * 0.8f + 0.06f, d.SeatHeight - 0.06f);
        MeshBuilder.AppendTransformed(paint, MeshBuilder.RoundedBox(new Vector3(0.44f, tankTop - y0 + 0.1f, 0.5f), 0.08f, 2, white),
            T(0, (tankTop + y0) / 2 - 0.02f, fz - ra - 0.22f));
        MeshBuilder.AppendTransformed(paint, MeshBuilder.RoundedBox(new Vector3(0.5f, 0.16f, 0.5f), 0.06f, 2, white),
            T(0, d.SeatHeight - 0.16f, rz + 0.1f));
        MeshBuilder.BoxUV(paint, 1.1f);

        // Grille between the front fenders and a skid plate under the nose.
        var grille = new Color(0.1f, 0.1f, 0.11f);
        Add(frame, MeshBuilder.RoundedBox(new Vector3(fenderIn * 2 - 0.06f, r * 0.8f, 0.16f), 0.04f, 1, grille), T(0, r + ra * 0.05f, fz + ra * 0.78f));
        for (int k = 0; k < 3; k++) Add(frame, MeshBuilder.Box(new Vector3(fenderIn * 2 - 0.14f, 0.02f, 0.02f), new Color(0.3f, 0.3f, 0.32f)), T(0, r - r * 0.2f + k * r * 0.2f, fz + ra * 0.78f + 0.08f));
        Add(frame, MeshBuilder.Box(new Vector3(0.5f, 0.03f, 0.5f), new Color(0.5f, 0.5f, 0.52f)), Matrix4x4.CreateRotationX(-0.35f) * T(0, 0.24f, fz + 0.1f));

        // Frame, engine and footboards.
        var dark = d.Frame; var metal = new Color(0.55f, 0.56f, 0.58f);
        Add(frame, MeshBuilder.Box(new Vector3(0.38f, 0.18f, d.Wheelbase * 0.9f), dark), T(0, 0.36f, 0));
        Add(frame, MeshBuilder.RoundedBox(new Vector3(0.4f, 0.32f, 0.46f), 0.06f, 2, new Color(0.2f, 0.2f, 0.22f)), T(0, 0.5f, 0.02f));
        Add(frame, MeshBuilder.Cylinder(0.1f, 0.46f, 10, metal), Matrix4x4.CreateRotationZ(MathF.PI / 2) * T(0, 0.48f, 0.12f));
        float boardZ0 = rz + ra + 0.02f, boardZ1 = fz - ra - 0.02f;
        for (int s = -1; s <= 1; s += 2)
        {
            Add(frame, MeshBuilder.Box(new Vector3(0.24f, 0.04f, boardZ1 - boardZ0), dark), T(s * 0.4f, 0.33f, (boardZ0 + boardZ1) / 2));
            for (int k = 0; k < 4; k++)
                Add(frame, MeshBuilder.Box(new Vector3(0.22f, 0.02f, 0.025f), metal), T(s * 0.4f, 0.36f, boardZ0 + 0.06f + k * (boardZ1 - boardZ0 - 0.12f) / 3));
            // Side cover under the seat in the secondary colour.
            var side = new[] { new Vector2(rz + 0.28f, 0.42f), new Vector2(0.12f, 0.42f), new Vector2(0.2f, d.SeatHeight - 0.1f), new Vector2(rz + 0.2f, d.SeatHeight - 0.08f) };
            Add(frame, MeshBuilder.Prism(side, s < 0 ? -0.3f : 0.22f, s < 0 ? -0.22f : 0.3f, d.Secondary), Matrix4x4.Identity);
        }
        // Seat, with a raised back edge.
        Add(frame, MeshBuilder.RoundedBox(new Vector3(0.38f, 0.13f, d.SeatLength), 0.06f, 2, d.Seat), T(0, d.SeatHeight - 0.04f, rz * 0.35f));
        Add(frame, MeshBuilder.RoundedBox(new Vector3(0.36f, 0.06f, 0.14f), 0.03f, 1, d.Accent), T(0, d.SeatHeight + 0.03f, rz * 0.35f - d.SeatLength / 2 + 0.08f));

        // Suspension: A-arms and coil-over shocks to each wheel hub.
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1 : 1, z = i < 2 ? fz : rz;
            var hub = new Vector3(sx * (tx - ww * 0.45f), r, z);
            Add(frame, MeshBuilder.Tube(new[] { new Vector3(sx * 0.17f, 0.32f, z + 0.08f), hub + new Vector3(0, -0.04f, 0) }, 0.018f, 6, dark), Matrix4x4.Identity);
            Add(frame, MeshBuilder.Tube(new[] { new Vector3(sx * 0.17f, 0.42f, z - 0.08f), hub + new Vector3(0, 0.05f, 0) }, 0.018f, 6, dark), Matrix4x4.Identity);
            var top = new Vector3(sx * 0.24f, r + ra * 0.95f, z + (i < 2 ? -0.06f : 0.06f));
            var bottom = hub + new Vector3(-sx * 0.06f, 0.03f, 0);
            Add(frame, MeshBuilder.Tube(new[] { bottom, top }, 0.035f, 8, d.Spring), Matrix4x4.Identity);
            Add(frame, MeshBuilder.Tube(new[] { bottom, Vector3.Lerp(bottom, top, 0.35f) }, 0.022f, 6, metal), Matrix4x4.Identity);
        }

        // Headlights on the hood face (or under it for the single-lamp sport models), tail light at the back.
        float lightZ = fz + ra * 0.83f, lightY = y0 + d.HoodRise * 0.35f;
        var lens = new Color(1f, 0.98f, 0.85f); var housing = new Color(0.08f, 0.08f, 0.08f);
        var lamps = d.Headlights switch { 1 => new[] { 0f }, 4 => new[] { -0.2f, -0.09f, 0.09f, 0.2f }, _ => new[] { -0.16f, 0.16f } };
        foreach (float lx in lamps)
        {
            float lr = d.Headlights == 4 ? 0.045f : 0.06f;
            Add(frame, MeshBuilder.Cylinder(lr + 0.015f, 0.06f, 12, housing), Matrix4x4.CreateRotationX(MathF.PI / 2) * T(lx, lightY, lightZ));
            Add(frame, MeshBuilder.Cylinder(lr, 0.03f, 12, lens), Matrix4x4.CreateRotationX(MathF.PI / 2) * T(lx, lightY, lightZ + 0.025f));
        }
        Add(frame, MeshBuilder.RoundedBox(new Vector3(0.16f, 0.05f, 0.04f), 0.015f, 1, new Color(0.85f, 0.05f, 0.05f)), T(0, d.SeatHeight - 0.12f, rz - 0.16f));

        // Racks: a tube rectangle with cross bars, on posts down to the fender.
        float rackY = r + ra + th + 0.1f;
        if (d.FrontRack) Rack(frame, fz + 0.05f, rackY + 0.02f, 0.44f, 0.42f, dark);
        if (d.RearRack) Rack(frame, rz - 0.08f, rackY + 0.06f, 0.46f, 0.46f, dark);
        if (d.RearBox)
        {
            Add(frame, MeshBuilder.RoundedBox(new Vector3(0.62f, 0.28f, 0.4f), 0.04f, 1, d.Secondary), T(0, rackY + 0.22f, rz - 0.1f));
            Add(frame, MeshBuilder.Box(new Vector3(0.64f, 0.03f, 0.42f), d.Accent), T(0, rackY + 0.37f, rz - 0.1f));
        }
        if (d.LightBar)
        {
            float by = (d.FrontRack ? rackY + 0.1f : y0 + d.HoodRise + 0.12f);
            Add(frame, MeshBuilder.RoundedBox(new Vector3(0.5f, 0.07f, 0.07f), 0.02f, 1, housing), T(0, by, fz + 0.18f));
            for (int k = 0; k < 6; k++) Add(frame, MeshBuilder.Box(new Vector3(0.06f, 0.04f, 0.01f), lens), T(-0.2f + k * 0.08f, by, fz + 0.215f));
        }

        // Bumpers.
        float noseZ = fz + ra + 0.1f;
        if (d.FrontBumper >= 1)
        {
            var path = new[] { new Vector3(-0.28f, 0.3f, noseZ - 0.1f), new Vector3(-0.3f, 0.34f, noseZ), new Vector3(-0.28f, 0.62f, noseZ + 0.04f),
                               new Vector3(0.28f, 0.62f, noseZ + 0.04f), new Vector3(0.3f, 0.34f, noseZ), new Vector3(0.28f, 0.3f, noseZ - 0.1f) };
            Add(frame, MeshBuilder.Tube(path, 0.025f, 8, dark), Matrix4x4.Identity);
            if (d.FrontBumper == 2)
            {
                Add(frame, MeshBuilder.Box(new Vector3(0.56f, 0.12f, 0.05f), metal), T(0, 0.4f, noseZ + 0.03f));
                Add(frame, MeshBuilder.Tube(new[] { new Vector3(-0.16f, 0.62f, noseZ + 0.04f), new Vector3(-0.16f, 0.72f, noseZ - 0.05f), new Vector3(0.16f, 0.72f, noseZ - 0.05f), new Vector3(0.16f, 0.62f, noseZ + 0.04f) }, 0.022f, 8, dark), Matrix4x4.Identity);
            }
        }
        if (d.Winch)
        {
            Add(frame, MeshBuilder.Cylinder(0.05f, 0.26f, 10, new Color(0.15f, 0.15f, 0.15f)), Matrix4x4.CreateRotationZ(MathF.PI / 2) * T(0, 0.46f, noseZ - 0.02f));
            Add(frame, MeshBuilder.Box(new Vector3(0.06f, 0.06f, 0.04f), new Color(0.9f, 0.3f, 0.1f)), T(0, 0.46f, noseZ + 0.05f));
        }
        if (d.RearBumper)
        {
            float tailZ = rz - ra - 0.14f;
            Add(frame, MeshBuilder.Tube(new[] { new Vector3(-0.3f, 0.4f, tailZ + 0.12f), new Vector3(-0.3f, 0.42f, tailZ), new Vector3(0.3f, 0.42f, tailZ), new Vector3(0.3f, 0.4f, tailZ + 0.12f) }, 0.025f, 8, dark), Matrix4x4.Identity);
        }
        if (d.Snorkel)
            Add(frame, MeshBuilder.Tube(new[] { new Vector3(0.22f, 0.55f, 0.1f), new Vector3(0.3f, y0 + 0.1f, fz - 0.25f), new Vector3(0.3f, y0 + 0.45f, fz - 0.3f), new Vector3(0.3f, y0 + 0.5f, fz - 0.2f) }, 0.03f, 8, housing), Matrix4x4.Identity);

        // Exhaust: header out of the engine, along the right side to a muffler under the rear fender.
        var chrome = new Color(0.8f, 0.8f, 0.82f);
        for (int s = d.TwinExhaust ? -1 : 1; s <= 1; s += 2)
        {
            Add(frame, MeshBuilder.Tube(new[] { new Vector3(s * 0.12f, 0.55f, 0.18f), new Vector3(s * 0.24f, 0.5f, 0f), new Vector3(s * 0.26f, 0.6f, rz + 0.1f) }, 0.022f, 8, metal), Matrix4x4.Identity);
            Add(frame, MeshBuilder.Cylinder(0.055f, 0.34f, 12, housing), Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.12f) * T(s * 0.26f, 0.64f, rz - 0.08f));
            Add(frame, MeshBuilder.Cylinder(0.03f, 0.06f, 10, chrome), Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.12f) * T(s * 0.26f, 0.66f, rz - 0.27f));
        }

        // Steering column up to the handlebar pivot.
        var pivot = new Vector3(0, MathF.Max(d.SeatHeight + 0.16f, y0 + d.HoodRise + 0.2f), fz - ra - 0.14f);
        Add(frame, MeshBuilder.Tube(new[] { new Vector3(0, 0.5f, pivot.Z + 0.12f), pivot }, 0.025f, 8, dark), Matrix4x4.Identity);

        var handlebar = new Mesh(name + "Handlebar");
        var grips = new[] { new Vector3(-0.33f, 0.06f, -0.07f), new Vector3(0.33f, 0.06f, -0.07f) };
        Add(handlebar, MeshBuilder.Tube(new[] { new Vector3(-0.39f, 0.06f, -0.07f), new Vector3(-0.22f, 0.04f, -0.03f), new Vector3(-0.08f, 0.0f, 0f),
                                                 new Vector3(0.08f, 0.0f, 0f), new Vector3(0.22f, 0.04f, -0.03f), new Vector3(0.39f, 0.06f, -0.07f) }, 0.013f, 8, metal), Matrix4x4.Identity);
        foreach (var g in grips)
            Add(handlebar, MeshBuilder.Capsule(0.022f, 0.12f, 10, new Color(0.05f, 0.05f, 0.05f), 2), Matrix4x4.CreateRotationZ(MathF.PI / 2) * T(g + new Vector3(MathF.Sign(g.X) * 0.01f, 0, 0)));
        Add(handlebar, MeshBuilder.RoundedBox(new Vector3(0.2f, 0.07f, 0.1f), 0.025f, 1, d.Accent), T(0, 0.03f, 0.04f));
        Add(handlebar, MeshBuilder.Cylinder(0.03f, 0.02f, 12, new Color(0.9f, 0.9f, 0.95f)), Matrix4x4.CreateRotationX(-0.6f) * T(0, 0.07f, 0.03f));
        Add(handlebar, MeshBuilder.Box(new Vector3(0.09f, 0.05f, 0.06f), d.Primary), T(-0.2f, 0.05f, -0.02f));
        handlebar.MarkChanged();

        frame.MarkChanged();
        var wheel = MeshBuilder.Wheel(r, ww, d.TreadLugs, 16, new Color(0.16f, 0.16f, 0.17f), d.Rim, new Color(0.3f, 0.3f, 0.32f), name + "Wheel");
        return new AtvMeshes
        {
            Body = paint, Frame = frame, Wheel = wheel, Handlebar = handlebar, HandlebarPivot = pivot, Grips = grips,
            Seat = new Vector3(0, d.SeatHeight + 0.02f, rz * 0.35f),
            Footrests = new[] { new Vector3(-0.4f, 0.37f, (boardZ0 + boardZ1) / 2 + 0.05f), new Vector3(0.4f, 0.37f, (boardZ0 + boardZ1) / 2 + 0.05f) },
            WheelCentres = new[] { new Vector3(-tx, r, fz), new Vector3(tx, r, fz), new Vector3(-tx, r, rz), new Vector3(tx, r, rz) },
        };
    }

    private static void Add(Mesh target, Mesh part, Matrix4x4 t) => MeshBuilder.AppendTransformed(target, part, t);

    /// <summary>Splits every triangle's vertices so each face is lit flat (crisp plastic panels).</summary>
    private static Mesh FlatNormals(Mesh m)
    {
        var o = new Mesh(m.Name);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var n = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            n = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
            int k = o.AddVertex(m.Positions[a], n, m.UVs[a], m.Colors[a]);
            o.AddVertex(m.Positions[b], n, m.UVs[b], m.Colors[b]);
            o.AddVertex(m.Positions[c], n, m.UVs[c], m.Colors[c]);
            o.AddTriangle(k, k + 1, k + 2);
        }
        o.MarkChanged();
        return o;
    }

    /// <summary>Fender outline in (z, y): an arc band around the wheel and a lip toward the middle of the vehicle.</summary>
    private static List<Vector2> Fender(float cz, float cy, float ra, float th, float fromDeg, float toDeg, float reach, bool front)
    {
        var inner = new List<Vector2>(); var outer = new List<Vector2>();
        int steps = 10;
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            inner.Add(new Vector2(cz + ra * MathF.Cos(a), cy + ra * MathF.Sin(a)));
            outer.Add(new Vector2(cz + (ra + th) * MathF.Cos(a), cy + (ra + th) * MathF.Sin(a)));
        }
        var pts = new List<Vector2>();
        // Inner arc from the back end to the front end (z rising), then the outer arc back over the top.
        pts.AddRange(inner);
        outer.Reverse();
        // The lip toward the middle: on the front fender it extends backward, on the rear one forward.
        float lip = 0.12f + 0.18f * reach;
        if (front)
        {
            pts.AddRange(outer.Take(outer.Count - 1));
            var end = outer[^1];
            pts.Add(new Vector2(end.X - lip, end.Y + th * 0.2f));
            pts.Add(new Vector2(end.X - lip, end.Y - th * 0.6f));
        }
        else
        {
            pts.Add(new Vector2(inner[^1].X + lip, inner[^1].Y - th * 0.4f));
            pts.Add(new Vector2(outer[0].X + lip, outer[0].Y + th * 0.3f));
            pts.AddRange(outer.Skip(1));
        }
        return pts;
    }

    private static void Rack(Mesh m, float cz, float y, float halfW, float len, Color c)
    {
        float z0 = cz - len / 2, z1 = cz + len / 2;
        m.Append(MeshBuilder.Tube(new[] { new Vector3(-halfW, y, z0), new Vector3(-halfW, y, z1), new Vector3(halfW, y, z1), new Vector3(halfW, y, z0), new Vector3(-halfW, y, z0) }, 0.016f, 6, c), Matrix4x4.Identity);
        for (int k = 1; k < 4; k++)
        {
            float z = z0 + len * k / 4;
            m.Append(MeshBuilder.Tube(new[] { new Vector3(-halfW, y, z), new Vector3(halfW, y, z) }, 0.011f, 6, c), Matrix4x4.Identity);
        }
        foreach (var (x, z) in new[] { (-halfW, z0), (halfW, z0), (-halfW, z1), (halfW, z1) })
            m.Append(MeshBuilder.Tube(new[] { new Vector3(x, y, z), new Vector3(x * 0.9f, y - 0.1f, z) }, 0.014f, 6, c), Matrix4x4.Identity);
    }
}

/*
 * Builds a small crash scene and lets the physics play it out. Crashing drops an inverted ATV onto
 * FlatGround; when the head trigger meets the ground, the headScript's Copy appears and the
 * original ATV is switched off. The test then watches the copy's joints and bodies for five
 * seconds. It checks that they stay connected, stay above the ground and keep the vehicle's
 * forward motion.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Game;
using TrailQuad.Vehicles;

namespace TrailQuad.Game.Tests.Rider;

/// <summary>
/// The crash on its own: a player's ATV with its rider and head trigger over flat triangle ground (one-sided, as
/// the levels' terrain), thrown upside down onto it.
/// </summary>
public class RagdollTests
{
    /// <summary>
    /// Centred on the origin, with (cells + 1) vertices a side: the defaults give 10 m squares, 21
    /// x 21 = 441 vertices and 800 triangles.
    /// </summary>
    private static Mesh FlatGround(float half = 100f, int cells = 20)
    {
        var m = new Mesh("Flat");
        float step = 2f * half / cells;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                m.AddVertex(new Vector3(-half + i * step, 0f, -half + j * step), Vector3.UnitY, Vector2.Zero, Color.White);
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // Corners a and b lie on one row, c and d on the next. The first square has a=0,
                // b=1, c=21, d=22, giving triangles (0,22,1) and (0,21,22). Both wind so that
                // their right-hand normal points up; since the ground is one-sided, keep that
                // order.
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                m.AddTriangle(a, d, b); m.AddTriangle(a, c, d);
            }
        m.Complete();
        return m;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The ATV and head are assigned inside
    /// the scene builder, so they are set only once LoadNow has run it.
    /// </summary>
    private static (HeadlessHost host, AtvParts atv, headScript head) Crashing(Vector3 velocity)
    {
        // No race controller or finish of an earlier test may stand: a finished one refuses every crash.
        TrailQuad.Game.Tests.Race.RaceRun.ResetStatics();
        var host = HeadlessHost.ForTests();
        host.Runtime.Settings.SetInt(StoredKeys.Training, 1);
        AtvParts? atv = null; headScript? head = null;
        host.Runtime.Scenes.Register("Crash", scene =>
        {
            var ground = scene.Create("Ground");
            ground.Tag = "Ground";
            ground.Add<TriangleMeshCollider>().Mesh = FlatGround();
            var look = AtvArt.BuildLook(scene, 0, 0) with { Handlebar = null };
            // Half a turn about Z puts the ATV on its back, 2.2 m up, so that the rider's head
            // leads the fall.
            atv = AtvBuilder.BuildParts(scene, "ATV0", new Vector3(0f, 2.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), look);
            atv.Root.Tag = "Player";
            var camera = scene.Create("Camera");
            head = CrashRig.Fit(atv.Root, look.Art, CrashRig.SaturationOn(camera), null);
            atv.Body.Velocity = velocity;
            atv.Body.AngularVelocity = new Vector3(0f, 0.26f, 0f);
        });
        host.Runtime.Scenes.LoadNow("Crash");
        return (host, atv!, head!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void The_ragdoll_holds_together_and_stays_above_the_ground(float speed)
    {
        var (host, atv, head) = Crashing(new Vector3(0f, 0f, speed));
        using (host)
        {
            // Copy stays null until the crash happens, so nothing below may use it before this
            // wait of at most 120 frames succeeds.
            Assert.True(host.RunUntil(() => head.Copy != null, 120), "the head meets the ground");
            Assert.False(atv.Root.ActiveInScene);
            var joints = head.Copy!.FindAllInChildren<Joint>();
            var parts = head.Copy.FindAllInChildren<RigidBody>();
            Assert.Equal(9, joints.Count);
            Assert.All(joints, j => Assert.True(j.IsMade, j.Object.Name));
            float worstGap = 0f, lowest = float.MaxValue;
            for (int i = 0; i < 5 * 60; i++)
            {
                host.RunFrame();
                // The lowest point is tracked through all 300 frames, so a part that dips under
                // the ground and comes back is still caught. It follows centres of mass, not
                // surfaces.
                foreach (var p in parts) lowest = MathF.Min(lowest, p.WorldCenterOfMass.Y);
            }
            // Gaps are measured once, after the last frame.
            foreach (var j in joints) worstGap = MathF.Max(worstGap, j.AnchorGap);
            Assert.True(worstGap < 0.2f, $"a joint is {worstGap} m apart");
            Assert.True(lowest > 0f, $"a part went {lowest} m under the ground");
            var torso = head.Copy.FindChild(CrashRagdoll.TorsoName)!.Find<RigidBody>()!;
            // The ATV starts at Z = 0 and moves at 12 m/s in this case, so passing 3 m shows that
            // the speed was handed to the copy; a straight drop has no such motion to check.
            if (speed > 0f) Assert.True(torso.Transform.Position.Z > 3f, "the rider carried the vehicle's momentum");
        }
    }
}

/*
 * Checks when the renderer puts meshes and textures on the graphics card and when it takes them
 * off. Each test passes a delegate to the shared WindowThread, which gives it a host; the delegate
 * builds its own Runtime, registers scenes by name, steps frames through the host and returns
 * plain numbers read from host.Renderer. The assertions then run outside the delegate on those
 * numbers. Order matters throughout, since a counter tells about loading or about play only by the
 * frame after which it is read.
 */
using System.Numerics;
using TrailQuad.Engine;
using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>A scene is uploaded in the frame it finished loading, hidden parts too, so no frame of play uploads.</summary>
[Collection(WindowCollection.Name)]
public sealed class PreloadTests
{
    /// <summary>
    /// The window and its renderer outlive a single test, so textures left by one test can still be
    /// counted in the next.
    /// </summary>
    private readonly WindowThread window;

    public PreloadTests(WindowThread window) { this.window = window; }

    [WindowFact]
    public void Hidden_meshes_textures_and_static_scenery_are_uploaded_while_the_next_scene_loads()
    {
        var (uploadsInPlay, rebuildsInPlay, loadingFrameUploads) = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            _ = new TestScene(runtime);
            SceneObject? hidden = null;
            // The builder only runs once the scene is loaded, so hidden stays null until then.
            runtime.Scenes.Register("next", scene =>
            {
                var cam = scene.Create("Main Camera");
                cam.Transform.Position = new Vector3(0, 1.5f, -8f);
                cam.Add<Camera>();
                scene.Create("Sun").Add<Light>();
                for (int i = 0; i < 3; i++)
                {
                    var prop = scene.Create("prop " + i);
                    prop.Transform.Position = new Vector3(i * 3f - 3f, 0, 4f);
                    var r = prop.Add<MeshRenderer>();
                    r.Mesh = Shapes.Box(new Vector3(1, 1, 1), Color.White);
                    r.Material = new Material("prop", ShaderKind.VertexColor);
                    r.IsStatic = true;
                }
                hidden = scene.Create("shown later");
                var h = hidden.Add<MeshRenderer>();
                h.Mesh = Shapes.Box(new Vector3(2, 2, 2), Color.White);
                var tex = new Texture("painted", 16, 16);
                h.Material = new Material("painted", ShaderKind.Lit) { MainTexture = tex };
                // Switched off before any frame draws it, so ordinary drawing gives its mesh and
                // texture no reason to be uploaded; only preloading does.
                hidden.Active = false;
            });
            host.RunFrames(runtime, 2);
            runtime.Scenes.LoadAsync("next");
            int loading = 0;
            // The guard ends the wait after 100 frames, so a load that never completes fails the
            // test instead of hanging it.
            for (int guard = 0; runtime.Scene.Name != "next" && guard < 100; guard++)
            {
                host.RunFrame(runtime, 1f / 60f);
                // The frame that brings the scene in is added here and also starts the play count
                // below, so the test passes only if the uploads fall in earlier frames of the
                // wait.
                loading += host.Renderer.UploadsThisFrame;
            }
            // the scene came in this frame; from here on it is play
            int rebuilds = host.Renderer.StaticRebuilds, uploads = host.Renderer.UploadsThisFrame;
            host.RunFrames(runtime, 2);
            // First showing of the hidden object: a mesh or texture that preloading missed would
            // be uploaded in the frames that follow and raise the count above 0.
            hidden!.Active = true;
            for (int i = 0; i < 3; i++) { host.RunFrame(runtime, 1f / 60f); uploads += host.Renderer.UploadsThisFrame; }
            return (uploads, host.Renderer.StaticRebuilds - rebuilds, loading);
        });

        Assert.True(loadingFrameUploads >= 3, $"{loadingFrameUploads} uploads while loading");
        Assert.Equal(0, uploadsInPlay);
        Assert.Equal(0, rebuildsInPlay);
    }

    [WindowFact]
    public void A_texture_the_game_no_longer_holds_leaves_the_card_at_a_scene_change_and_one_it_holds_stays()
    {
        // Held by a local outside the scene, so it stays reachable when the scene's objects go.
        var kept = new Texture("kept", 16, 16);
        var (before, afterDrop, keptStays) = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            void Scene(string name, bool withTextures) => runtime.Scenes.Register(name, scene =>
            {
                var cam = scene.Create("Main Camera");
                cam.Transform.Position = new Vector3(0, 1.5f, -8f);
                cam.Add<Camera>();
                if (!withTextures) return;
                // The dropped texture is created inside the builder and referenced only through
                // the scene's material, so leaving the scene releases it.
                foreach (var (tex, x) in new[] { (new Texture("dropped", 16, 16), -2f), (kept, 2f) })
                {
                    var o = scene.Create(tex.Name);
                    o.Transform.Position = new Vector3(x, 1.5f, 0);
                    var r = o.Add<MeshRenderer>();
                    r.Mesh = Shapes.Box(new Vector3(1, 1, 1), Color.White);
                    r.Material = new Material(tex.Name, ShaderKind.Lit) { MainTexture = tex };
                }
            });
            Scene("textured", true); Scene("bare", false); Scene("bare again", false);
            // leaves the scene drawn last, lets go of what nothing holds, then changes scene again (the sweep)
            void LeaveAndSweep()
            {
                runtime.Scenes.LoadNow("bare");
                host.RunFrames(runtime, 2);
                // Collection must come between the two scene changes: the first lets the objects
                // go, and the second can sweep only what has already been found unreachable.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                runtime.Scenes.LoadNow("bare again");
                host.RunFrames(runtime, 2);
            }
            // what earlier tests on this window let go leaves the card first
            LeaveAndSweep();
            runtime.Scenes.LoadNow("textured");
            host.RunFrames(runtime, 2);
            int on = host.Renderer.TexturesOnCard;
            // the textured scene's objects go: nothing holds the dropped texture any more
            LeaveAndSweep();
            // Reading kept here, after the sweep, also keeps it alive through the collection.
            return (on, host.Renderer.TexturesOnCard, kept.HostData != null);
        });
        // Both counts include kept, so the difference is the dropped texture alone; without the
        // first sweep, leftovers from earlier tests could leave between the counts and widen it.
        Assert.Equal(before - 1, afterDrop);
        Assert.True(keptStays, "the texture still held keeps its upload");
    }
}

using TrailQuad.Engine;
using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>A mesh rewritten in place every frame (the skid-mark pool): only the changed vertices go to the card.</summary>
[Collection(WindowCollection.Name)]
public sealed class DynamicMeshTests
{
    private readonly WindowThread window;

    public DynamicMeshTests(WindowThread window) { this.window = window; }

    [WindowFact]
    public void Rewritten_vertices_show_without_a_whole_upload_or_an_allocation()
    {
        var (uploads, allocated, pic, face) = window.Run(host =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Log = window.Log, RethrowErrors = true });
            var scene = new TestScene(runtime);
            var mesh = scene.Marker.Mesh!;
            mesh.Dynamic = true;
            host.RunFrames(runtime, 3);
            int before = host.Renderer.Uploads;

            // one face's worth of vertices turned green, a few at a time, frame by frame
            var colours = mesh.Colors;
            long a0 = 0;
            for (int frame = 0; frame < 100; frame++)
            {
                // measured once the first updates' one-off work is done and the frame's code has been called often
                // enough to be recompiled (the runtime's tiering, which can allocate, happens after 30 calls)
                if (frame == 70) a0 = GC.GetAllocatedBytesForCurrentThread();
                int first = frame * 4 % mesh.VertexCount;
                int n = Math.Min(4, mesh.VertexCount - first);
                for (int i = first; i < first + n; i++) colours[i] = new Color(0.1f, 0.9f, 0.1f);
                mesh.MarkVerticesChanged(first, n);
                host.RunFrame(runtime, 1f / 60f);
            }
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            return (host.Renderer.Uploads - before, a1 - a0, host.Capture(runtime), scene.MarkerFace);
        });
        PictureFiles.Keep(pic, "dynamic-mesh");

        Assert.Equal(0, uploads);
        Assert.Equal(0, allocated);
        var c = Picture.At(pic, face);
        Assert.True(c.G > c.R + 0.2f, $"the marker is green now: {c}");
    }
}

using System.Collections.Concurrent;
using TrailQuad.Engine;
using TrailQuad.Engine.Raylib;

namespace TrailQuad.Window.Tests;

/// <summary>
/// One small (320x180) window for all window tests, on a thread of its own: the GL context belongs to the
/// thread that made it, and xunit may run consecutive tests on different pool threads. Opened on first use only, so a
/// run without a display never touches raylib.
/// </summary>
public sealed class WindowThread : IDisposable
{
    public const int Width = 320, Height = 180;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private WindowHost? host;

    public WindowThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        thread.Start();
    }

    public Log Log { get; } = new(null, echoToConsole: false);

    /// <summary>Runs <paramref name="body"/> on the window's thread with the window, and waits for it.</summary>
    public T Run<T>(Func<WindowHost, T> body)
    {
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                host ??= WindowHost.Open(new WindowSettings { Width = Width, Height = Height, Resizable = false, Audio = false }, Log);
                result = body(host);
            }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    public void Run(Action<WindowHost> body) => Run(h => { body(h); return 0; });

    private void Loop()
    {
        foreach (var a in work.GetConsumingEnumerable()) a();
        host?.Dispose();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowThread>
{
    public const string Name = "window";
}

/*
 * Checks how sources, groups and the runtime's mixer combine volumes, by running real frames and
 * reading what a recording output received. The tests queue a clip on the private Player, which
 * passes it to its AudioSource during the next OnFrame, so nothing is heard until a frame has run.
 * Output, host and clips are fields of the test class, and xUnit builds a new instance for each
 * case, so no sound carries over.
 */
using TrailQuad.Engine;

namespace TrailQuad.Engine.Tests;

public class AudioMixerTests : IDisposable
{
    private readonly RecordingAudioOutput output = new();
    private readonly HeadlessHost host;
    private readonly AudioClip horn = new("horn", new short[441]);
    private readonly AudioClip engine = new("engine", new short[441]);

    public AudioMixerTests()
    {
        host = new HeadlessHost(new Runtime(new RuntimeOptions { AudioOutput = output, RethrowErrors = true }));
    }

    public void Dispose() => host.Dispose();

    private sealed class Player : Behaviour
    {
        public AudioSource Source = null!;
        public AudioClip? OneShot, Loop;
        public override void OnFrame()
        {
            if (OneShot != null) Source.PlayOnce(OneShot);
            if (Loop != null) Source.PlayLoop(Loop);
            // Clearing the request makes it a single order: a one-shot test runs two frames, and
            // without this the horn would be recorded twice.
            OneShot = Loop = null;
        }
    }

    private Player MakePlayer(AudioGroup group, float volume = 1f)
    {
        var o = host.Runtime.Scene.Create("speaker");
        var source = o.Add<AudioSource>();
        source.Group = group;
        source.Volume = volume;
        return o.Add(new Player { Source = source });
    }

    [Theory]
    [InlineData(AudioGroup.Effects, 1f, 0.5f, "horn@0.5")]
    [InlineData(AudioGroup.Effects, 0.5f, 0.5f, "horn@0.25")]
    [InlineData(AudioGroup.Music, 0.8f, 2f, "horn@0.8")]
    [InlineData(AudioGroup.Music, 1f, 0f, "")]
    [InlineData(AudioGroup.Effects, 1f, -1f, "")]
    public void A_one_shot_plays_at_its_volume_times_its_group_volume(AudioGroup group, float volume, float groupVolume, string played)
    {
        // The group volume is clamped to 0..1 before it is multiplied: 0.8 with a group at 2 plays
        // at 0.8, not 1.6. A product of zero leaves no entry in the output.
        host.Runtime.Audio.SetGroupVolume(group, groupVolume);
        MakePlayer(group, volume).OneShot = horn;
        host.RunFrames(2);

        Assert.Equal(played, string.Join(" ", output.OneShots));
        Assert.Equal(Math.Clamp(groupVolume, 0f, 1f), host.Runtime.Audio.GetGroupVolume(group));
    }

    [Fact]
    public void A_running_loop_follows_its_group_volume_and_stops_with_its_source()
    {
        var player = MakePlayer(AudioGroup.Effects, 0.5f);
        player.Loop = engine;
        host.RunFrame();
        host.Runtime.Audio.SetGroupVolume(AudioGroup.Effects, 0.5f);
        // Silencing the other group must leave this loop alone, so the expected volume is 0.5 *
        // 0.5 = 0.25.
        host.Runtime.Audio.SetGroupVolume(AudioGroup.Music, 0f);
        host.RunFrame();

        Assert.Equal(0.25f, Assert.Single(output.LoopVolumes).Value);
        player.Source.Enabled = false;
        host.RunFrame();
        Assert.Empty(output.LoopVolumes);
        // Player.Loop is null by now, so the loop comes back from what the source remembers, not
        // from a second PlayLoop.
        player.Source.Enabled = true;
        host.RunFrame();
        Assert.Equal(0.25f, Assert.Single(output.LoopVolumes).Value);
        player.Object.Destroy();
        host.RunFrame();
        Assert.Empty(output.LoopVolumes);
        Assert.Equal(0, host.Runtime.Audio.LoopCount);
    }
}

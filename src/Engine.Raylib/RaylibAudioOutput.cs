using Raylib_cs;

namespace TrailQuad.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. A one-shot clip plays on one of a few voices that share its samples, so
/// repeated plays overlap instead of restarting each other. A loop (an engine sound) streams its clip over and over
/// from the main thread, with a pitch and volume that can change every frame. Without an audio device (a server,
/// a container) it logs one info line and plays nothing; no call ever fails or blocks. Main thread only;
/// <see cref="Update"/> once per frame keeps the loops fed.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Voices per clip: how many plays of the same clip can sound at once.</summary>
    public const int VoicesPerClip = 4;
    private const int StreamFrames = 2048;

    private sealed class ClipSound
    {
        public required RaylibAudioOutput Owner;
        public required AudioClip Clip;
        public Sound Base;
        public Sound[] Voices = Array.Empty<Sound>();
        public int Next;
    }

    private sealed class LoopVoice
    {
        public required AudioClip Clip;
        public AudioStream Stream;
        public int Position;
    }

    private readonly List<ClipSound> clips = new();
    private readonly Dictionary<int, LoopVoice> loops = new();
    private readonly short[] scratch = new short[StreamFrames];
    private int nextLoop = 1;
    private bool disposed;

    private RaylibAudioOutput(bool available) { IsAvailable = available; }

    public bool IsAvailable { get; }

    /// <summary>An output that plays nothing (a window opened without sound).</summary>
    public static RaylibAudioOutput Silent() => new(false);

    /// <summary>Opens the default audio device, or returns a silent output when there is none (logged once).</summary>
    public static RaylibAudioOutput Open(Log log)
    {
        if (!LooksLikeAudioExists())
        {
            log.Info("No audio device found: the game runs silent.");
            return new RaylibAudioOutput(false);
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Info("The audio device could not be opened: the game runs silent.");
            return new RaylibAudioOutput(false);
        }
        RL.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioOutput(true);
    }

    /// <summary>
    /// Whether there is anything to play to: a sound card, a sound server's socket, or an ALSA configuration that may
    /// route somewhere (a null sink in CI). Trying a device that is not there prints a screenful of ALSA errors.
    /// </summary>
    private static bool LooksLikeAudioExists()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")))) return true;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return File.Exists(Path.Combine(home, ".asoundrc")) || File.Exists("/etc/asound.conf");
    }

    public void PlayOnce(AudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable || disposed || clip.Samples.Length == 0) return;
        var cs = Get(clip);
        if (cs.Voices.Length == 0) return;
        // a free voice if there is one, else the one that started longest ago
        int pick = cs.Next;
        for (int k = 0; k < cs.Voices.Length; k++)
        {
            int i = (cs.Next + k) % cs.Voices.Length;
            if (!RL.IsSoundPlaying(cs.Voices[i])) { pick = i; break; }
        }
        cs.Next = (pick + 1) % cs.Voices.Length;
        var v = cs.Voices[pick];
        RL.SetSoundVolume(v, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(v, Math.Clamp(pitch, 0.05f, 8f));
        RL.PlaySound(v);
    }

    public int StartLoop(AudioClip clip, float volume, float pitch)
    {
        int id = nextLoop++;
        if (!IsAvailable || disposed || clip.Samples.Length == 0) return id;
        var lv = new LoopVoice { Clip = clip, Stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1) };
        if (!RL.IsAudioStreamValid(lv.Stream)) return id;
        RL.SetAudioStreamVolume(lv.Stream, Math.Clamp(volume, 0f, 1f));
        RL.SetAudioStreamPitch(lv.Stream, Math.Clamp(pitch, 0.05f, 8f));
        loops[id] = lv;
        Feed(lv);
        RL.PlayAudioStream(lv.Stream);
        return id;
    }

    public void UpdateLoop(int voice, float volume, float pitch)
    {
        if (!loops.TryGetValue(voice, out var lv)) return;
        RL.SetAudioStreamVolume(lv.Stream, Math.Clamp(volume, 0f, 1f));
        RL.SetAudioStreamPitch(lv.Stream, Math.Clamp(pitch, 0.05f, 8f));
    }

    public void StopLoop(int voice)
    {
        if (!loops.Remove(voice, out var lv)) return;
        RL.StopAudioStream(lv.Stream);
        RL.UnloadAudioStream(lv.Stream);
    }

    /// <summary>Refills the loops' stream buffers that the device has played. Once per frame, main thread.</summary>
    public void Update()
    {
        if (!IsAvailable || disposed) return;
        foreach (var lv in loops.Values) Feed(lv);
    }

    private void Feed(LoopVoice lv)
    {
        var src = lv.Clip.Samples;
        while (RL.IsAudioStreamProcessed(lv.Stream))
        {
            for (int i = 0; i < scratch.Length; i++)
            {
                scratch[i] = src[lv.Position];
                if (++lv.Position >= src.Length) lv.Position = 0;
            }
            fixed (short* p = scratch) RL.UpdateAudioStream(lv.Stream, p, scratch.Length);
        }
    }

    private ClipSound Get(AudioClip clip)
    {
        if (clip.HostData is ClipSound cs && cs.Owner == this) return cs;
        cs = new ClipSound { Owner = this, Clip = clip };
        fixed (short* p = clip.Samples)
        {
            // LoadSoundFromWave copies the samples, so the managed array can stay where it is
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            cs.Base = RL.LoadSoundFromWave(wave);
        }
        if (RL.IsSoundValid(cs.Base))
        {
            cs.Voices = new Sound[VoicesPerClip];
            cs.Voices[0] = cs.Base;
            for (int i = 1; i < VoicesPerClip; i++) cs.Voices[i] = RL.LoadSoundAlias(cs.Base);
        }
        clip.HostData = cs;
        clips.Add(cs);
        return cs;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var lv in loops.Values) { RL.StopAudioStream(lv.Stream); RL.UnloadAudioStream(lv.Stream); }
        loops.Clear();
        foreach (var cs in clips)
        {
            for (int i = 1; i < cs.Voices.Length; i++) RL.UnloadSoundAlias(cs.Voices[i]);
            if (cs.Voices.Length > 0) RL.UnloadSound(cs.Base);
            if (cs.Clip.HostData == cs) cs.Clip.HostData = null;
        }
        clips.Clear();
        RL.CloseAudioDevice();
    }
}

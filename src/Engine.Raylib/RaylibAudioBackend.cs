using Meshwork.Engine.Audio;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Sound through Raylib's audio device. Short voices are aliases of one loaded sound per clip, so many voices of a
/// clip share its samples; looping voices are music streams fed every frame in <see cref="Update"/>. When the device
/// cannot be opened (no sound card, no server, the native library missing) it says so once and behaves like the
/// <see cref="SilentAudioBackend"/>: every sound stays silent, keeps its time, and the game carries on. A clip the
/// device cannot decode plays silently the same way. Give it to the runtime with
/// <c>runtime.SetService&lt;IAudioBackend&gt;(backend)</c> before the first sound and dispose it after the runtime.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly EngineLog _log;

    // Keeps every voice's time (Raylib reports none for sounds) and is the whole backend when there is no device.
    private readonly SilentAudioBackend _clock;
    private readonly Dictionary<AudioClip, NativeClip> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private readonly Lazy<bool> _device;
    private bool _closed;
    private bool _paused;
    private int _lastHandle;
    private bool _disposed;

    /// <summary>Sound for <paramref name="runtime"/> on the default audio device, keeping time with its clock and logging to its log.</summary>
    public RaylibAudioBackend(Runtime runtime)
        : this(runtime.Clock, runtime.Log)
    {
    }

    public RaylibAudioBackend(Clock clock, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = new SilentAudioBackend(clock);
        _device = new Lazy<bool>(OpenDevice, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Starts opening the device on a worker, since that can take a while (a sound server's handshake, probing for
    /// cards); the first call that needs the device waits for what is left. Without it that call opens the device.
    /// A host calls it once nothing else changes Raylib's log level, which the opening lowers for a moment.
    /// </summary>
    public void StartOpening() => _ = Task.Run(() => _device.Value);

    public bool IsAvailable => Available;

    private bool Available => !_closed && _device.Value;

    public void Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _ = GetNative(clip);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed)
        {
            return 0;
        }

        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Handle = NextHandle();
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Kind = VoiceKind.Silent;
        voice.TimeHandle = _clock.Play(clip, volume, pitch, loop);
        if (loop)
        {
            StartMusic(voice, volume, pitch);
        }
        else
        {
            StartSound(voice, volume, pitch);
        }

        _voices.Add(voice);
        return voice.Handle;
    }

    public void Stop(int voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            Retire(index);
        }
    }

    public void Pause(int voice)
    {
        if (FindLive(voice) is not { } found || found.Paused)
        {
            return;
        }

        found.Paused = true;
        _clock.Pause(found.TimeHandle);
        if (!_paused)
        {
            PauseNative(found);
        }
    }

    public void Resume(int voice)
    {
        if (FindLive(voice) is not { } found || !found.Paused)
        {
            return;
        }

        found.Paused = false;
        _clock.Resume(found.TimeHandle);
        if (!_paused)
        {
            ResumeNative(found);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (FindLive(voice) is not { } found)
        {
            return;
        }

        _clock.SetVolume(found.TimeHandle, volume);
        switch (found.Kind)
        {
            case VoiceKind.Sound: RL.SetSoundVolume(found.Sound, volume); break;
            case VoiceKind.Music: RL.SetMusicVolume(found.Music, volume); break;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (FindLive(voice) is not { } found || !(pitch > 0f))
        {
            return;
        }

        _clock.SetPitch(found.TimeHandle, pitch);
        switch (found.Kind)
        {
            case VoiceKind.Sound: RL.SetSoundPitch(found.Sound, pitch); break;
            case VoiceKind.Music: RL.SetMusicPitch(found.Music, pitch); break;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (FindLive(voice) is not { } found)
        {
            return;
        }

        // A sound voice that starts looping is restarted by Update when it ends; a music stream loops by itself.
        found.Loop = loop;
        _clock.SetLoop(found.TimeHandle, loop);
        if (found.Kind == VoiceKind.Music)
        {
            found.Music.Looping = loop;
        }
    }

    public bool IsVoicePlaying(int voice) => FindLive(voice) is not null;

    public float GetTime(int voice)
    {
        if (FindLive(voice) is not { } found)
        {
            return 0f;
        }

        return found.Kind == VoiceKind.Music ? RL.GetMusicTimePlayed(found.Music) : _clock.GetTime(found.TimeHandle);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        _clock.SetPaused(paused);
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Paused)
            {
                continue;
            }

            if (paused)
            {
                PauseNative(voice);
            }
            else
            {
                ResumeNative(voice);
            }
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (Available && !_disposed)
        {
            RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    private bool OpenDevice()
    {
        var available = false;
        string? failure = null;
        try
        {
            AlsaErrorSilencer.Install();

            // The device's own failure lines repeat what the warning below says in the game's words.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            available = RL.IsAudioDeviceReady();
            if (!available)
            {
                failure = "the device did not become ready";
            }
        }
        catch (Exception exception)
        {
            failure = $"{exception.GetType().Name}: {exception.Message}";
        }

        if (available)
        {
            _log.Info("Audio device ready.");
        }
        else
        {
            _log.PlayerWarning($"No audio device ({failure}); every sound stays silent and the game carries on.");
        }

        return available;
    }

    /// <summary>Called once per frame: feeds the music streams, restarts looping sounds and retires voices that ended.</summary>
    public void Update()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Kind == VoiceKind.Music)
            {
                RL.UpdateMusicStream(voice.Music);
            }

            if (HasEnded(voice))
            {
                Retire(i);
            }
        }

        _clock.Update();
    }

    /// <summary>Stops every voice, frees the loaded sounds and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            Retire(i);
        }

        foreach (var native in _clips.Values)
        {
            if (!native.Loaded)
            {
                continue;
            }

            while (native.SpareAliases.Count > 0)
            {
                RL.UnloadSoundAlias(native.SpareAliases.Pop());
            }

            RL.UnloadSound(native.Sound);
        }

        _clips.Clear();
        if (Available)
        {
            RL.CloseAudioDevice();
        }

        _closed = true;
        _disposed = true;
    }

    private void StartSound(Voice voice, float volume, float pitch)
    {
        if (GetNative(voice.Clip!) is not { } native)
        {
            return;
        }

        voice.Native = native;
        voice.Sound = native.SpareAliases.Count > 0 ? native.SpareAliases.Pop() : RL.LoadSoundAlias(native.Sound);
        voice.Kind = VoiceKind.Sound;
        RL.SetSoundVolume(voice.Sound, volume);
        RL.SetSoundPitch(voice.Sound, pitch > 0f ? pitch : 1f);
        RL.PlaySound(voice.Sound);
        if (_paused)
        {
            RL.PauseSound(voice.Sound);
        }
    }

    private void StartMusic(Voice voice, float volume, float pitch)
    {
        var clip = voice.Clip!;
        if (!Available || _disposed || clip.Path.Length == 0)
        {
            return;
        }

        var music = RL.LoadMusicStream(clip.Path);
        if (!RL.IsMusicValid(music))
        {
            _log.PlayerWarning($"Sound \"{clip.Name}\" could not be opened as a stream by the audio device; it loops silently.");
            return;
        }

        music.Looping = voice.Loop;
        voice.Music = music;
        voice.Kind = VoiceKind.Music;
        RL.SetMusicVolume(music, volume);
        RL.SetMusicPitch(music, pitch > 0f ? pitch : 1f);
        RL.PlayMusicStream(music);
        if (_paused)
        {
            RL.PauseMusicStream(music);
        }
    }

    /// <summary>The device's copy of the clip, loaded on first use; null when there is no device or it cannot decode the clip.</summary>
    private NativeClip? GetNative(AudioClip clip)
    {
        if (!Available || _disposed || clip.Path.Length == 0)
        {
            return null;
        }

        if (!_clips.TryGetValue(clip, out var native))
        {
            native = new NativeClip();
            var sound = RL.LoadSound(clip.Path);
            if (RL.IsSoundValid(sound))
            {
                native.Sound = sound;
                native.Loaded = true;
            }
            else
            {
                _log.PlayerWarning($"Sound \"{clip.Name}\" at '{clip.Path}' could not be decoded by the audio device; it plays silently.");
            }

            _clips[clip] = native;
        }

        return native.Loaded ? native : null;
    }

    private bool HasEnded(Voice voice)
    {
        switch (voice.Kind)
        {
            case VoiceKind.Sound:
                if (voice.Paused || _paused || RL.IsSoundPlaying(voice.Sound))
                {
                    return false;
                }

                if (voice.Loop)
                {
                    RL.PlaySound(voice.Sound);
                    return false;
                }

                return true;
            case VoiceKind.Music:
                return !voice.Paused && !_paused && !RL.IsMusicStreamPlaying(voice.Music);
            default:
                return !_clock.IsVoicePlaying(voice.TimeHandle);
        }
    }

    private Voice? FindLive(int handle)
    {
        var index = IndexOf(handle);
        if (index < 0)
        {
            return null;
        }

        var voice = _voices[index];
        if (!HasEnded(voice))
        {
            return voice;
        }

        Retire(index);
        return null;
    }

    private int IndexOf(int handle)
    {
        if (handle <= 0)
        {
            return -1;
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Handle == handle)
            {
                return i;
            }
        }

        return -1;
    }

    private void Retire(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        switch (voice.Kind)
        {
            case VoiceKind.Sound:
                RL.StopSound(voice.Sound);
                voice.Native!.SpareAliases.Push(voice.Sound);
                break;
            case VoiceKind.Music:
                RL.StopMusicStream(voice.Music);
                RL.UnloadMusicStream(voice.Music);
                break;
        }

        _clock.Stop(voice.TimeHandle);
        voice.Clip = null;
        voice.Native = null;
        voice.Sound = default;
        voice.Music = default;
        voice.Handle = 0;
        _spare.Push(voice);
    }

    private static void PauseNative(Voice voice)
    {
        switch (voice.Kind)
        {
            case VoiceKind.Sound: RL.PauseSound(voice.Sound); break;
            case VoiceKind.Music: RL.PauseMusicStream(voice.Music); break;
        }
    }

    private static void ResumeNative(Voice voice)
    {
        switch (voice.Kind)
        {
            case VoiceKind.Sound: RL.ResumeSound(voice.Sound); break;
            case VoiceKind.Music: RL.ResumeMusicStream(voice.Music); break;
        }
    }

    private int NextHandle()
    {
        _lastHandle = _lastHandle == int.MaxValue ? 1 : _lastHandle + 1;
        return _lastHandle;
    }

    private enum VoiceKind
    {
        Silent,
        Sound,
        Music,
    }

    private sealed class NativeClip
    {
        public Sound Sound;
        public bool Loaded;
        public readonly Stack<Sound> SpareAliases = new();
    }

    private sealed class Voice
    {
        public int Handle;
        public AudioClip? Clip;
        public VoiceKind Kind;
        public int TimeHandle;
        public bool Loop;
        public bool Paused;
        public NativeClip? Native;
        public Sound Sound;
        public Music Music;
    }
}

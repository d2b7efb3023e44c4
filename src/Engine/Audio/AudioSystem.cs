using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Audio;

/// <summary>
/// The runtime's audio: the backend in use, the clips loaded by name, and the listener's pause flag and master
/// volume. Made on first use, when it also joins the update phase so the backend gets its per-frame
/// <see cref="IAudioBackend.Update"/> after every behaviour's Update. Main thread only.
/// </summary>
public sealed class AudioSystem : IFrameStage
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private IAudioBackend? _configured;
    private bool _paused;
    private float _volume = 1f;

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The audio of the running runtime.</summary>
    public static AudioSystem Current => Of(Runtime.Current);

    /// <summary>
    /// The backend the host set with <c>SetService&lt;IAudioBackend&gt;</c>, else a <see cref="SilentAudioBackend"/>
    /// made on first use. A backend seen for the first time is told the current pause flag and volume.
    /// </summary>
    public IAudioBackend Backend
    {
        get
        {
            var backend = _runtime.GetOrAddService<IAudioBackend>(static runtime => new SilentAudioBackend(runtime.Clock));
            if (!ReferenceEquals(backend, _configured))
            {
                _configured = backend;
                backend.SetPaused(_paused);
                backend.SetMasterVolume(_volume);
            }

            return backend;
        }
    }

    /// <summary>While true every voice holds where it is, new ones included.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            Backend.SetPaused(value);
        }
    }

    /// <summary>Master volume from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (_volume == clamped)
            {
                return;
            }

            _volume = clamped;
            Backend.SetMasterVolume(clamped);
        }
    }

    /// <summary>The audio of <paramref name="runtime"/>, made (and added to its update phase) on first use.</summary>
    public static AudioSystem Of(Runtime runtime) => runtime.GetOrAddService(static rt =>
    {
        var audio = new AudioSystem(rt);
        rt.AddStage(FrameStage.Audio, audio);
        return audio;
    });

    /// <summary>See <see cref="AudioClip.Load"/>: the clip of that name, loaded once; null when the sound is missing.</summary>
    public AudioClip? LoadClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out var cached))
        {
            return cached;
        }

        // The asset store warns (once) about a missing sound; remembering the null keeps it from being looked for again.
        var path = _runtime.Assets.GetSoundPath(name);
        AudioClip? clip = null;
        if (path is not null)
        {
            // The backend decodes with native code that trusts the header, so only a file whose header matches its
            // length reaches it; any other plays as silence of the length that is really there.
            if (!AudioFileInfo.TryRead(path, out var info, out var problem))
            {
                _runtime.Log.Error($"Sound \"{name}\" at '{path}' has an unreadable header ({problem}); it stays silent.");
                clip = new AudioClip(name, string.Empty, 0f);
            }
            else if (info.ClaimsMoreThanItHolds)
            {
                _runtime.Log.Error($"Sound \"{name}\" at '{path}' claims more sound data than the file holds (cut off or damaged); it stays silent.");
                clip = new AudioClip(name, string.Empty, info.Length, info.Channels, info.SampleRate);
            }
            else
            {
                clip = new AudioClip(name, path, info.Length, info.Channels, info.SampleRate);
            }

            try
            {
                Backend.Load(clip);
            }
            catch (Exception exception)
            {
                _runtime.Log.Exception(exception, $"Loading sound \"{name}\"");
            }
        }

        _clips[name] = clip;
        return clip;
    }

    /// <summary>Called once per frame in the update phase: the backend's per-frame work.</summary>
    public void RunStage(Runtime runtime) => Backend.Update();
}

using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Audio;

/// <summary>
/// A player of one clip at a time on a scene object, plus any number of overlapping one-shots. Several sources may
/// play the same clip at once. Sound runs in real time: the game's time scale does not slow it, the global
/// <see cref="AudioListener.Pause"/> holds it. The source plays only while it is enabled and its object is active:
/// <c>OnDisable</c> stops everything it plays, and with <see cref="PlayOnAwake"/> <c>OnEnable</c> starts the clip.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const float MinPitch = 0.01f;
    private const float MaxPitch = 3f;

    private readonly List<OneShot> _oneShots = new();
    private int _voice;
    private bool _pausedHere;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    /// <summary>The clip <see cref="Play"/> starts; changing it does not affect a voice already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume from 0 to 1; applies at once to what this source is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            PushVolume();
        }
    }

    /// <summary>Playback speed from 0.01 to 3 (1 is normal); a clip at pitch 2 ends in half its length.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            if (_voice != 0)
            {
                Backend.SetPitch(_voice, _pitch);
            }
        }
    }

    /// <summary>Whether the clip started by <see cref="Play"/> starts over at its end; one-shots never loop.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0)
            {
                Backend.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it: time goes on and it still reports playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>Starts the clip each time the source becomes enabled and active (off by default, so a source made in code stays quiet).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// True while the clip started by <see cref="Play"/> is under way: not stopped, not at its end (unless looping),
    /// and not held by <see cref="Pause"/>. The global pause does not make it false. One-shots do not count.
    /// </summary>
    public bool IsPlaying => !_pausedHere && IsVoiceAlive();

    /// <summary>Position of the clip started by <see cref="Play"/> in seconds; 0 when nothing plays.</summary>
    public float Time => IsVoiceAlive() ? Backend.GetTime(_voice) : 0f;

    private static IAudioBackend Backend => AudioSystem.Current.Backend;

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Starts <see cref="Clip"/> from the beginning, ending what this source played before (one-shots too). Without a clip nothing plays.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null || !CanPlay(nameof(Play)))
        {
            return;
        }

        _voice = Backend.Play(Clip, EffectiveVolume, _pitch, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        DropEndedOneShots();
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        var voice = Backend.Play(clip, Math.Min(1f, EffectiveVolume * scale), _pitch, loop: false);
        if (voice != 0)
        {
            _oneShots.Add(new OneShot(voice, scale));
        }
    }

    /// <summary>Ends the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var backend = _voice != 0 || _oneShots.Count > 0 ? Backend : null;
        if (_voice != 0)
        {
            backend!.Stop(_voice);
            _voice = 0;
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            backend!.Stop(_oneShots[i].Voice);
        }

        _oneShots.Clear();
        _pausedHere = false;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="IsPlaying"/> turns false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_pausedHere || (_voice == 0 && _oneShots.Count == 0))
        {
            return;
        }

        _pausedHere = true;
        var backend = Backend;
        if (_voice != 0)
        {
            backend.Pause(_voice);
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            backend.Pause(_oneShots[i].Voice);
        }
    }

    /// <summary>Lets what <see cref="Pause"/> held go on from where it stood.</summary>
    public void UnPause()
    {
        if (!_pausedHere)
        {
            return;
        }

        _pausedHere = false;
        var backend = Backend;
        if (_voice != 0)
        {
            backend.Resume(_voice);
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            backend.Resume(_oneShots[i].Voice);
        }
    }

    /// <summary>Starts the clip when <see cref="PlayOnAwake"/> is set.</summary>
    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    /// <summary>Stops everything this source plays (also before it is destroyed).</summary>
    protected override void OnDisable() => Stop();

    private bool IsVoiceAlive()
    {
        if (_voice == 0)
        {
            return false;
        }

        if (Backend.IsVoicePlaying(_voice))
        {
            return true;
        }

        _voice = 0;
        return false;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Runtime.Current.Log.Warning($"AudioSource on '{SceneObject.Name}' is disabled or its object is inactive; {what} ignored.");
        return false;
    }

    private void PushVolume()
    {
        if (_voice == 0 && _oneShots.Count == 0)
        {
            return;
        }

        var backend = Backend;
        var volume = EffectiveVolume;
        if (_voice != 0)
        {
            backend.SetVolume(_voice, volume);
        }

        for (var i = 0; i < _oneShots.Count; i++)
        {
            backend.SetVolume(_oneShots[i].Voice, Math.Min(1f, volume * _oneShots[i].Scale));
        }
    }

    private void DropEndedOneShots()
    {
        var backend = Backend;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!backend.IsVoicePlaying(_oneShots[i].Voice))
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    private readonly record struct OneShot(int Voice, float Scale);
}

/*
 * Logs the name and game time of every clip handed to the audio backend, without making a sound.
 * Attach registers a Recorder as the runtime's IAudioBackend; each Play call that reaches it adds
 * an entry to the log's list and is then passed to a silent backend, which also takes the other
 * voice calls. Played, Clips and TimesOf read that one list, so a clip started before Attach is
 * missing from them.
 */
using Meshwork.Engine.Audio;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>Every clip started, with the game time it started at; the sounds themselves stay silent.</summary>
internal sealed class SoundLog
{
    private readonly List<(string Clip, double Seconds)> _played = new();

    /// <summary>
    /// The live list, not a snapshot: later plays show up in a reference already held, and Clear
    /// empties it too.
    /// </summary>
    public IReadOnlyList<(string Clip, double Seconds)> Played => _played;

    public IEnumerable<string> Clips => _played.Select(p => p.Clip);

    public void Attach(Runtime runtime) => runtime.SetService<IAudioBackend>(new Recorder(runtime, this));

    public void Clear() => _played.Clear();

    /// <summary>When <paramref name="clip"/> started, each time it did.</summary>
    public IEnumerable<double> TimesOf(string clip) => _played.Where(p => p.Clip == clip).Select(p => p.Seconds);

    private sealed class Recorder(Runtime runtime, SoundLog log) : IAudioBackend
    {
        private readonly SilentAudioBackend _silent = new(runtime.Clock);

        public bool IsAvailable => false;

        public void Load(AudioClip clip) => _silent.Load(clip);

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Each call adds an entry, repeats included, whatever the volume or loop flag.
            log._played.Add((clip.Name, Time.SecondsAsDouble));
            return _silent.Play(clip, volume, pitch, loop);
        }

        public void Stop(int voice) => _silent.Stop(voice);

        public void Pause(int voice) => _silent.Pause(voice);

        public void Resume(int voice) => _silent.Resume(voice);

        public void SetVolume(int voice, float volume) => _silent.SetVolume(voice, volume);

        public void SetPitch(int voice, float pitch) => _silent.SetPitch(voice, pitch);

        public void SetLoop(int voice, bool loop) => _silent.SetLoop(voice, loop);

        public bool IsVoicePlaying(int voice) => _silent.IsVoicePlaying(voice);

        public float GetTime(int voice) => _silent.GetTime(voice);

        public void SetPaused(bool paused) => _silent.SetPaused(paused);

        public void SetMasterVolume(float volume) => _silent.SetMasterVolume(volume);

        public void Update() => _silent.Update();
    }
}

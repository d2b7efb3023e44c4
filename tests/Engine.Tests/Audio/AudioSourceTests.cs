/*
 * Drives audio sources and clips through a headless host and checks when they count as playing,
 * what they log and which calls reach the backend. The constructor writes the sound files and
 * starts the host; tests then create sources with the Source helper and move time forward with
 * Step. Frame counts stop one frame before or after the expected end, so rounding at the boundary
 * cannot decide a result. Tests about calls replace the silent backend with RecordingBackend,
 * which keeps the calls in order.
 */
using Meshwork.Engine.Audio;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tests.Support;
using EngineTime = Meshwork.Engine.Timing.Time;

namespace Meshwork.Engine.Tests.Audio;

/// <summary>Sources on the headless host's silent backend: clips from a temporary assets folder, time by stepped frames.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly TempDir _assets = new();
    private readonly HeadlessHost _host;

    public AudioSourceTests()
    {
        // Half a second and a quarter of a second at 60 frames a second: 30 and 15 frames.
        _assets.WriteBytes("sounds/pop.wav", SoundFixtures.Wav(44100, 1, 16, 22050));
        _assets.WriteBytes("sounds/click.wav", SoundFixtures.Wav(22050, 2, 16, 5512));
        _assets.WriteBytes("sounds/bgm.ogg", SoundFixtures.OggVorbis(44100, 2, 88200));
        // Starts like a WAV file but has no usable chunks, so the clip is found by name and its
        // header cannot be read.
        _assets.WriteBytes("sounds/broken.wav", "RIFF....WAVEjunk"u8.ToArray());
        _host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = _assets.Path });
    }

    public void Dispose()
    {
        // The host goes first, so the folder is not deleted while the host is still running on it.
        _host.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void ClipsLoadByNameWithTheirLengthAndOnlyOnce()
    {
        var pop = AudioClip.Load("pop");
        var bgm = AudioClip.Load("bgm");

        Assert.NotNull(pop);
        Assert.Equal("pop", pop.Name);
        Assert.Equal(0.5f, pop.Length, 4);
        Assert.EndsWith("pop.wav", pop.Path);
        Assert.Equal(2f, bgm!.Length, 4);
        Assert.Same(pop, AudioClip.Load("pop"));
    }

    [Fact]
    public void MissingClipIsNullWithOneWarningAndPlaysNothing()
    {
        Assert.Null(AudioClip.Load("nope"));
        Assert.Null(AudioClip.Load("nope"));

        // The quotes are part of the search, so only a message naming this exact clip counts.
        var warnings = _host.LogLines.Where(line => line.StartsWith("[Warning]") && line.Contains("\"nope\"")).ToList();
        Assert.Single(warnings);

        var source = Source("player");
        // The clip is null here, and Play must accept that without throwing.
        source.Clip = AudioClip.Load("nope");
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DamagedClipIsLoggedAndEndsAtOnce()
    {
        var broken = AudioClip.Load("broken");

        // Unlike a missing clip, a damaged one is still an object, with length 0, so playing it
        // ends at once.
        Assert.NotNull(broken);
        Assert.Equal(0f, broken.Length);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error]") && line.Contains("\"broken\""));
        var source = Source("player", broken);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The first two files declare far more data than the 8820 bytes they hold (4410 frames of 2
    /// bytes). Their clips keep the real 0.1 s, while the cut header leaves no length at all.
    /// </summary>
    public static TheoryData<string, byte[], float> FilesTheBackendMustNotSee => new()
    {
        // name, file, the length the clip keeps
        { "claims a GiB of data", SoundFixtures.Wav(44100, 1, 16, 4410, declaredDataBytes: 1u << 30), 0.1f },
        { "streamed: unknown data size", SoundFixtures.Wav(44100, 1, 16, 4410, declaredDataBytes: uint.MaxValue), 0.1f },
        { "header cut off", SoundFixtures.Wav(44100, 1, 16, 10)[..28], 0f },
    };

    [Theory]
    [MemberData(nameof(FilesTheBackendMustNotSee))]
    public void ASoundWhoseHeaderDoesNotFitTheFileNeverReachesTheBackendAndStaysSilent(string name, byte[] file, float length)
    {
        _assets.WriteBytes("sounds/bad.wav", file);
        var backend = new RecordingBackend();
        // Must come before the loads below, so that they are announced to this backend.
        _host.Runtime.SetService<IAudioBackend>(backend);

        var bad = AudioClip.Load("bad");
        var good = AudioClip.Load("pop");

        Assert.NotNull(bad);
        // The blank path is what keeps the file from the backend: it is still told about the clip,
        // but gets nothing to open.
        Assert.True(bad.Path.Length == 0, name);
        Assert.Equal(length, bad.Length, 3);
        Assert.EndsWith("pop.wav", good!.Path);
        Assert.Equal(["Load(bad)", "Load(pop)"], backend.Calls.Where(call => call.StartsWith("Load", StringComparison.Ordinal)));
        Assert.Equal([string.Empty, good.Path], backend.LoadedPaths);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error]") && line.Contains("bad.wav") && line.Contains("silent"));
        // The good clip loaded alongside must not be caught up in the complaint.
        Assert.DoesNotContain(_host.LogLines, line => line.Contains("pop.wav"));
    }

    [Fact]
    public void IsPlayingTurnsFalseOnceTheClipLengthHasPassed()
    {
        var source = Source("player", AudioClip.Load("pop"));
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // The clip lasts 30 frames. After 29 it still plays at 29/60 s; two more make 31 and end
        // it, which also sets the time back to 0.
        _host.Step(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29f / 60f, source.Time, 3);

        _host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void SoundRunsInRealTimeWhateverTheTimeScale()
    {
        var source = Source("player", AudioClip.Load("pop"));
        // A time scale of 0 stops scaled time, so the clip can only finish if sound follows
        // unscaled time.
        EngineTime.TimeScale = 0f;
        source.Play();

        _host.Step(31);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PitchChangesHowLongTheClipPlays()
    {
        var source = Source("player", AudioClip.Load("pop"));
        source.Pitch = 2f;
        source.Play();

        // Double pitch halves the 30 frames to 15, so the clip still plays after 14 and is over
        // after 16.
        _host.Step(14);
        Assert.True(source.IsPlaying);
        _host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndWrapsItsTime()
    {
        var source = Source("music", AudioClip.Load("pop"));
        source.Loop = true;
        source.Play();

        // 70 frames are two full passes of 30 plus 10, which leaves the time at 10/60 s.
        _host.Step(70);
        Assert.True(source.IsPlaying);
        Assert.Equal(10f / 60f, source.Time, 3);

        // Turning the loop off lets the current pass finish.
        source.Loop = false;
        // The current pass goes on from frame 10: 19 more reach 29, still playing, and 2 more pass
        // the end at 30.
        _host.Step(19);
        Assert.True(source.IsPlaying);
        _host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void GlobalPauseFreezesEveryVoiceAndLetsThemFinishAfterwards()
    {
        var early = Source("early", AudioClip.Load("pop"));
        var late = Source("late", AudioClip.Load("pop"));
        early.Play();
        _host.Step(15);

        AudioListener.Pause = true;
        // Started during the pause, this voice counts as playing but stays at time 0 until the
        // pause is lifted.
        late.Play();
        _host.Step(600);

        Assert.True(AudioListener.Pause);
        Assert.True(early.IsPlaying);
        Assert.True(late.IsPlaying);
        Assert.Equal(0.25f, early.Time, 3);
        Assert.Equal(0f, late.Time);

        AudioListener.Pause = false;
        // The early voice resumes at frame 15, reaches 29 here and ends at 31 after the next step.
        // The late one has then played 16 frames and needs the final 15 to finish.
        _host.Step(14);
        Assert.True(early.IsPlaying);
        _host.Step(2);
        Assert.False(early.IsPlaying);
        Assert.True(late.IsPlaying);
        _host.Step(15);
        Assert.False(late.IsPlaying);
    }

    [Fact]
    public void SeveralVoicesOfOneClipPlayAtOnce()
    {
        var pop = AudioClip.Load("pop");
        var first = Source("first", pop);
        var second = Source("second", pop);
        first.Play();
        _host.Step(15);
        second.Play();
        Assert.True(first.IsPlaying);
        Assert.True(second.IsPlaying);

        // The first voice reaches 31 frames and ends. The second has played 16, so sharing a clip
        // does not tie their positions together.
        _host.Step(16);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        // One-shots overlap on a single source as well, and Stop ends them with the clip.
        var backend = Assert.IsType<SilentAudioBackend>(AudioSystem.Current.Backend);
        var third = Source("third", pop);
        third.Play();
        third.PlayOneShot(pop);
        third.PlayOneShot(pop, 0.5f);
        // The four are the voice of "second", which is still running, plus the clip and two
        // one-shots on "third". Stop removes the last three.
        Assert.Equal(4, backend.VoiceCount);
        third.Stop();
        Assert.Equal(1, backend.VoiceCount);
    }

    [Fact]
    public void PauseHoldsOneSourceAndUnPauseGoesOnFromThere()
    {
        var held = Source("held", AudioClip.Load("pop"));
        var other = Source("other", AudioClip.Load("pop"));
        held.Play();
        other.Play();
        _host.Step(10);

        held.Pause();
        _host.Step(60);
        // A source paused by itself reports that it is not playing, unlike under the global pause.
        // Its position is kept, while the other source runs to its end.
        Assert.False(held.IsPlaying);
        Assert.Equal(10f / 60f, held.Time, 3);
        Assert.False(other.IsPlaying);

        held.UnPause();
        Assert.True(held.IsPlaying);
        // Continues from frame 10, so 19 more make 29 and the following 2 end the clip.
        _host.Step(19);
        Assert.True(held.IsPlaying);
        _host.Step(2);
        Assert.False(held.IsPlaying);
    }

    [Fact]
    public void StopDisableAndPlayOnAwakeControlTheVoice()
    {
        var source = Source("player", AudioClip.Load("pop"));
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        // Deactivating the object ends the voice, not just the component's updates.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // A disabled source refuses to play, and says so.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Warning]") && line.Contains("'player'"));

        // Set before the object is activated, because activation is what starts the clip.
        source.PlayOnAwake = true;
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

        // Play restarts from the beginning.
        _host.Step(10);
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void SourcesTalkToTheBackendTheHostProvides()
    {
        var backend = new RecordingBackend();
        // Set before the backend is swapped in, to show that a new backend first receives the
        // current pause state and master volume.
        AudioListener.Pause = true;
        _host.Runtime.SetService<IAudioBackend>(backend);
        var pop = AudioClip.Load("pop")!;
        var source = Source("player", pop);
        source.Volume = 0.8f;
        source.Pitch = 1.5f;
        source.Loop = true;

        source.Play();
        source.Mute = true;
        source.Mute = false;
        source.Volume = 2f;
        AudioListener.Volume = 0.5f;
        _host.Step(2);
        AudioListener.Pause = false;
        source.Stop();

        // The order matters as much as the calls. Volume, pitch and loop set before playing arrive
        // inside Play, without calls of their own. Muting sends volume 0 and unmuting restores
        // 0.8, the requested volume of 2 is limited to 1, and the two frames give two updates.
        Assert.Equal(
            new[]
            {
                "SetPaused(True)", "SetMasterVolume(1)", "Load(pop)", "Play(pop, 0.8, 1.5, True) -> 1", "SetVolume(1, 0)", "SetVolume(1, 0.8)",
                "SetVolume(1, 1)", "SetMasterVolume(0.5)", "Update", "Update", "SetPaused(False)", "Stop(1)",
            },
            backend.Calls);
    }

    /// <summary>
    /// Needs the running host, since it creates a scene object. The clip is assigned after the
    /// component has been added.
    /// </summary>
    private static AudioSource Source(string name, AudioClip? clip = null)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Stands in for a real backend and simulates no time: a voice lives until Stop is called, and
    /// its position stays 0.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private readonly HashSet<int> _live = new();
        /// <summary>
        /// Incremented before use, so the first voice is number 1, as the expected call list
        /// assumes.
        /// </summary>
        private int _next;

        public List<string> Calls { get; } = new();

        public bool IsAvailable => true;

        /// <summary>
        /// Kept apart from Calls, which records clip names only, so that a test can check which
        /// path was handed over.
        /// </summary>
        public List<string> LoadedPaths { get; } = new();

        public void Load(AudioClip clip)
        {
            Calls.Add($"Load({clip.Name})");
            LoadedPaths.Add(clip.Path);
        }

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            _live.Add(++_next);
            // Invariant formatting keeps 0.8 written with a point under any system culture, so the
            // text matches the expected list.
            Calls.Add(FormattableString.Invariant($"Play({clip.Name}, {volume}, {pitch}, {loop}) -> {_next}"));
            return _next;
        }

        public void Stop(int voice)
        {
            _live.Remove(voice);
            Calls.Add($"Stop({voice})");
        }

        public void Pause(int voice) => Calls.Add($"Pause({voice})");

        public void Resume(int voice) => Calls.Add($"Resume({voice})");

        public void SetVolume(int voice, float volume) => Calls.Add(FormattableString.Invariant($"SetVolume({voice}, {volume})"));

        public void SetPitch(int voice, float pitch) => Calls.Add(FormattableString.Invariant($"SetPitch({voice}, {pitch})"));

        public void SetLoop(int voice, bool loop) => Calls.Add($"SetLoop({voice}, {loop})");

        public bool IsVoicePlaying(int voice) => _live.Contains(voice);

        public float GetTime(int voice) => 0f;

        public void SetPaused(bool paused) => Calls.Add($"SetPaused({paused})");

        public void SetMasterVolume(float volume) => Calls.Add(FormattableString.Invariant($"SetMasterVolume({volume})"));

        public void Update() => Calls.Add("Update");
    }
}

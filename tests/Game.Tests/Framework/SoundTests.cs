/*
 * Runs the static ZVSound manager on a headless host with the repository's sound files and follows
 * the players it hands out. Tests start sounds, step the host so that clips and fades advance,
 * then look at the returned players and at the manager's list. Player identity matters throughout:
 * an idle player is handed out again, so a reference kept from an earlier call may later carry
 * another sound. NewHost is also the way the switch tests get their hosts.
 */
using Meshwork.Engine.Audio;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>The sound manager with the shipped clips: players, music, fades and the persisted switches.</summary>
public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// host and in-memory preferences, and a switch turned off in one does not carry into another.
    /// </summary>
    private readonly HeadlessHost _host = NewHost(dataDirectory: null);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WithEffectsOffNoEffectPlaysAndNoPlayerIsMadeButMusicStillPlays()
    {
        ZVSound.EnableSFX = false;

        Assert.Null(ZVSound.Play("click"));
        // The empty list shows that the switch is checked before a player is made, not after.
        Assert.Empty(ZVSound.Instance.Players);

        var music = ZVSound.PlayBGM("bgm", 1f, true);

        Assert.NotNull(music);
        Assert.True(music.IsPlaying);
        Assert.Equal("bgm", music.Clip!.Name);
        Assert.True(music.Loop);
    }

    [Fact]
    public void OverlappingSoundsGetTheirOwnPlayersAndAFreedPlayerIsReusedFirst()
    {
        // The looping music holds the first place in the list for the whole test, so the reuse
        // below has to pass over a busy player.
        var music = ZVSound.Play("bgm", 1f, true)!;
        var first = ZVSound.Play("click")!;
        var second = ZVSound.Play("click")!;

        Assert.Equal([music, first, second], ZVSound.Instance.Players);
        Assert.True(first.IsPlaying && second.IsPlaying);

        _host.StepUntil(() => !first.IsPlaying, 600, "the click ends");
        var third = ZVSound.Play("pop");

        // Both clicks started together, so the second may be idle by now as well. The expected
        // player is the one that stands earlier in the list.
        Assert.Same(first, third);
        Assert.Equal(3, ZVSound.Instance.Players.Count);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void PlayersLiveUnderOnePersistentObjectAndSurviveASceneLoad()
    {
        _host.Runtime.Scenes.Register("Next", _ => { });
        var player = ZVSound.PlayBGM("bgm", 1f, true)!;

        _host.Runtime.Scenes.LoadScene("Next");
        _host.Step(2);

        Assert.False(player.IsDestroyed);
        Assert.True(player.IsPlaying);
        Assert.Equal(ZVSound.ParentObjectName, player.SceneObject.Parent!.Name);
        Assert.Equal(ZVSound.PlayerObjectName, player.SceneObject.Name);
        Assert.Equal(SceneManager.PersistentSceneName, player.SceneObject.Scene!.Name);
    }

    [Fact]
    public void StoppingMusicWithAFadeTakesAThirdOfASecondAndKeepsThePlayerBusyMeanwhile()
    {
        var music = ZVSound.PlayBGM("bgm", 1f, true)!;

        ZVSound.StopBGM(true);
        // The name is given up as soon as the fade begins, although the player is still audible.
        // HasBGM therefore says nothing about whether sound is still coming out.
        Assert.False(ZVSound.HasBGM("bgm"));
        _host.StepSeconds(0.15f);

        Assert.True(music.IsPlaying);
        // After 0.15 s of a 0.333 s fade from 1 to 0, about 0.55 of the volume is left.
        Assert.InRange(music.Volume, 0.4f, 0.6f);
        // A fading player still counts as playing. Handing it out now would let the fade pull down
        // the new sound.
        Assert.NotSame(music, ZVSound.Play("click"));

        _host.StepSeconds(0.2f);

        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        // The reused player was left at volume 0, so Play has to set the volume anew or the pop
        // would be silent.
        Assert.Same(music, ZVSound.Play("pop", 0.8f));
        Assert.Equal(0.8f, music.Volume);
    }

    [Fact]
    public void StoppingOneMusicByNameStopsItAtOnceAndKeepsItsEntry()
    {
        var music = ZVSound.PlayBGM("bgm", 1f, true)!;

        ZVSound.StopBGM("bgm", false);

        Assert.False(music.IsPlaying);
        // Unlike StopBGM with only a fade flag, stopping by name leaves the entry in place, so
        // HasBGM stays true for music that is no longer playing.
        Assert.True(ZVSound.HasBGM("bgm"));
    }

    [Fact]
    public void AVolumeChangeFadesOverAThirdOfASecondOrLandsAtOnce()
    {
        var music = ZVSound.PlayBGM("bgm", 1f, true)!;
        var click = ZVSound.Play("click")!;

        ZVSound.ChangeVolume("bgm", 0.5f, true);
        _host.StepSeconds(0.15f);
        // About 45% of the way from 1 to 0.5 gives roughly 0.78; the wide range leaves room for
        // frame steps.
        Assert.InRange(music.Volume, 0.6f, 0.9f);
        _host.StepSeconds(0.2f);

        Assert.Equal(0.5f, music.Volume, 4);
        Assert.Equal(1f, click.Volume);

        ZVSound.ChangeVolume("bgm", 1f, false);

        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void AVolumeChangeDuringAFadeOutDoesNotKeepTheMusicAlive()
    {
        var music = ZVSound.PlayBGM("bgm", 1f, true)!;

        ZVSound.EnableBGM = false;
        _host.StepSeconds(0.1f);
        // The fade-out started by the switch is under a third done here. If this new fade replaced
        // it, the volume would climb back to 1 and the music would go on; 0.5 s is long enough for
        // either fade to finish.
        ZVSound.ChangeVolume("bgm", 1f, true);
        _host.StepSeconds(0.5f);

        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void MusicSwitchedOffFadesOutAndSwitchedOnStartsAgainOnlyWhenAskedTo()
    {
        var music = ZVSound.PlayBGM("bgm", 1f, true)!;

        ZVSound.EnableBGM = false;
        // The refusal comes at once, while the earlier music is still fading out.
        Assert.Null(ZVSound.PlayBGM("bgm", 1f, true));
        _host.StepSeconds(0.35f);
        Assert.False(music.IsPlaying);

        ZVSound.EnableBGM = true;
        // Turning the switch on restarts nothing; a caller has to ask for the music again.
        Assert.DoesNotContain(ZVSound.Instance.Players, player => player.IsPlaying);

        var again = ZVSound.PlayBGM("bgm", 1f, true)!;

        Assert.True(again.IsPlaying);
        // The fade-out ended at volume 0, so full volume here shows that no trace of it is left on
        // the player.
        Assert.Equal(1f, again.Volume);
        Assert.True(ZVSound.HasBGM("bgm"));
    }

    [Fact]
    public void AClipThatDoesNotExistPlaysAsSilenceOnAFreePlayer()
    {
        var player = ZVSound.Play("no_such_sound");

        Assert.NotNull(player);
        Assert.Null(player.Clip);
        Assert.False(player.IsPlaying);
        Assert.Single(_host.LogLines, line => line.Contains("no_such_sound", StringComparison.Ordinal));

        ZVSound.Play("no_such_sound");
        // Still a single line after the second attempt: a missing clip is reported once, not per
        // play.
        Assert.Single(_host.LogLines, line => line.Contains("no_such_sound", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEighteenBootClipsAllLoadFromTheShippedSounds()
    {
        ZVSound.PrevLoadClip(ZVSound.PreloadedClipNames);

        Assert.Equal(18, ZVSound.PreloadedClipNames.Count);
        foreach (var name in ZVSound.PreloadedClipNames)
        {
            var clip = AudioClip.Load(name);
            // The pattern fails for null as well as for a clip of zero length, and the message
            // names the clip that broke.
            Assert.True(clip is { Length: > 0f }, $"clip {name}");
        }

        Assert.DoesNotContain(_host.LogLines, line => line.Contains("not found", StringComparison.Ordinal));
        Assert.Equal("Sounds", ZVSound.Instance.ClipPath);
    }

    /// <summary>
    /// The Sounds folder is matched without regard to case and dropped, while what lies below it
    /// stays: Sounds/ui with tap gives ui/tap. A folder outside it is kept whole, as in
    /// Music/theme, and an empty path adds no slash.
    /// </summary>
    [Theory]
    [InlineData("Sounds", "click", "click")]
    [InlineData("sounds", "click", "click")]
    [InlineData("Sounds/ui", "tap", "ui/tap")]
    [InlineData("", "click", "click")]
    [InlineData("Music", "theme", "Music/theme")]
    public void ClipNamesUnderTheSoundsFolderAreTheEnginesNames(string clipPath, string clipName, string engineName) =>
        Assert.Equal(engineName, SoundAssets.EngineName(clipPath, clipName));

    /// <summary>
    /// A null directory selects in-memory preferences; a path makes them persist there for a later
    /// host. The optional setup gets the runtime, which lets a test fill the preferences before it
    /// touches ZVSound.
    /// </summary>
    internal static HeadlessHost NewHost(string? dataDirectory, Action<Runtime>? setup = null) =>
        GameTestHost.Start(
            new HeadlessOptions
            {
                InMemoryPreferences = dataDirectory is null,
                DataDirectory = dataDirectory,
                AssetsDirectory = TestAssets.RepositoryAssets,
            },
            setup);
}

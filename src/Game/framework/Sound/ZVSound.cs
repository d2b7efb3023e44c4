using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Meshwork.Engine.Audio;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;

namespace Zelva;

/// <summary>
/// Sound effects and background music by clip name, with the music and effects switches the player sets. Clips are
/// loaded once and cached; players are reused when free and a new one is made only when all are busy, so any number
/// of sounds (the same clip included) can overlap. The settings come from the "ZVSoundSetting" asset; the switches
/// live in the preference store ("ZELVA_SOUND_BGM", "ZELVA_SOUND_SFX") and are written only by <see cref="Save"/>.
/// The players sit under the object "ZVSound", which survives scene loads. Main thread only.
/// </summary>
public sealed class ZVSound
{
    public const string SettingsAssetName = "ZVSoundSetting";
    public const string BgmKey = "ZELVA_SOUND_BGM";
    public const string SfxKey = "ZELVA_SOUND_SFX";
    public const string DefaultClipPath = "Sounds";
    public const string ParentObjectName = "ZVSound";
    public const string PlayerObjectName = "Player";

    /// <summary>Seconds of a music fade-out and of a faded volume change.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The clips the boot scene loads before the game starts.</summary>
    public static readonly IReadOnlyList<string> PreloadedClipNames =
    [
        "bgm", "clapping", "clear", "click", "drop", "inventory", "item", "lift", "light_off", "light_on",
        "pop", "pop2", "popup_hide", "popup_show", "spin", "use_hint", "coin", "purchase",
    ];

    [JsonInclude]
    [JsonPropertyName("clipPath")]
    private string? clipPath = DefaultClipPath;

    private readonly List<AudioSource> players = new();
    private readonly Dictionary<string, AudioClip?> clipDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioSource> bgmDict = new(StringComparer.Ordinal);
    private readonly List<string> _namesScratch = new();

    // Music fading out on its way to a stop: busy for new sounds and left alone by volume changes until it stops.
    private readonly HashSet<AudioSource> _stopping = new();
    private SceneObject? _parent;
    private bool enableBGM = true;
    private bool _enableSFX = true;

    private static readonly RuntimeLocal<ZVSound> _instanceSlot = new(static runtime => Prepare(runtime.Assets.LoadSettings<ZVSound>(SettingsAssetName)));

    /// <summary>The sound manager of the running game, read from "ZVSoundSetting" on first use (defaults when it is absent).</summary>
    public static ZVSound Instance => _instanceSlot.Value;

    /// <summary>Whether music plays. Switching it off fades out every music; switching it on plays nothing by itself.</summary>
    public static bool EnableBGM
    {
        get => Instance.enableBGM;
        set
        {
            var sound = Instance;
            sound.enableBGM = value;
            if (!value)
            {
                sound.StopAllBgm(withFade: true);
            }
        }
    }

    /// <summary>Whether effects play. Effects already playing go on.</summary>
    public static bool EnableSFX
    {
        get => Instance._enableSFX;
        set => Instance._enableSFX = value;
    }

    /// <summary>The folder prefix of clip names, as the asset sets it ("Sounds" unless changed).</summary>
    [JsonIgnore]
    public string ClipPath => clipPath ?? string.Empty;

    /// <summary>Every player made so far, in creation order; the list only grows.</summary>
    [JsonIgnore]
    public IReadOnlyList<AudioSource> Players => players;

    /// <summary>Whether a music of that name was started by <see cref="PlayBGM"/> and not yet stopped by <see cref="StopBGM(bool)"/>.</summary>
    public static bool HasBGM(string clipName) => Instance.bgmDict.ContainsKey(clipName);

    /// <summary>Plays an effect on a free player; null when effects are off. A missing clip plays as silence.</summary>
    public static AudioSource? Play(string clipName, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var sound = Instance;
        return sound._enableSFX ? sound.PlayOnFreePlayer(clipName, volume, loop) : null;
    }

    /// <summary>Plays a music on a free player and remembers it for <see cref="StopBGM(bool)"/>; null when music is off.</summary>
    public static AudioSource? PlayBGM(string clipName, float volume = 1f, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var sound = Instance;
        if (!sound.enableBGM)
        {
            return null;
        }

        if (sound.bgmDict.TryGetValue(clipName, out var running) && !running.IsDestroyed && running.IsPlaying)
        {
            // Starting the same music twice would leave the first copy looping where no stop can reach it.
            Log.Warning($"[ZVSound] PlayBGM \"{clipName}\" is already playing; it starts over.");
            running.Stop();
        }

        var player = sound.PlayOnFreePlayer(clipName, volume, loop);
        sound.bgmDict[clipName] = player;
        return player;
    }

    /// <summary>Stops every music started by <see cref="PlayBGM"/> (fading out over <see cref="FadeSeconds"/> when asked) and forgets them.</summary>
    public static void StopBGM(bool withFade) => Instance.StopAllBgm(withFade);

    /// <summary>Stops one music started by <see cref="PlayBGM"/>; it stays remembered.</summary>
    public static void StopBGM(string clipName, bool withFade)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        Instance.StopOneBgm(clipName, withFade);
    }

    /// <summary>Stops every player whose clip has that name.</summary>
    public static void Stop(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var players = Instance.players;
        for (var i = 0; i < players.Count; i++)
        {
            if (HasClip(players[i], clipName))
            {
                players[i].Stop();
            }
        }
    }

    /// <summary>Sets the volume of every player whose clip has that name, at once or over <see cref="FadeSeconds"/>.</summary>
    public static void ChangeVolume(string clipName, float volume, bool withFade)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var players = Instance.players;
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (!HasClip(player, clipName) || Instance._stopping.Contains(player))
            {
                continue;
            }

            Tween.Kill(player);
            if (withFade)
            {
                FadeVolume(player, volume);
            }
            else
            {
                player.Volume = volume;
            }
        }
    }

    /// <summary>Loads and caches the clips, so their first play does not wait for the disk.</summary>
    public static void PrevLoadClip(IEnumerable<string> clipNames)
    {
        ArgumentNullException.ThrowIfNull(clipNames);
        var sound = Instance;
        foreach (var name in clipNames)
        {
            if (name is not null)
            {
                sound.GetClip(name);
            }
        }
    }

    /// <summary>Writes both switches to the preference store and flushes it.</summary>
    public static void Save([CallerFilePath] string callerFile = "", [CallerMemberName] string callerMember = "")
    {
        var sound = Instance;
        var prefs = GameServices.Runtime.Prefs;
        prefs.SetInt(BgmKey, sound.enableBGM ? 1 : 0);
        prefs.SetInt(SfxKey, sound._enableSFX ? 1 : 0);
        SaveService.Flush(callerFile, callerMember);
    }

    private static ZVSound Prepare(ZVSound sound)
    {
        sound.clipPath = (sound.clipPath ?? DefaultClipPath).Trim().Trim('/');
        var prefs = GameServices.Runtime.Prefs;
        sound.enableBGM = prefs.GetInt(BgmKey, 1) == 1;
        if (!sound.enableBGM)
        {
            sound.StopAllBgm(withFade: true);
        }

        sound._enableSFX = prefs.GetInt(SfxKey, 1) == 1;
        return sound;
    }

    private static bool HasClip(AudioSource player, string clipName) =>
        !player.IsDestroyed && player.Clip is { } clip && string.Equals(clip.Name, clipName, StringComparison.Ordinal);

    private static void FadeVolume(AudioSource player, float volume) =>
        Tween.To(player, static o => ((AudioSource)o).Volume, static (o, v) => ((AudioSource)o).Volume = v, volume, FadeSeconds)
            .SetEase(Ease.Linear)
            .SetUpdate(unscaled: true);

    private AudioSource PlayOnFreePlayer(string clipName, float volume, bool loop)
    {
        var player = FreePlayer();
        Tween.Kill(player);
        player.Clip = GetClip(clipName);
        player.Volume = volume;
        player.Loop = loop;
        player.Play();
        return player;
    }

    private AudioClip? GetClip(string clipName)
    {
        if (clipDict.TryGetValue(clipName, out var cached))
        {
            return cached;
        }

        var clip = SoundAssets.Load(ClipPath, clipName);
        clipDict[clipName] = clip;
        return clip;
    }

    private AudioSource FreePlayer()
    {
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];

            // A player fading out is still busy: it must not be cut off by a new sound.
            if (!player.IsDestroyed && !player.IsPlaying && !_stopping.Contains(player))
            {
                return player;
            }
        }

        var holder = new SceneObject(PlayerObjectName, Parent());
        var created = holder.AddComponent<AudioSource>();
        players.Add(created);
        return created;
    }

    private SceneObject Parent()
    {
        if (_parent is null || _parent.IsDestroyed)
        {
            _parent = new SceneObject(ParentObjectName);
            SceneObject.DontDestroyOnLoad(_parent);
        }

        return _parent;
    }

    private void StopOneBgm(string clipName, bool withFade)
    {
        if (!bgmDict.TryGetValue(clipName, out var player) || player.IsDestroyed)
        {
            return;
        }

        if (_stopping.Contains(player))
        {
            if (!withFade)
            {
                // Killing the fade stops the player through its kill callback.
                Tween.Kill(player);
            }

            return;
        }

        Tween.Kill(player);
        if (!withFade)
        {
            player.Stop();
            return;
        }

        _stopping.Add(player);
        Tween.To(player, static o => ((AudioSource)o).Volume, static (o, v) => ((AudioSource)o).Volume = v, 0f, FadeSeconds)
            .SetEase(Ease.Linear)
            .SetUpdate(unscaled: true)
            .OnKill(() => FinishStopping(player));
    }

    /// <summary>The end of a fade-out, however the fade ended: the player stops and is free again.</summary>
    private void FinishStopping(AudioSource player)
    {
        _stopping.Remove(player);
        if (!player.IsDestroyed)
        {
            player.Stop();
        }
    }

    private void StopAllBgm(bool withFade)
    {
        var names = _namesScratch;
        names.Clear();
        names.AddRange(bgmDict.Keys);
        for (var i = 0; i < names.Count; i++)
        {
            StopOneBgm(names[i], withFade);
        }

        for (var i = 0; i < names.Count; i++)
        {
            bgmDict.Remove(names[i]);
        }

        names.Clear();
    }
}

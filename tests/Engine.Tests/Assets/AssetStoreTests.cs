/*
 * Tests AssetStore against real files in a temporary folder: settings, text, sprites, sounds,
 * fonts and the choice of the root folder. A test first writes its files, then makes a store
 * through Store or StoreWithSprites, loads by name and checks both the result and the captured
 * log. The log matters as much as the value, because a failed load gives defaults or null and has
 * to be reported once rather than on every call. The store caches what it finds and what it
 * misses, so a changed file is seen after ClearCache.
 */
using System.Numerics;
using System.Text.Json;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Tests.Support;

namespace Meshwork.Engine.Tests.Assets;

[Collection(SteadyFrameCollection.Name)]
public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// Each line tries one leniency of the JSON rules: a comment, a key in another case, a number
    /// written as a string, an enum given by name and by number, and trailing commas in the array
    /// and the object.
    /// </summary>
    private const string GoodSettings = """
        {
          // designers leave notes in asset files
          "COUNT": 7,
          "title": "기어 세상",
          "speed": "2.25",
          "mode": "Fast",
          "otherMode": 1,
          "levels": [1, 2, 3,],
          "nested": { "name": "inner" },
        }
        """;

    /// <summary>
    /// The first two entries are good. "ghost" has valid geometry but gets no image file, and the
    /// last three are to be rejected: a zero width, a border of two values instead of four, and a
    /// name that climbs out of the sprites folder.
    /// </summary>
    private const string Manifest = """
        {
          "sprites": {
            "ui/button": { "width": 64, "height": 32, "ppu": 50, "pivotX": 0, "pivotY": 1, "border": [4, 5, 6, 7] },
            "gear": { "width": 100, "height": 90 },
            "ghost": { "width": 10, "height": 10 },
            "bad/size": { "width": 0, "height": 5 },
            "bad/border": { "width": 5, "height": 5, "border": [1, 2] },
            "../escape": { "width": 5, "height": 5 }
          }
        }
        """;

    private readonly TempDir _dir = new();
    private readonly CapturedLog _log = new();

    /// <summary>
    /// The order counts: Fast has the value 1, which GoodSettings uses to set otherMode by number.
    /// </summary>
    public enum SampleMode
    {
        Slow,
        Fast,
    }

    private string Root => _dir.Combine("assets");

    public void Dispose() => _dir.Dispose();

    // ---- settings -----------------------------------------------------------------------------------------------

    [Fact]
    public void Settings_fill_fields_and_properties_with_the_shared_json_rules()
    {
        _dir.WriteText("assets/Sample.json", GoodSettings);

        var settings = Store().LoadSettings<SampleSettings>("Sample");

        Assert.Equal(7, settings.count);
        Assert.Equal("기어 세상", settings.Title);
        Assert.Equal(2.25f, settings.speed);
        Assert.Equal(SampleMode.Fast, settings.Mode);
        Assert.Equal(SampleMode.Fast, settings.otherMode);
        Assert.Equal([1, 2, 3], settings.Levels);
        Assert.Equal("inner", settings.nested.name);
        // None of the leniencies may be logged as a warning or an error.
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public void Settings_in_a_subfolder_load_by_their_slash_name()
    {
        _dir.WriteText("assets/Prefabs/Gear.json", "{ \"count\": 12 }");

        Assert.Equal(12, Store().LoadSettings<SampleSettings>("Prefabs/Gear").count);
    }

    [Fact]
    public void A_missing_settings_asset_gives_the_code_defaults_with_one_warning()
    {
        var store = Store();

        var first = store.LoadSettings<SampleSettings>("ZVPoolSetting");
        var second = store.LoadSettings<SampleSettings>("ZVPoolSetting");

        // The defaults are cached like a loaded asset, so the second call returns the same object
        // and adds no second warning.
        Assert.Same(first, second);
        Assert.Equal(3, first.count);
        Assert.Equal("untitled", first.Title);
        var warning = Assert.Single(_log.Problems);
        Assert.Contains("ZVPoolSetting", warning, StringComparison.Ordinal);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    /// <summary>
    /// The rows are a cut-off object, plain text, a value of the wrong type, an unknown enum name,
    /// an array as root, a JSON null and an empty file. The null row is special: it is valid JSON
    /// that deserialises to a null reference without throwing, yet the caller must still get an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{ \"count\": ")]
    [InlineData("not json at all")]
    [InlineData("{ \"count\": \"many\" }")]
    [InlineData("{ \"mode\": \"Sideways\" }")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_malformed_settings_asset_gives_the_defaults_and_one_error(string content)
    {
        var path = _dir.WriteText("assets/Broken.json", content);
        var store = Store();

        var first = store.LoadSettings<SampleSettings>("Broken");
        var second = store.LoadSettings<SampleSettings>("Broken");

        Assert.Same(first, second);
        Assert.Equal(3, first.count);
        // Two loads, one report: the failed result is cached too. The message has to carry the
        // full path so that the broken file can be found.
        var error = Assert.Single(_log.Problems);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Single(_log.At(LogLevel.Error));
    }

    [Fact]
    public void Settings_are_one_instance_per_name_and_type_until_the_cache_is_cleared()
    {
        _dir.WriteText("assets/Sample.json", "{ \"count\": 1 }");
        var store = Store();

        var settings = store.LoadSettings<SampleSettings>("Sample");
        // The change is made on the shared instance, so later loads of the same name and type see
        // 50 although the file still says 1.
        settings.count = 50;
        var other = store.LoadSettings<OtherSettings>("Sample");

        Assert.Same(settings, store.LoadSettings<SampleSettings>("Sample"));
        Assert.Equal(50, store.LoadSettings<SampleSettings>("Sample").count);
        // The type is part of the cache key: the same file read as another type gives a separate
        // object with the file's 1, untouched by the 50 above.
        Assert.Equal(1, other.count);

        _dir.WriteText("assets/Sample.json", "{ \"count\": 2 }");
        // Clearing lets the next load read the file again. The caller's old instance is not
        // updated; a new one takes its place.
        store.ClearCache();
        var reloaded = store.LoadSettings<SampleSettings>("Sample");

        Assert.NotSame(settings, reloaded);
        Assert.Equal(2, reloaded.count);
    }

    [Fact]
    public void Try_load_reports_missing_quietly_and_malformed_loudly_and_shares_the_cache()
    {
        _dir.WriteText("assets/Good.json", "{ \"count\": 8 }");
        _dir.WriteText("assets/Bad.json", "{ oops");
        var store = Store();

        Assert.True(store.TryLoadSettings<SampleSettings>("Good", out var good));
        Assert.Same(good, store.LoadSettings<SampleSettings>("Good"));
        Assert.Equal(8, good.count);

        // A miss returns false but still hands out a usable object with the code defaults, and
        // logs nothing, so callers can probe for optional assets.
        Assert.False(store.TryLoadSettings<SampleSettings>("Absent", out var absent));
        Assert.Equal(3, absent.count);
        Assert.Empty(_log.Problems);

        Assert.False(store.TryLoadSettings<SampleSettings>("Bad", out var bad));
        Assert.Equal(3, bad.count);
        Assert.Single(_log.At(LogLevel.Error));

        // A later plain load of the absent asset still says it is missing.
        store.LoadSettings<SampleSettings>("Absent");
        // The quiet probe has cached the absence, but it must not use up the warning that a plain
        // load owes.
        Assert.Single(_log.At(LogLevel.Warning));
    }

    /// <summary>
    /// The columns are the file's content, whether the load succeeds, the resulting count and the
    /// number of errors logged. Null content means that no file is written, and that row must stay
    /// free of errors.
    /// </summary>
    [Theory]
    [InlineData("{ \"count\": 8 }", true, 8, 0)]
    [InlineData("{ oops", false, 3, 1)]
    [InlineData(null, false, 3, 0)]
    public void Settings_read_ahead_load_as_a_plain_load_would(string? content, bool loaded, int count, int errors)
    {
        if (content is not null)
        {
            _dir.WriteText("assets/Ahead.json", content);
        }

        var store = Store();
        store.ReadSettingsAhead<SampleSettings>("Ahead");
        // Asking twice for the same asset must neither log a bad file twice nor lead to a second
        // instance.
        store.ReadSettingsAhead<SampleSettings>("Ahead");

        Assert.Equal(loaded, store.TryLoadSettings<SampleSettings>("Ahead", out var first));
        Assert.Equal(count, first.count);
        Assert.Same(first, store.LoadSettings<SampleSettings>("Ahead"));
        Assert.Equal(errors, _log.At(LogLevel.Error).Count);
    }

    [Fact]
    public void A_read_ahead_never_replaces_what_is_cached_and_clearing_the_cache_drops_one_on_its_way()
    {
        _dir.WriteText("assets/Ahead.json", "{ \"count\": 1 }");
        var store = Store();
        var cached = store.LoadSettings<SampleSettings>("Ahead");
        _dir.WriteText("assets/Ahead.json", "{ \"count\": 2 }");
        store.ReadSettingsAhead<SampleSettings>("Ahead");
        // The file now says 2, but the instance already handed out stays in the cache, so its
        // holders and later callers keep sharing one object.
        Assert.Same(cached, store.LoadSettings<SampleSettings>("Ahead"));

        store.ClearCache();
        store.ReadSettingsAhead<SampleSettings>("Ahead");
        // The read started just above may have seen the 2. Clearing has to discard it, or the last
        // load would return that stale value instead of the 3 written next.
        store.ClearCache();
        _dir.WriteText("assets/Ahead.json", "{ \"count\": 3 }");

        Assert.Equal(3, store.LoadSettings<SampleSettings>("Ahead").count);
    }

    [Fact]
    public void Names_cannot_reach_files_outside_the_assets_folder()
    {
        _dir.WriteText("outside.json", "{ \"count\": 99 }");
        _dir.WriteText("outside.txt", "secret");
        // Creates the fonts folder, so that "../../outside.txt" below leads from an existing
        // folder to a file that is really there.
        _dir.WriteText("assets/fonts/real.ttf", "font");
        var store = Store();

        // The default 3 shows that the outside file, with its 99, was not read.
        Assert.Equal(3, store.LoadSettings<SampleSettings>("../outside").count);
        // An absolute path needs its own check: Path.Combine drops the folder in front when the
        // second part is rooted, so no ".." is needed to get out.
        Assert.Equal(3, store.LoadSettings<SampleSettings>(_dir.Combine("outside")).count);
        Assert.Null(store.LoadText("../outside"));
        Assert.Null(store.GetFontPath("../../outside.txt"));
        Assert.Null(store.GetSoundPath("../../outside"));
    }

    [Fact]
    public void The_shared_json_options_are_frozen()
    {
        // The options are shared, so a change by one user would alter how other assets are read.
        // System.Text.Json throws InvalidOperationException on a write to read-only options.
        Assert.True(AssetJson.JsonOptions.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => AssetJson.JsonOptions.WriteIndented = true);
        Assert.Equal(SampleMode.Fast, JsonSerializer.Deserialize<SampleMode>("\"fast\"", AssetJson.JsonOptions));
    }

    // ---- text ---------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("txt json exact", "from txt")]
    [InlineData("json exact", "from json")]
    [InlineData("txt exact", "from txt")]
    [InlineData("exact", "from exact")]
    public void Text_prefers_txt_then_json_then_the_exact_name(string present, string expected)
    {
        foreach (var kind in present.Split(' '))
        {
            // The "exact" kind adds no suffix. The asset name already contains a dot, so
            // ".android" must not be taken for an extension that replaces the search for .txt and
            // .json.
            var suffix = kind switch { "txt" => ".txt", "json" => ".json", _ => string.Empty };
            _dir.WriteText("assets/adconfig.android" + suffix, "from " + kind);
        }

        Assert.Equal(expected, Store().LoadText("adconfig.android"));
    }

    [Fact]
    public void Missing_text_is_null_with_one_warning()
    {
        var store = Store();

        // The miss is asked for twice to show that the warning is not repeated.
        Assert.Null(store.LoadText("invite"));
        Assert.Null(store.LoadText("invite"));

        var warning = Assert.Single(_log.Problems);
        Assert.Contains("invite", warning, StringComparison.Ordinal);
    }

    // ---- sprites ------------------------------------------------------------------------------------------------

    [Fact]
    public void Sprites_come_from_the_manifest_with_their_geometry()
    {
        var store = StoreWithSprites();

        var button = store.GetSprite("ui/button");
        var gear = store.GetSprite("gear");

        Assert.NotNull(button);
        Assert.Equal("ui/button", button.Name);
        // The slash in the sprite name becomes a folder below sprites, and the image is expected
        // as a .png there.
        Assert.Equal(_dir.Combine("assets", "sprites", "ui", "button.png"), button.TexturePath);
        Assert.True(File.Exists(button.TexturePath));
        Assert.Equal((64, 32), (button.Width, button.Height));
        Assert.Equal(50f, button.PixelsPerUnit);
        Assert.Equal(new Vector2(0f, 1f), button.Pivot);
        Assert.Equal(new Vector4(4f, 5f, 6f, 7f), button.Border);

        Assert.NotNull(gear);
        // "gear" leaves out ppu, pivot and border, so these are the defaults: 100 pixels per unit,
        // a centred pivot and no border.
        Assert.Equal(100f, gear.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), gear.Pivot);
        Assert.False(gear.HasBorder);
        Assert.Same(gear, store.GetSprite("gear"));
    }

    [Fact]
    public void Bad_manifest_entries_are_skipped_one_by_one()
    {
        var store = StoreWithSprites();

        // "ghost" is listed although it has no image: names come from the manifest, and the image
        // is looked for when the sprite is requested. The names are sorted because their order is
        // not part of the test.
        Assert.Equal(["gear", "ghost", "ui/button"], store.SpriteNames.Order(StringComparer.Ordinal));
        // StoreWithSprites writes an image for this entry, so the null comes from the rejected
        // size and not from a missing file.
        Assert.Null(store.GetSprite("bad/size"));
        var warnings = _log.At(LogLevel.Warning);
        Assert.Contains(warnings, line => line.Contains("bad/size", StringComparison.Ordinal));
        Assert.Contains(warnings, line => line.Contains("bad/border", StringComparison.Ordinal));
        Assert.Contains(warnings, line => line.Contains("../escape", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ghost")]
    [InlineData("not/in/manifest")]
    public void A_sprite_without_an_image_or_entry_is_null_with_one_warning(string name)
    {
        var store = StoreWithSprites();
        // Reading the names makes the store load the manifest now, which logs its bad entries.
        // Clearing the log afterwards leaves just the warning of the lookups below to count.
        _ = store.SpriteNames;
        _log.Clear();

        // Stands for game code that asks for the same sprite every frame; the log must not fill
        // up.
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.Null(store.GetSprite(name));
        }

        var warning = Assert.Single(_log.Problems);
        Assert.Contains(name, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means no manifest file. The other rows are cut-off JSON, an array as root, no "sprites"
    /// key, "sprites" as an array, and an entry whose width is not a number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"sprites\": { \"gear\": ")]
    [InlineData("[]")]
    [InlineData("{ \"other\": {} }")]
    [InlineData("{ \"sprites\": [1, 2] }")]
    [InlineData("{ \"sprites\": { \"gear\": { \"width\": \"wide\" } } }")]
    public void A_missing_or_bad_manifest_gives_no_sprites_and_is_logged(string? manifest)
    {
        // The image exists in every row, so a null sprite can only be due to the manifest.
        _dir.WriteText("assets/sprites/gear.png", "png");
        if (manifest is not null)
        {
            _dir.WriteText("assets/sprites/manifest.json", manifest);
        }

        var store = Store();

        Assert.Empty(store.SpriteNames);
        Assert.Null(store.GetSprite("gear"));
        Assert.Contains(_log.Problems, line => line.Contains("manifest.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_the_cache_rereads_the_manifest()
    {
        var store = StoreWithSprites();
        // This first lookup makes the store remember the miss. Without ClearCache below, the image
        // added afterwards would stay unseen.
        Assert.Null(store.GetSprite("ghost"));

        _dir.WriteText("assets/sprites/ghost.png", "png");
        store.ClearCache();

        Assert.NotNull(store.GetSprite("ghost"));
    }

    [Fact]
    public void Cached_lookups_allocate_nothing()
    {
        _dir.WriteText("assets/sounds/click.wav", "wav");
        var store = StoreWithSprites();
        // The first calls fill the cache and log the misses, which may allocate. "ghost" and
        // "missing" are included because a remembered miss has to be as cheap as a hit.
        store.GetSprite("gear");
        store.GetSprite("ghost");
        store.GetSoundPath("click");
        store.GetSoundPath("missing");

        var allocated = ThreadAllocations.During(() =>
        {
            for (var frame = 0; frame < 100; frame++)
            {
                store.GetSprite("gear");
                store.GetSprite("ghost");
                store.GetSoundPath("click");
                store.GetSoundPath("missing");
            }
        });

        Assert.Equal(0, allocated);
    }

    // ---- sounds and fonts ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData("wav ogg", ".wav")]
    [InlineData("ogg", ".ogg")]
    [InlineData("", null)]
    public void Sounds_are_found_as_wav_then_ogg(string present, string? expectedExtension)
    {
        // Splitting an empty string would otherwise give one empty entry and write a file called
        // "popup_show.", spoiling the row that needs no sound at all.
        foreach (var extension in present.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _dir.WriteText($"assets/sounds/popup_show.{extension}", "sound");
        }

        var store = Store();

        var path = store.GetSoundPath("popup_show");
        // The second lookup shows that a missing sound is reported once.
        store.GetSoundPath("popup_show");

        if (expectedExtension is null)
        {
            Assert.Null(path);
            Assert.Single(_log.Problems);
        }
        else
        {
            Assert.Equal(_dir.Combine("assets", "sounds", "popup_show" + expectedExtension), path);
            Assert.Empty(_log.Problems);
        }
    }

    [Fact]
    public void Fonts_are_found_by_file_name()
    {
        _dir.WriteText("assets/fonts/NotoSansKR.ttf", "font");
        var store = Store();

        // Fonts are asked for with their extension, unlike sprites and sounds, whose names go
        // without one.
        Assert.Equal(_dir.Combine("assets", "fonts", "NotoSansKR.ttf"), store.GetFontPath("NotoSansKR.ttf"));
        Assert.Null(store.GetFontPath("Missing.ttf"));
        Assert.Null(store.GetFontPath("Missing.ttf"));
        Assert.Single(_log.Problems);
    }

    // ---- root ---------------------------------------------------------------------------------------------------

    [Fact]
    public void A_missing_root_is_logged_once_and_everything_loads_empty()
    {
        // The store is made directly because Store() would create the root folder.
        var store = new AssetStore(_dir.Combine("nowhere"), _log.Log);

        Assert.Contains(_log.Problems, line => line.Contains(_dir.Combine("nowhere"), StringComparison.Ordinal));
        Assert.Equal(3, store.LoadSettings<SampleSettings>("GameSetting").count);
        Assert.Null(store.LoadText("Levels"));
        Assert.Empty(store.SpriteNames);
        Assert.Null(store.GetSoundPath("bgm"));
    }

    [Theory]
    [InlineData("beside", "bin/assets")]
    [InlineData("beside and solution", "bin/assets")]
    [InlineData("solution", "assets")]
    [InlineData("nothing", "bin/assets")]
    public void The_default_root_is_beside_the_program_else_beside_the_solution(string layout, string expected)
    {
        // "bin" stands for the program's folder, and the solution file goes one level above it. An
        // assets folder beside the program wins even when a solution is found; with neither, the
        // answer is still the folder beside the program, though it does not exist.
        var start = _dir.Combine("bin");
        Directory.CreateDirectory(start);
        if (layout.Contains("beside", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.Combine(start, "assets"));
        }

        if (layout.Contains("solution", StringComparison.Ordinal))
        {
            _dir.WriteText("Meshwork.sln", string.Empty);
        }

        Assert.Equal(_dir.Combine(expected), AssetStore.FindDefaultRoot(start));
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    private AssetStore Store()
    {
        // Creating the folder keeps the missing-root report out of the log, where it would upset
        // the tests that count problems. Files written earlier are kept, since CreateDirectory
        // leaves an existing folder alone.
        Directory.CreateDirectory(Root);
        return new AssetStore(Root, _log.Log);
    }

    /// <summary>
    /// The image for "ghost" is left out on purpose. The two "bad" entries do get images, so that
    /// their geometry is the sole reason for rejecting them.
    /// </summary>
    private AssetStore StoreWithSprites()
    {
        _dir.WriteText("assets/sprites/manifest.json", Manifest);
        _dir.WriteText("assets/sprites/ui/button.png", "png");
        _dir.WriteText("assets/sprites/gear.png", "png");
        _dir.WriteText("assets/sprites/bad/size.png", "png");
        _dir.WriteText("assets/sprites/bad/border.png", "png");
        return Store();
    }

    /// <summary>
    /// Mixes public fields with properties because System.Text.Json skips fields unless told
    /// otherwise. The initial values are the code defaults that failed loads must return; the count
    /// of 3 differs from the counts in files whose loading is tested against it, so it tells a
    /// default from a loaded value.
    /// </summary>
    public sealed class SampleSettings
    {
        public int count = 3;
        public float speed = 1.5f;
        public SampleMode otherMode = SampleMode.Slow;
        public SampleNested nested = new();

        public string Title { get; set; } = "untitled";

        public SampleMode Mode { get; set; } = SampleMode.Slow;

        public List<int> Levels { get; set; } = [];
    }

    public sealed class SampleNested
    {
        public string name = string.Empty;
    }

    /// <summary>
    /// Its count starts at 0, so the 1 seen in the cache test must have come from the file.
    /// </summary>
    public sealed class OtherSettings
    {
        public int count;
    }
}

using System.Numerics;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Rendering;
using Raylib_cs;
using EngineColor = Meshwork.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>
/// What the renderer's savings must never show: a board frame with both fogs at points along their easing, and with
/// the clear popup over it, drawn with the fogs folded into what lies under them, what opaque cover hides left out or
/// cut away and the sprites' transparent margins trimmed, against the same frame drawn layer by layer, every layer in
/// full, from untrimmed pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RendererPictureTests
{
    // Channel steps that 8-bit colour rounding may move a pixel by; anything larger is a wrong picture.
    private const int Tolerance = 3;
    private const int Width = 518;
    private const int Height = 921;

    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(0.13f)]
    [InlineData(0.5f)]
    [InlineData(0.87f)]
    [InlineData(1f)]
    public void FoldedFogsAndTrimmedSpritesPaintTheSamePictureAsEveryLayerDrawnInFull(float fogProgress)
    {
        using var window = HiddenWindow.Open(Width, Height);
        var assets = new AssetStore(AssetStore.FindDefaultRoot(), new EngineLog());
        AssertSparedPictureMatches(BoardFrame(assets, fogProgress), $"at fog progress {fogProgress}");
    }

    [SkippableTheory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void APopupPanelOverTheBoardHidesWhatLiesUnderItWithoutChangingThePicture(float fogProgress)
    {
        using var window = HiddenWindow.Open(Width, Height);
        var assets = new AssetStore(AssetStore.FindDefaultRoot(), new EngineLog());
        var commands = BoardFrame(assets, fogProgress);
        AddClearPopup(commands, assets);
        AssertSparedPictureMatches(commands, $"under the popup at fog progress {fogProgress}");
    }

    private static void AssertSparedPictureMatches(DrawList commands, string when)
    {
        var reference = Picture(commands, spare: false);
        var spared = Picture(commands, spare: true);
        try
        {
            var (worst, at) = LargestDifference(reference, spared);
            Assert.True(worst <= Tolerance, $"pixel {at} differs by {worst} steps {when}");
        }
        finally
        {
            RL.UnloadImage(reference);
            RL.UnloadImage(spared);
        }
    }

    /// <summary>
    /// The clear popup as it stands open: a dark veil, the panel, its ribbon and stars, with pictures under the panel
    /// (a mirrored one reaching past its edge, so the part that shows is cut out of it) and confetti over it.
    /// </summary>
    private static void AddClearPopup(DrawList list, AssetStore assets)
    {
        list.Add(Quad(assets, "board/dust", new Vector2(560f, 700f), new Vector2(260f, 260f), EngineColor.White) with { FlipX = true, FlipY = true });
        list.Add(Quad(assets, "gears/classic/gear_12_front", new Vector2(300f, 500f), new Vector2(120f, 120f), EngineColor.White) with { Rotation = 15f });
        list.Add(Quad(assets, "ui/white", new Vector2(320f, 568f), new Vector2(640f, 1136f), new EngineColor(0f, 0f, 0f, 0.65f)));
        list.Add(Quad(assets, "gears/classic/gear_28_front", new Vector2(54f, 788f), new Vector2(230f, 230f), EngineColor.White) with { Rotation = 8f });
        list.Add(Quad(assets, "ui/panel", new Vector2(320f, 578f), new Vector2(560f, 720f), EngineColor.White) with { Kind = DrawKind.NineSlice });
        list.Add(Quad(assets, "ui/ribbon", new Vector2(320f, 930f), new Vector2(440f, 100f), EngineColor.White) with { Kind = DrawKind.NineSlice });
        list.Add(Quad(assets, "fx/glow_rays", new Vector2(320f, 738f), new Vector2(420f, 420f), new EngineColor(1f, 0.84f, 0.35f, 0.42f)) with { Rotation = 5.5f });
        list.Add(Quad(assets, "ui/star_off", new Vector2(170f, 728f), new Vector2(120f, 120f), EngineColor.White));
        list.Add(Quad(assets, "ui/star_on", new Vector2(320f, 760f), new Vector2(150f, 150f), EngineColor.White));
        list.Add(Quad(assets, "ui/panel_inner", new Vector2(320f, 551f), new Vector2(300f, 96f), new EngineColor(1f, 1f, 1f, 0.9f)) with { Kind = DrawKind.NineSlice });
        list.Add(Quad(assets, "ui/coin", new Vector2(260f, 551f), new Vector2(72f, 72f), EngineColor.White));
        list.Add(Quad(assets, "fx/confetti_star", new Vector2(231f, 926f), new Vector2(17f, 17f), new EngineColor(1f, 0.84f, 0.25f, 0.76f)) with { Rotation = 94f });
    }

    /// <summary>
    /// The play page's layers: background, back fog, turned gears with their layered pictures (the top layer mostly
    /// transparent margin), a translucent mirrored gear, dust puffs, the front fog, then the tray and a button over it.
    /// </summary>
    private static DrawList BoardFrame(AssetStore assets, float progress)
    {
        var list = new DrawList();
        var screen = new Vector2(640f, 1136f);
        list.Add(Quad(assets, "bg/play", screen / 2f, screen, EngineColor.White));
        var backFog = EngineColor.Lerp(new EngineColor(1f, 1f, 1f, 1f), new EngineColor(1f, 1f, 1f, 0f), progress);
        list.Add(Quad(assets, "ui/white", screen / 2f, screen, backFog with { A = backFog.A * 0.45f }));
        var turn = 0f;
        foreach (var layer in new[] { "gear_16_shadow_fix", "gear_16_back_fix", "gear_16_front_fix", "gear_16_over_fix" })
        {
            list.Add(Quad(assets, "gears/classic/" + layer, new Vector2(320f, 700f), new Vector2(188f, 188f), EngineColor.White) with { Rotation = 37f + turn });
            list.Add(Quad(assets, "gears/classic/" + layer, new Vector2(150f, 520f), new Vector2(150f, 150f), new EngineColor(1f, 0.5f, 0.5f, 0.6f)) with { FlipX = true });
            turn += 5f;
        }

        // A picture whose margin is wider on one side, mirrored each way: the kept part must land where it showed.
        list.Add(Quad(assets, "board/dust", new Vector2(480f, 860f), new Vector2(160f, 160f), EngineColor.White) with { FlipX = true, Rotation = 20f });
        list.Add(Quad(assets, "board/dust", new Vector2(480f, 600f), new Vector2(128f, 128f), new EngineColor(1f, 1f, 1f, 0.7f)) with { FlipY = true });

        list.Add(Quad(assets, "ui/white", screen / 2f, screen, EngineColor.Lerp(new EngineColor(0f, 0f, 0f, 0.2f), new EngineColor(0f, 0f, 0f, 0f), progress)));
        list.Add(Quad(assets, "tray/bg", new Vector2(320f, 200f), new Vector2(640f, 310f), EngineColor.White) with { Kind = DrawKind.NineSlice });
        list.Add(Quad(assets, "gears/classic/gear_36_over", new Vector2(320f, 210f), new Vector2(194f, 194f), EngineColor.White));
        list.Add(Quad(assets, "ui/button_round_purple", new Vector2(60f, 400f), new Vector2(76f, 80f), EngineColor.White));
        return list;
    }

    private static DrawCommand Quad(AssetStore assets, string sprite, Vector2 centre, Vector2 size, EngineColor color) => new()
    {
        Kind = DrawKind.Quad,
        Sprite = assets.GetSprite(sprite) ?? throw new InvalidOperationException($"no sprite {sprite}"),
        Position = centre,
        Size = size,
        Pivot = new Vector2(0.5f, 0.5f),
        Color = color,
    };

    /// <summary>The frame as the window shows it; the reference loads every picture whole and draws every layer in full.</summary>
    private static Image Picture(DrawList commands, bool spare)
    {
        using var atlas = new SpriteAtlas(new EngineLog());
        using var font = new FontAtlas(null, new EngineLog(), atlas);
        using var renderer = new RaylibRenderer(640, 1136, font, atlas) { FoldsVeils = spare, LeavesOutCovered = spare };
        atlas.PrepareFirstPage();
        renderer.PrepareGpu();
        if (spare)
        {
            // As the game asks for its sprites ahead of drawing them: that is when margins are trimmed.
            foreach (var command in commands.Commands)
            {
                renderer.Prefetch(command.Sprite!);
            }
        }

        renderer.Viewport = new Rectangle(0f, 0f, Width, Height);
        RL.BeginDrawing();
        renderer.Render(commands);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        return image;
    }

    private static (int Worst, string At) LargestDifference(Image a, Image b)
    {
        var worst = 0;
        var at = "none";
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = RL.GetImageColor(a, x, y);
                var q = RL.GetImageColor(b, x, y);
                var difference = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (difference > worst)
                {
                    worst = difference;
                    at = $"{x},{y} ({p.R},{p.G},{p.B} against {q.R},{q.G},{q.B})";
                }
            }
        }

        return (worst, at);
    }
}

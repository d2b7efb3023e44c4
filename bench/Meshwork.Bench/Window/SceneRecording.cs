using System.Numerics;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Bench.Window;

/// <summary>
/// One frame of the game written down as the calls a bare Raylib-cs program makes to draw it the obvious way: every
/// command of the draw list, in order, each from the very texture and source rectangle the game draws it from (atlas
/// pages included). Saved as a call list and one PNG per texture, so the replay runs in a process of its own.
/// </summary>
internal sealed class SceneRecording
{
    private const string CallsFile = "calls.bin";

    private readonly List<ReplayCall> _calls = new();
    // A texture on the GPU to read back, or (for pictures the game trimmed) the picture's own file.
    private readonly List<(Texture2D Texture, string? File)> _textures = new();

    private SceneRecording()
    {
    }

    public IReadOnlyList<ReplayCall> Calls => _calls;

    /// <summary>Texture files of a loaded recording, by the index the calls use.</summary>
    public IReadOnlyList<string> TextureFiles { get; private init; } = Array.Empty<string>();

    /// <summary>Resolves <paramref name="commands"/> (sorted, as just drawn) against the renderer's atlas. Call on the window's thread.</summary>
    public static SceneRecording Capture(DrawList commands, RaylibRenderer renderer, float logicalHeight)
    {
        var recording = new SceneRecording();
        for (var i = 0; i < commands.Count; i++)
        {
            recording.Add(ref commands[i], renderer.Atlas, logicalHeight);
        }

        return recording;
    }

    /// <summary>Writes the calls and reads every texture back from the GPU into <paramref name="folder"/>.</summary>
    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        using (var writer = new BinaryWriter(File.Create(Path.Combine(folder, CallsFile))))
        {
            writer.Write(_textures.Count);
            writer.Write(_calls.Count);
            foreach (var call in _calls)
            {
                call.Write(writer);
            }
        }

        for (var i = 0; i < _textures.Count; i++)
        {
            if (_textures[i].File is { } file)
            {
                File.Copy(file, TextureFile(folder, i), overwrite: true);
                continue;
            }

            var image = RL.LoadImageFromTexture(_textures[i].Texture);
            RL.ExportImage(image, TextureFile(folder, i));
            RL.UnloadImage(image);
        }
    }

    public static SceneRecording Load(string folder)
    {
        using var reader = new BinaryReader(File.OpenRead(Path.Combine(folder, CallsFile)));
        var textures = reader.ReadInt32();
        var recording = new SceneRecording { TextureFiles = Enumerable.Range(0, textures).Select(i => TextureFile(folder, i)).ToArray() };
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            recording._calls.Add(ReplayCall.Read(reader));
        }

        return recording;
    }

    private static string TextureFile(string folder, int index) => Path.Combine(folder, $"texture-{index}.png");

    private void Add(ref DrawCommand c, SpriteAtlas atlas, float height)
    {
        var size = new Vector2(MathF.Abs(c.Size.X), MathF.Abs(c.Size.Y));
        var call = new ReplayCall
        {
            Dest = new Rectangle(c.Position.X, height - c.Position.Y, size.X, size.Y),
            Origin = new Vector2(c.Pivot.X * size.X, (1f - c.Pivot.Y) * size.Y),
            Rotation = -c.Rotation,
            Color = new Color(c.Color.R8, c.Color.G8, c.Color.B8, c.Color.A8),
            Texture = -1,
        };
        var hasPicture = c.Sprite is { TexturePath.Length: > 0 } sprite && atlas.TryGet(sprite.TexturePath, out _);
        AtlasRegion region = default;
        if (hasPicture)
        {
            atlas.TryGet(c.Sprite!.TexturePath, out region);
            if (region.IsTrimmed)
            {
                // The obvious program draws the whole picture, margin and all: from its own file.
                call.Texture = TextureIndex(default, c.Sprite.TexturePath);
                region = new AtlasRegion(region.Texture, new Rectangle(0f, 0f, region.Area.Width, region.Area.Height), region.Bands);
            }
            else
            {
                call.Texture = TextureIndex(region.Texture, null);
            }
        }

        switch (c.Kind)
        {
            case DrawKind.Quad or DrawKind.Filled when hasPicture:
                call.Kind = ReplayKind.Texture;
                call.Source = RaylibRenderer.SourceRect(ref c, region);
                if (c.Kind == DrawKind.Filled)
                {
                    ShrinkToFill(ref call, ref c);
                }

                break;
            case DrawKind.NineSlice when hasPicture:
                call.Kind = ReplayKind.NinePatch;
                call.Source = region.Area;
                call.Border = c.Sprite!.Border;
                break;
            case DrawKind.Quad or DrawKind.Filled or DrawKind.NineSlice:
                call.Kind = ReplayKind.Rectangle;
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(c.Text) && c.FontSize > 0f:
                call.Kind = ReplayKind.Text;
                call.Text = c.Text;
                call.FontSize = c.FontSize;
                break;
            case DrawKind.Circle:
                call.Kind = ReplayKind.Circle;
                call.Extra = new Vector2(c.Size.X / 2f, 0f);
                break;
            case DrawKind.CircleOutline:
                call.Kind = ReplayKind.Ring;
                call.Extra = new Vector2(c.Size.X / 2f, (c.Size.X / 2f) - (c.Thickness > 0 ? c.Thickness : 2f));
                break;
            case DrawKind.Line:
                call.Kind = ReplayKind.Line;
                call.Extra = new Vector2(c.Size.X, height - c.Size.Y);
                call.FontSize = c.Thickness > 0 ? c.Thickness : 2f;
                break;
            case DrawKind.ClipBegin:
                call.Kind = ReplayKind.ClipBegin;
                var bottomLeft = c.Position - (c.Pivot * c.Size);
                call.Dest = new Rectangle(bottomLeft.X, height - bottomLeft.Y - c.Size.Y, c.Size.X, c.Size.Y);
                break;
            case DrawKind.ClipEnd:
                call.Kind = ReplayKind.ClipEnd;
                break;
            default:
                return;
        }

        _calls.Add(call);
    }

    /// <summary>A horizontal or vertical fill shows only its share of the picture; a radial one is drawn whole.</summary>
    private static void ShrinkToFill(ref ReplayCall call, ref DrawCommand c)
    {
        var amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (c.FillMethod == FillMethod.Horizontal)
        {
            call.Dest.Width *= amount;
            call.Source.Width *= amount;
        }
        else if (c.FillMethod == FillMethod.Vertical)
        {
            call.Dest.Height *= amount;
            call.Source.Height *= amount;
        }
    }

    private int TextureIndex(Texture2D texture, string? file)
    {
        for (var i = 0; i < _textures.Count; i++)
        {
            if (_textures[i].Texture.Id == texture.Id && _textures[i].File == file)
            {
                return i;
            }
        }

        _textures.Add((texture, file));
        return _textures.Count - 1;
    }
}

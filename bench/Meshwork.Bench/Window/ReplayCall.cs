using System.Numerics;
using Raylib_cs;

namespace Meshwork.Bench.Window;

/// <summary>What one replayed Raylib call draws.</summary>
internal enum ReplayKind : byte
{
    /// <summary>DrawTexturePro of <see cref="ReplayCall.Source"/> on a recorded texture.</summary>
    Texture,

    /// <summary>DrawTextureNPatch of <see cref="ReplayCall.Source"/> with <see cref="ReplayCall.Border"/>.</summary>
    NinePatch,

    /// <summary>DrawRectanglePro, flat.</summary>
    Rectangle,

    Text,
    Circle,
    Ring,
    Line,
    ClipBegin,
    ClipEnd,
}

/// <summary>
/// One draw call of a recorded frame, resolved to what a bare Raylib-cs program passes: textures by index into the
/// recording's texture files, every place in the game's logical pixels, y-down (the replay scales them into the
/// window as the game does).
/// </summary>
internal struct ReplayCall
{
    public ReplayKind Kind;
    public int Texture;
    public Rectangle Source;
    public Rectangle Dest;
    public Vector2 Origin;
    public float Rotation;
    public Color Color;
    public Vector4 Border;
    public string? Text;
    public float FontSize;

    /// <summary>Lines: the end point; circles and rings: X the outer radius, Y the inner one.</summary>
    public Vector2 Extra;

    public void Write(BinaryWriter writer)
    {
        writer.Write((byte)Kind);
        writer.Write(Texture);
        WriteRectangle(writer, Source);
        WriteRectangle(writer, Dest);
        writer.Write(Origin.X);
        writer.Write(Origin.Y);
        writer.Write(Rotation);
        writer.Write(Color.R);
        writer.Write(Color.G);
        writer.Write(Color.B);
        writer.Write(Color.A);
        writer.Write(Border.X);
        writer.Write(Border.Y);
        writer.Write(Border.Z);
        writer.Write(Border.W);
        writer.Write(Text ?? string.Empty);
        writer.Write(FontSize);
        writer.Write(Extra.X);
        writer.Write(Extra.Y);
    }

    public static ReplayCall Read(BinaryReader reader)
    {
        var call = new ReplayCall
        {
            Kind = (ReplayKind)reader.ReadByte(),
            Texture = reader.ReadInt32(),
            Source = ReadRectangle(reader),
            Dest = ReadRectangle(reader),
            Origin = new Vector2(reader.ReadSingle(), reader.ReadSingle()),
            Rotation = reader.ReadSingle(),
            Color = new Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte()),
            Border = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()),
            Text = reader.ReadString(),
            FontSize = reader.ReadSingle(),
        };
        call.Extra = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        return call;
    }

    private static void WriteRectangle(BinaryWriter writer, Rectangle r)
    {
        writer.Write(r.X);
        writer.Write(r.Y);
        writer.Write(r.Width);
        writer.Write(r.Height);
    }

    private static Rectangle ReadRectangle(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
}

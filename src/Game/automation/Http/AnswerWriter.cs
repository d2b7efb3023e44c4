using System.Text;

namespace QRV;

/// <summary>Writes an answer as UTF-8 in pieces of at most <see cref="PieceSize"/> bytes, flushing after each, so a large page source streams out.</summary>
internal static class AnswerWriter
{
    public const int PieceSize = 1000;

    public static void Write(Stream output, string answer)
    {
        var bytes = Encoding.UTF8.GetBytes(answer);
        for (var offset = 0; offset < bytes.Length; offset += PieceSize)
        {
            output.Write(bytes, offset, Math.Min(PieceSize, bytes.Length - offset));
            output.Flush();
        }
    }
}

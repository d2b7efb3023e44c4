namespace Meshwork.Tools.ArtGen.Output;

/// <summary>Nine-slice insets in pixels, in the order the manifest stores them: left, bottom, right, top.</summary>
public readonly record struct SliceBorder(int Left, int Bottom, int Right, int Top)
{
    public static readonly SliceBorder None = new(0, 0, 0, 0);

    public static SliceBorder All(int inset) => new(inset, inset, inset, inset);

    public bool IsSliced => Left + Bottom + Right + Top > 0;
}

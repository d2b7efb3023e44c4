namespace Meshwork.Engine.Timing;

/// <summary>Resumes the routine in the end-of-frame phase of the same frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

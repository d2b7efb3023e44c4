using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Zelva;

/// <summary>
/// Spins a decoration at a steady rate, in degrees per second about each local axis. The world is flat, so only the
/// turn about the view axis (z, counter-clockwise positive) shows; speeds about x and y are reported and ignored.
/// </summary>
public sealed class Rotate : Behaviour
{
    public int XSpeed { get; set; }

    public int YSpeed { get; set; }

    public int ZSpeed { get; set; }

    /// <summary>Says once when the layout asks for a turn the flat world cannot show.</summary>
    protected override void Start()
    {
        if (XSpeed != 0 || YSpeed != 0)
        {
            Log.Warning($"[Rotate] '{SceneObject.Name}' turns about x or y ({XSpeed}, {YSpeed}); only the z speed shows.");
        }
    }

    /// <summary>Every frame: turns by the z speed times the frame time.</summary>
    protected override void Update()
    {
        if (ZSpeed == 0)
        {
            return;
        }

        // Wrapped so a long run keeps the angle's precision.
        Transform.LocalRotation = (Transform.LocalRotation + (ZSpeed * Time.DeltaTime)) % 360f;
    }
}

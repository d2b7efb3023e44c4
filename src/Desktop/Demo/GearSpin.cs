using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Desktop.Demo;

/// <summary>Turns its object at a steady rate; positive is counter-clockwise.</summary>
internal sealed class GearSpin : Behaviour
{
    public float DegreesPerSecond { get; set; }

    protected override void Update()
    {
        // Wrapped so a long run keeps full float precision in the angle.
        var angle = Transform.LocalRotation + (DegreesPerSecond * Time.DeltaTime);
        Transform.LocalRotation = angle % 360f;
    }
}

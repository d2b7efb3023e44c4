/*
 * Converts colours both ways between the engine and Raylib, dividing Raylib's 0 to 255 channels by
 * 255 into fractions.
 */
using EngineColor = Meshwork.Engine.Mathematics.Color;
using RayColor = Raylib_cs.Color;

namespace Meshwork.Engine.Raylib;

internal static class RaylibConvert
{
    public static RayColor ToRay(this EngineColor color) => new(color.R8, color.G8, color.B8, color.A8);

    public static EngineColor ToEngine(RayColor color) => new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
}

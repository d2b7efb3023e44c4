using System.Numerics;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>Geometry of rect transforms that the board, the tray, the editor and the play page share.</summary>
public static class ZVRectTransformEx
{
    /// <summary>
    /// The world box spanned by <paramref name="rt"/>'s corners, flat in depth (centre and size have z 0 whatever
    /// the object's z), so a board point at z 0 can be tested against a UI area.
    /// </summary>
    public static Bounds GetBounds(this RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var bottomLeft = corners[0];
        var topRight = corners[2];
        var size = new Vector3(topRight.X - bottomLeft.X, topRight.Y - bottomLeft.Y, 0f);
        var center = new Vector3(bottomLeft.X + (size.X / 2f), bottomLeft.Y + (size.Y / 2f), 0f);
        return new Bounds(center, size);
    }
}

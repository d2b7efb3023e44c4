/*
 * Keeps a log of the events delivered to one object, so tests can compare their order and work out
 * how long a press was held as UpTime minus DownTime.
 */
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Records the pointer events that reach its object, with the unscaled time of each.</summary>
internal sealed class HoldRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IMoveHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Stays at -1 until the first press, and a later press overwrites it.
    /// </summary>
    public float DownTime { get; private set; } = -1f;

    public float UpTime { get; private set; } = -1f;

    public Vector2 LastPosition { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Events.Add("down");
        DownTime = Time.UnscaledSeconds;
        LastPosition = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Events.Add("up");
        UpTime = Time.UnscaledSeconds;
        LastPosition = eventData.Position;
    }

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    /// <summary>
    /// Stores no position, so LastPosition keeps the value of the last down or up.
    /// </summary>
    public void OnMove(AxisEventData eventData) => Events.Add("move");
}

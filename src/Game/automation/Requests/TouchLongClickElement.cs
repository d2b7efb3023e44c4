using System.Text.Json.Nodes;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui.Events;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>
/// A press held for "duration" seconds: the pointer-down on the element's object in the first run, the pointer-up
/// in the first frame at or past the end time, no click. The job stays at the head of the queue meanwhile, so the
/// HTTP request and every request behind it wait. Durations are clamped to <see cref="MaxDurationSeconds"/>, and
/// the hold is timed in unscaled seconds so that a paused game (time scale 0) cannot hold the queue forever.
/// </summary>
public sealed class TouchLongClickElement : JobRequest
{
    /// <summary>The longest hold a request can ask for.</summary>
    public const float MaxDurationSeconds = 30f;

    public enum EState
    {
        STAGE_1 = 0,
        STAGE_2 = 1,
        STAGE_3 = 2,
    }

    private float m_startTime;
    private float m_endTime;
    private bool _pressed;

    public TouchLongClickElement(JsonObject? data)
        : base(data)
    {
    }

    /// <summary>Where the press stands at the start of a run.</summary>
    public EState Stage => !_pressed ? EState.STAGE_1 : Time.UnscaledSeconds < m_endTime ? EState.STAGE_2 : EState.STAGE_3;

    public override JobResponse? Process() => Stage switch
    {
        EState.STAGE_1 => ProcessDown(),
        EState.STAGE_2 => ProcessWait(),
        _ => ProcessUp(),
    };

    private JobResponse? ProcessDown()
    {
        var target = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        m_startTime = Time.UnscaledSeconds;
        m_endTime = m_startTime + Math.Clamp(GetNumber("duration"), 0f, MaxDurationSeconds);
        var position = DriverInput.PointerPosition(target, Has("x") || Has("y"), GetNumber("x"), GetNumber("y"));
        UiEvents.PointerDown(target, position, position);
        _pressed = true;
        return null;
    }

    private static JobResponse? ProcessWait() => null;

    private JobResponse? ProcessUp()
    {
        m_startTime = 0f;
        m_endTime = 0f;
        var target = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        var position = DriverInput.PointerPosition(target, Has("x") || Has("y"), GetNumber("x"), GetNumber("y"));
        UiEvents.PointerUp(target, position, position);
        return new StringResponse();
    }
}

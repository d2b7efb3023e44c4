/*
 * Ties the action name in a driver's request to the class that carries it out. A row holds the
 * name, the request type and a factory; calling the factory with the "params" object gives a
 * JobRequest, which a Job then runs through Process on the main thread. The names come from
 * nameof, so renaming a request class also renames the action that drivers must send. A new
 * command needs its own row here, since a Job without a request only ends in an ErrorResponse.
 */
using System.Text.Json.Nodes;
using QRV.Requests;

namespace QRV;

/// <summary>
/// Every command the server answers, in the order of the command list (by class name, ordinal). Each request gets a
/// fresh instance made by its factory, so the table needs no reflection to build requests.
/// </summary>
public static class RequestCommandTable
{
    /// <summary>
    /// Built once, when the type is initialized, and shared from then on; the static lambdas
    /// capture nothing, so the rows hold no request state. Instances must not be reused:
    /// ComplexTapElement, for one, counts its stages in a field, and a second run on the same
    /// object would answer without tapping. A factory given null throws ArgumentNullException from
    /// the JobRequest constructor, before Job.Process could turn it into a failure answer.
    /// </summary>
    public static IReadOnlyList<RequestCommand> All { get; } = new RequestCommand[]
    {
        new(nameof(AdShow), typeof(AdShow), static p => new AdShow(p)),
        new(nameof(CallAdManagerMethod), typeof(CallAdManagerMethod), static p => new CallAdManagerMethod(p)),
        new(nameof(CallStatic), typeof(CallStatic), static p => new CallStatic(p)),
        new(nameof(ClearElementText), typeof(ClearElementText), static p => new ClearElementText(p)),
        new(nameof(ClickElement), typeof(ClickElement), static p => new ClickElement(p)),
        new(nameof(ComplexTapElement), typeof(ComplexTapElement), static p => new ComplexTapElement(p)),
        new(nameof(ElementReflection), typeof(ElementReflection), static p => new ElementReflection(p)),
        new(nameof(FindElement), typeof(FindElement), static p => new FindElement(p)),
        new(nameof(GetAdConfig), typeof(GetAdConfig), static p => new GetAdConfig(p)),
        new(nameof(GetAllShopItems), typeof(GetAllShopItems), static p => new GetAllShopItems(p)),
        new(nameof(GetElementAttribute), typeof(GetElementAttribute), static p => new GetElementAttribute(p)),
        new(nameof(GetElementLocation), typeof(GetElementLocation), static p => new GetElementLocation(p)),
        new(nameof(GetElementSize), typeof(GetElementSize), static p => new GetElementSize(p)),
        new(nameof(GetElementText), typeof(GetElementText), static p => new GetElementText(p)),
        new(nameof(GetInterstitialZones), typeof(GetInterstitialZones), static p => new GetInterstitialZones(p)),
        new(nameof(GetPlatformPerformance), typeof(GetPlatformPerformance), static p => new GetPlatformPerformance(p)),
        new(nameof(GetProfile), typeof(GetProfile), static p => new GetProfile(p)),
        new(nameof(GetSceneCommandList), typeof(GetSceneCommandList), static p => new GetSceneCommandList(p)),
        new(nameof(LoadLevel), typeof(LoadLevel), static p => new LoadLevel(p)),
        new(nameof(PageSource), typeof(PageSource), static p => new PageSource(p)),
        new(nameof(SetElementText), typeof(SetElementText), static p => new SetElementText(p)),
        new(nameof(SetTestDevice), typeof(SetTestDevice), static p => new SetTestDevice(p)),
        new(nameof(TouchDownElement), typeof(TouchDownElement), static p => new TouchDownElement(p)),
        new(nameof(TouchLongClickElement), typeof(TouchLongClickElement), static p => new TouchLongClickElement(p)),
        new(nameof(TouchMoveElement), typeof(TouchMoveElement), static p => new TouchMoveElement(p)),
        new(nameof(TouchUpElement), typeof(TouchUpElement), static p => new TouchUpElement(p)),
    };
}

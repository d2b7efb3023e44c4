using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Cloud;
using Veltrix.Diagnostics;

namespace Veltrix;

public sealed partial class FirebaseAnalyticsHelper : Behaviour
{
    private bool _sessionOpen;

    /// <summary>A play session starts: when the component starts and on every resume.</summary>
    public void onStartSession()
    {
        Debugger.Log("FirebaseAnalytics.onStartSession");
        _sessionOpen = true;
        State.Sessions.Begin();
    }

    /// <summary>
    /// A play session ends: the profile's counters take it in and a "session" event reports its elapsed time, the
    /// day's play time, the memory in use and the frame rate. Everything happens in the first step; the routine then
    /// waits one frame.
    /// </summary>
    public IEnumerator onEndSession()
    {
        EndSession();
        yield return null;
    }

    /// <summary>
    /// Sets the user id and the user properties once the cloud check has finished and found the services usable;
    /// nothing at all for an EU player without terms consent.
    /// </summary>
    public IEnumerator CoInitProperty()
    {
        Debugger.Log("CoInitProperty in FirebaseAnalyticsHelper...");
        if (ConsentRefuses)
        {
            Debugger.Log(ConsentRefusal);
            yield break;
        }

        var attributionId = State.AttributionId?.Invoke() ?? string.Empty;
        Debugger.Log("FirebaseAnalyticsHelper attribution id:" + attributionId);

        while (!Platform.FinishedCheckFirebase)
        {
            yield return null;
        }

        if (!Platform.CheckAndFixedFirebase)
        {
            Debugger.LogError("CoInitProperty in FirebaseAnalyticsHelper: the cloud services are not usable; no user id or property is set");
            yield break;
        }

        var prefix = State.FirebasePrefix;
        var analytics = CloudServices.Analytics;
        analytics.SetUserId(Profile.ADID);
        analytics.SetUserProperty("iv", Profile.InstallVersion + prefix);
        analytics.SetUserProperty("v", NativeInterface.GetBundleVersion() + prefix);
        analytics.SetUserProperty("af_id", attributionId);
        Debugger.Log("Complete CoInitProperty in FirebaseAnalyticsHelper...");
    }

    protected override void Awake() => EventLogModule.Install();

    protected override void Start()
    {
        Debugger.Log("FirebaseAnalyticsHelper.Start");
        StartRoutine(CoInitProperty());
        onStartSession();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            State.FirebaseStage.NotePause();
            StartRoutine(onEndSession());
        }
        else
        {
            onStartSession();
        }
    }

    protected override void OnApplicationQuit()
    {
        EndSession();
        State.QuitFunctions?.Invoke();
        if (Platform.CheckAndFixedFirebase)
        {
            if (GameServices.Runtime.GetService<IPushMessaging>() is { } messaging)
            {
                messaging.TokenReceived -= Platform.OnFIRTokenReceived;
            }

            CloudServices.DisposeDefaultApp();
        }
    }

    private void EndSession()
    {
        Debugger.Log("FirebaseAnalytics.onEndSession");
        if (!_sessionOpen)
        {
            // Already ended at the pause before this quit.
            return;
        }

        _sessionOpen = false;
        var dailySessionTime = Profile.DailySessionTime;
        State.Sessions.End();
        logEvent(SessionEvent, Profile.ElapseTime, dailySessionTime, Profile.UsedMemory, Profile.FPS);
    }
}

using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Timing;
using Meshwork.Sdk.Cloud;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// Fetches the data file's description from remote configuration and, when it belongs to the installed version,
/// downloads the file from cloud storage into the data folder unless a file with the expected checksum is there.
/// A download is written under a temporary name and moved into place only once its MD5 matches "checksum", so a
/// broken or tampered download never replaces anything. Workers hand their results to the main-thread queue of the
/// runtime that made the model. Nothing in the game starts it.
/// </summary>
public sealed class RemoteConfigDataModel
{
    public const string DataFileName = "levelData.bin.bytes";
    public const string DefaultValue = "default local string";

    private static readonly string[] _keys = ["DataURL", "ApkVersion", "DataVersion", "checksum", "AndroidURL"];

    public bool isFirebaseInitialized;

    public readonly CancellationTokenSource cancellationTokenSource = new();

    private readonly Runtime _runtime;
    private Task _lastHandOver = Task.CompletedTask;

    private RemoteConfigDataModel(Runtime runtime)
    {
        _runtime = runtime;
    }

    public event Action<bool>? OnDownloadComplete;

    public event Action<bool>? OnFetchComplete;

    private static readonly RuntimeLocal<RemoteConfigDataModel> _s_InstanceSlot = new(static runtime => new RemoteConfigDataModel(runtime));

    /// <summary>The run's one instance, made on first use.</summary>
    public static RemoteConfigDataModel s_Instance => _s_InstanceSlot.Value;

    /// <summary>
    /// Completes once the latest worker continuation (a fetch's answer, a download's check) has handed its work to
    /// the main thread; for hosts and tests that join workers before stepping frames.
    /// </summary>
    internal Task LastHandOver => Volatile.Read(ref _lastHandOver);

    /// <summary>Where the data file lives.</summary>
    public string LocalPath => Path.Combine(_runtime.DataDirectory, DataFileName);

    private static IRemoteConfig Config => CloudServices.RemoteConfig;

    public void Init()
    {
        Debugger.Log("RemoteConfig Init!");
        if (Platform.CheckAndFixedFirebase)
        {
            InitializeFirebase();
        }
        else
        {
            _runtime.Log.Error("Could not resolve all Firebase dependencies: false");
        }

        // No serializer switch is set here: this runtime's JSON reader reflects without being told to.
    }

    /// <summary>Gives the five keys their defaults, so every key reads one until fetched values are activated.</summary>
    public void InitializeFirebase()
    {
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in _keys)
        {
            defaults[key] = DefaultValue;
        }

        Config.SetDefaults(defaults);
        Debugger.Log("RemoteConfig configured and ready!");
        isFirebaseInitialized = true;
    }

    /// <summary>Starts the fetch; the task ends when its answer has been handled on the main thread.</summary>
    public Task FetchDataAsync()
    {
        _runtime.Log.Info("Fetching data...");
        var handled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handedOver = BeginHandOver();
        Config.Fetch(outcome =>
        {
            _runtime.MainThread.Enqueue(() =>
            {
                try
                {
                    FetchComplete(outcome);
                }
                finally
                {
                    handled.TrySetResult();
                }
            });
            handedOver.TrySetResult();
        });
        return handled.Task;
    }

    public void DisplayData()
    {
        _runtime.Log.Info("Remote Data:");
        foreach (var key in _keys)
        {
            _runtime.Log.Info(key + ": " + Value(key));
        }
    }

    public bool VersionCheck(string newVersion, string currentVersion)
    {
        _runtime.Log.Info("Version Check A : " + newVersion + " , B : " + currentVersion);
        var passed = string.Equals(newVersion, currentVersion, StringComparison.Ordinal);
        _runtime.Log.Info(passed ? "Version Check passed" : "Version Check failed");
        return passed;
    }

    public static string CalculateMD5(string filename)
    {
        using var file = File.OpenRead(filename);
        return Convert.ToHexStringLower(MD5.HashData(file));
    }

    /// <summary>
    /// Downloads to a temporary file, checks it on the worker, and only then moves it into place; a routine waits for
    /// both on the main thread (logging a failed transfer's storage error) and the task ends once it has reported.
    /// </summary>
    public Task DownloadFileAsync()
    {
        var target = LocalPath;
        var temporary = target + "." + Guid.NewGuid().ToString("N") + ".part";
        var expected = Value("checksum");
        var log = _runtime.Log;
        var progress = new Progress<(long Transferred, long Total)>(report =>
            _runtime.MainThread.Enqueue(() => log.Info(string.Format(CultureInfo.InvariantCulture, "Progress : {0} of {1} bytes transferred.", report.Transferred, report.Total))));
        var download = CloudServices.Storage.DownloadAsync(Value("AndroidURL"), temporary, progress, CancellationToken.None);
        var verified = download.ContinueWith(done => Verify(done, temporary, target, expected), TaskScheduler.Default);
        Volatile.Write(ref _lastHandOver, verified);
        var handled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        TaskManager.StartRoutine(AwaitDownload(download, verified, handled));
        return handled.Task;
    }

    private TaskCompletionSource BeginHandOver()
    {
        var handOver = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _lastHandOver, handOver.Task);
        return handOver;
    }

    private void FetchComplete(RemoteFetchOutcome outcome)
    {
        var log = _runtime.Log;
        log.Info(outcome.Task switch
        {
            RemoteFetchTaskState.Canceled => "Fetch canceled.",
            RemoteFetchTaskState.Faulted => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });
        switch (outcome.Status)
        {
            case RemoteFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                return;
            case RemoteFetchStatus.Failure:
                OnFetchComplete?.Invoke(false);
                RemoteFetchLog.LogFailure(outcome, log.Info);
                return;
        }

        Config.Activate();
        log.Info("Remote data loaded and ready to download url : " + Value("DataURL"));
        DisplayData();
        if (!VersionCheck(Value("ApkVersion"), NativeInterface.GetBundleVersion()))
        {
            log.Info("ApkVersion check failed");
            return;
        }

        var needed = true;
        if (File.Exists(LocalPath))
        {
            log.Info("file already exist");
            var md5 = CalculateMD5(LocalPath);
            log.Info("download file md5 checksum : " + md5);
            needed = !string.Equals(md5, Value("checksum"), StringComparison.Ordinal);
        }

        if (needed)
        {
            log.Info("start download file");
            _ = DownloadFileAsync();
        }

        OnFetchComplete?.Invoke(true);
    }

    private IEnumerator AwaitDownload(Task download, Task<string?> verified, TaskCompletionSource handled)
    {
        try
        {
            yield return new WaitForTaskCompletion(download, _runtime.Log);
            yield return new WaitForTaskCompletion(verified, _runtime.Log);
            Report(verified.Result);
        }
        finally
        {
            handled.TrySetResult();
        }
    }

    private void Report(string? verdict)
    {
        var log = _runtime.Log;
        if (verdict is not null)
        {
            log.Warning("Remote data download kept nothing: " + verdict);
            OnDownloadComplete?.Invoke(false);
            return;
        }

        log.Info("Download finished.");
        if (File.Exists(LocalPath))
        {
            log.Info("Data Download Test Succeed");
            OnDownloadComplete?.Invoke(true);
        }
    }

    // Runs on the download's worker: the file work needs no engine state. Null means the file is in place.
    private static string? Verify(Task download, string temporary, string target, string expected)
    {
        try
        {
            if (download.IsFaulted || download.IsCanceled)
            {
                return download.Exception?.GetBaseException().Message ?? "the download was canceled";
            }

            var md5 = CalculateMD5(temporary);
            if (!string.Equals(md5, expected, StringComparison.Ordinal))
            {
                return "its MD5 " + md5 + " is not the expected " + expected;
            }

            File.Move(temporary, target, overwrite: true);
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return failure.Message;
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot go now is harmless: it never has the data file's name.
        }
    }

    private static string Value(string key) => Config.GetString(key, DefaultValue);

    /// <summary>
    /// Keeps a routine waiting until <see cref="task"/> has completed; then <see cref="operationInProgress"/> turns
    /// false and a faulted task's failures are logged, a storage error with its code, HTTP result and whether it may
    /// pass, each failure with its text.
    /// </summary>
    public sealed class WaitForTaskCompletion : IYieldInstruction
    {
        public readonly Task task;
        public bool operationInProgress = true;

        private readonly EngineLog _log;

        public WaitForTaskCompletion(Task task, EngineLog log)
        {
            this.task = task;
            _log = log;
        }

        public bool KeepWaiting
        {
            get
            {
                if (!task.IsCompleted)
                {
                    return true;
                }

                if (operationInProgress)
                {
                    operationInProgress = false;
                    LogFault();
                }

                return false;
            }
        }

        private void LogFault()
        {
            if (task.Exception is not { } fault)
            {
                return;
            }

            foreach (var failure in fault.Flatten().InnerExceptions)
            {
                if (failure is StorageException storage)
                {
                    _log.Error(string.Format(CultureInfo.InvariantCulture, "Error Code: {0}", storage.ErrorCode));
                    _log.Error(string.Format(CultureInfo.InvariantCulture, "HTTP Result Code: {0}", storage.HttpResultCode));
                    _log.Error(string.Format(CultureInfo.InvariantCulture, "Recoverable: {0}", storage.IsRecoverableException));
                }

                _log.Error(failure.ToString());
            }
        }
    }
}

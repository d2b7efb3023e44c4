using System.Collections;
using Meshwork.Engine.Networking;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// Runs one control-center GET and hands its decrypted answer to a callback on the main thread. The address carries
/// the install's identity and the answer the player's messages, so neither is written to the log (which reaches the
/// crash reporter): only their sizes are.
/// </summary>
public static class VeltrixRequest
{
    public static WebRequest? GET(string url, Action<string>? callback) => Start(url, callback, decrypt: true, "VeltrixRequest.Get ");

    public static WebRequest? GET_Plain(string url, Action<string>? callback) => Start(url, callback, decrypt: false, "VeltrixRequest.GET_Plain ");

    /// <summary>The address as the log may show it: without its query.</summary>
    public static string ForLog(string url)
    {
        var query = url.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? url : url[..query] + "?(" + (url.Length - query - 1) + " characters)";
    }

    private static WebRequest? Start(string url, Action<string>? callback, bool decrypt, string logPrefix)
    {
        Debugger.Log(logPrefix + ForLog(url));
        var request = WebRequest.Get(url);
        if (callback is null)
        {
            return null;
        }

        TaskManager.StartRoutine(Wait(request, callback, decrypt));
        return request;
    }

    private static IEnumerator Wait(WebRequest request, Action<string> callback, bool decrypt)
    {
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error is { } error)
        {
            Debugger.LogWarning("VeltrixRequest www.error : " + error);
            callback(string.Empty);
            yield break;
        }

        var text = request.Text;
        if (decrypt)
        {
            try
            {
                text = Encryptor.Decrypt(text);
                Debugger.Log("VeltrixRequest.decrypted : " + text.Length + " characters");
            }
            catch (Exception failure) when (failure is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                Debugger.LogError("VeltrixRequest.decrypt Fail.. text : " + request.Bytes.Length + " bytes (" + failure.GetType().Name + ")");
                text = string.Empty;
            }
        }

        callback(string.IsNullOrEmpty(text) ? string.Empty : text);
    }
}

/*
 * Runs social posts as coroutines that wait, frame by frame, for network answers. Posting,
 * uploading and liking first pass through coFacebookReadyForPublish, which logs in, checks the
 * publish permission and, if it is missing, drops the permissions and logs in again. Answers to
 * posts arrive as fbDone and fbCancel in the shared BoasterState, which the waiting routine polls
 * and turns into its callback's result. Those two flags belong to no particular operation, so a
 * post relies on no other post or login check running at the same time.
 */
using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Social;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix.SocialAPI;

/// <summary>
/// Posting to the player's social account: log in with the publish permission, post a message with a picture, post
/// an image, like a page. Every operation returns at once and reports through its callback from a per-frame routine
/// on the main thread. An operation that the network refuses, cancels or answers with an error reports false.
/// </summary>
public static class Boaster
{
    /// <summary>The permission posting needs.</summary>
    public const string PublishPermission = "publish_actions";

    private const string RecoverPoint = "fb";

    private static readonly string[] _publishPermissions = [PublishPermission];

    /// <summary>
    /// Turns true once the publish permission has been confirmed. Nothing in this class sets it
    /// back, so later operations skip the login steps.
    /// </summary>
    public static bool fbInit => State.fbInit;

    public static bool fbCancel => State.fbCancel;

    public static bool fbDone => State.fbDone;

    /// <summary>
    /// Null until a permission answer with a usable list arrives; isPermissionExist treats null as
    /// not granted.
    /// </summary>
    public static IReadOnlyList<string>? permissions => State.permissions;

    private static readonly RuntimeLocal<BoasterState> _stateSlot = new(static _ => new BoasterState());


    private static BoasterState State => _stateSlot.Value;

    private static ISocialNetwork Network =>
        GameServices.Require<ISocialNetwork>();

    /// <summary>Makes sure posting is possible: logged in with the publish permission; callback(ready).</summary>
    public static void FacebookReadyToPublish(Action<bool>? callback) => Run(coFacebookReadyForPublish(callback));

    /// <summary>Posts <paramref name="message"/> with the picture at <paramref name="pictureUrl"/> (an absolute URI); callback(posted).</summary>
    public static void FacebookPost(string message, string pictureUrl, Action<bool>? callback)
    {
        // Checked before the routine starts, so a bad address reports false without sending the
        // player through a login.
        if (!Uri.TryCreate(pictureUrl, UriKind.Absolute, out var picture))
        {
            Debugger.LogError("FacebookPost Fail : the picture is not an absolute URI");
            Platform.SafeCallback(callback, false);
            return;
        }

        Run(coFacebookPostMessage(message, picture, callback));
    }

    /// <summary>Uploads <paramref name="img"/> with <paramref name="message"/>; callback(posted).</summary>
    public static void FacebookPostImage(PixelImage? img, string message, Action<bool>? callback)
    {
        // This covers a null image alone. One that is destroyed while the login is still running
        // is handled later, in coFacebookPostImage.
        if (img is null)
        {
            Debugger.LogError("FacebookPostImage Fail : image is null");
            Platform.SafeCallback(callback, false);
            return;
        }

        Run(coFacebookPostImage(message, img, callback));
    }

    /// <summary>Likes the page at <paramref name="url"/>; callback(liked).</summary>
    public static void FacebookLikePage(string url, Action<bool>? callback) => Run(coFacebookLikePage(url, callback));

    /// <summary>There is no client for the second service in this game, so a post there always fails.</summary>
    public static void Twit(string message, Action<bool>? callback)
    {
        Debugger.Log("Boaster.Twit : no client for this service");
        Platform.SafeCallback(callback, false);
    }

    public static bool isPermissionExist(string perm) => State.permissions?.Contains(perm) == true;

    /// <summary>Asks which permissions the account holds; the answer replaces <see cref="permissions"/> when it has "data".</summary>
    public static void buildPermissionList()
    {
        Network.Request(new SocialRequest("/me/permissions", SocialHttpMethod.GET), result =>
        {
            Debugger.Log("Boaster.buildPermissionList response : " + SocialResultText.ForLog(result.RawResult));
            var state = State;
            var answer = parseResult(result.RawResult);
            var hasData = answer is not null && answer.ContainsKey("data");
            Debugger.Assert(hasData, "Boaster.buildPermissionList has no data");
            // Entries without a string under "permission" are skipped. When "data" is missing or
            // is not a list, the previous permissions stay in place.
            if (hasData && answer!["data"] is List<object?> entries)
            {
                var list = new List<string>();
                foreach (var entry in entries)
                {
                    if (entry is Dictionary<string, object?> map && map.TryGetValue("permission", out var name) && name is string text)
                    {
                        list.Add(text);
                    }
                }

                state.permissions = list;
            }

            // Raised for every answer, even one without data, so a waiting routine does not hang
            // on a bad reply. Waiters compare it with a value saved before asking: saved 3, now 4,
            // the answer is in.
            state.permissionAnswers++;
        });
    }

    public static Dictionary<string, object?>? parseResult(string res) => SocialResultText.Parse(res);

    // Handlers of the network's older event style; nothing subscribes them in this game.
    public static void facebookLoginFailed(string error) => Cancelled("facebookLoginFailed : " + error);

    public static void facebookReauthorizationFailed(string error) => Cancelled("facebookReauthorizationFailed : " + error);

    public static void facebookDialogFailed(string error) => Cancelled("facebookDialogFailed : " + error);

    public static void facebookGraphRequestFailed(string error) => Cancelled("facebookGraphRequestFailed : " + error);

    public static void facebookComposerCompleted(bool success)
    {
        Debugger.Log("facebookComposerCompleted : " + success);
        if (success)
        {
            State.fbDone = true;
        }
        else
        {
            State.fbCancel = true;
        }
    }

    public static void facebookDialogCompletedWithUrl(string url)
    {
        Debugger.Log("facebookDialogCompletedWithUrl : " + url);
        State.fbDone = true;
    }

    public static void facebookGraphRequestCompleted(object result)
    {
        Debugger.Log("facebookGraphRequestCompleted : " + result);
        State.fbDone = true;
    }

    /// <summary>
    /// The handlers for the second service set twDone and twCancel, separate from the fb flags, so
    /// they cannot end a wait in the routines below.
    /// </summary>
    public static void twitterLoginFailed(string error) => TwitterCancelled("twitterLoginFailed : " + error);

    public static void twitterPostFailed(string error) => TwitterCancelled("twitterPostFailed : " + error);

    public static void twitterRequestSucceeded(object result) => State.twDone = true;

    public static void twitterPostSucceeded() => State.twDone = true;

    public static void twitterSheetCompleted(bool success)
    {
        if (success)
        {
            State.twDone = true;
        }
        else
        {
            State.twCancel = true;
        }
    }

    private static void TwitterCancelled(string message)
    {
        Debugger.Log(message);
        State.twCancel = true;
    }

    private static void Cancelled(string message)
    {
        Debugger.Log(message);
        State.fbCancel = true;
    }

    private static void Run(IEnumerator routine)
    {
        // The platform host runs the routine when there is one; otherwise TaskManager does, so
        // operations also work without a host.
        if (Platform.Info is { } host)
        {
            host.StartRoutine(routine);
        }
        else
        {
            TaskManager.StartRoutine(routine);
        }
    }

    /// <summary>
    /// Gives no result of its own: a refusal simply ends the routine, and the caller finds out by
    /// reading network.IsLoggedIn afterwards.
    /// </summary>
    private static IEnumerator coFacebookLogin()
    {
        var network = Network;
        // An existing login ends the routine here without asking for the permission list, so
        // permissions keeps whatever it held before.
        if (network.IsLoggedIn)
        {
            yield break;
        }

        var answered = false;
        var refused = false;
        network.LogInWithPublishPermissions(_publishPermissions, result =>
        {
            answered = true;
            Debugger.Log("Boaster.coFacebookLogin result : " + SocialResultText.ForLog(result.RawResult));
            // Refusal means an error or an explicit boolean false under "is_logged_in". An answer
            // that cannot be parsed or lacks that key is not a refusal and goes on to the
            // IsLoggedIn wait.
            refused = result.HasError || (parseResult(result.RawResult) is { } answer && answer.TryGetValue("is_logged_in", out var flag) && flag is false);
        });
        while (!answered && !refused)
        {
            yield return null;
        }

        if (refused)
        {
            yield break;
        }

        // The login answer may come before the network reports itself logged in, and the
        // permission request below needs the login.
        while (!network.IsLoggedIn)
        {
            yield return null;
        }

        // Saved before the request, because an answer given inside the call would otherwise be
        // counted before the comparison value was read, and the loop would never end.
        var asked = State.permissionAnswers;
        buildPermissionList();
        while (State.permissionAnswers == asked)
        {
            yield return null;
        }
    }

    private static IEnumerator coFacebookReadyForPublish(Action<bool>? callback)
    {
        var state = State;
        if (state.fbInit)
        {
            Platform.SafeCallback(callback, true);
            yield break;
        }

        // Cleared before the login, since a fbCancel left over from an earlier operation would be
        // read as a refusal after the second login.
        state.fbCancel = false;
        state.fbDone = false;
        // The checks below rely on the runner finishing this nested routine before it resumes
        // here.
        yield return coFacebookLogin();
        var network = Network;
        if (!network.IsLoggedIn)
        {
            // fbInit was false on entry, so this reports false unless another routine confirmed
            // the permission in the meantime.
            Platform.SafeCallback(callback, state.fbInit);
            yield break;
        }

        if (isPermissionExist(PublishPermission))
        {
            state.fbInit = true;
            Platform.SafeCallback(callback, true);
            yield break;
        }

        Platform.SetRecoverPoint(RecoverPoint);
        var deleted = false;
        // Permissions are dropped first so that the next login asks for them afresh, and the login
        // waits for this answer to keep the two in order. The result is ignored: if the removal
        // fails, the permission check at the end still decides.
        network.Request(new SocialRequest("/me/permissions", SocialHttpMethod.DELETE), _ => deleted = true);
        while (!deleted)
        {
            yield return null;
        }

        var answered = false;
        network.LogInWithPublishPermissions(_publishPermissions, result =>
        {
            Debugger.Log("Boaster.coFacebookReadyForPublish login result : " + SocialResultText.ForLog(result.RawResult));
            if (result.HasError || (parseResult(result.RawResult) is { } answer && answer.TryGetValue("is_logged_in", out var flag) && flag is false))
            {
                state.fbCancel = true;
            }

            answered = true;
        });
        while (!answered)
        {
            yield return null;
        }

        // A refused second login ends here, before another permission request is made. As above,
        // fbInit is normally still false, so the caller hears false.
        if (state.fbCancel)
        {
            Platform.SafeCallback(callback, state.fbInit);
            yield break;
        }

        // A second login can still leave the permission out; posting would then fail, so it is checked first.
        var asked = state.permissionAnswers;
        buildPermissionList();
        while (state.permissionAnswers == asked)
        {
            yield return null;
        }

        if (!isPermissionExist(PublishPermission))
        {
            Debugger.LogError("Boaster.coFacebookReadyForPublish : the publish permission was refused");
            Platform.SafeCallback(callback, false);
            yield break;
        }

        // Set after the fresh list has shown the permission, because later operations trust this
        // flag without asking the network again.
        state.fbInit = true;
        Platform.SafeCallback(callback, true);
    }

    private static IEnumerator coFacebookPostMessage(string message, Uri picture, Action<bool>? callback)
    {
        // A null callback is passed because readiness is read from fbInit below; the caller's
        // callback is kept for the outcome of the post itself.
        yield return coFacebookReadyForPublish(null);
        var state = State;
        if (!state.fbInit)
        {
            Platform.SafeCallback(callback, false);
            yield break;
        }

        // The readiness steps use the same flags, so they are cleared after those steps and before
        // Share, whose answer may arrive during the call.
        state.fbCancel = false;
        state.fbDone = false;
        Platform.SetRecoverPoint(RecoverPoint);
        Network.Share(new FeedShare(null, null, string.Empty, string.Empty, message, picture, null), result => OnShared(state, result));
        while (!state.fbDone && !state.fbCancel)
        {
            yield return null;
        }

        // A cancelled share sets both flags, for example done true and cancel true, so the result
        // is taken from fbCancel and not from fbDone.
        Platform.SafeCallback(callback, !state.fbCancel);
    }

    private static IEnumerator coFacebookPostImage(string message, PixelImage image, Action<bool>? callback)
    {
        yield return coFacebookReadyForPublish(null);
        var state = State;
        if (!state.fbInit)
        {
            Platform.SafeCallback(callback, false);
            yield break;
        }

        state.fbCancel = false;
        state.fbDone = false;
        // The image may have been destroyed while the login was pending. Its pixels can then no
        // longer be uploaded, so the message is shared without a picture instead.
        if (!image.IsDestroyed)
        {
            facebookUploadImage(message, image, id =>
            {
                Debugger.Log("_imageID  : " + id);
                // The upload reports an empty id for a failure, so the id's length decides between
                // done and cancelled.
                if (id.Length > 0)
                {
                    state.fbCancel = false;
                    state.fbDone = true;
                }
                else
                {
                    state.fbDone = false;
                    state.fbCancel = true;
                }
            });
        }
        else
        {
            Platform.SetRecoverPoint(RecoverPoint);
            Network.Share(new FeedShare(null, null, string.Empty, string.Empty, message, null, null), result => OnShared(state, result));
        }

        while (!state.fbDone && !state.fbCancel)
        {
            yield return null;
        }

        // An upload without an id ends with both flags set: nothing was posted, whatever "done" says.
        Platform.SafeCallback(callback, state.fbDone && !state.fbCancel);
    }

    /// <summary>
    /// Reports through the callback with the photo's id, or an empty string on failure, and also
    /// sets fbDone itself. The PNG is encoded here, before the request is sent, so the image is not
    /// needed afterwards.
    /// </summary>
    private static void facebookUploadImage(string message, PixelImage image, Action<string> callback)
    {
        var request = new SocialRequest(
            "me/photos",
            SocialHttpMethod.POST,
            new Dictionary<string, string> { ["message"] = message },
            "image",
            image.Name + ".png",
            image.EncodeToPng());
        Network.Request(request, result =>
        {
            var state = State;
            if (result.HasError)
            {
                // The callback runs after this and, given an empty id, turns fbDone back to false
                // and sets fbCancel. The waiting loop ends on fbCancel and the post reports false.
                state.fbDone = true;
                callback(string.Empty);
                return;
            }

            // An id that is missing or is not text counts as none. The callback then sets
            // fbCancel, and the line after it sets fbDone, which is how both flags come to be set.
            var id = parseResult(result.RawResult) is { } answer && answer.TryGetValue("id", out var value) && value is string text ? text : string.Empty;
            callback(id);
            state.fbDone = true;
        });
    }

    private static IEnumerator coFacebookLikePage(string url, Action<bool>? callback)
    {
        yield return coFacebookReadyForPublish(null);
        if (!State.fbInit)
        {
            Platform.SafeCallback(callback, false);
            yield break;
        }

        // A like tracks its answer in locals instead of the shared flags, so once readiness is
        // settled, a post cannot end this wait or change its result.
        var done = false;
        var failed = false;
        Network.Request(new SocialRequest("/me/og.likes", SocialHttpMethod.POST, new Dictionary<string, string> { ["object"] = url }), result =>
        {
            Debugger.Log("Boaster.coFacebookLikePage result : " + SocialResultText.ForLog(result.RawResult));
            failed = result.HasError;
            done = true;
        });
        while (!done)
        {
            yield return null;
        }

        Platform.SafeCallback(callback, !failed);
    }

    /// <summary>
    /// Turns a share's answer into flags for the waiting routine. An error gives cancel without
    /// done. A "cancelled" value of true gives both, so coFacebookPostMessage reports false.
    /// </summary>
    private static void OnShared(BoasterState state, SocialResult result)
    {
        if (result.HasError)
        {
            state.fbDone = false;
            state.fbCancel = true;
            return;
        }

        // Without a boolean "cancelled", fbCancel keeps its value, which the posting routine
        // cleared before sharing, so such an answer counts as posted.
        if (parseResult(result.RawResult) is { } answer && answer.TryGetValue("cancelled", out var cancelled) && cancelled is bool flag)
        {
            state.fbCancel = flag;
        }

        state.fbDone = true;
    }
}

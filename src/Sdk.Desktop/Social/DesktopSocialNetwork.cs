/*
 * Answers login, request and share calls synchronously: each operation first adds a line to the
 * call log, then picks its answer from the settings and runs the handler before returning. An
 * accepted login copies the configured permissions into a private list; a GET of me/permissions
 * reports that list, and a DELETE of the same path empties it and ends the login. Settings are
 * read at call time, so a change takes effect from the next call.
 */
using System.Text.Json.Nodes;
using Meshwork.Sdk.Social;

namespace Meshwork.Sdk.Desktop.Social;

/// <summary>
/// The desktop social network: no account exists, so it answers from <see cref="DesktopSocialSettings"/> inside each
/// call and keeps every call as one readable line in <see cref="Calls"/>.
/// </summary>
public sealed class DesktopSocialNetwork : ISocialNetwork
{
    private readonly DesktopSocialSettings _settings;
    private readonly List<string> _calls = new();
    /// <summary>
    /// Held apart from the settings, so revoking empties this list while GrantedPermissions stays
    /// intact for the next login.
    /// </summary>
    private readonly List<string> _permissions = new();

    public DesktopSocialNetwork(DesktopSocialSettings? settings = null)
    {
        _settings = settings ?? new DesktopSocialSettings();
    }

    public DesktopSocialSettings Settings => _settings;

    public IReadOnlyList<string> Calls => _calls;

    public bool IsLoggedIn { get; private set; }

    public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialResult> handler)
    {
        _calls.Add("login " + string.Join(",", permissions));
        // A refusal returns before any state changes, so an earlier login and its permissions stay
        // in force.
        if (!_settings.AcceptLogin)
        {
            handler(new SocialResult("{\"is_logged_in\":false,\"cancelled\":true}"));
            return;
        }

        IsLoggedIn = true;
        // Cleared first so that a repeated login replaces the list instead of doubling it. The
        // requested permissions are only logged; what is granted comes from the settings.
        _permissions.Clear();
        _permissions.AddRange(_settings.GrantedPermissions);
        handler(new SocialResult(new JsonObject
        {
            ["is_logged_in"] = true,
            ["access_token"] = _settings.AccessToken,
            ["granted_permissions"] = string.Join(",", _permissions),
        }.ToJsonString()));
    }

    public void Request(SocialRequest request, Action<SocialResult> handler)
    {
        _calls.Add(Describe(request));
        // Checked before Answer runs, so a DELETE that fails this way leaves the login and
        // permissions untouched.
        if (_settings.RequestError is { } error)
        {
            handler(new SocialResult("{}", error));
            return;
        }

        handler(new SocialResult(Answer(request)));
    }

    public void Share(FeedShare share, Action<SocialResult> handler)
    {
        _calls.Add("share " + share.LinkDescription + " " + share.Picture);
        // A configured error wins over CancelShare.
        if (_settings.RequestError is { } error)
        {
            handler(new SocialResult("{}", error));
            return;
        }

        handler(new SocialResult(_settings.CancelShare ? "{\"cancelled\":true}" : "{\"postId\":\"20001\"}"));
    }

    private static string Describe(SocialRequest request)
    {
        // Builds, for example, "POST me/photos caption=Hi image=a.png(3 bytes)"; file content
        // appears only as its length, with null bytes counted as 0.
        var text = request.Method + " " + request.Path;
        if (request.Fields is { Count: > 0 } fields)
        {
            text += " " + string.Join("&", fields.Select(pair => pair.Key + "=" + pair.Value));
        }

        if (request.FileField is { } field)
        {
            text += " " + field + "=" + request.FileName + "(" + (request.FileBytes?.Length ?? 0) + " bytes)";
        }

        return text;
    }

    private string Answer(SocialRequest request)
    {
        // Leading slashes are dropped, so "/me/permissions" and "me/permissions" match alike; the
        // comparison is case-sensitive, and any other method or path gets the plain success
        // answer.
        switch (request.Method, request.Path.TrimStart('/'))
        {
            case (SocialHttpMethod.GET, "me/permissions"):
                var data = new JsonArray();
                foreach (var permission in _permissions)
                {
                    data.Add(new JsonObject { ["permission"] = permission, ["status"] = "granted" });
                }

                return new JsonObject { ["data"] = data }.ToJsonString();
            case (SocialHttpMethod.DELETE, "me/permissions"):
                _permissions.Clear();
                IsLoggedIn = false;
                return "{\"success\":true}";
            case (SocialHttpMethod.POST, "me/photos"):
                return _settings.UploadedPhotoId is { } id ? new JsonObject { ["id"] = id }.ToJsonString() : "{}";
            default:
                return "{\"success\":true}";
        }
    }
}

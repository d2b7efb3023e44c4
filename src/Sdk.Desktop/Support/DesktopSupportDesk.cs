using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Native;
using Meshwork.Sdk.Support;

namespace Meshwork.Sdk.Desktop.Support;

/// <summary>
/// The desktop's support client: there is no support service, so each screen it is asked for is a notice in the
/// window with a close button. Closing it gives the display back the way a native screen does (a pause and a
/// resume). Every call is kept in <see cref="Calls"/>, credentials only by their length.
/// </summary>
public sealed class DesktopSupportDesk : ISupportSdk
{
    private const string NoticeTitle = "Support";
    private const string FaqNotice = "On a phone this opens the help pages. This desktop build has no support desk.";
    private const string ConversationNotice = "On a phone this opens a conversation with support. This desktop build has no support desk.";

    private readonly Runtime _runtime;
    private readonly ModalDialogPresenter _dialogs;
    private readonly List<string> _calls = new();

    /// <param name="runtime">The engine whose window shows the notices.</param>
    /// <param name="dialogs">The host's dialog layer, shared with the native plugin's alerts so only one shows at a time.</param>
    public DesktopSupportDesk(Runtime runtime, ModalDialogPresenter dialogs)
    {
        _runtime = runtime;
        _dialogs = dialogs;
    }

    public IReadOnlyList<string> Calls => _calls;

    public void Install(string apiKey, string domainName, string appId, IReadOnlyDictionary<string, string> config) =>
        _calls.Add("install key(" + apiKey.Length + " characters) domain=" + domainName + " app=" + appId + " " + Describe(config));

    public void SetMetadata(IReadOnlyDictionary<string, string> metadata) => _calls.Add("metadata " + Describe(metadata));

    public void ShowFaqs() => Show("faq", FaqNotice);

    public void ShowConversation() => Show("conversation", ConversationNotice);

    public void RegisterDeviceToken(string token) => _calls.Add("token (" + token.Length + " characters)");

    private static string Describe(IReadOnlyDictionary<string, string> values) =>
        string.Join(",", values.Select(pair => pair.Key + "=" + pair.Value));

    private void Show(string screen, string notice)
    {
        _calls.Add("show " + screen);
        _dialogs.Show(new ModalDialog(NoticeTitle, notice, ["Close"], _runtime.ScreenSize, _runtime.TextMeasurer, _ => NativeScreenHandOver.RaisePauseAndResume(_runtime)));
    }
}

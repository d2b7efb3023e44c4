using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Networking;
using Meshwork.Sdk.Cloud;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// The remote profile and message service: one encrypted GET at start-up and on each real resume brings the user
/// level and new messages; a message is shown as an alert, and its OK grants the items it carries, once. Push
/// messages take the same road. Main thread.
/// </summary>
public static partial class ControlCenter
{
    public const string protocolVersion = "2.1";

    /// <summary>
    /// Where a used message is marked. Message ids come from a server, so they are kept in a room of their own in
    /// the preference store: an id can never overwrite a key of the game or be taken for one.
    /// </summary>
    public const string UsedKeyPrefix = "ControlCenter.used.";

    /// <summary>
    /// Follows an address whose trailing slash TryGetEndpoint has removed; the encrypted parameter
    /// is appended directly after the equals sign.
    /// </summary>
    private const string ProfilePath = "/api/v1/profile?data=";
    /// <summary>
    /// The id given to a push message that brings none of its own; it fits the plain id pattern, so
    /// it gets through IsAcceptableId.
    /// </summary>
    private const string PushMessageId = "fbmessage";

    /// <summary>
    /// Data and Msg are made of public fields, which System.Text.Json ignores by default; without
    /// this option every value would stay null or zero.
    /// </summary>
    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };
    /// <summary>
    /// An id such as "evt_01-a" matches; an empty one, one with a space or one of 65 letters does
    /// not.
    /// </summary>
    private static readonly Regex _plainId = new("^[A-Za-z0-9_-]{1,64}$", RegexOptions.CultureInvariant);

    /// <summary>When set, receives every message instead of the built-in alert.</summary>
    public static Action<Msg>? OnMessageArrived
    {
        get => State.OnMessageArrived;
        // Holds one delegate: setting it replaces the earlier handler, and null brings the
        // built-in alert back.
        set => State.OnMessageArrived = value;
    }

    /// <summary>The last decoded answer.</summary>
    public static Data? data => State.data;

    /// <summary>
    /// True from just before the GET is issued until OnAnswer has finished handing out the
    /// messages.
    /// </summary>
    public static bool isDataDownLoading => State.isDataDownLoading;

    /// <summary>The encrypted, escaped query value of the values taken at the first request of the run.</summary>
    public static string requestParam => RequestParam(State);

    /// <summary>Told each time the platform asks for the information (start-up and real resumes).</summary>
    internal static event Action? Asked
    {
        add => State.Asked += value;
        remove => State.Asked -= value;
    }

    /// <summary>The request on its way, if any.</summary>
    internal static Meshwork.Engine.Networking.WebRequest? PendingRequest => State.isDataDownLoading ? State.request : null;

    /// <summary>
    /// A new runtime gets a fresh state, so its first call builds the request parameter again and
    /// starts push registration again.
    /// </summary>
    private static readonly RuntimeLocal<ControlCenterState> _stateSlot = new(static _ => new ControlCenterState());


    private static ControlCenterState State => _stateSlot.Value;

    /// <summary>Asks the service for the user level and messages, unless a request is running or the player is in the EU.</summary>
    public static void GetControlCenterInfo()
    {
        var state = State;
        state.Asked?.Invoke();
        StartOnce(state);
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            // Offline: the stored user level stands until the next start or resume finds a connection.
            return;
        }

        if (state.isDataDownLoading)
        {
            Debugger.Log("ControlCenter.GetControlCenterInfo isDataDownLoading");
            return;
        }

        if (Platform.IsEU())
        {
            Profile.SetUserLv(1024);
            Debugger.Log("ControlCenter.GetControlCenterInfo set default profile for eu");
            return;
        }

        if (!TryGetEndpoint(state, out var endpoint))
        {
            return;
        }

        state.isDataDownLoading = true;
        state.request = VeltrixRequest.GET(endpoint + ProfilePath + RequestParam(state), OnAnswer);
    }

    /// <summary>
    /// Returns null when the text cannot be decoded; otherwise the result's message array has
    /// already been filtered by ValidateMessage and is not null.
    /// </summary>
    public static Data? ParseControlCenterInfo(string json)
    {
        Debugger.Assert(!string.IsNullOrEmpty(json), "ControlCenter.ParseControlCenterInfo - json is NullOrEmpty");
        Data? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<Data>(json, _json);
        }
        catch (JsonException failure)
        {
            Debugger.LogError("ControlCenter.ParseControlCenterInfo - JsonDeserializationException - " + failure.Message);
            return null;
        }

        // The JSON text "null" decodes to a null object without an exception, so this case needs
        // its own check after the catch.
        Debugger.Assert(parsed is not null, "ControlCenter.ParseControlCenterInfo json parse fail");
        if (parsed is null)
        {
            return null;
        }

        ValidateMessage(parsed);
        return parsed;
    }

    /// <summary>Keeps, in order, the messages that carry something, have a plain id, and were not used.</summary>
    public static void ValidateMessage(Data data)
    {
        var kept = new List<Msg>();
        // Both an absent message array and null elements inside it are possible in valid JSON; the
        // first is read as empty, the second skipped.
        foreach (var msg in data.message ?? [])
        {
            if (msg is null)
            {
                continue;
            }

            if (string.IsNullOrEmpty(msg.item) && string.IsNullOrEmpty(msg.desc))
            {
                Debugger.Assert(false, "ControlCenter.ValidateMessage item or desc is null");
                continue;
            }

            // Must come before the used check: it rules out a null id, which the lookup below
            // relies on.
            if (!IsAcceptableId(msg.idx))
            {
                continue;
            }

            if (IsUsed(msg.idx!))
            {
                Debugger.Log("ControlCenter.ValidateMessage already use message - " + msg.idx);
                continue;
            }

            kept.Add(msg);
        }

        data.message = kept.ToArray();
    }

    public static void InvokeMessageCallback(Msg msg)
    {
        Debugger.Assert(msg is not null);
        if (msg is null)
        {
            return;
        }

        // A handler replaces the alert entirely. On this path nothing is granted or marked until
        // UseMessage is called for the message.
        if (State.OnMessageArrived is { } handler)
        {
            handler(msg);
        }
        else
        {
            ShowAlert(msg);
        }
    }

    /// <summary>
    /// Checks amount and item before anything is displayed, so a message that fails these checks
    /// raises no alert. For the description "Hi", item "gamemoney" and amount "50", the text is
    /// "Hi", a line break, then "coin x 50".
    /// </summary>
    public static void ShowAlert(Msg msg)
    {
        var hasItem = !string.IsNullOrEmpty(msg.item);
        Debugger.Assert(hasItem || !string.IsNullOrEmpty(msg.desc), "ControlCenter.ShowMessage item and desc is null");
        if (!hasItem && string.IsNullOrEmpty(msg.desc))
        {
            return;
        }

        Debugger.Log("ControlCenter.ShowMessage - " + msg.idx);
        var text = PlatformFormEscape.Unescape(msg.desc ?? string.Empty);
        if (hasItem)
        {
            int count;
            // Text that is not a whole number, or exceeds the int range, ends here without an
            // alert and without marking the message used.
            try
            {
                count = ReadAmount(msg.amount);
            }
            catch (Exception failure) when (failure is FormatException or OverflowException)
            {
                Debugger.LogError("ControlCenter.ShowMessage " + failure.Message);
                return;
            }

            Debugger.Assert(count > 0, "ControlCenter.ShowMessage amount is Zero");

            // Nothing can be granted for an amount of zero or less, so there is nothing to announce either.
            if (count <= 0)
            {
                return;
            }

            string name;
            // Coins are named directly, without an inventory lookup; other items need an inventory
            // entry, whose id stands in for an empty name.
            if (msg.item == GameMoney)
            {
                name = Coin;
            }
            else if (FindInventoryItem(msg.item!) is { } entry)
            {
                name = string.IsNullOrEmpty(entry.name) ? entry.id : entry.name;
            }
            else
            {
                Debugger.Assert(false, "ControlCenter.Showmessage inventory item not found " + msg.item);
                return;
            }

            text += (string.IsNullOrEmpty(msg.desc) ? string.Empty : "\n") + name + " x " + count.ToString(CultureInfo.InvariantCulture);
        }

        // Only a confirmed alert uses the message; otherwise its id stays unmarked, and a later
        // answer carrying it can show it again.
        NativeInterface.ShowAlert(PlatformFormEscape.Unescape(msg.title ?? string.Empty), text, "OK", ok =>
        {
            if (ok)
            {
                UseMessage(msg);
            }
        });
    }

    /// <summary>
    /// Grants first and marks last. It repeats the checks of ShowAlert because it is public and can
    /// be called without an alert. An amount of zero or less, or an unknown item, returns before
    /// the mark is written.
    /// </summary>
    public static void UseMessage(Msg msg)
    {
        Debugger.Assert(msg is not null, "ControlCenter.UseMessage msg is null");
        if (msg is null)
        {
            return;
        }

        Debugger.Log("ControlCenter.UseMessage - " + msg.idx);
        var hasItem = !string.IsNullOrEmpty(msg.item);
        Debugger.Assert(hasItem || !string.IsNullOrEmpty(msg.desc), "ControlCenter.UseMessage item or desc is null");
        if (!hasItem && string.IsNullOrEmpty(msg.desc))
        {
            return;
        }

        if (hasItem)
        {
            try
            {
                var count = ReadAmount(msg.amount);
                Debugger.Assert(count > 0, "ControlCenter.UseMessage amount is Zero");
                if (count <= 0)
                {
                    return;
                }

                // The wallet and the inventory know coins as "coin", so "gamemoney" is translated
                // before the grant.
                var itemId = WalletItemId(msg.item!);
                var entry = FindInventoryItem(msg.item!);
                if (entry is null)
                {
                    Debugger.Assert(false, "ControlCenter.Showmessage inventory item not found " + msg.item);
                    return;
                }

                // A package is replaced by its contents; the item itself is granted only when no
                // package was opened, so the player never gets both.
                if (!HandlePackageItem(entry, count, msg))
                {
                    Wallet.Gain(itemId, count, "ControlCenter_" + msg.idx, 0f);
                }

                // Saved before the mark is written, so a stop between the two cannot leave a
                // message marked while its items are unsaved.
                Wallet.Save();
            }
            catch (Exception failure) when (failure is FormatException or OverflowException)
            {
                Debugger.LogError("ControlCenter.UseMessage " + failure.Message);
            }
        }

        // Messages with text alone come straight here, so they too are not shown again by a later
        // answer.
        MarkUsed(msg.idx);
    }

    /// <summary>
    /// Opens an item whose id ends in "_pkg" by granting the rewards of the matching shop item.
    /// False means nothing was granted and the caller should grant the item itself; true is
    /// returned even if lines were skipped as unlimited.
    /// </summary>
    public static bool HandlePackageItem(InventoryItem item, int count, Msg msg)
    {
        Debugger.Assert(item is not null, "ControlCenter.HandlePackageItem item is null");
        Debugger.Assert(count > 0, "ControlCenter.HandlePackageItem count is zero or minus");
        Debugger.Assert(msg is not null, "ControlCenter.HandlePackageItem msg is null");
        if (item is null || count <= 0 || !item.id.EndsWith("_pkg", StringComparison.Ordinal))
        {
            return false;
        }

        // Cuts the four characters of "_pkg": "starter_pkg" looks up the shop item "starter".
        var shopId = item.id[..^4];
        Debugger.Log("shopItem: " + shopId);
        var shopItem = Context.Tillwright?.GetShopItemByID(shopId);
        if (shopItem is null)
        {
            return false;
        }

        foreach (var line in shopItem.rewards)
        {
            // An infinite line (a negative count) cannot be multiplied into a grant; a finite one saturates.
            if (line.count < 0)
            {
                Debugger.LogWarning("ControlCenter.HandlePackageItem skips the unlimited line " + line.itemId);
                continue;
            }

            Wallet.Gain(line.itemId, SaturatingProduct(line.count, count), "ControlCenter_" + msg?.idx, 0f);
        }

        return true;
    }

    /// <summary>A push message (raised on the push client's thread) is handed to the main thread first.</summary>
    public static void OnFIRMessageReceived(object? sender, PushMessage message) =>
        TaskManager.ExecuteOnMainThread(() => OnPushMessage(message));

    /// <summary>
    /// Widens to long before multiplying, so the product cannot wrap: 3 and 2 give 6, while 100000
    /// and 30000 give 3000000000, which is cut to 2147483647. A negative product becomes 0.
    /// </summary>
    internal static int SaturatingProduct(int a, int b) => (int)Math.Clamp((long)a * b, 0L, int.MaxValue);

    internal static bool IsUsed(string idx) => GameServices.Runtime.Prefs.HasKey(UsedKeyPrefix + idx);

    private static void OnPushMessage(PushMessage message)
    {
        Msg? msg = null;
        // Data fields take precedence: the notification is read only when there are none, and a
        // data push lacking a title or description is dropped even if a notification came with it.
        if (message.Data is { Count: > 0 } fields)
        {
            msg = new Msg
            {
                idx = fields.GetValueOrDefault("idx", PushMessageId),
                title = fields.GetValueOrDefault("title"),
                desc = fields.GetValueOrDefault("desc"),
                item = fields.GetValueOrDefault("item"),
                amount = fields.GetValueOrDefault("amount"),
                url = fields.GetValueOrDefault("url"),
            };
            if (msg.title is null || msg.desc is null)
            {
                return;
            }
        }
        else if (message.Notification is { } notification)
        {
            // A notification carries no item, so using such a message grants nothing.
            msg = new Msg { idx = PushMessageId, title = notification.Title, desc = notification.Body };
        }

        if (msg is not null && IsAcceptableId(msg.idx))
        {
            InvokeMessageCallback(msg);
        }
    }

    private static void StartOnce(ControlCenterState state)
    {
        if (state.started)
        {
            return;
        }

        state.started = true;
        state.requestPlainText = WWWVeltrix.PlainText(RequestValues());
        TaskManager.StartRoutine(CoRegisterFIRMessageReceived());
    }

    // The cipher's libraries cost the process a few MB once loaded, and a desktop without a service address never
    // sends the request: the values are taken at the first request as before, the encryption waits for a reader.
    private static string RequestParam(ControlCenterState state) =>
        state.requestParam ??= state.started ? WWWVeltrix.Escape(Encryptor.Encrypt(state.requestPlainText)) : string.Empty;

    /// <summary>
    /// Resumes repeatedly until the platform's Firebase check has finished, because whether it
    /// succeeded is only read after that. Without a usable Firebase, messages still arrive through
    /// the GET.
    /// </summary>
    private static IEnumerator CoRegisterFIRMessageReceived()
    {
        while (!Platform.FinishedCheckFirebase)
        {
            yield return null;
        }

        if (Platform.CheckAndFixedFirebase)
        {
            CloudServices.Messaging.MessageReceived += OnFIRMessageReceived;
        }
        else
        {
            Debugger.Log("Can not use firebase at ControlCenter.CoRegisterFIRMessageReceived");
        }
    }

    private static void OnAnswer(string json)
    {
        var state = State;
        try
        {
            // An empty or undecodable answer leaves the previous data and user level as they were.
            if (!string.IsNullOrEmpty(json) && ParseControlCenterInfo(json) is { } answer)
            {
                state.data = answer;
                // Set before the messages are handed out, so a handler reading the profile sees
                // the level of the same answer.
                Profile.SetUserLv(answer.userLv);
                foreach (var msg in answer.message ?? [])
                {
                    InvokeMessageCallback(msg);
                }
            }
        }
        finally
        {
            // In a finally block because a handler may throw; otherwise the flag would stay set
            // and block later requests in this run.
            state.isDataDownLoading = false;
        }
    }

    private static bool IsAcceptableId(string? idx)
    {
        if (idx is null || !_plainId.IsMatch(idx))
        {
            Debugger.LogWarning("ControlCenter: skipped a message without a plain id");
            return false;
        }

        // Compares the bare id, without the used prefix, with the stored keys; a message already
        // used is therefore not caught here but by IsUsed.
        if (GameServices.Runtime.Prefs.HasKey(idx))
        {
            Debugger.LogWarning("ControlCenter: skipped message " + idx + ", whose id names a preference key of the game");
            return false;
        }

        return true;
    }

    private static void MarkUsed(string? idx)
    {
        if (idx is null)
        {
            return;
        }

        var prefs = GameServices.Runtime.Prefs;
        prefs.SetInt(UsedKeyPrefix + idx, 1);
        SaveService.Flush();
    }
}

/*
 * Keeps what is on screen in two slots, BannerUnit and FullScreen, which DesktopAdMediation fills
 * and empties through ShowBanner, HideBanner, Open and Close. Each of those four ends in Refresh,
 * which joins or leaves the runtime's input layers and draw sources to match the slots. Pointer
 * and key handlers go through the same Request methods that the mediation exposes to its callers,
 * and these only store a pending action. The mediation collects it with the Take methods, raises
 * the events and calls Close itself, so a press on the close control does not remove the ad at
 * once.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Ads;

namespace Meshwork.Sdk.Desktop.Ads;

/// <summary>
/// The ads drawn in the window: a banner strip at the bottom and, over everything, one interstitial or rewarded
/// video. While an ad is on screen it is an input layer: a full-screen ad sits on top and consumes every event (the
/// back key acts as its close control), a banner takes the presses that begin on it. Presses become actions that the
/// mediation picks up in its next frame stage, so the game hears about them as SDK events, never from inside the
/// input code. Main thread only.
/// </summary>
internal sealed class AdOverlay : IDrawSource, IInputLayer
{
    /// <summary>
    /// Means that no press is being followed. A new press is accepted only while _pressedPointer
    /// holds this, so it relies on no real pointer having the id -1.
    /// </summary>
    private const int NoPointer = -1;
    /// <summary>
    /// Ten layers above the banner's, so a full-screen ad covers a banner that stays up beneath it.
    /// </summary>
    private const int FullScreenLayer = DrawLayers.HostOverlay + 10;
    private const string ClickHint = "Tap the ad to visit the advertiser";
    private const string ClickedHint = "A phone would open the advertiser's page now";

    private static readonly Color _bannerPaper = Color.FromBytes(246, 244, 236);
    private static readonly Color _bannerInk = Color.FromBytes(40, 44, 52);
    private static readonly Color _badge = Color.FromBytes(250, 196, 40);
    private static readonly Color _interstitialBack = Color.FromBytes(22, 28, 40);
    private static readonly Color _interstitialPanel = Color.FromBytes(60, 120, 190);
    private static readonly Color _videoBack = Color.FromBytes(8, 8, 10);
    private static readonly Color _videoPicture = Color.FromBytes(32, 110, 96);
    private static readonly Color _videoBall = Color.FromBytes(240, 210, 90);
    private static readonly Color _track = Color.FromBytes(70, 70, 78);
    private static readonly Color _progress = Color.FromBytes(250, 196, 40);
    private static readonly Color _control = new(1f, 1f, 1f, 0.18f);

    private readonly Runtime _runtime;
    /// <summary>
    /// Shared by the banner and the full-screen ad: one press is followed at a time, and a second
    /// finger cannot start another until this is back to NoPointer.
    /// </summary>
    private int _pressedPointer = NoPointer;
    /// <summary>
    /// The full-screen target under the finger when it went down; the release must hit the same one
    /// to count.
    /// </summary>
    private OverlayAction _pressedOn;
    private bool _pressedBanner;
    /// <summary>
    /// A single slot rather than a queue, emptied by TakeFullScreenAction and whenever an ad opens
    /// or closes, so an action cannot carry over to the next ad.
    /// </summary>
    private OverlayAction _pendingFullScreen;
    private bool _pendingBannerClick;

    public AdOverlay(Runtime runtime)
    {
        _runtime = runtime;
        // Density is 1 at 160 dpi. At 320 dpi it is 2, so the banner measures 640 × 100 pixels,
        // and on a screen 1080 wide it starts at x = (1080 - 640) / 2 = 220. Y is 0 because screen
        // coordinates grow upwards.
        var density = Screen.Dpi / 160f;
        var size = new Vector2(BannerSize.Size320x50.Width * density, BannerSize.Size320x50.Height * density);
        BannerRect = new Rect((runtime.ScreenSize.X - size.X) / 2f, 0f, size.X, size.Y);
    }

    /// <summary>The ad unit whose banner is on screen, or null.</summary>
    public string? BannerUnit { get; private set; }

    /// <summary>Where the banner sits when it shows: bottom centre, 320 × 50 density-independent pixels.</summary>
    public Rect BannerRect { get; }

    /// <summary>
    /// The mediation updates this object every frame (elapsed time, clicked, reward earned); the
    /// overlay only reads it, for hit tests and drawing.
    /// </summary>
    public FullScreenAd? FullScreen { get; private set; }

    /// <summary>
    /// Replaces any unit already shown, as there is one banner slot. Whether the unit has a loaded
    /// ad is checked by the mediation before it calls.
    /// </summary>
    public void ShowBanner(string adUnitId)
    {
        BannerUnit = adUnitId;
        Refresh();
    }

    /// <summary>
    /// Drops the press and any click not yet collected, so a hidden banner reports none.
    /// </summary>
    public void HideBanner()
    {
        BannerUnit = null;
        _pressedBanner = false;
        _pendingBannerClick = false;
        Refresh();
    }

    /// <summary>
    /// Expects no other full-screen ad to be open: it overwrites the slot without a check, and the
    /// mediation refuses a second ad before calling.
    /// </summary>
    public void Open(FullScreenAd ad)
    {
        FullScreen = ad;
        _pendingFullScreen = OverlayAction.None;
        _pressedOn = OverlayAction.None;
        _pressedPointer = NoPointer;

        // A full-screen ad covers whatever opened before it, dialogs included: its layer goes to the top.
        _runtime.Input.PushLayer(this);
        Refresh();
    }

    /// <summary>
    /// Forgets the press as well, since an ad may end by itself with a finger still down; the later
    /// release then triggers nothing. A banner underneath stays up, and Refresh keeps the layer and
    /// draw source for it.
    /// </summary>
    public void Close()
    {
        FullScreen = null;
        _pendingFullScreen = OverlayAction.None;
        _pressedOn = OverlayAction.None;
        _pressedPointer = NoPointer;
        Refresh();
    }

    /// <summary>Acts as a press of the full-screen ad's close (or skip) control.</summary>
    public void RequestClose()
    {
        if (FullScreen is not null)
        {
            _pendingFullScreen = OverlayAction.Close;
        }
    }

    /// <summary>Acts as a tap on the full-screen ad itself.</summary>
    public void RequestClick()
    {
        // Fills only an empty slot, while RequestClose overwrites, so the close survives whichever
        // of the two came first.
        if (FullScreen is not null && _pendingFullScreen == OverlayAction.None)
        {
            _pendingFullScreen = OverlayAction.Click;
        }
    }

    /// <summary>
    /// With no banner on screen this stores false, so the request has no effect.
    /// </summary>
    public void RequestBannerClick() => _pendingBannerClick = BannerUnit is not null;

    /// <summary>The full-screen action since the last call; a close wins over a click in the same frame.</summary>
    public OverlayAction TakeFullScreenAction()
    {
        var action = _pendingFullScreen;
        _pendingFullScreen = OverlayAction.None;
        return action;
    }

    /// <summary>
    /// Reading clears the flag, so one tap is reported once.
    /// </summary>
    public bool TakeBannerClick()
    {
        var clicked = _pendingBannerClick;
        _pendingBannerClick = false;
        return clicked;
    }

    void IDrawSource.CollectDraw(DrawList list)
    {
        if (BannerUnit is not null)
        {
            DrawBanner(list);
        }

        if (FullScreen is { } ad)
        {
            if (ad.Format == AdFormat.RewardedVideo)
            {
                DrawVideo(list, ad);
            }
            else
            {
                DrawInterstitial(list, ad);
            }
        }
    }

    /// <summary>Takes the input and the drawing while anything shows, and gives both back when nothing does.</summary>
    private void Refresh()
    {
        var input = _runtime.Input;
        if (BannerUnit is not null || FullScreen is not null)
        {
            // Open has already pushed the layer by the time it gets here; the check avoids a
            // second push.
            if (!input.HasLayer(this))
            {
                input.PushLayer(this);
            }

            _runtime.AddDrawSource(this);
            return;
        }

        _runtime.RemoveDrawSource(this);
        input.RemoveLayer(this);
    }

    /// <summary>
    /// A full-screen ad swallows even the events it has no use for. With only a banner up, whatever
    /// is not part of a press on it is left for the layers below.
    /// </summary>
    bool IInputLayer.OnPointer(PointerEvent pointerEvent)
    {
        if (FullScreen is { } ad)
        {
            InterceptFullScreen(ad, pointerEvent);
            return true;
        }

        return BannerUnit is not null && InterceptBanner(pointerEvent);
    }

    bool IInputLayer.OnKey(KeyEvent keyEvent)
    {
        if (FullScreen is null)
        {
            return false;
        }

        // Acts on the release of the back key. Its press and all other keys are consumed without
        // effect, and a banner alone takes no keys.
        if (keyEvent is { Key: Key.Back, Down: false })
        {
            RequestClose();
        }

        return true;
    }

    private void InterceptFullScreen(FullScreenAd ad, PointerEvent pointerEvent)
    {
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down when _pressedPointer == NoPointer:
                _pressedPointer = pointerEvent.PointerId;
                _pressedOn = TargetAt(ad, pointerEvent.Position);
                break;
            case PointerEventKind.Up when pointerEvent.PointerId == _pressedPointer:
                // Press and release must agree: going down on the close control and letting go
                // over the ad does nothing, which lets the player slide off to cancel.
                if (_pressedOn != OverlayAction.None && TargetAt(ad, pointerEvent.Position) == _pressedOn)
                {
                    if (_pressedOn == OverlayAction.Close)
                    {
                        RequestClose();
                    }
                    else
                    {
                        RequestClick();
                    }
                }

                _pressedPointer = NoPointer;
                _pressedOn = OverlayAction.None;
                break;
        }
    }

    private bool InterceptBanner(PointerEvent pointerEvent)
    {
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down when _pressedPointer == NoPointer && BannerRect.Contains(pointerEvent.Position):
                _pressedPointer = pointerEvent.PointerId;
                _pressedBanner = true;
                return true;
            case PointerEventKind.Up when _pressedBanner && pointerEvent.PointerId == _pressedPointer:
                // A release outside the banner gives no click but is still consumed, because the
                // press that began it was.
                if (BannerRect.Contains(pointerEvent.Position))
                {
                    RequestBannerClick();
                }

                _pressedBanner = false;
                _pressedPointer = NoPointer;
                return true;
            case PointerEventKind.Move when _pressedBanner && pointerEvent.PointerId == _pressedPointer:
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The close control is tested first, so it wins where it overlaps the ad area.
    /// </summary>
    private static OverlayAction TargetAt(FullScreenAd ad, Vector2 point) =>
        ad.CloseButton.Contains(point) ? OverlayAction.Close
        : ad.AdArea.Contains(point) ? OverlayAction.Click
        : OverlayAction.None;

    private void DrawBanner(DrawList list)
    {
        var rect = BannerRect;
        var badge = new Rect(rect.X + 6f, rect.Y + ((rect.Height - 22f) / 2f), 30f, 22f);
        list.Add(Quad(rect, _bannerPaper, DrawLayers.HostOverlay, 0));
        list.Add(Quad(badge, _badge, DrawLayers.HostOverlay, 1));
        list.Add(Label("Ad", badge, 14f, _bannerInk, TextAlign.MiddleCenter, DrawLayers.HostOverlay, 2));
        // Starts 8 pixels after the badge and ends 6 before the banner's right edge. For a banner
        // from x = 220 to 860 the badge ends at 256, so the text starts at 264, is 860 - 256 - 14
        // = 590 wide and ends at 854.
        var text = new Rect(badge.XMax + 8f, rect.Y, rect.XMax - badge.XMax - 14f, rect.Height);
        list.Add(Label("Meshwork test banner", text, 18f, _bannerInk, TextAlign.MiddleLeft, DrawLayers.HostOverlay, 3));
    }

    private void DrawInterstitial(DrawList list, FullScreenAd ad)
    {
        var screen = ScreenRect;
        var area = ad.AdArea;
        // Counts up with each command, so later pieces get a higher order within the one layer:
        // background, panel, texts, then the close control.
        var order = 0;
        list.Add(Quad(screen, _interstitialBack, FullScreenLayer, order++));
        list.Add(Quad(area, _interstitialPanel, FullScreenLayer, order++));
        list.Add(Label("Test interstitial", new Rect(area.X, area.Center.Y + 40f, area.Width, 80f), 44f, Color.White, TextAlign.MiddleCenter, FullScreenLayer, order++));
        // A phone leaves for the advertiser's page on a tap; here nothing leaves, so the picture says the tap was taken.
        var hint = ad.Clicked ? ClickedHint : ClickHint;
        list.Add(Label(hint, new Rect(area.X, area.Center.Y - 60f, area.Width, 60f), 24f, Color.White, TextAlign.MiddleCenter, FullScreenLayer, order++));
        list.Add(Label("Ad", new Rect(area.X + 16f, area.YMax - 56f, 60f, 40f), 22f, _badge, TextAlign.MiddleLeft, FullScreenLayer, order++));
        list.Add(Quad(ad.CloseButton, _control, FullScreenLayer, order++));
        list.Add(Label("X", ad.CloseButton, 40f, Color.White, TextAlign.MiddleCenter, FullScreenLayer, order));
    }

    private void DrawVideo(DrawList list, FullScreenAd ad)
    {
        var screen = ScreenRect;
        var area = ad.AdArea;
        var progress = ad.Progress;
        var order = 0;
        list.Add(Quad(screen, _videoBack, FullScreenLayer, order++));
        list.Add(Quad(area, _videoPicture, FullScreenLayer, order++));

        // A ball crossing the picture, so a still frame shows how far the video has played.
        var ballX = area.X + 40f + ((area.Width - 80f) * progress);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Circle,
            Layer = FullScreenLayer,
            Order = order++,
            Position = new Vector2(ballX, area.Center.Y),
            Size = new Vector2(64f, 64f),
            Color = _videoBall,
            Source0 = this,
        });
        list.Add(Label("Test rewarded video", new Rect(area.X, area.YMax - 70f, area.Width, 60f), 30f, Color.White, TextAlign.MiddleCenter, FullScreenLayer, order++));

        // Lies below the picture, as y grows upwards: 12 pixels high from 30 below the edge, which
        // leaves a gap of 18. The bar over it has the same origin, so at progress 0.25 a track of
        // 800 is filled for 200.
        var track = new Rect(area.X, area.Y - 30f, area.Width, 12f);
        list.Add(Quad(track, _track, FullScreenLayer, order++));
        list.Add(Quad(track with { Width = track.Width * progress }, _progress, FullScreenLayer, order++));

        // RewardEarned is set by the mediation once the video has run its full duration. The same
        // flag turns the control's label from Skip to Close, though both words stand for the same
        // close action; a skip before that ends the ad without a reward.
        var status = ad.RewardEarned ? "Reward earned" : ad.CountdownText;
        list.Add(Label(status, new Rect(screen.X + 24f, ad.CloseButton.Y, 360f, ad.CloseButton.Height), 30f, Color.White, TextAlign.MiddleLeft, FullScreenLayer, order++));
        list.Add(Quad(ad.CloseButton, _control, FullScreenLayer, order++));
        list.Add(Label(ad.RewardEarned ? "Close" : "Skip", ad.CloseButton, 30f, Color.White, TextAlign.MiddleCenter, FullScreenLayer, order));
    }

    private Rect ScreenRect => new(0f, 0f, _runtime.ScreenSize.X, _runtime.ScreenSize.Y);

    /// <summary>
    /// Passes the overlay itself as the command's source, as the ball's Source0 does.
    /// </summary>
    private DrawCommand Quad(Rect rect, Color color, int layer, int order) => OverlayCommands.Quad(rect, color, layer, order, this);

    private DrawCommand Label(string text, Rect rect, float size, Color color, TextAlign align, int layer, int order) =>
        OverlayCommands.Label(text, rect, size, color, align, wrap: false, layer, order, this);
}

using System.Numerics;
using Meshwork.Engine.Ui;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>The four switch rows and the corner close button that the settings and pause dialogs share.</summary>
public static class SwitchDialogLayout
{
    public const string MusicCaption = "Music";
    public const string EffectsCaption = "Sound effects";
    public const string NotifyCaption = "Reminders";
    public const string SnapCaption = "Gear snapping";

    /// <summary>The panel of both dialogs; the switches fill its upper part, the buttons its lower part.</summary>
    public static readonly Vector2 PanelSize = new(560f, 780f);

    /// <summary>Depth of the first row's centre below the panel's top; each next row is <see cref="RowStep"/> lower.</summary>
    public const float FirstRowY = 140f;
    public const float RowStep = 100f;

    /// <summary>Depth of the first button row's centre below the panel's top; each next row is <see cref="ButtonStep"/> lower.</summary>
    public const float FirstButtonY = 560f;
    public const float ButtonStep = 110f;

    public static readonly Vector2 HalfButtonSize = new(228f, 92f);
    public static readonly Vector2 WideButtonSize = new(300f, 92f);

    /// <summary>Builds the close button and the rows into <paramref name="panel"/>, each bound to <paramref name="dialog"/>.</summary>
    public static void Build(RectTransform panel, SwitchDialog dialog)
    {
        DialogParts.CloseButton(panel, dialog.OnClickClose);
        dialog.BgmToggle = DialogParts.SwitchRow(panel, "BgmToggle", "music", MusicCaption, FirstRowY, dialog.OnClickBGM);
        dialog.SfxToggle = DialogParts.SwitchRow(panel, "SfxToggle", "sound", EffectsCaption, FirstRowY + RowStep, dialog.OnClickSFX);
        dialog.NotifyToggle = DialogParts.SwitchRow(panel, "NotifyToggle", "notify", NotifyCaption, FirstRowY + (2 * RowStep), dialog.OnClickNotify);
        dialog.SnapToggle = DialogParts.SwitchRow(panel, "SnapToggle", "snap", SnapCaption, FirstRowY + (3 * RowStep), dialog.OnClickSnap);
    }

    /// <summary>A half-width button of button row <paramref name="row"/>, left (-1) or right (+1) of the middle.</summary>
    public static StoreButton HalfButton(RectTransform panel, string name, string spriteName, string iconName, string caption, int row, int side, Action onClick) =>
        DialogParts.IconButton(panel, name, spriteName, iconName, caption, DialogParts.TopCentre, new Vector2(side * 122f, -(FirstButtonY + (row * ButtonStep))), HalfButtonSize, onClick);

    /// <summary>A wide button alone in button row <paramref name="row"/>.</summary>
    public static StoreButton WideButton(RectTransform panel, string name, string spriteName, string iconName, string caption, int row, Action onClick) =>
        DialogParts.IconButton(panel, name, spriteName, iconName, caption, DialogParts.TopCentre, new Vector2(0f, -(FirstButtonY + (row * ButtonStep))), WideButtonSize, onClick);
}

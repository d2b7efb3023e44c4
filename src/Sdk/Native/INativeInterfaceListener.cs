namespace Meshwork.Sdk.Native;

/// <summary>
/// The companion plugin's report channel. The plugin calls these on its own UI thread, never on the engine's main
/// thread, so an implementation must hand any game work to the main thread itself.
/// </summary>
/// <remarks>The member names are the plugin's own; they stay as the plugin spells them.</remarks>
public interface INativeInterfaceListener
{
    /// <summary>An alert button was pressed; <paramref name="positiveButton"/> is the text of the pressed button.</summary>
    void alertButtonClicked(string positiveButton);

    /// <summary>An alert was dismissed without a button.</summary>
    void alertButtonCanceled();

    /// <summary>The share sheet closed; <paramref name="isCanceled"/> is true when nothing was shared.</summary>
    void showShareClosed(bool isCanceled);

    /// <summary>The camera screen closed without a photo.</summary>
    void takePhotoCanceled();

    /// <summary>The camera screen saved a photo to <paramref name="filePath"/>.</summary>
    void takePhotoSucceeded(string filePath);

    /// <summary>The album picker closed without a choice.</summary>
    void selectAlbumCanceled();

    /// <summary>The album picker saved the chosen picture to <paramref name="filePath"/>.</summary>
    void selectAlbumSucceeded(string filePath);

    /// <summary>A runtime permission request was answered with a permission state code.</summary>
    void OnPermissionGranted(int granted);
}

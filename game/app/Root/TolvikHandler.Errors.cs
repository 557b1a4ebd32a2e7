using VantorSDK;

namespace Tolvik.Game.App.Root;

public sealed partial class TolvikHandler
{
    public const string ErrorPrefix = "Error: ";

    /// <summary>Recorded instead of a status when an error answer carried no readable status.</summary>
    public const int UnknownErrorStatus = -1;

    /// <summary>The error dialog's text ("Dialog Text").</summary>
    public string ErrorDialogText => Overlay.ErrorText.Text;

    /// <summary>Opens the error dialog with <paramref name="message"/> as it is.</summary>
    public void ShowError(string message)
    {
        Overlay.ErrorText.Text = message;
        ErrorDialogBox.SetActive(true);
    }

    /// <summary>Closes the error dialog and clears its text back to "Error: ".</summary>
    public void CloseErrorDialogBox()
    {
        ErrorDialogBox.SetActive(false);
        Overlay.ErrorText.Text = ErrorPrefix;
    }

    /// <summary>Shows or hides the error dialog with "Error: " followed by <paramref name="message"/>.</summary>
    public void ToggleErrorDialogBox(string message, bool open)
    {
        Overlay.ErrorText.Text = ErrorPrefix + message;
        ErrorDialogBox.SetActive(open);
    }

    /// <summary>
    /// Every error answer of the backend: recorded while <see cref="IgnoreError"/> is set, shown otherwise as
    /// "Error: " + status + ": " + title + " Message: " + message.
    /// </summary>
    private void OnBackendError(Vantor.ErrorMessageData? error)
    {
        if (IgnoreError)
        {
            // A caller reads non-zero as "the call failed": an answer without a status must not read as success.
            ErrorCode = error is { status: not 0 } ? error.status : UnknownErrorStatus;
            return;
        }
        ShowBackendError(error);
    }

    /// <summary>Opens the error dialog with a backend error: "Error: " + status + ": " + title + " Message: " + message.</summary>
    public void ShowBackendError(Vantor.ErrorMessageData? error) =>
        ToggleErrorDialogBox((error?.status ?? 0) + ": " + error?.title + " Message: " + error?.message, true);
}

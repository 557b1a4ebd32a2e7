using VantorSDK;

namespace Tolvik.Game.App.Login;

/// <summary>
/// What the sign-in card's error dialog says when the backend refuses an e-mail sign-in for a reason the
/// player can act on. The backend's own sentence says what exactly (which rule the password breaks, how
/// long to wait); other refusals are shown as every backend error is.
/// </summary>
public static class SignInRefusal
{
    public const string PasswordRefused = "That password won't do. ";
    public const string TooManyTries = "Too many tries for now. ";

    /// <summary>The dialog's text for <paramref name="error"/>, or null when it is shown as the backend's error.</summary>
    public static string? InTheGamesWords(Vantor.ErrorMessageData? error) => error?.status switch
    {
        400 => PasswordRefused + error.message,
        429 => TooManyTries + error.message,
        _ => null,
    };
}

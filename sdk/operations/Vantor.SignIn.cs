namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>Signs in with a Facebook access token and the Facebook user id; yields the new user token, or null after an error answer.</summary>
    public static Task<string?> LoginFacebook(string AccessToken, string UniqueID)
        => SignIn("/sdkapi/on-facebook-login", VantorJson.Encode(
            new ApiCallJsonClass.Facebook_GoogleLogin { accessToken = AccessToken, uniqueIdentifier = UniqueID },
            VantorJson.Wire.Facebook_GoogleLogin));

    /// <summary>Signs in with a Google ID token and the Google user id; yields the new user token, or null after an error answer.</summary>
    public static Task<string?> LoginGoogle(string AccessToken, string UniqueID)
        => SignIn("/sdkapi/on-google-login", VantorJson.Encode(
            new ApiCallJsonClass.Facebook_GoogleLogin { accessToken = AccessToken, uniqueIdentifier = UniqueID },
            VantorJson.Wire.Facebook_GoogleLogin));

    /// <summary>Signs in with e-mail and password; yields the new user token, or null after an error answer.</summary>
    public static Task<string?> EmailSignIn(string Email, string Password)
        => SignIn("/sdkapi/email-login", VantorJson.Encode(
            new ApiCallJsonClass.EmailSignIn { email = Email, password = Password },
            VantorJson.Wire.EmailSignIn));

    /// <summary>
    /// The common tail of the three sign-ins: no user token is sent; the answer's token replaces the held
    /// one (an answer object without a token clears it); an empty success body fails and keeps the token.
    /// </summary>
    private static async Task<string?> SignIn(string path, byte[] body)
    {
        var answer = await RestCall.Send(HttpMethod.Post, path, body, VantorJson.Wire.ReceviedIdToken,
            RestRules.SignIn | RestRules.BodyRequired);
        if (answer is null) return null; // an error answer, already reported through OnReceiveAPIError
        ClientData.VantorIdToken = answer.id_token;
        return answer.id_token;
    }
}

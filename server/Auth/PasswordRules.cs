using Zxcvbn.Matcher;

namespace Vantor.Server.Auth;

/// <summary>
/// What a new account's password must be: 8 to 128 characters, not only spaces, and not easy to guess.
/// Guessability is the strength estimator's score (0 to 4, from the patterns it finds: common passwords,
/// words, names, keyboard rows, repeats, sequences, dates, the player's own e-mail address); below 2 is
/// refused, with the pattern that gave it away as the reason.
/// </summary>
public static class PasswordRules
{
    public const int MinLength = 8;
    public const int MaxLength = 128;
    public const int MinScore = 2;

    // The estimator loads its word lists once; one instance serves every thread (its matchers keep no state).
    private static readonly Zxcvbn.Zxcvbn Estimator = new();

    /// <summary>Why the password may not be used, or null when it may.</summary>
    public static string? Weakness(string password, string email)
    {
        if (password.Length < MinLength) return $"The password must have at least {MinLength} characters.";
        if (password.Length > MaxLength) return $"The password must have at most {MaxLength} characters.";
        if (string.IsNullOrWhiteSpace(password)) return "The password must not be only spaces.";
        var at = email.IndexOf('@');
        var result = Estimator.EvaluatePassword(password, at > 0 ? [email, email[..at]] : [email]);
        if (result.Score >= MinScore) return null;
        return $"The password is too easy to guess: {Reason(result.MatchSequence)}. Use a longer one, for example a few unrelated words.";
    }

    private static string Reason(IList<Zxcvbn.Match> matches)
    {
        bool Has(Func<Zxcvbn.Match, bool> test) => matches.Any(test);
        bool Dictionary(string name) => Has(m => m is DictionaryMatch d && d.DictionaryName == name);
        if (Dictionary("user_inputs")) return "it contains your e-mail address";
        if (Dictionary("passwords")) return "it is built on one of the most common passwords";
        if (Has(m => m.Pattern == "spatial")) return "it follows a row of keys on the keyboard";
        if (Has(m => m.Pattern == "repeat")) return "it repeats the same characters";
        if (Has(m => m.Pattern == "sequence")) return "it is a run such as abcd or 1234";
        if (Has(m => m.Pattern == "date")) return "it is a date";
        if (Has(m => m is DictionaryMatch)) return "it is made of common words or names";
        return "it is short and simple";
    }
}

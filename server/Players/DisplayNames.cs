using System.Buffers;
using System.Globalization;
using System.Text;
using ICU4N.Text;
using Vantor.Server.Api;

namespace Vantor.Server.Players;

/// <summary>
/// The rules of the names players choose and others see (user names, club names). A name is stored as
/// typed, trimmed and in its compatibility-composed form (NFKC, so a full-width "Ａ" is an "A"), and is
/// unique by a key that also ignores letter case; the key column's unique index holds that under
/// concurrency. Characters that do not show or that turn the direction of the text around them are
/// refused: they let two names that look the same differ, or make a name read as another. The forms come
/// from ICU's normaliser rather than the runtime's, which leaves non-ASCII text as it is when, as here, the
/// programs run without the system's globalization data.
/// </summary>
public static class DisplayNames
{
    /// <summary>A checked name: as stored, and the key it is unique by.</summary>
    public readonly record struct Name(string Text, string Key);

    /// <summary>The name to store for <paramref name="typed"/>, or a 400 refusal that says what is wrong with it.</summary>
    /// <param name="what">The name's kind as a sentence starts with it ("The user name").</param>
    public static Name Check(string typed, string what, int maxLength)
    {
        var text = Normalised(typed) ?? throw ApiException.BadRequest($"{what} is not valid text.");
        if (text.Length == 0) throw ApiException.BadRequest($"{what} must not be empty.");
        if (text.Length > maxLength) throw ApiException.BadRequest($"{what} must be at most {maxLength} characters.");
        foreach (var rune in text.EnumerateRunes())
            if (IsHidden(rune))
                throw ApiException.BadRequest(
                    $"{what} holds a character that does not show or that turns the text around (U+{rune.Value:X4}); type it without.");
        return new Name(text, KeyOf(text));
    }

    /// <summary>The key a typed name is looked up by (no checks: a name that could not be stored finds nobody).</summary>
    public static string? LookupKey(string typed) => Normalised(typed) is { Length: > 0 } text ? KeyOf(text) : null;

    /// <summary>
    /// The key of a stored name: its NFKC case fold, Unicode's form for comparing identifiers without regard
    /// to letter case (so "Straße" meets "STRASSE" and the Greek final sigma its plain letter).
    /// </summary>
    public static string KeyOf(string storedName) => Normalizer2.NFKCCaseFoldInstance.Normalize(storedName);

    /// <summary>Trimmed NFKC, or null for text with a broken character (a lone half of a surrogate pair).</summary>
    private static string? Normalised(string typed) =>
        IsWellFormed(typed) ? Normalizer2.NFKCInstance.Normalize(typed).Trim() : null;

    /// <summary>Whole characters only, and no replacement character (the mark of text broken on its way here).</summary>
    private static bool IsWellFormed(ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out var used) != OperationStatus.Done || rune == Rune.ReplacementChar) return false;
            text = text[used..];
        }
        return true;
    }

    private static bool IsHidden(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            // Control and format characters: among them the direction marks, embeddings, overrides and isolates,
            // the zero-width space, joiners and word joiner, the byte order mark and the tag characters.
            case UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                return true;
            // After NFKC the only space that shows as one is the plain space.
            case UnicodeCategory.SpaceSeparator:
                return rune.Value != ' ';
        }
        return rune.Value switch
        {
            0x034F => true,                       // combining grapheme joiner
            0x115F or 0x1160 or 0x3164 => true,   // Hangul fillers, letters that draw nothing
            0x17B4 or 0x17B5 => true,             // Khmer inherent vowels, drawn as nothing
            0x2800 => true,                       // the blank Braille pattern
            >= 0xFE00 and <= 0xFE0F => true,      // variation selectors
            >= 0xE0100 and <= 0xE01EF => true,    // variation selectors, supplement
            _ => false,
        };
    }
}

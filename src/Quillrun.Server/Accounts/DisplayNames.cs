using System.Globalization;

namespace Quillrun.Server.Accounts;

/// <summary>
/// Names shown to every player, on pages and in terminals: 3 to 16 of the letters A-Z, digits,
/// spaces (one at a time, none at the ends), '-', '_' and '.', starting with a letter or a digit.
/// Nothing in them can mark up a page, move a terminal's cursor or pass for another name by case:
/// two names that differ only in case are the same name.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>The name to keep and its key (case-folded), or the reason it is refused (which never repeats the name).</summary>
    public static bool TryAccept(string? name, out string accepted, out string key, out string error)
    {
        accepted = key = error = "";
        if (string.IsNullOrEmpty(name))
        {
            error = "the name is missing";
            return false;
        }
        if (name.Length > MaxLength * 4)
        {
            error = $"the name is longer than {MaxLength} characters";
            return false;
        }
        string trimmed = name.Trim(' ');
        if (trimmed.Length < MinLength || trimmed.Length > MaxLength)
        {
            error = $"a name has {MinLength} to {MaxLength} characters";
            return false;
        }
        for (int i = 0; i < trimmed.Length; i++)
        {
            char c = trimmed[i];
            bool allowed = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' || (c == ' ' && trimmed[i - 1] != ' ');
            if (!allowed)
            {
                error = c == ' '
                    ? "a name has one space at a time"
                    : "a name may hold only the letters A-Z, digits, spaces and - _ .";
                return false;
            }
        }
        if (!char.IsAsciiLetterOrDigit(trimmed[0]))
        {
            error = "a name starts with a letter or a digit";
            return false;
        }
        accepted = trimmed;
        key = KeyOf(trimmed);
        return true;
    }

    /// <summary>The case-folded form that two names must not share.</summary>
    public static string KeyOf(string acceptedName) => acceptedName.ToLowerInvariant();

    /// <summary>The name a new player starts with: "Runner-" and digits, more of them on later attempts.</summary>
    public static string Default(int attempt)
    {
        int digits = 4 + attempt / 4;
        int number = Random.Shared.Next((int)Math.Pow(10, digits - 1), (int)Math.Pow(10, digits));
        return "Runner-" + number.ToString(CultureInfo.InvariantCulture);
    }
}

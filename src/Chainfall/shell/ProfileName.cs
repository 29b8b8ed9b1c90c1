using System.Globalization;
using System.Text;

namespace Chainfall.Shell;

/// <summary>
/// A player's name made fit for one line of the profile: control and formatting characters (line breaks, direction
/// marks and overrides, invisible joiners) are taken out, runs of spaces become one, and a name longer than
/// <see cref="MaxLetters"/> letters is cut with an ellipsis, never inside a letter.
/// </summary>
public static class ProfileName
{
    public const int MaxLetters = 20;

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        var text = new StringBuilder(name.Length);
        var space = false;
        foreach (var rune in name.EnumerateRunes())
        {
            var kind = Rune.GetUnicodeCategory(rune);
            if (kind is UnicodeCategory.Control or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse)
            {
                space |= rune.Value is '\t' or '\n' or '\r';
                continue;
            }

            // Formatting characters steer the text's direction or join letters unseen; an emoji's joiner and its
            // variation selectors are kept so that the emoji stays whole.
            if (kind == UnicodeCategory.Format && rune.Value != 0x200D)
            {
                continue;
            }

            if (Rune.IsWhiteSpace(rune))
            {
                space = true;
                continue;
            }

            if (space && text.Length > 0)
            {
                text.Append(' ');
            }

            space = false;
            text.Append(rune.ToString());
        }

        var clean = text.ToString();
        var letters = StringInfo.ParseCombiningCharacters(clean);
        return letters.Length <= MaxLetters ? clean : clean[..letters[MaxLetters - 1]].TrimEnd() + "…";
    }
}

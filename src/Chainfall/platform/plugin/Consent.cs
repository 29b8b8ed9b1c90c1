using Chainfall.Engine;

namespace Chainfall.Platform.Plugin;

/// <summary>
/// The player's answer to the consent question, kept in the data folder (the file "consent") apart from the game's
/// settings, as a phone keeps it with its ad SDK.
/// </summary>
public static class Consent
{
    public const string Personalized = "PERSONALIZED";
    public const string NonPersonalized = "NON_PERSONALIZED";

    /// <summary>The data file that holds the answer.</summary>
    public const string FileName = "consent";

    /// <summary>The stored answer, or null when there is none or it is damaged (which is logged).</summary>
    public static string? Stored()
    {
        var text = Utils.Host?.Files.ReadText(FileName);
        if (text == null)
        {
            return null;
        }

        var value = text.Trim();
        if (value is Personalized or NonPersonalized)
        {
            return value;
        }

        Log.Error("consent: the stored answer is damaged (\"" + (value.Length > 40 ? value[..40] + "…" : value) + "\"); the player is asked again");
        return null;
    }

    /// <summary>
    /// Answers the consent request: the stored choice as "OkBack" on a later frame, or, on a first launch (or after
    /// a damaged answer), the question in a dialog.
    /// </summary>
    public static void Request(string privacyUrl)
    {
        if (Stored() is { } stored)
        {
            PluginAnswers.Answer("OkBack", stored);
            return;
        }

        ConsentWnd.Ask(privacyUrl);
    }

    /// <summary>Keeps the player's choice and answers it.</summary>
    public static void Keep(string status)
    {
        if (Utils.Host is { } host && !host.Files.Write(FileName, status + "\n"))
        {
            Log.Warning("consent: the answer could not be kept; it is asked again at the next launch");
        }

        PluginAnswers.Answer("OkBack", status);
    }

    /// <summary>Answers without keeping: the question comes again at the next launch.</summary>
    public static void AnswerForThisRun(string status) => PluginAnswers.Answer("OkBack", status);
}

/*
 * Reads the name pattern and the onboarding switch, and compiles the pattern during extraction, so
 * a malformed one shows up as a catalog error.
 */
using System.Text.RegularExpressions;
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog.Extraction;

public static class ProfileCreationSettingsExtractor
{
    public static readonly BundlePath NameRegexAttr = "Profile/NameRegex";
    public static readonly BundlePath RunOnboardingAttr = "Profile/RunOnboarding";

    public static Extractor Extract(Extractor cursor, out ProfileCreationSettings definition)
    {
        cursor.Pin<ProfileCreationSettings>(out var pin);
        cursor.Extract(NameRegexAttr, out string? pattern);
        var expression = Compile(cursor, pattern);
        cursor.Extract(RunOnboardingAttr, out var runOnboarding, false);
        // The pin test also catches an unreadable switch, and any error that was on the list since
        // the cursor's creation.
        definition = expression is null || cursor.UnpinErrorValue(pin).IsExists
            ? default
            : new ProfileCreationSettings(expression, runOnboarding);
        return cursor;
    }

    // A missing pattern is compiled too, so that it reports the engine's own refusal after the missing-attribute error.
    private static Regex? Compile(Extractor cursor, string? pattern)
    {
        try
        {
            return ProfileCreationSettings.CompileNamePattern(pattern!);
        }
        catch (ArgumentException e)
        {
            // Turned into a registered error so that the onboarding switch and later sections are
            // still read; exceptions of other types pass through.
            cursor.RegisterError(NameRegexAttr.Value, e.Message);
            return null;
        }
    }
}

/*
 * Reads the two onboarding maps and the survey URL from the cursor's bundle; the maps are read
 * without a default, while a missing URL falls back to its default without error.
 */
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog.Extraction;

public static class OnboardingDefinitionExtractor
{
    public static readonly BundlePath SandboxMapAttr = "Onboarding/SandboxMap";
    public static readonly BundlePath BattleMapAttr = "Onboarding/BattleMap";
    public static readonly BundlePath SurveyUrlAttr = "Onboarding/SurveyUrl";

    public static Extractor Extract(Extractor cursor, out OnboardingDefinition definition)
    {
        definition = default;
        return cursor.Extract(SandboxMapAttr, out definition.SandboxMap)
            .Extract(BattleMapAttr, out definition.BattleMap)
            .Extract(SurveyUrlAttr, out definition.SurveyUrl, "");
    }
}

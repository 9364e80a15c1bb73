/*
 * Sets which blueprint a description reads and hands the same object back, so the call can be
 * chained onto a factory while its concrete type is kept.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>Points a description at one blueprint of a progression entry; a description is pointed once.</summary>
public static class BlueprintAttributeCompanion
{
    public static TAttribute FromBase<TAttribute>(this TAttribute attribute) where TAttribute : BlueprintAttribute =>
        Switched(attribute, BlueprintAttributeSelectionStrategy.Base);

    public static TAttribute FromLevel<TAttribute>(this TAttribute attribute) where TAttribute : BlueprintAttribute =>
        Switched(attribute, BlueprintAttributeSelectionStrategy.Level);

    private static TAttribute Switched<TAttribute>(TAttribute attribute, BlueprintAttributeSelectionStrategy strategy)
        where TAttribute : BlueprintAttribute
    {
        // This changes the description in place, so a second switch, such as
        // FromBase().FromLevel(), throws.
        Ensure.NotNull(attribute, nameof(attribute)).ChangeBlueprintSelectionStrategy(strategy);
        return attribute;
    }
}

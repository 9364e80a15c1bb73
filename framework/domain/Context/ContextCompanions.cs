/*
 * Adds look-ups to operation contexts, so that code holding only a context can find blueprints in
 * its catalog or ask whether a task kind is known.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

public static class CatalogBoundContextCompanion
{
    public static Option<ItemBlueprint> FindItemBlueprint(this ICatalogBoundContext context,
        ItemBlueprintId itemBlueprintId) =>
        Ensure.NotNull(context, nameof(context)).Catalog.FindItemBlueprint(itemBlueprintId);

    /// <summary>
    /// A null context is caught inside FindItemBlueprint. The error names only the blueprint id,
    /// whereas the look-up on ICatalog also gives the version.
    /// </summary>
    public static ItemBlueprint GetItemBlueprint(this ICatalogBoundContext context, ItemBlueprintId itemBlueprintId) =>
        context.FindItemBlueprint(itemBlueprintId).GetOrThrow(
            () => new CatalogException("Item blueprint not found (blueprint_id=" + itemBlueprintId + ")"));
}

public static class KnownTasksBoundContextCompanion
{
    /// <summary>
    /// Walks the known ids on each call and stops at the first match; with no known tasks the
    /// answer is false.
    /// </summary>
    public static bool IsKnown(this IKnownTasksBoundContext context, TaskId taskId)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(taskId, nameof(taskId));
        foreach (var known in context.KnownTaskIds)
        {
            if (known == taskId)
                return true;
        }

        return false;
    }
}

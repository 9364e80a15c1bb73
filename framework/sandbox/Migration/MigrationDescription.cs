/*
 * Pairs a migration handler's type, method and factory, which the base class takes, with the id of
 * its migration.
 */
using System.Reflection;
using Quintarc.Domain;

namespace Quintarc.Sandbox.Migration;

public sealed class MigrationDescription : HandlerDescription
{
    public MigrationDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory,
        MigrationId migrationId)
        : base(handlerType, handleMethod, factory) =>
        MigrationId = migrationId;

    public MigrationId MigrationId { get; }
}

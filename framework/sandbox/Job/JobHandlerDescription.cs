using System.Reflection;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Persistence;

namespace Quintarc.Sandbox.Job;

public sealed class JobHandlerDescription : HandlerDescription
{
    public JobHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory,
        JobHandlerId handlerId)
        : base(handlerType, handleMethod, factory) =>
        HandlerId = handlerId;

    public JobHandlerId HandlerId { get; }
}

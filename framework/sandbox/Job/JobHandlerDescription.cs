/*
 * Describes a job handler to the engine: the constructor compiles the handle method into a typed
 * delegate once, and Invoke runs that delegate on a handler object the caller supplies.
 */
using System.Reflection;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Protocol;

namespace Quintarc.Sandbox.Job;

public sealed class JobHandlerDescription : HandlerDescription
{
    /// <summary>
    /// The first argument is the handler itself, typed as object so that one delegate type fits
    /// different handler classes.
    /// </summary>
    private readonly Action<object, IJobContext, Option<JobParameter>> _handle;

    public JobHandlerDescription(Type handlerType, MethodInfo handleMethod, HandlerFactory factory,
        JobHandlerId handlerId)
        : base(handlerType, handleMethod, factory)
    {
        HandlerId = handlerId;
        _handle = HandleMethodInvoker.Compile<Action<object, IJobContext, Option<JobParameter>>>(handlerType,
            handleMethod);
    }

    public JobHandlerId HandlerId { get; }

    /// <summary>The job path: the parameter is passed as it is, not boxed into an object argument.</summary>
    public void Invoke(object handler, IJobContext context, Option<JobParameter> parameter) =>
        _handle(handler, context, parameter);
}

namespace Quintarc.Domain;

public static class ExperimentsEventsPlayer
{
    /// <summary>Experiments that replay stored events but refuse every change.</summary>
    public static IEventsPlayerEntity<ExperimentsSnapshot> Restore(EventPath parentPath, ExperimentsSnapshot snapshot) =>
        Experiments.Restore(NullOperationContext.Instance, parentPath, snapshot);
}

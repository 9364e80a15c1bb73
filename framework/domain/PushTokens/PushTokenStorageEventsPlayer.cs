namespace Quintarc.Domain;

public static class PushTokenStorageEventsPlayer
{
    /// <summary>A storage that replays stored events but refuses every change.</summary>
    public static IEventsPlayerEntity<PushTokenStorageSnapshot> Restore(EventPath parentPath,
        PushTokenStorageSnapshot snapshot) =>
        PushTokenStorage.Restore(NullOperationContext.Instance, parentPath, snapshot);
}

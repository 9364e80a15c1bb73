namespace Quintarc.Domain;

public static class ProfileEventsPlayer
{
    /// <summary>A profile that replays stored events but refuses every change.</summary>
    public static IEventsPlayerEntity<ProfileSnapshot> Restore(EventPath parentPath, ProfileSnapshot snapshot) =>
        Profile.Restore(NullOperationContext.Instance, parentPath, snapshot);
}

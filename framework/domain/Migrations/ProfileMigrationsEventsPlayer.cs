namespace Quintarc.Domain;

public static class ProfileMigrationsEventsPlayer
{
    /// <summary>A migration record that replays stored events but refuses every change.</summary>
    public static IEventsPlayerEntity<ProfileMigrationsSnapshot> Restore(EventPath parentPath,
        ProfileMigrationsSnapshot snapshot) =>
        ProfileMigrations.Restore(NullOperationContext.Instance, parentPath, snapshot);
}

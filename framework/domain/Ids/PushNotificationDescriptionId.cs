namespace Quintarc.Domain;

/// <summary>A push notification text of the catalog.</summary>
public sealed class PushNotificationDescriptionId : StringId<PushNotificationDescriptionId>
{
    public PushNotificationDescriptionId(string id)
        : base(id, lowercase: true)
    {
    }
}

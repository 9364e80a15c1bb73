using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A push-notification template of the catalog: icon, title and body, and the payload's default values.</summary>
public sealed class PushNotificationDescription
{
    public PushNotificationDescription(PushNotificationDescriptionId id, Option<string> icon, Option<Text> title,
        Option<Text> body, IReadonlyBundle attributes)
    {
        Id = Ensure.NotNull(id, nameof(id));
        Icon = icon;
        Title = title;
        Body = body;
        Attributes = Ensure.NotNull(attributes, nameof(attributes));
    }

    public PushNotificationDescriptionId Id { get; }

    public Option<string> Icon { get; }

    public Option<Text> Title { get; }

    public Option<Text> Body { get; }

    public IReadonlyBundle Attributes { get; }
}

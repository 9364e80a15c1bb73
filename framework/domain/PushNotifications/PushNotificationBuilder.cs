using System.Collections.ObjectModel;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>Builds a <see cref="PushNotification"/>; each setter replaces what an earlier call set.</summary>
public sealed class PushNotificationBuilder
{
    public static readonly IReadOnlyDictionary<string, string> EmptyPayload =
        ReadOnlyDictionary<string, string>.Empty;

    private Option<string> _title;
    private Option<PushNotification.MessageData> _message;
    private Option<string> _icon;
    private Option<string> _channel;
    private IDictionary<string, string>? _payload;

    public PushNotificationBuilder()
    {
    }

    public static PushNotificationBuilder New() => new();

    public PushNotificationBuilder WithTitle(string title)
    {
        _title = Option<string>.Some(Ensure.NotBlank(title, nameof(title)));
        return this;
    }

    public PushNotificationBuilder WithMessage(string format, string[] args)
    {
        _message = Option<PushNotification.MessageData>.Some(new PushNotification.MessageData(format, args));
        return this;
    }

    public PushNotificationBuilder WithMessage(string message) => WithMessage(message, []);

    public PushNotificationBuilder WithIcon(string imageResourceId)
    {
        _icon = Option<string>.Some(Ensure.NotBlank(imageResourceId, nameof(imageResourceId)));
        return this;
    }

    public PushNotificationBuilder WithChannel(string channel)
    {
        _channel = Option<string>.Some(Ensure.NotBlank(channel, nameof(channel)));
        return this;
    }

    public PushNotificationBuilder WithPayload(IDictionary<string, string> payload)
    {
        _payload = Ensure.NotNull(payload, nameof(payload));
        return this;
    }

    /// <summary>
    /// The payload is copied here: a notification waits in the queue until the operation ends, and a caller that
    /// reuses its map meanwhile must not change what is delivered.
    /// </summary>
    public PushNotification Build() =>
        new(_title, _message, _icon, _channel,
            _payload is null || _payload.Count == 0
                ? EmptyPayload
                : new ReadOnlyDictionary<string, string>(new Dictionary<string, string>(_payload)));
}

using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One message as the host's push service receives it.</summary>
public sealed class PushNotification
{
    public PushNotification(Option<string> title, Option<MessageData> body, Option<string> icon,
        Option<string> channel, IReadOnlyDictionary<string, string> payload)
    {
        Title = title;
        Body = body;
        Icon = icon;
        Channel = channel;
        Payload = Ensure.NotNull(payload, nameof(payload));
    }

    public Option<string> Title { get; }

    public Option<MessageData> Body { get; }

    public Option<string> Icon { get; }

    public Option<string> Channel { get; }

    public IReadOnlyDictionary<string, string> Payload { get; }

    /// <summary>The body: a plain text, or a key the device localises with its arguments.</summary>
    public sealed class MessageData
    {
        public MessageData(string locKey, string[]? locArgs)
        {
            LocKey = locKey;
            // Copied, so a caller reusing its array does not change a queued message.
            LocArgs = locArgs is null || locArgs.Length == 0 ? [] : (string[])locArgs.Clone();
        }

        public string LocKey { get; }

        /// <summary>Empty for a plain text.</summary>
        public string[] LocArgs { get; }
    }
}

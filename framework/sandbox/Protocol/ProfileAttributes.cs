using Quintarc.Domain;

namespace Quintarc.Protocol;

/// <summary>What a client sends when it logs in; either part may be absent.</summary>
public sealed class ProfileAttributes
{
    public static readonly ProfileAttributes Empty = new();

    public PushTokenId? PushToken;

    public Locale? Locale;
}

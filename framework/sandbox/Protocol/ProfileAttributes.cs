using Quintarc.Domain;

namespace Quintarc.Protocol;

/// <summary>What a client sends when it logs in; either part may be absent.</summary>
public sealed class ProfileAttributes
{
    /// <summary>
    /// Neither part, as a new object on every use: the fields are writable, and a caller that filled in a shared
    /// one would hand its locale or token to every later login.
    /// </summary>
    public static ProfileAttributes Empty => new();

    public PushTokenId? PushToken;

    public Locale? Locale;
}

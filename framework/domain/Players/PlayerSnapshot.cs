namespace Quintarc.Domain;

/// <summary>The immutable picture of one whole player; what it holds arrives with the player's stored form.</summary>
public sealed class PlayerSnapshot
{
}

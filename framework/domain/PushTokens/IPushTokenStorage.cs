/*
 * Lists, registers and removes a player's push devices; PushTokenStorage implements it through
 * events.
 */
namespace Quintarc.Domain;

public interface IPushTokenStorage
{
    IReadOnlyList<PushToken> Tokens { get; }

    void Register(PushTokenId tokenId);

    void Remove(PushTokenId tokenId);
}

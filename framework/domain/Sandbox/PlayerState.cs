using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure.Session;
using Quintarc.Sandbox;

namespace Quintarc.Infrastructure;

/// <summary>
/// What the host keeps for one player between units of work: the live player, the version it stands at and the
/// catalog it was built against, so that consecutive operations neither reload nor replay it.
/// </summary>
public sealed class PlayerState
{
    private readonly PlayerReusableOperationContext _context = new();
    private Player? _player;

    public PlayerState(IPlayerSession session)
    {
        Session = Ensure.NotNull(session, nameof(session));
        PlayerId = session.PlayerId;
    }

    public PlayerId PlayerId { get; }

    public IPlayerSession Session { get; }

    public Option<PlayerDataVersion> Version { get; private set; }

    public Option<CatalogVersion> LastUsedCatalog { get; set; }

    /// <summary>Models bound for this player by handler initialisation; dropped with the player.</summary>
    public Dictionary<Type, object> DomainModels { get; } = new();

    public Player? Player => _player;

    public IOperationContext ReusableContext => _context;

    public void AttachOperationContext(IOperationContext context) => _context.Attach(context);

    public void DetachOperationContext() => _context.Detach();

    /// <summary>A version always comes with its player: a null player would leave a version that caches nothing.</summary>
    public void SetPlayer(PlayerDataVersion version, Player player)
    {
        Ensure.NotNull(player, nameof(player));
        Version = Option<PlayerDataVersion>.Some(version);
        _player = player;
    }

    public void UpdatePlayerVersion(PlayerDataVersion version) => Version = Option<PlayerDataVersion>.Some(version);

    /// <summary>The catalog last used is kept, so an unchanged catalog does not detach the reloaded player again.</summary>
    public void DetachPlayer()
    {
        Version = Option<PlayerDataVersion>.None;
        _player = null;
        DomainModels.Clear();
    }
}

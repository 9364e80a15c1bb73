using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The experiment groups one player takes part in. A group is drawn when the player joins and kept until the
/// experiment stops acting; the map keeps the order of joining, which orders leaves and reports.
/// </summary>
public sealed class Experiments : IEventsPlayerEntity<ExperimentsSnapshot>, IExperiments
{
    public static readonly EventPath ExperimentsPath = new("experiments");

    private readonly IOperationContext _context;
    private readonly OrderedDictionary<ExperimentId, ExperimentGroup> _experiments;

    private Experiments(IOperationContext context, EventPath path, IReadOnlyDictionary<ExperimentId, ExperimentGroup> experiments)
    {
        _context = context;
        Path = path;
        _experiments = new OrderedDictionary<ExperimentId, ExperimentGroup>(Ensure.NotNull(experiments, nameof(experiments)));
    }

    public EventPath Path { get; }

    public IEnumerable<IEventsPlayer> Underlying => [];

    public static Experiments Empty(IOperationContext context, EventPath parentPath) =>
        Restore(context, parentPath, ExperimentsSnapshot.Empty);

    public static Experiments Restore(IOperationContext context, EventPath parentPath, ExperimentsSnapshot snapshot)
    {
        Ensure.NotNull(context, nameof(context));
        Ensure.NotNull(parentPath, nameof(parentPath));
        Ensure.NotNull(snapshot, nameof(snapshot));
        return new Experiments(context, parentPath.CombineWith(ExperimentsPath), snapshot.Experiments);
    }

    public Option<ExperimentGroup> GetExperimentGroup(ExperimentId id) => _experiments.GetOptional(id);

    public ExperimentsSnapshot CreateSnapshot() => new(_experiments);

    /// <summary>
    /// Brings the player's groups up to date with the catalog at the operation's time: joins, with a drawn group,
    /// every acting experiment the player may join, and leaves every held one that no longer acts. Every draw is
    /// made before the first change; joins and leaves are reported to analytics, then the player's full set.
    /// </summary>
    public void UpdateExperimentsFrom(ICatalog catalog, IAnalytics analytics, bool newPlayer)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(analytics, nameof(analytics));
        var now = _context.CreatedAtInstant();
        // Made at the first acting experiment: most catalogs run none, and most operations then allocate nothing.
        HashSet<ExperimentId>? acting = null;
        List<PlayerExperimentEntry>? joins = null;
        foreach (var experiment in catalog.Experiments)
        {
            // A catalog built by hand may hold an id twice; the first acting description of it is the one joined.
            if (!experiment.ActsAt(now) || !(acting ??= []).Add(experiment.ExperimentId))
                continue;
            if (MayJoin(experiment, newPlayer))
                (joins ??= []).Add(new PlayerExperimentEntry(experiment.ExperimentId, experiment.ResolveGroup()));
        }

        List<PlayerExperimentEntry>? leaves = null;
        foreach (var (id, group) in _experiments)
        {
            if (acting is null || !acting.Contains(id))
                (leaves ??= []).Add(new PlayerExperimentEntry(id, group));
        }

        if (joins is null && leaves is null)
            return;
        foreach (var join in joins ?? [])
            this.Pass(_context, new ExperimentGroupResolved(join.ExperimentId, join.ExperimentGroup));
        foreach (var leave in leaves ?? [])
            this.Pass(_context, new ExperimentEnded(leave.ExperimentId));
        Report(analytics, joins, "enroll");
        Report(analytics, leaves, "leave");
        AttachGroups(analytics);
    }

    public void Play(IEvent @event)
    {
        switch (@event)
        {
            case ExperimentGroupResolved resolved:
                _experiments.Add(resolved.ExperimentId, resolved.Group);
                break;
            case ExperimentEnded ended:
                _experiments.Remove(ended.ExperimentId);
                break;
            default:
                throw new QuintarcException("Unexpected event type " + @event?.GetType());
        }
    }

    // An experiment without groups has none to enrol a player in.
    private bool MayJoin(ExperimentDescription experiment, bool newPlayer) =>
        experiment.Rules.Count > 0 && !_experiments.ContainsKey(experiment.ExperimentId)
        && (!experiment.NewPlayersOnly || newPlayer);

    private static void Report(IAnalytics analytics, List<PlayerExperimentEntry>? entries, string action)
    {
        foreach (var entry in entries ?? [])
        {
            analytics.TrackPlayerEvent("server/ab_group").Properties
                .Set("action", action)
                .Set("ab_group", entry.ToTallystarGroupName());
        }
    }

    private void AttachGroups(IAnalytics analytics)
    {
        var properties = analytics.AttachProperties().Properties;
        if (_experiments.Count == 0)
        {
            properties.Set("$abGroup", "null");
            return;
        }

        var groups = new List<string>(_experiments.Count);
        foreach (var (id, group) in _experiments)
            groups.Add(new PlayerExperimentEntry(id, group).ToTallystarGroupName());
        properties.Set("$abGroup", groups);
    }
}

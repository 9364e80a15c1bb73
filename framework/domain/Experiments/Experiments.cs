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
}

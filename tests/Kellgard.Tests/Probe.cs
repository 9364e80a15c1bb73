using Engine;

namespace Kellgard.Tests;

/// <summary>A storey that writes what happens to it, and at which frame, into a shared journal.</summary>
public sealed class Probe : Storey
{
    private readonly List<string> _journal;
    private readonly Func<CancellationToken, Task>? _mount;
    private readonly Action? _unmount;

    public Probe(string name, List<string> journal, Func<CancellationToken, Task>? mount = null, Action? unmount = null)
    {
        Name = name;
        _journal = journal;
        _mount = mount;
        _unmount = unmount;
    }

    public string Name { get; }

    public bool SawItselfOnTheStack { get; private set; }

    public CancellationToken ReceivedToken { get; private set; }

    public static int Mounting { get; set; }

    public static int MostMountingAtOnce { get; set; }

    protected override async Task Mount(CancellationToken token)
    {
        ReceivedToken = token;
        SawItselfOnTheStack = Kernel!.Storeys.Contains(this);
        _journal.Add($"mount {Name} @{Clock.FrameCount}");
        MostMountingAtOnce = Math.Max(MostMountingAtOnce, ++Mounting);
        try
        {
            if (_mount is not null)
                await _mount(token);
        }
        finally
        {
            Mounting--;
            _journal.Add($"mounted {Name} @{Clock.FrameCount}");
        }
    }

    protected override void Unmount()
    {
        _journal.Add($"unmount {Name}");
        _unmount?.Invoke();
    }

    public override string ToString() => Name;
}

public sealed class Plain : Storey
{
    public int Mounts { get; private set; }

    protected override Task Mount(CancellationToken token)
    {
        Mounts++;
        return Task.CompletedTask;
    }
}

/*
 * Checks the extension methods that search a kernel's stack of storeys for types, properties and
 * signal dispatchers. The first storey in the list is the bottom: locating a type takes the lowest
 * match, while resolving a property or subscribing takes the topmost. The private storeys at the
 * end each offer one ability, and a test arranges them in a FixedStack to see which one answers.
 * Misses are checked through both the Try forms and the exact exception messages.
 */
namespace Kellgard.Tests;

/// <summary>The look-ups read only the stack, so a fixed stack stands in for a kernel here.</summary>
public class KernelExtensionsTests
{
    /// <summary>
    /// The bottom storey is of another type and has to be passed over. A search by interface gives
    /// the same storey as one by class.
    /// </summary>
    [Fact]
    public void Locate_finds_the_lowest_storey_of_a_type()
    {
        var lower = new Named("lower");
        var upper = new Named("upper");
        var kernel = new FixedStack(new Other(), lower, upper);

        Assert.Same(lower, kernel.Locate<Named>());
        Assert.Same(lower, kernel.Locate<INamed>());
        Assert.True(kernel.TryLocate<Named>(out var found));
        Assert.Same(lower, found);
    }

    /// <summary>
    /// The top storey reports that it has nothing, so the search moves down to "middle" and stops
    /// before "bottom". HasProperty has to be asked first, because that storey's Property throws
    /// when there is nothing to offer.
    /// </summary>
    [Fact]
    public void Properties_resolve_from_the_top_passing_optional_owners_with_nothing_to_offer()
    {
        var kernel = new FixedStack(new Owner("bottom"), new Owner("middle"), new OptionalOwner("top", has: false));

        Assert.True(kernel.TryResolveProperty<string>(out var property));
        Assert.Equal("middle", property);
        Assert.Equal("middle", kernel.RequireProperty<string>());
        kernel.RequireProperty<string>(out var viaOut);
        Assert.Equal("middle", viaOut);

        // With something to offer, the optional owner on top wins over the plain owner below it.
        var offering = new FixedStack(new Owner("bottom"), new OptionalOwner("top", has: true));
        Assert.Equal("top", offering.RequireProperty<string>());
    }

    /// <summary>
    /// The two directions differ for the same stack: only the 1 sent by the upper storey is
    /// received, yet LocateDispatcher returns the lower one.
    /// </summary>
    [Fact]
    public void Subscribe_goes_to_the_topmost_dispatcher_while_LocateDispatcher_takes_the_lowest()
    {
        var lower = new Signals();
        var upper = new Signals();
        var kernel = new FixedStack(lower, new Other(), upper);
        var received = new List<int>();

        using var subscription = kernel.Subscribe<int>(received.Add);
        upper.Dispatch(1);
        lower.Dispatch(2);

        Assert.Equal([1], received);
        Assert.Same(lower, kernel.LocateDispatcher<int>());
        Assert.Same(lower, kernel.LocateReactivePropertyOwner<int>());
    }

    [Fact]
    public void Misses_name_the_full_type()
    {
        var kernel = new FixedStack();

        Assert.False(kernel.TryLocate<Named>(out var storey));
        Assert.Null(storey);
        Assert.False(kernel.TryResolveProperty<int>(out var property));
        // A miss leaves the out value at the type's default, so 0 alone doesn't tell a miss from a
        // property that holds 0; the returned bool does.
        Assert.Equal(0, property);
        // With throwIfNotFound false a miss returns null instead of a subscription, so such a
        // caller has to allow for null. Leaving the argument out throws, as the assertions below
        // show.
        Assert.Null(kernel.Subscribe<Guid>(_ => { }, throwIfNotFound: false));

        Assert.Equal("Storey of type Kellgard.Tests.KernelExtensionsTests+Named not found", Assert.Throws<InvalidOperationException>(() => kernel.Locate<Named>()).Message);
        // The expected text is built from FullName because the full name of a generic type also
        // spells out the assembly of its type argument, which varies with the runtime.
        Assert.Equal($"Storey of type {typeof(ISignalDispatcher<int>).FullName} not found", Assert.Throws<InvalidOperationException>(() => kernel.LocateDispatcher<int>()).Message);
        Assert.Equal("Property of type System.String not found", Assert.Throws<InvalidOperationException>(() => kernel.RequireProperty<string>()).Message);
        Assert.Equal("Property of type System.String not found", Assert.Throws<InvalidOperationException>(() => kernel.RequireProperty<string>(out _)).Message);
        Assert.Equal("Dispatcher for signal of type System.Guid not found", Assert.Throws<InvalidOperationException>(() => kernel.Subscribe<Guid>(_ => { })).Message);
        Assert.Equal("Dispatcher for signal of type System.Guid not found", Assert.Throws<InvalidOperationException>(() => kernel.Subscribe<Guid>(_ => { }, throwIfNotFound: true)).Message);
    }

    /// <summary>
    /// Extension methods can be called on null, so the methods have to check the kernel themselves.
    /// The parameter name tells this check from a NullReferenceException deeper inside.
    /// </summary>
    [Fact]
    public void A_missing_kernel_is_refused()
    {
        Assert.Equal("kernel", Assert.Throws<ArgumentNullException>(() => ((IKernel)null!).TryLocate<Named>(out _)).ParamName);
        Assert.Equal("kernel", Assert.Throws<ArgumentNullException>(() => ((IKernel)null!).TryResolveProperty<int>(out _)).ParamName);
        Assert.Equal("kernel", Assert.Throws<ArgumentNullException>(() => ((IKernel)null!).Subscribe<int>(_ => { })).ParamName);
    }

    /// <summary>
    /// Only the list of storeys carries data. Push and GrabScope throw, so a look-up that tried to
    /// change the stack would fail its test.
    /// </summary>
    private sealed class FixedStack(params IStorey[] storeys) : IKernel
    {
        public IReadOnlyList<IStorey> Storeys { get; } = storeys;

        public Task WaitMountQueue(CancellationToken token) => Task.CompletedTask;

        public Task Push(IStorey storey, CancellationToken token) => throw new NotSupportedException();

        public IDisposable GrabScope() => throw new NotSupportedException();
    }

    private interface INamed;

    private class Named(string name) : SyncStorey, INamed
    {
        public override string ToString() => name;
    }

    private sealed class Other : SyncStorey;

    private sealed class Owner(string value) : SyncStorey, IPropertyOwner<string>
    {
        public string Property => value;
    }

    /// <summary>
    /// Reading Property without a value throws, so a look-up that skips HasProperty fails loudly
    /// instead of returning something wrong.
    /// </summary>
    private sealed class OptionalOwner(string value, bool has) : SyncStorey, IOptionalPropertyOwner<string>
    {
        public string Property => has ? value : throw new InvalidOperationException("nothing to offer");

        public bool HasProperty => has;
    }

    /// <summary>
    /// Serves as dispatcher and as reactive property owner at once, which is why both look-ups can
    /// return the same storey. Each instance has its own dispatcher, so a signal sent through one
    /// isn't heard by subscribers of another.
    /// </summary>
    private sealed class Signals : SyncStorey, IReactivePropertyOwner<int>
    {
        private readonly SignalDispatcher<int> _dispatcher = new();

        public int Property => 0;

        public IDisposable Subscribe(Action<int> action) => _dispatcher.Subscribe(action);

        public void Dispatch(int value) => _dispatcher.Dispatch(value);
    }
}

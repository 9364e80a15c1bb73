/*
 * Checks how operation contexts answer or refuse calls: the null context, a child before and after
 * it is detached, a forwarding context, and the helpers that look up tasks and blueprints. Uses
 * maps a member name to a delegate that touches that member, and Members feeds those names to two
 * theories, so one table entry is tried on the null context and on a detached child. The remaining
 * tests set up a RecordingOperationContext and read its Events to see where an event landed and
 * under which stage.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Events;

public class OperationContextTests
{
    private static readonly EventPath Attr = new("profile/attr");

    /// <summary>
    /// An entry added here is run by both theories, so its delegate must succeed on an attached
    /// child and fail on the null context and on a detached one. The stage is disposed at once so
    /// that a successful use does not leave it open.
    /// </summary>
    private static readonly Dictionary<string, Action<IOperationContext>> Uses = new()
    {
        ["CreatedAt"] = c => _ = c.CreatedAt,
        ["Catalog"] = c => _ = c.Catalog,
        ["KnownTaskIds"] = c => _ = c.KnownTaskIds,
        ["OperationSource"] = c => _ = c.OperationSource,
        ["IsBot"] = c => _ = c.IsBot,
        ["OperationDescription"] = c => _ = c.OperationDescription,
        ["RegisteredEvents"] = c => _ = c.RegisteredEvents,
        ["CurrencySourceWithdrawPriority"] = c => _ = c.CurrencySourceWithdrawPriority,
        ["ProcessStage"] = c => c.ProcessStage(OperationStage.HandleCommand).Dispose(),
        ["RegisterEvent"] = c => c.RegisterEvent(Attr, new NewLogin(DateTime.UnixEpoch)),
    };

    /// <summary>
    /// Passes only the names as test data; the test finds the delegate in Uses again by its name.
    /// </summary>
    public static TheoryData<string> Members => new(Uses.Keys);

    [Theory]
    [MemberData(nameof(Members))]
    public void TheNullContextRefusesEveryMember(string member)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Uses[member](NullOperationContext.Instance));
        Assert.Equal("No operation", error.Message);
    }

    /// <summary>
    /// These two properties have no entry in Uses, so this test covers them for the null context
    /// only.
    /// </summary>
    [Fact]
    public void TheNullContextRefusesItsAttributesToo()
    {
        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(() => NullOperationContext.Instance.Attributes).Message);
        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(() => NullOperationContext.Instance.MutableAttributes).Message);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void ADetachedChildRefusesEveryMemberAndDetachingAgainIsHarmless(string member)
    {
        var use = Uses[member];
        var parent = new RecordingOperationContext { Catalog = Catalog.Empty };
        var child = parent.CreateChild();
        // Using the member once while attached proves that it works there, so the failure further
        // down can only come from detaching.
        use(child);

        child.Detach();
        child.Detach();

        var error = Assert.Throws<QuintarcException>(() => use(child));
        Assert.Equal("Child context has been detached from parent", error.Message);
    }

    /// <summary>
    /// The values are set on the parent alone, so a child that kept defaults of its own would fail
    /// here.
    /// </summary>
    [Fact]
    public void AChildAnswersFromItsParentAndRegistersThere()
    {
        var parent = new RecordingOperationContext { IsBot = true, OperationSource = OperationSource.Job, OperationDescription = "grant" };
        parent.Tasks.Add(new TaskId("daily"));
        var child = parent.CreateChild();

        Assert.True(child.IsBot);
        Assert.Equal(OperationSource.Job, child.OperationSource);
        Assert.Equal("grant", child.OperationDescription);
        Assert.Equal(parent.CreatedAt, child.CreatedAt);
        Assert.Same(CurrencySourcePriority.Default, child.CurrencySourceWithdrawPriority);
        // The event has to be registered while the stage is still open: the envelope takes its
        // stage from the one in force at that moment, even though the stage was opened on the
        // child and the event is recorded by the parent.
        using (child.ProcessStage(OperationStage.Migration))
            child.RegisterEvent(Attr, new NewLogin(DateTime.UnixEpoch));

        var envelope = Assert.Single(parent.Events);
        Assert.Equal(OperationStage.Migration, envelope.Stage);
        Assert.Same(parent.RegisteredEvents, child.RegisteredEvents);
    }

    /// <summary>
    /// The delegate is read again for each call rather than kept from the first one. IsBot
    /// therefore turns from false to true when Target changes, and the event reaches only the
    /// second context.
    /// </summary>
    [Fact]
    public void AForwardingContextFollowsItsDelegateOnEveryCall()
    {
        var first = new RecordingOperationContext { IsBot = false };
        var second = new RecordingOperationContext { IsBot = true };
        var forwarding = new SwitchingContext { Target = first };

        Assert.False(forwarding.IsBot);
        forwarding.Target = second;
        Assert.True(forwarding.IsBot);
        forwarding.RegisterEvent(Attr, new NewLogin(DateTime.UnixEpoch));
        Assert.Empty(first.Events);
        Assert.Single(second.Events);
    }

    [Fact]
    public void ATaskIsKnownWhateverTheCaseItIsAskedIn()
    {
        var context = new RecordingOperationContext();
        context.Tasks.Add(new TaskId("Daily_Reward"));

        Assert.True(context.IsKnown(new TaskId("DAILY_reward")));
        Assert.False(context.IsKnown(new TaskId("weekly")));
    }

    /// <summary>
    /// Find reports a missing blueprint as an empty option, while Get throws and names the id. Ids
    /// match without regard to case, so "Sword" finds the blueprint made as "sword".
    /// </summary>
    [Fact]
    public void ABlueprintIsFoundThroughTheContextsCatalogOrReportedMissing()
    {
        var sword = TestCatalog.Blueprint("sword");
        var context = new RecordingOperationContext { Catalog = TestCatalog.With(sword) };

        Assert.Same(sword, context.FindItemBlueprint(ItemBlueprintId.ValueOf("Sword")).Value);
        Assert.Same(sword, context.GetItemBlueprint(new ItemBlueprintId("sword")));
        Assert.True(context.FindItemBlueprint(new ItemBlueprintId("axe")).IsEmpty);
        var error = Assert.Throws<CatalogException>(() => context.GetItemBlueprint(new ItemBlueprintId("axe")));
        Assert.Equal("Item blueprint not found (blueprint_id=axe)", error.Message);
    }

    private sealed class SwitchingContext : ForwardingOperationContext
    {
        /// <summary>
        /// Starting from the null context means that a call made before a target is set fails with
        /// "No operation" and not with a null reference.
        /// </summary>
        public IOperationContext Target { get; set; } = NullOperationContext.Instance;

        protected override IOperationContext Delegate => Target;
    }
}

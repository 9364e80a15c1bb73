/*
 * Checks the state that a running blueprint parse keeps per thread: the blueprint or progression
 * entry being read, its level, model type, catalog and registered errors. Push saves the current
 * parse and Pop brings it back, so the two must come in pairs; ParseScope does this through its
 * constructor and Dispose, which is why the tests hold it in a using. Inside an open parse,
 * problems go in through RegisterError or RegisterErrors and come out through ToModel or ToError.
 */
using Quintarc.Common;
using Quintarc.Common.Validation;
using static Quintarc.Domain.Tests.Parsing.ParseScope;

namespace Quintarc.Domain.Tests.Parsing;

public class BlueprintParseContextTests
{
    [Fact]
    public void A_nested_parse_gives_the_outer_parse_back_as_it_was()
    {
        var outerCatalog = TestCatalog.With(Blueprint("sword"));
        var innerCatalog = TestCatalog.With(Blueprint("shield"));
        var levelBlueprint = Blueprint("sword_2");
        // The outer parse is a progression entry and the inner one a single parse, so what Single
        // doesn't set shows whether Push cleared it: level 2 must read as 0 inside and as 2 again
        // afterwards.
        using var outer = Entry(2, Blueprint("sword"), levelBlueprint, outerCatalog);
        var first = new ValidationError("a", "outer problem");
        BlueprintParseContext.RegisterError(first);

        using (var inner = Single(Blueprint("shield"), innerCatalog))
        {
            Assert.Null(BlueprintParseContext.LevelBlueprint);
            Assert.Equal(0, BlueprintParseContext.Level);
            Assert.True(BlueprintParseContext.BaseBlueprint.IsEmpty);
            Assert.Same(innerCatalog, BlueprintParseContext.Catalog);
            Assert.Empty(inner.Errors);
            BlueprintParseContext.RegisterError(new ValidationError("b", "inner problem"));
        }

        Assert.Same(levelBlueprint, BlueprintParseContext.LevelBlueprint);
        // Entry sets a base and a level blueprint but no single one, so null is the value to
        // restore here, not a loss.
        Assert.Null(BlueprintParseContext.Blueprint);
        Assert.Equal(2, BlueprintParseContext.Level);
        Assert.Equal("sword", BlueprintParseContext.BaseBlueprint.Value.Id.Value);
        Assert.Same(typeof(SwordBalance), BlueprintParseContext.ModelType);
        Assert.Same(outerCatalog, BlueprintParseContext.Catalog);
        Assert.Equal([first], outer.Errors);
    }

    [Fact]
    public void A_nested_parse_keeps_the_catalog_until_it_sets_its_own()
    {
        var catalog = TestCatalog.With(Blueprint("sword"));
        using var outer = Single(Blueprint("sword"), catalog);

        // Push is called directly because ParseScope would set a catalog at once and hide the
        // inherited one. The finally keeps a failed assertion from leaving an extra saved parse on
        // this thread.
        BlueprintParseContext.Push();
        try
        {
            Assert.Same(catalog, BlueprintParseContext.Catalog);
            Assert.Null(BlueprintParseContext.Blueprint);
        }
        finally
        {
            BlueprintParseContext.Pop();
        }
    }

    [Fact]
    public void Each_thread_has_a_parse_of_its_own()
    {
        var seen = Support.AllAtOnce(() =>
        {
            // The thread id makes each blueprint, and so the expected message, differ by thread;
            // an error registered by another thread would break the count or the text.
            var id = "sword_" + Environment.CurrentManagedThreadId;
            using var parse = Single(Blueprint(id));
            int missing = Attributes.Int("damage");
            Thread.Yield();
            var error = Assert.Single(parse.Errors);
            return (missing, error.ErrorMessage == "Blueprint(id=" + id + ") should has attribute 'damage'.");
        });

        Assert.All(seen, result => Assert.Equal((0, true), result));
        Assert.Null(BlueprintParseContext.Blueprint);
    }

    [Fact]
    public void A_parse_without_errors_gives_its_model_and_one_with_errors_each_distinct_error_once()
    {
        using var parse = Single(Blueprint("sword"));
        Assert.Equal(Validated.Success("model"), BlueprintParseContext.ToModel("model"));

        var first = new ValidationError("a", "first");
        BlueprintParseContext.RegisterErrors([first, new ValidationError("b", "second")]);
        // Equal in value to the first error though another instance, so it must be dropped: three
        // registrations give two messages, in the order of first registration.
        BlueprintParseContext.RegisterError(new ValidationError("a", "first"));

        var result = BlueprintParseContext.ToModel("model");
        Assert.True(result.IsFail);
        Assert.Equal(["first", "second"], result.Errors.Select(e => e.ErrorMessage));
    }

    [Fact]
    public void A_failed_parse_reports_its_registered_errors_or_else_the_exception()
    {
        var exception = new QuintarcException("broken model");
        using var parse = Single(Blueprint("sword"));

        var bare = Assert.Single(BlueprintParseContext.ToError<string>("SwordBalance", exception).Errors);
        Assert.Equal(("SwordBalance", exception.ToString()), (bare.PropertyName, bare.ErrorMessage));
        Assert.Same(UnknownErrorLocation.Instance, bare.Location);

        // Once an error is registered, the exception's text no longer appears in the result.
        var registered = new ValidationError("a", "first");
        BlueprintParseContext.RegisterError(registered);
        Assert.Equal([registered], BlueprintParseContext.ToError<string>("SwordBalance", exception).Errors);
    }

    /// <summary>
    /// Pop needs an earlier Push on the same thread, and each of the concurrent callers must get
    /// the exception.
    /// </summary>
    [Fact]
    public void Restoring_a_parse_that_was_never_saved_is_refused() =>
        Assert.All(Support.AllAtOnce(() => Record.Exception(BlueprintParseContext.Pop)),
            e => Assert.IsType<InvalidOperationException>(e));
}

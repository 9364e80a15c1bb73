/*
 * Checks that the binder collection holds at most one binder per type and finds it by that exact
 * type, with no regard to inheritance.
 */
using System.Security;

namespace Quintarc.Sandbox.Tests;

public sealed class ModelBindersTests
{
    [Fact]
    public void A_second_binder_for_a_type_is_a_security_error_and_changes_nothing()
    {
        var first = new ModelY();
        var binders = new ModelBindersCollection().Bind(_ => first);

        var error = Assert.Throws<SecurityException>(() => binders.Bind(_ => new ModelY()));

        Assert.Equal("Type ModelY already bind.", error.Message);
        Assert.True(binders.TryGetBindFunction(typeof(ModelY), out var bind));
        // The binder ignores its argument, so null will do; getting the first instance back shows
        // that the refused binder replaced nothing.
        Assert.Same(first, bind(null!));
        Assert.Single(binders.Binders);
    }

    [Fact]
    public void A_binder_is_found_for_exactly_its_type()
    {
        // Registered under the type argument object, although the value it returns is a ModelY.
        var binders = new ModelBindersCollection().Bind<object>(_ => new ModelY());

        Assert.False(binders.TryGetBindFunction(typeof(ModelY), out _));
        Assert.True(binders.TryGetBindFunction(typeof(object), out _));
    }
}

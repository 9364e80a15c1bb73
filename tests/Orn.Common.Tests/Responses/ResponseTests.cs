/*
 * Checks that a response derives success or failure from its error alone, and that the Call
 * extensions build such a response and pass it to a callback. Shape reduces a response to a tuple,
 * so one assertion covers Success, HasErrors and Error together. The callbacks only append to a
 * list, which is then read in call order.
 */
using Orn.Common.Responses;
using Orn.Common.Responses.Extensions;

namespace Orn.Common.Tests.Responses;

public class ResponseTests
{
    [Fact]
    public void A_response_without_an_error_is_a_success_and_one_with_an_error_is_a_failure_without_a_value()
    {
        var error = new InvalidOperationException("broken");

        Assert.Equal((true, false, (Exception?)null), Shape(new SimpleResponse()));
        Assert.Equal((true, false, (Exception?)null), Shape(new SimpleResponse(null)));
        Assert.Equal((false, true, (Exception?)error), Shape(new SimpleResponse(error)));
        var failed = new ObjectResponse<string>(error);
        Assert.Equal((false, true, (Exception?)error), Shape(failed));
        Assert.Null(failed.Object);
        // A failed response of a value type holds the default, here 0, so Object alone can't tell
        // a failure from a real 0.
        Assert.Equal(0, new ObjectResponse<int>(error).Object);
        var carried = new ObjectResponse<string>("value");
        Assert.Equal((true, false, (Exception?)null), Shape(carried));
        Assert.Equal("value", carried.Object);
    }

    [Fact]
    public void Call_hands_the_callback_a_response_built_from_its_arguments()
    {
        var received = new List<SimpleResponse>();
        Action<SimpleResponse> simple = received.Add;
        // Action is contravariant, so a method that takes the base response also serves as the
        // typed callback, and one list collects both kinds.
        Action<ObjectResponse<int>> typed = received.Add;
        var error = new TimeoutException("late");

        simple.Call();
        simple.Call((Exception?)null);
        simple.Call((Exception)error);
        typed.Call(7);
        typed.Call(error);

        Assert.Equal(new[] { true, true, false, true, false }, received.Select(r => r.Success));
        Assert.Equal(7, ((ObjectResponse<int>)received[3]).Object);
        Assert.Same(error, received[4].Error);
        // Call is an extension method, so it can run on a null delegate and has to raise
        // ArgumentNullException itself.
        Assert.Throws<ArgumentNullException>(() => ((Action<SimpleResponse>)null!).Call());
    }

    private static (bool, bool, Exception?) Shape(SimpleResponse response) => (response.Success, response.HasErrors, response.Error);
}

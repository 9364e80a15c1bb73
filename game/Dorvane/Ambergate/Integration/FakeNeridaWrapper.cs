/*
 * Reports consent as given at once, without showing a window.
 */
namespace Dorvane.Ambergate.Integration;

public sealed class FakeNeridaWrapper : INeridaWrapper
{
    public Task<bool> ShowGdprAgreement() => Task.FromResult(true);
}

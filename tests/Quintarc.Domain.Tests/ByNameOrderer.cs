using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quintarc.Domain.Tests;

/// <summary>Runs the tests of a class in the order of their method names.</summary>
public sealed class ByNameOrderer : ITestCaseOrderer
{
    public const string Name = "Quintarc.Domain.Tests.ByNameOrderer";
    public const string Assembly = "Quintarc.Domain.Tests";

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        testCases.OrderBy(t => t.TestMethod.Method.Name, StringComparer.Ordinal);
}

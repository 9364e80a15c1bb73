/*
 * Checks in one table that public entry points across the library reject a null argument with an
 * ArgumentNullException naming the right parameter. Each row pairs the expected name with a
 * delegate, so the failing call runs inside the test and not while the table is built.
 */
using System.Reflection;
using Orn.Common.Collections;
using Orn.Common.Extensions;
using Orn.Common.Utils;
using Orn.Common.Utils.Constructor;

namespace Orn.Common.Tests;

public class GuardTests
{
    /// <summary>
    /// Casts on null pick the overload under test, as with FieldInfo and PropertyInfo.
    /// GetAwaiter().GetResult() rethrows the exception itself, whether ThenDispose throws at once
    /// or through its task; Wait would wrap it in an AggregateException.
    /// </summary>
    public static TheoryData<string, Action> MissingArguments => new()
    {
        { "child", () => new TreeNode<int>(0, null).AddChild(null!) },
        { "node", () => new TreeNode<int>(0, null).RegisterChildForSearch(null!) },
        { "predicate", () => new TreeNode<int>(0, null).FindTreeNode(null!) },
        { "list", () => _ = new ListPositionController<int>(1, null!) },
        { "observableList", () => _ = ((ObservableList<int>)null!).BatchOperation() },
        { "task", () => ((Task<int>)null!).ThenDispose((CancellationTokenSource?)null).GetAwaiter().GetResult() },
        { "task", () => ((Task<int>)null!).ThenDispose(default(CancellationTokenRegistration)).GetAwaiter().GetResult() },
        { "constructorInfo", () => ((System.Reflection.ConstructorInfo)null!).GetName() },
        { "parameter", () => ((ParameterInfo)null!).GetDefaultValue() },
        { "baseType", () => ReflectionUtils.CollectImplementorTypes(null!) },
        { "parent", () => ValueContainer.Create(null!, "Name") },
        { "memberName", () => ValueContainer.Create(new object(), (string)null!) },
        { "memberInfo", () => ValueContainer.Create(new object(), (FieldInfo)null!) },
        { "memberInfo", () => ValueContainer.Create(new object(), (PropertyInfo)null!) },
        { "constructor", () => new Utils.Constructor.ConstructorInfo().SetupConstructorInfo(null!) },
        { "type", () => _ = new ConstructorDescriptions(null!, typeof(object).GetConstructors()[0]) },
        { "constructorInfo", () => _ = new ConstructorDescriptions(typeof(object), null!) },
    };

    [Theory]
    [MemberData(nameof(MissingArguments))]
    public void A_missing_argument_is_refused_by_name(string parameter, Action call)
    {
        // Assert.Throws wants this exact type, so a plain ArgumentException fails the row.
        Assert.Equal(parameter, Assert.Throws<ArgumentNullException>(call).ParamName);
    }
}

using System.Text;
using Engine;
using Orn.AssetValidation;

namespace Orn.Common.Validation;

/// <summary>
/// Checks the expectations of the fields of templates, entity trees and data assets. An engine object that
/// was destroyed counts as none, as a missing reference does.
/// </summary>
public static class AssetValidator
{
    private static readonly ExpectationValidator Fields = new(IsAbsent);

    public static bool IsAbsent(object? value) => value is null || value is EngineObject { IsDestroyed: true };

    public static List<ExpectationViolation> Validate(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Validate(template.Root);
    }

    /// <summary>Every violation of every component of the entity and its descendants, active or not, depth first.</summary>
    public static List<ExpectationViolation> Validate(Entity root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var components = new List<Component>();
        root.GetInChildren(components, includeInactive: true);
        var violations = new List<ExpectationViolation>();
        foreach (var component in components)
            Fields.Validate(component, violations);
        return violations;
    }

    public static List<ExpectationViolation> Validate(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Fields.Validate(asset);
    }

    /// <summary>
    /// Fails with every error-level violation, naming the entity and field of each; lower levels are logged.
    /// </summary>
    public static void ThrowIfInvalid(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Report("Template '" + template.Name + "'", Validate(template.Root));
    }

    public static void ThrowIfInvalid(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Report("Data asset '" + asset.Name + "' (" + asset.GetType().Name + ")", Validate(asset));
    }

    /// <summary>The names of the entity's ancestors and its own, joined by "/".</summary>
    public static string PathOf(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var names = new List<string>();
        for (var node = entity.Node; node is not null; node = node.Parent)
            names.Add(node.Entity.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static void Report(string subject, List<ExpectationViolation> violations)
    {
        var errors = new StringBuilder();
        foreach (var violation in violations)
        {
            var line = LineOf(violation);
            if (violation.Severity == Severity.Error)
                errors.Append('\n').Append("  ").Append(line);
            else if (violation.Severity == Severity.Warning)
                EngineLog.Warning(subject + ": " + line, violation.Target);
            else
                EngineLog.Info(subject + ": " + line, violation.Target);
        }

        if (errors.Length > 0)
            throw new InvalidDataException(subject + " breaks its field expectations:" + errors);
    }

    private static string LineOf(ExpectationViolation violation)
    {
        var owner = violation.Target is Component component ? PathOf(component.Entity) + ": " : string.Empty;
        return owner + violation.Target.GetType().Name + "." + violation.Field.Name + " " + violation.Message;
    }
}

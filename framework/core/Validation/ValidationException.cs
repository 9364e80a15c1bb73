/*
 * Bundles a message with the errors behind it, which a caller can read from Errors or print
 * through ToString.
 */
using System.Text;

namespace Quintarc.Common.Validation;

/// <summary>Carries validation errors; its text form is the message and one line per error.</summary>
public class ValidationException : QuintarcException
{
    private readonly List<ValidationError> _errors;

    public ValidationException(string message, IEnumerable<ValidationError> errors) : base(message)
    {
        // Copied, so later changes to the caller's collection do not reach the exception.
        _errors = new List<ValidationError>(errors);
    }

    public IReadOnlyCollection<ValidationError> Errors => _errors;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(Message).Append('\n');
        // An error "Required" on Name without a location gives "- Required
        // (prop=Name,location=(none))"; a null location prints as nothing.
        foreach (var error in _errors)
            text.Append("- ").Append(error.ErrorMessage).Append(" (prop=").Append(error.PropertyName).Append(',')
                .Append("location=").Append(error.Location?.ToString()).Append(")\n");
        return text.ToString();
    }
}

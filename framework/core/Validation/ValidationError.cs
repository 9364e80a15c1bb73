/*
 * Compares errors by content, so that DistinctErrors can drop repeats: both texts must match
 * ordinally and the locations must be equal.
 */
namespace Quintarc.Common.Validation;

/// <summary>One validation failure: the property at fault, what is wrong and where it was found.</summary>
public class ValidationError
{
    /// <summary>
    /// Successes of Validated share this one instance, and their equality compares the arrays by
    /// reference. A new empty array per success would make equal successes differ.
    /// </summary>
    public static readonly ValidationError[] EmptyArray = [];

    public ValidationError(string propertyName, string errorMessage, IErrorLocation location)
    {
        PropertyName = Ensure.NotBlank(propertyName, nameof(propertyName));
        ErrorMessage = Ensure.NotBlank(errorMessage, nameof(errorMessage));
        Location = location;
    }

    public ValidationError(string propertyName, string errorMessage)
        : this(propertyName, errorMessage, UnknownErrorLocation.Instance)
    {
    }

    public string PropertyName { get; }

    public string ErrorMessage { get; }

    public IErrorLocation Location { get; }

    public bool Equals(ValidationError? other) =>
        other is not null
        && string.Equals(PropertyName, other.PropertyName, StringComparison.Ordinal)
        && string.Equals(ErrorMessage, other.ErrorMessage, StringComparison.Ordinal)
        && Equals(Location, other.Location);

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj))
            return true;
        // The exact type is required, so an obj of a derived class matches only when it is this
        // same object.
        return obj is not null && obj.GetType() == typeof(ValidationError) && Equals((ValidationError)obj);
    }

    /// <summary>
    /// Built from the same three properties as Equals, so equal errors hash alike, as a hash set
    /// requires.
    /// </summary>
    public override int GetHashCode() => QcHashCode.Zero.AddC(PropertyName).AddC(ErrorMessage).AddC(Location);
}

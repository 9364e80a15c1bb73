namespace Quintarc.Common.Validation;

/// <summary>Where a validation error was found, shown through its text form.</summary>
public interface IErrorLocation
{
}

/// <summary>A location given as text. Equal only to itself.</summary>
public class CustomErrorLocation : IErrorLocation
{
    private readonly string _location;

    public CustomErrorLocation(string location)
    {
        _location = location;
    }

    public override string ToString() => _location;
}

public class UnknownErrorLocation : IErrorLocation
{
    public static readonly UnknownErrorLocation Instance = new();

    public override string ToString() => "(none)";
}

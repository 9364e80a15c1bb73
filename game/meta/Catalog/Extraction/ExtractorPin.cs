namespace Shared.Meta.Model.Catalog.Extraction;

/// <summary>The size of the shared error list when a definition started reading; <typeparamref name="T"/> names that definition.</summary>
public readonly struct ExtractorPin<T>
{
    public readonly int ErrorOffset;

    public ExtractorPin(int errorOffset)
    {
        ErrorOffset = errorOffset;
    }
}

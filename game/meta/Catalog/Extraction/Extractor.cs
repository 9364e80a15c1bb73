using Quintarc.Common;
using Quintarc.Common.Validation;
using Quintarc.Domain;

namespace Shared.Meta.Model.Catalog.Extraction;

/// <summary>
/// A cursor over one attribute bundle of a catalog. Copies and item cursors share one error list, so a whole
/// extraction collects every problem instead of stopping at the first.
/// </summary>
public readonly struct Extractor
{
    private readonly List<ValidationError> _errors;
    private readonly int _errorsOffset;

    public readonly DefinitionRegistry Registry;
    public readonly ICatalog Catalog;
    public readonly IReadonlyBundle Bundle;
    public readonly IErrorLocation ErrorLocation;
    public readonly string Id;

    public Extractor(DefinitionRegistry registry, ICatalog catalog, string id, IReadonlyBundle bundle,
        IErrorLocation errorLocation, List<ValidationError> errors)
    {
        Registry = registry;
        Catalog = Ensure.NotNull(catalog, nameof(catalog));
        Id = Ensure.NotNull(id, nameof(id));
        Bundle = Ensure.NotNull(bundle, nameof(bundle));
        ErrorLocation = Ensure.NotNull(errorLocation, nameof(errorLocation));
        _errors = Ensure.NotNull(errors, nameof(errors));
        _errorsOffset = errors.Count;
    }

    public static Extractor FromCatalogSettings(ICatalog catalog, DefinitionRegistry registry)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        return new Extractor(registry, catalog, catalog.Id.ToString(), catalog.Settings, Settings.Location, []);
    }

    public Extractor WrapItem(ItemBlueprint itemBlueprint)
    {
        Ensure.NotNull(itemBlueprint, nameof(itemBlueprint));
        return new Extractor(Registry, Catalog, itemBlueprint.Id.ToString(), itemBlueprint.Attributes, itemBlueprint,
            _errors);
    }

    public bool HasErrors() => _errors.Count > _errorsOffset;

    public ExtractorPin<T> Pin<T>() => new(_errorsOffset);

    public bool HasErrors<T>(ExtractorPin<T> pin) => _errors.Count > pin.ErrorOffset;

    /// <summary>Present, holding the empty definition, when an error lies beyond the pin: stored in place of a half-read one.</summary>
    public Option<T> UnpinErrorValue<T>(ExtractorPin<T> pin) where T : struct =>
        HasErrors(pin) ? Option<T>.Some(default) : Option<T>.None;

    public Option<Validated<T>> GetValidationFailed<T>() =>
        HasErrors()
            ? Option<Validated<T>>.Some(Validated<T>.Fail(_errors.GetRange(_errorsOffset, _errors.Count - _errorsOffset)))
            : Option<Validated<T>>.None;

    public void RegisterError(ValidationError error) => _errors.Add(Ensure.NotNull(error, nameof(error)));

    public void RegisterError(string propertyName, string errorMessage) =>
        _errors.Add(new ValidationError(propertyName, errorMessage, ErrorLocation));
}

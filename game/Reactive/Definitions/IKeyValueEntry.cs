namespace Reactive.Definitions;

/// <summary>Marks an entry that the editor shows as one key/value row (see <see cref="KeyValueEntryFieldsAttribute"/>).</summary>
public interface IKeyValueEntry;

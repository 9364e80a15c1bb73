namespace Reactive.Definitions;

/// <summary>Names the fields of a key/value entry that the editor shows as its key and its value.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Field)]
public sealed class KeyValueEntryFieldsAttribute : Attribute
{
    public KeyValueEntryFieldsAttribute(string keyField, string valueField, bool isReadOnly, bool omitValueLabel)
    {
        KeyField = keyField;
        ValueField = valueField;
        IsReadOnly = isReadOnly;
        OmitValueLabel = omitValueLabel;
    }

    public static KeyValueEntryFieldsAttribute Default { get; } = new("Id", "Value", false, false);

    public string KeyField { get; }

    public string ValueField { get; }

    public bool IsReadOnly { get; }

    public bool OmitValueLabel { get; }
}

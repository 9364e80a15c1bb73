namespace ReactiveBindings;

/// <summary>The table that item nodes and collections live in: prototypes, items and their slots.</summary>
public interface ITableContext
{
    ISchema GetSchema(int schemaIndex);

    IViewModel GetData(int dataIndex);

    /// <summary>The slot of that very item node, or -1.</summary>
    int GetDataIndex(IViewModel data);

    /// <summary>Makes a bound item from prototype <paramref name="schemaIndex"/> and returns its slot.</summary>
    int AddData(int schemaIndex);

    /// <summary>Copies item <paramref name="dataIndex"/> with its sub-items into a new bound item and returns its slot.</summary>
    int CloneData(int dataIndex);

    /// <summary>Destroys the item in slot <paramref name="dataIndex"/> and frees the slot.</summary>
    void RemoveData(int dataIndex);
}

public interface IChangedDispatcher
{
    void DispatchChanged();
}

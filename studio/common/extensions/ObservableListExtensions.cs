using Orn.Common.Collections;

namespace Orn.Common.Extensions;

public static class ObservableListExtensions
{
    /// <summary>
    /// Holds back the list's announcements until the returned batch is disposed, which then announces once.
    /// Batches do not nest: disposing any of them switches announcements on again.
    /// </summary>
    public static ObservableListBatchOperation<T> BatchOperation<T>(this ObservableList<T> list) => new(list);

    public class ObservableListBatchOperation<T> : IDisposable
    {
        private ObservableList<T>? _observableList;

        public ObservableListBatchOperation(ObservableList<T> observableList)
        {
            ArgumentNullException.ThrowIfNull(observableList);
            _observableList = observableList;
            observableList.ListModifiedEventEnabled = false;
        }

        /// <summary>Announces once, whether or not anything changed; a second disposal does nothing.</summary>
        public virtual void Dispose()
        {
            var list = _observableList;
            if (list is null)
                return;
            _observableList = null;
            list.ListModifiedEventEnabled = true;
            list.OnListModified();
        }
    }
}

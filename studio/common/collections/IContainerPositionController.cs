namespace Orn.Common.Utils;

/// <summary>Moves one item inside a container and tells where it is.</summary>
public interface IContainerPositionController
{
    int Index { get; }

    bool IsLast { get; }

    bool IsFirst { get; }

    void ChangeIndex(int newIndex);

    void Remove();
}

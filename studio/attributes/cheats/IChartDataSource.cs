namespace DorCheats;

/// <summary>Layered series of values that the console's profiling charts draw.</summary>
public interface IChartDataSource
{
    event Action Updated;

    int DataLength { get; }

    int LayersCount { get; }

    string MaxLabel { get; }

    string Legend { get; }

    float GeNormalizedLayerValue(int layerIndex, int valueIndex);
}

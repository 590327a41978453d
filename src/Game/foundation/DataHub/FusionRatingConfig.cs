namespace Game;

/// <summary>Which odds column of the elite fusion table a fusion uses; NONE puts a saved elite back without a fly-in.</summary>
public enum FusionRateType
{
    LOW = 0,
    NORMAL = 1,
    HIGH = 2,
    NONE = 3,
}

/// <summary>
/// One row of the elite fusion odds: the elite it gives and, per odds column, a running total that rises from row
/// to row (a draw takes the first row whose rate reaches it).
/// </summary>
public class FusionRatingConfigData
{
    public int id;
    public int dragonid;
    public float lowfushionrate;
    public float normalfushionrate;
    public float highfushionrate;

    public int Id { get => id; set => id = value; }
    public int Dragonid { get => dragonid; set => dragonid = value; }
    public float Lowfushionrate { get => lowfushionrate; set => lowfushionrate = value; }
    public float Normalfushionrate { get => normalfushionrate; set => normalfushionrate = value; }
    public float Highfushionrate { get => highfushionrate; set => highfushionrate = value; }
}

/// <summary>The elite fusion odds table, by row position.</summary>
public class FusionRatingConfig : ConfigTable<FusionRatingConfigData> { }

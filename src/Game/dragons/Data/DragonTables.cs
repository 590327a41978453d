using Engine;
using Game.Foundation;

namespace Game.Dragons;

/// <summary>
/// The dragon side's tables of one world, under the names the data hub gives them. The records and growth formulas
/// read them through <see cref="Current"/>; when nobody installed a set, the shipped files of data/ are read on first
/// use. Nothing writes them at run time.
/// </summary>
public sealed class DragonTables : IWorldService
{
    public const string DragonConfigFile = "dragon_config.json";
    public const string DragonFormulaConfigFile = "dragon_formula_config.json";
    public const string FusionRatingConfigFile = "fusion_rating_config.json";
    public const string NormalLevelRequireConfigFile = "normal_level_require_config.json";
    public const string EliteLevelRequireConfigFile = "elite_level_require_config.json";
    public const string EvolutionPropertiesConfigFile = "evolution_properties_config.json";
    public const string EvolutionRequireConfigFile = "evolution_require_config.json";

    public DragonConfig dragonConfig = new();
    public DragonFormulaConfig dragonFormulaConfig = new();
    public FusionRatingConfig fusionRatingConfig = new();
    public NormalLevelRequireConfig normalLevelRequireConfig = new();
    public EliteLevelRequireConfig EliteLevelRequireConfig = new();
    public EvolutionPropertiesConfig evolutionPropertiesConfig = new();
    public EvolutionRequireConfig evolutionRequireConfig = new();
    public DragonVisualDataList dragonVisualDataList = new();
    public DragonTypeVisualList dragonTypeVisualList = new();

    private bool _ready;

    public void Attach(World world) { }

    /// <summary>Reads the seven shipped tables; the visual lists get one empty entry per id and per rarity.</summary>
    public static DragonTables Load()
    {
        var t = new DragonTables
        {
            dragonConfig = DataFiles.LoadTable<DragonConfig>(DragonConfigFile),
            dragonFormulaConfig = DataFiles.LoadTable<DragonFormulaConfig>(DragonFormulaConfigFile),
            fusionRatingConfig = DataFiles.LoadTable<FusionRatingConfig>(FusionRatingConfigFile),
            normalLevelRequireConfig = DataFiles.LoadTable<NormalLevelRequireConfig>(NormalLevelRequireConfigFile),
            EliteLevelRequireConfig = DataFiles.LoadTable<EliteLevelRequireConfig>(EliteLevelRequireConfigFile),
            evolutionPropertiesConfig = DataFiles.LoadTable<EvolutionPropertiesConfig>(EvolutionPropertiesConfigFile),
            evolutionRequireConfig = DataFiles.LoadTable<EvolutionRequireConfig>(EvolutionRequireConfigFile),
        };
        t.dragonVisualDataList = DragonVisualDataList.WithIds(t.dragonConfig.RowCount);
        t.dragonTypeVisualList = DragonTypeVisualList.ForEveryType();
        t._ready = true;
        return t;
    }

    /// <summary>Makes <paramref name="tables"/> the world's set (the data hub's, or a test's).</summary>
    public static DragonTables Install(World world, DragonTables tables)
    {
        var held = world.Get<DragonTables>();
        held.dragonConfig = tables.dragonConfig;
        held.dragonFormulaConfig = tables.dragonFormulaConfig;
        held.fusionRatingConfig = tables.fusionRatingConfig;
        held.normalLevelRequireConfig = tables.normalLevelRequireConfig;
        held.EliteLevelRequireConfig = tables.EliteLevelRequireConfig;
        held.evolutionPropertiesConfig = tables.evolutionPropertiesConfig;
        held.evolutionRequireConfig = tables.evolutionRequireConfig;
        held.dragonVisualDataList = tables.dragonVisualDataList;
        held.dragonTypeVisualList = tables.dragonTypeVisualList;
        held._ready = true;
        return held;
    }

    /// <summary>The set of a world: the installed one, else the shipped files read now.</summary>
    public static DragonTables Of(World world)
    {
        var held = world.Get<DragonTables>();
        return held._ready ? held : Install(world, Load());
    }

    /// <summary>The set of the current world.</summary>
    public static DragonTables Current => Of(World.Current);

    public DragonConfigData? DragonRow(int id) => dragonConfig.RowAt(id);
    public DragonFormulaConfigData? FormulaRow(int id) => dragonFormulaConfig.RowAt(id);
    public EvolutionPropertiesConfigData? EvolutionRow(int id) => evolutionPropertiesConfig.RowAt(id);
}

using Engine;

namespace Game.Battle;

/// <summary>The tables the shared formulas read, as the data hub of one world loaded them.</summary>
internal sealed class FormulaTables : IWorldService
{
    public ReturnRewardConfig? ReturnTable;
    public AttributeConfig? Attributes;

    /// <summary>The current world's tables; none where no world is current or nothing was set.</summary>
    public static FormulaTables? Current => World.CurrentOrNull?.TryGet<FormulaTables>();

    public static FormulaTables Set => World.Current.Get<FormulaTables>();
}

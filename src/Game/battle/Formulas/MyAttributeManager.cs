using Game.Foundation;

namespace Game.Battle;

/// <summary>
/// The element rule. The wheel: wood beats water, water beats fire, fire beats wood; dark and light beat each
/// other; neutral neither beats nor is beaten.
/// </summary>
public static class MyAttributeManager
{
    /// <summary>The element table the current world's data hub holds; set by the hub once loaded. Without one every factor is 0.</summary>
    public static AttributeConfig? Table
    {
        get => FormulaTables.Current?.Attributes;
        set => FormulaTables.Set.Attributes = value;
    }

    /// <summary>+1 when <paramref name="attack"/> beats <paramref name="hit"/>, −1 when it is beaten by it, else 0.</summary>
    public static int GetSign(EnviromentAttribute attack, EnviromentAttribute hit) => (attack, hit) switch
    {
        (EnviromentAttribute.WOOD, EnviromentAttribute.WATER) => 1,
        (EnviromentAttribute.WOOD, EnviromentAttribute.FIRE) => -1,
        (EnviromentAttribute.WATER, EnviromentAttribute.FIRE) => 1,
        (EnviromentAttribute.WATER, EnviromentAttribute.WOOD) => -1,
        (EnviromentAttribute.FIRE, EnviromentAttribute.WOOD) => 1,
        (EnviromentAttribute.FIRE, EnviromentAttribute.WATER) => -1,
        (EnviromentAttribute.DARK, EnviromentAttribute.LIGHT) => 1,
        (EnviromentAttribute.LIGHT, EnviromentAttribute.DARK) => 1,
        _ => 0,
    };

    /// <summary>sign(attack, hit) × the attack element's overcoming share.</summary>
    public static float GetDamageOvercominginte(EnviromentAttribute attack, EnviromentAttribute hit)
        => GetDamageOvercominginte(attack, hit, Table);

    public static float GetDamageOvercominginte(EnviromentAttribute attack, EnviromentAttribute hit, AttributeConfig? table)
    {
        var sign = GetSign(attack, hit);
        if (sign == 0) return 0f;
        var row = table?.GetRow(attack);
        return row == null ? 0f : sign * row.overcominginterraction;
    }

    /// <summary>The dragon element's generating share when it equals the world's element, else 0.</summary>
    public static float GetDamageGenerating(EnviromentAttribute dragon, EnviromentAttribute enviroment)
        => GetDamageGenerating(dragon, enviroment, Table);

    public static float GetDamageGenerating(EnviromentAttribute dragon, EnviromentAttribute enviroment, AttributeConfig? table)
    {
        if (dragon != enviroment) return 0f;
        return table?.GetRow(dragon)?.generatinginterraction ?? 0f;
    }
}

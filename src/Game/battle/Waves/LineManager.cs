using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The scene's formation lines (waypoints in world space; the height is set per wave).</summary>
public sealed class LineManager : SingletonBehaviour<LineManager>
{
    public List<BattlePath> linesList = new();
    /// <summary>Added to every wave's line height: the HUD's top bar covers the top of the field.</summary>
    public float heightOffset = -1.2f;

    protected override bool KeepFirst => false;

    public BattlePath? GetLine(int index) => (uint)index < (uint)linesList.Count ? linesList[index] : null;
}

using Engine.Graphics;
using Engine.UI;

namespace Game;

/// <summary>Adds the interface canvases to every frame's drawing, over the field.</summary>
internal sealed class UiDrawing(UiSystem ui) : IDrawProducer
{
    public void Produce(DrawList list) => ui.Draw(list);
}

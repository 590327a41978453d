using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>One font chain for all text tests: loading fonts takes a few fc-match runs.</summary>
public static class SharedFonts
{
    private static readonly Lazy<FontChain> Chain = new(() => new FontChain(new FontConfigLocator(), _ => { }));
    public static FontChain Fonts => Chain.Value;
    public static ShapingTextEngine NewEngine(long budget = ShapingTextEngine.DefaultBudgetBytes, int maxEntries = ShapingTextEngine.DefaultMaxEntries) =>
        new(Fonts, budget, maxEntries);
}

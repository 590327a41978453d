using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Testing;

namespace Bench.Dragons;

/// <summary>
/// The dragon screen open over the running full-field battle (see <see cref="FullFieldBattle"/>), with 11 normal and
/// 20 elite rows: a scripted finger scrolls the open list up and down and holds the level-up button of the top row
/// (pressing again when that cell is recycled), switching tab every 2,500 frames. One operation is one frame; the
/// setup prints the median frame time and the allocations per frame over 10,000 frames after warm-up, and how many
/// frames allocated nothing.
/// </summary>
[MemoryDiagnoser]
public class DragonScreenBench
{
    public const int Frames = 10_000, WarmUp = 6_000;
    private HeadlessHost _host = null!;
    private string _saves = "";

    /// <summary>Off: the screen only scrolls (the same battle under it), to tell the presses' share.</summary>
    [Params(true, false)]
    public bool Hold;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _saves) = Build(Hold);
        // warm-up: every row shown on both tabs at every scroll position, the level caps reached
        _host.Step(WarmUp);
        Console.WriteLine(Measure(_host, Frames));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        GameBenchSetup.DeleteFolder(_saves);
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Frame()
    {
        for (int i = 0; i < 1000; i++) _host.Step();
    }

    public static (HeadlessHost host, string saves) Build(bool hold = true)
    {
        Finger.Presses = 0;
        string saves = GameBenchSetup.NewSaveFolder("dm-bench-dragon-screen-");
        var host = FullFieldBattle.Build(saves, draw: true);
        var world = host.World;
        var profiles = DragonProfileManager.Instance!;
        foreach (var n in profiles.normalDragonProfile.dragonDataList) n.unlocked = true;
        for (int id = DragonIds.FirstElite; id <= DragonIds.LastElite; id++)
        {
            profiles.eliteDragonProfile.AddEliteData(id);
            profiles.eliteDragonProfile.GetData(id)!.numberDragonStack = id % 4;
        }
        profiles.SwapTeam(new List<int> { 26, 21 });
        DragonManager.Instance!.SpawnEliteDragonInData();
        CurrencyManager.Instance!.UpdateCurrency(CurrencyType.GOLD, 1_000_000_000, CurrencyFrom.OTHER);
        host.Step(2);
        world.Seam<IDragonScreen>().Open();
        new GameObject("Dragon Screen Finger").AddComponent<Finger>().hold = hold;
        host.Step(2);
        return (host, saves);
    }

    public static string Measure(HeadlessHost host, int frames)
    {
        var samples = GameBenchSetup.Sample(host, frames);
        var screen = DragonUI.Instance!;
        var field = DragonManager.Instance!;
        return string.Create(CultureInfo.InvariantCulture,
            $"dragon screen{(Finger.Presses > 0 ? "" : " (scrolling only)")}: {frames} frames over stage {StageManager.Instance!.StageId + 1}, {screen.listViewNormal!.TotalCount} normal + {screen.listViewElite!.TotalCount} elite rows, {field.TotalNormalDragons} normal + {field.TotalEliteDragons} elite dragons fighting, {Finger.Presses} presses held, {samples}");
    }

    /// <summary>Scrolls the open list and keeps the top row's level-up button held.</summary>
    private sealed class Finger : Component
    {
        public static int Presses;
        public bool hold = true;
        private int _frame;
        private UiPress? _held;

        protected internal override void OnFrame()
        {
            var screen = DragonUI.Instance;
            if (screen == null) return;
            _frame++;
            bool elite = _frame / 2500 % 2 == 0;
            if (_frame % 2500 == 1)
            {
                _held?.Release();
                _held = null;
                if (elite) screen.OnBtnEliteClick(); else screen.OnBtnNormalClick();
            }
            var list = elite ? screen.listViewElite! : screen.listViewNormal!;
            float range = MathF.Max(0f, list.Content!.Size.Y - list.View.Size.Y);
            list.ScrollOffset = range * 0.5f * (1f - MathF.Cos(_frame * 0.01f));
            var top = list.CellFor(FirstShown(list));
            var press = top?.GetComponent<DragonUIItem>()?.btnLevelUp;
            if (hold && press != null && (press != _held || !press.isPress))
            {
                _held?.Release();
                press.Press();
                _held = press;
                Presses++;
            }
        }

        private static int FirstShown(UiRecyclingList list)
        {
            int best = int.MaxValue;
            foreach (var cell in list.CellObjects)
                if (cell.ActiveSelf && cell.GetComponent<DragonUIItem>() is { shownIndex: >= 0 } row) best = Math.Min(best, row.shownIndex);
            return best == int.MaxValue ? 0 : best;
        }
    }
}

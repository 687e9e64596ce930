using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.UI;

namespace Bench;

/// <summary>
/// One headless frame of a shop-like screen: a 60-cell grid of buttons with captions, a paged view with
/// three pages of texts and a rich-text header, while a finger drags across the grid. The frame routes the
/// drag against the layout drawn last, lays the canvas out once and draws every element.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    HeadlessHost _host = null!;
    Vector2 _pointer;
    float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.SetScreenSize(1080, 1920);
        var canvas = Ui.Canvas("Shop");
        Ui.Text("Header", canvas.Entity, "<b>Negozio</b> — monete: <color=#FFCC00>12345</color>", 60f, TextAlign.UpperCenter);
        var grid = Ui.Element("Grid", canvas.Entity).Stretch();
        var layout = grid.Entity.AddComponent<GridLayoutGroup>();
        layout.ColumnCount = 6;
        layout.CellSize = new Vector2(180f, 140f);
        layout.Spacing = new Vector2(12f, 12f);
        layout.Padding = RectOffset.All(20f);
        for (int i = 0; i < 60; i++) Ui.Button("Item" + i, grid.Entity, "Skin " + i, 36f);
        var view = Ui.PagedView("Pages", canvas.Entity);
        for (int p = 0; p < 3; p++) Ui.Text("Caption", Ui.Page(view, "Page" + p, Color.Gray).Entity, $"Pagina {p + 1}\nperché sì", 50f);
        _pointer = new Vector2(300f, 1500f);
        _host.PointerDown(_pointer);
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithDrag()
    {
        _pointer.X += 7f * _direction;
        if (_pointer.X is > 900f or < 200f) _direction = -_direction;
        _host.PointerMove(_pointer);
        _host.Frame();
    }
}

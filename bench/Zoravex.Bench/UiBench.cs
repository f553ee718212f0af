/*
 * Measures interface cost on a list of sixty buttons, with a scripted pointer in place of real
 * input. Run builds the tree, steps the engine sixty times so the press is over and the drag under
 * way, then takes three readings from the same engine: layout alone, a whole frame, and the bytes
 * a frame allocates. HeldPointer never lets go, so the drag lasts through them.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Ui;

namespace Zoravex.Bench;

/// <summary>
/// The interface's cost per frame without a window: laying out a HUD-sized tree, and the event system with a
/// finger held down and dragging a list (a raycast per frame for the pressed button's look).
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "Ui";

    private sealed class HeldPointer : IInputSource
    {
        public Vector2 Position = new(270, 480);
        private bool _was;

        public void Fill(InputState state, long frame)
        {
            // Even frames add 3 and odd ones take it away, so the pointer moves on each frame yet
            // stays within 3 of its start, however many frames run. The move must stay above the
            // drag threshold of 1 set in Run.
            Position.Y += (frame & 1) == 0 ? 3f : -3f;
            state.PointerPosition = Position;
            state.PointerHeld = true;
            // True on the first fill alone; later ones report a held pointer with no new press.
            state.PointerWentDown = !_was;
            _was = true;
        }
    }

    public void Run(BenchReport report)
    {
        var engine = new Engine { ScreenWidth = 540, ScreenHeight = 960 };
        engine.Log.WriteToConsole = false;
        engine.InputSource = new HeldPointer();
        UiEventSystem.Install(engine).DragThreshold = 1f;

        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var view = RectTransform.Create("List", root.Transform);
        view.Stretch();
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view.Transform);
        content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000, 100));
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(300, 300);
        grid.Columns = 3;
        grid.ResizeToFit = true;
        scroll.Content = content;
        // Sixty cells and their labels, plus List and Content, make the 122 elements named in the
        // report text.
        for (int i = 0; i < 60; i++)
        {
            var cell = RectTransform.Create("Cell" + i, content.Transform);
            cell.SceneObject.AddComponent<Image>().Sprite = Sprite.Rounded(24);
            cell.SceneObject.AddComponent<Button>();
            var label = RectTransform.Create("Label", cell.Transform);
            label.Stretch();
            label.SceneObject.AddComponent<Label>().Text = "Item " + i;
        }
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);

        // The median comes in milliseconds; times 1000 it is microseconds.
        var layoutUs = BenchReport.MedianMs(() => UiLayout.Arrange(canvas, 540, 960), runs: 2000) * 1000;
        report.Figure("layout of 122 elements (60 cells with labels in a grid)", layoutUs, "us", "aim: under 50 us");
        var frameUs = BenchReport.MedianMs(() => engine.Step(1f / 60f), runs: 1000) * 1000;
        report.Figure("frame with a finger dragging the list (layout, raycast, drag)", frameUs, "us", "aim: under 100 us");
        var bytes = BenchReport.BytesPerCall(() => engine.Step(1f / 60f), calls: 1000);
        report.Figure("managed bytes allocated per frame while dragging", bytes, "B", "aim: 0");
    }
}

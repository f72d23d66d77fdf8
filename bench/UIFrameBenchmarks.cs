// A steady frame of a busy UI screen: a scaled canvas with a masked list of rows (sliced
// backgrounds, icons, labels with outlines), a radial timer, a hole cover and a second canvas on
// top; the frame's logic, its drawing on the headless graphics, and a pointer hit test. Target:
// nothing allocated once the screen has been drawn.
using BenchmarkDotNet.Attributes;
using BrickVolley.Engine;

namespace BrickVolley.Bench;

/// <summary>
/// Measures one steady UI frame at two scene sizes. Setup builds the scene in the engine's static
/// state and must run before Frame, which advances the engine, draws through the headless graphics
/// and runs one hit test. The graphics object and hit list are fields reused by each call, so
/// creating them is not measured. Cleanup resets the engine's static state again.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private readonly HeadlessGraphics _g = new(540, 960);
    private readonly List<Graphic> _hits = new();

    [Params(20, 100)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        EngineLoop.Initialise();
        Screen.SetSize(540, 960);
        // Null when no folder on the way up holds the font file; Setup then goes on with a null
        // label font, so its figures are not comparable with a run that found it.
        Font? font = FindFont();
        var sheet = new Texture(128, 128, "sheet");
        var frame = new Sprite("frame", sheet, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100, new SpriteBorder(8, 8, 8, 8));
        var icon = new Sprite("icon", sheet, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var style = new TextStyle { outlineColor = Color.black, outlineWidth = 2, shadowColor = new Color(0, 0, 0, 0.5f) };

        Canvas canvas = MakeCanvas("screen", 0);
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;

        RectTransform list = Rect(canvas.transform, "list", Vector2.zero);
        list.anchorMin = new Vector2(0, 0.1f);
        list.anchorMax = new Vector2(1, 0.9f);
        list.gameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < Rows; i++)
        {
            RectTransform row = Rect(list, "row" + i, new Vector2(1000, 140));
            // Rows are 140 high and 150 apart, which leaves a gap of 10. Row 0 sits at 700, row 19
            // at -2150 and row 99 at -14150, so a larger Rows mostly adds rows far down the list.
            row.anchoredPosition = new Vector2(0, 700 - i * 150);
            Image bg = row.gameObject.AddComponent<Image>();
            bg.sprite = frame;
            bg.type = Image.Type.Sliced;
            Image ic = Rect(row, "icon", new Vector2(100, 100)).gameObject.AddComponent<Image>();
            ic.sprite = icon;
            ic.rectTransform.anchoredPosition = new Vector2(-400, 0);
            Text label = Rect(row, "label", new Vector2(600, 100)).gameObject.AddComponent<Text>();
            label.font = font;
            label.fontSize = 48;
            label.style = style;
            label.alignment = TextAnchor.MiddleLeft;
            label.text = "Row number " + i + " with a label long enough to wrap";
        }
        Image timer = Rect(canvas.transform, "timer", new Vector2(200, 200)).gameObject.AddComponent<Image>();
        timer.type = Image.Type.Filled;
        timer.fillAmount = 0.6f;

        Canvas top = MakeCanvas("top", 10);
        HoleMask cover = Rect(top.transform, "cover", Vector2.zero).gameObject.AddComponent<HoleMask>();
        cover.rectTransform.anchorMin = Vector2.zero;
        cover.rectTransform.anchorMax = Vector2.one;
        cover.color = new Color(0, 0, 0, 0.6f);
        cover.window = timer.rectTransform;
        top.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;

        // Runs the measured path three times beforehand, so that first-use work such as filling
        // caches and growing the hit list falls outside the measurement.
        for (int i = 0; i < 3; i++) Frame();
    }

    private static Canvas MakeCanvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 size)
    {
        RectTransform rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>The packaged font, looked up from the benchmark's folder towards the repository root.</summary>
    private static Font? FindFont()
    {
        // Climbs one parent at a time from the benchmark's output folder; Parent is null at the
        // drive root, which ends the search.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "src", "Resources", "Fonts", "DejaVuSans.ttf");
            if (File.Exists(p)) return Font.Load(p);
        }
        return null;
    }

    /// <summary>
    /// The draw calls and hits are returned so that BenchmarkDotNet consumes the result and the
    /// work cannot be optimised away. The tested point is the centre of the 540 by 960 screen.
    /// </summary>
    [Benchmark]
    public int Frame()
    {
        EngineLoop.Frame(1f / 60f, default);
        _g.BeginFrame();
        RenderPipeline.Draw(_g);
        _g.EndFrame();
        UISystem.RaycastAll(new Vector2(270, 480), _hits);
        return _g.DrawCalls + _hits.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}

/*
 * Checks the triangles that Image and RawImage build for each way of showing a sprite or texture.
 * Most tests read Vertices directly, where three entries make a triangle and six a rectangle, and
 * reduce them to numbers with Bounds and Area. The others draw a frame and look at the recorded
 * draw commands. Positions have y pointing up from the image's centre, while texture coordinates
 * count v down from the top, so the bottom edge has the larger v.
 */
namespace BrickVolley.Engine.Tests.UI;

public class ImageTests : UITestBase
{
    /// <summary>
    /// Shared by the tests, which only read it.
    /// </summary>
    private static readonly Texture Sheet = new(64, 64, "sheet");

    /// <summary>A 30 × 30 sprite at (10, 4) of the sheet, 100 pixels per unit, with a border of 10 all round.</summary>
    private static Sprite Framed() => new("frame", Sheet, new Rect(10, 4, 30, 30), new Vector2(0.5f, 0.5f), 100, new SpriteBorder(10, 10, 10, 10));

    private static Image MakeImage(Vector2 size, Sprite? sprite = null)
    {
        Canvas c = MakeCanvas();
        Image img = MakeGraphic<Image>(c.transform, "img", size);
        img.sprite = sprite;
        return img;
    }

    /// <summary>
    /// Starts from the first vertex, so an empty list throws; callers pass only meshes that have
    /// triangles.
    /// </summary>
    private static Rect Bounds(IReadOnlyList<Vertex2D> v)
    {
        Vector2 min = v[0].Position, max = min;
        foreach (Vertex2D x in v)
        {
            min = Vector2.Min(min, x.Position);
            max = Vector2.Max(max, x.Position);
        }
        return Rect.FromMinMax(min, max);
    }

    private static float Area(IReadOnlyList<Vertex2D> v)
    {
        float a = 0;
        // Half the cross product of two edges is a triangle's area, and the absolute value makes
        // the winding irrelevant. Overlapping triangles count twice, so a total equal to the
        // expected area also speaks against overlaps. The count must be a multiple of three.
        for (int i = 0; i < v.Count; i += 3) a += MathF.Abs(Vector2.Cross(v[i + 1].Position - v[i].Position, v[i + 2].Position - v[i].Position)) / 2;
        return a;
    }

    [Fact]
    public void ASimpleSpriteMapsItsPartOfTheTexture()
    {
        Image img = MakeImage(new Vector2(100, 60), Framed());
        IReadOnlyList<Vertex2D> v = img.Vertices;
        Assert.Equal(6, v.Count);
        // Bottom-left vertex: the sprite's bottom-left pixel (10, 34) of the 64 × 64 texture.
        Assert.Equal(new Vector2(-50, -30), v[0].Position);
        Assert.Equal(10f / 64, v[0].Uv.x, 5);
        Assert.Equal(34f / 64, v[0].Uv.y, 5);
        // Vertex 2 is the opposite corner, top right: x is 10 + 30 = 40 and y is the sprite's top
        // row, 4.
        Assert.Equal(40f / 64, v[2].Uv.x, 5);
        Assert.Equal(4f / 64, v[2].Uv.y, 5);

        img.preserveAspect = true;
        // The sprite is square, so in 100 × 60 the height limits it to 60 × 60, centred from -30
        // to 30.
        Assert.Equal(new Rect(-30, -30, 60, 60), Bounds(img.Vertices));

        img.SetNativeSize();
        // The native size is that of the sprite's own rect, not of the 64 × 64 sheet.
        Assert.Equal(new Vector2(30, 30), img.rectTransform.sizeDelta);
    }

    [Fact]
    public void SlicedKeepsTheBorderAndStretchesTheMiddle()
    {
        Image img = MakeImage(new Vector2(100, 60), Framed());
        img.type = Image.Type.Sliced;
        IReadOnlyList<Vertex2D> v = img.Vertices;
        // Three columns by three rows give nine cells of two triangles each.
        Assert.Equal(9 * 6, v.Count);
        // The first cell is the bottom-left corner: 10 × 10 canvas units.
        Assert.Equal(new Rect(-50, -30, 10, 10), Bounds(v.Take(6).ToList()));
        Assert.Equal(100 * 60, Area(v), 1);

        img.fillCenter = false;
        // The middle cell measures 100 - 20 by 60 - 20, so leaving it out removes 80 × 40 and
        // keeps 2800 of 6000.
        Assert.Equal(8 * 6, img.Vertices.Count);
        Assert.Equal(100 * 60 - 80 * 40, Area(img.Vertices), 1);

        // Smaller than its borders: the borders shrink together and nothing overlaps.
        img.fillCenter = true;
        // Two borders of 10 need 20 on each axis, but only 10 is there. At full size the corners
        // would overlap and the area would exceed 100.
        img.rectTransform.sizeDelta = new Vector2(10, 10);
        Assert.Equal(100, Area(img.Vertices), 1);
    }

    [Fact]
    public void TiledRepeatsAtTheSpriteSizeAndCutsTheLastTiles()
    {
        Image img = MakeImage(new Vector2(100, 60), Framed());
        img.type = Image.Type.Tiled;
        IReadOnlyList<Vertex2D> v = img.Vertices;
        // A width of 100 holds three whole tiles of 30 and a cut one, and a height of 60 holds
        // exactly two, so there are 4 × 2 tiles.
        Assert.Equal(4 * 2 * 6, v.Count);
        Assert.Equal(100 * 60, Area(v), 1);
        // The fourth tile of the first row is 10 wide and shows the left third of the sprite.
        List<Vertex2D> last = v.Skip(3 * 6).Take(6).ToList();
        // Three tiles end at -50 + 90 = 40, which leaves 10 up to the right edge at 50.
        Assert.Equal(new Rect(40, -30, 10, 30), Bounds(last));
        // The sprite starts at pixel 10 of the sheet and 10 of its 30 columns are shown, so the
        // right edge samples at 20 of 64.
        Assert.Equal((10f + 10) / 64, last[2].Uv.x, 5);
    }

    /// <summary>
    /// Clockwise from the bottom runs towards the left, so a quarter of Radial360 fills the lower
    /// left and the opposite direction the lower right. From the top, clockwise fills the right
    /// half first. An amount of 1 covers the whole image.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, bool, float, float, float, float, float> Fills => new()
    {
        // method, origin, clockwise, amount -> bounds of what is drawn in a 100 × 60 image centred on 0
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, true, 0.25f, -50, -30, 25, 60 },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, true, 0.25f, 25, -30, 25, 60 },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, true, 0.5f, -50, 0, 100, 30 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.25f, -50, -30, 50, 30 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, false, 0.25f, 0, -30, 50, 30 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.5f, 0, -30, 50, 60 },
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, false, 1f, -50, -30, 100, 60 },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, -50, -30, 50, 60 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledShowsThePartGivenByTheFillAmount(Image.FillMethod method, int origin, bool clockwise, float amount, float x, float y, float w, float h)
    {
        Image img = MakeImage(new Vector2(100, 60), Framed());
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        // The origin is a plain number whose meaning depends on the fill method, which is why the
        // table casts it from the enum that belongs to each method.
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        Rect b = Bounds(img.Vertices);
        Assert.Equal(x, b.x, 3);
        Assert.Equal(y, b.y, 3);
        Assert.Equal(w, b.width, 3);
        Assert.Equal(h, b.height, 3);
    }

    [Fact]
    public void RadialFillCoversTheSweptShareOfTheArea()
    {
        // The image is square so that equal angles give equal areas at these steps: each eighth of
        // a turn is a triangle of 50 × 50 / 2 = 1250, one eighth of 10000. In a 100 × 60 image the
        // eighths would differ.
        Image img = MakeImage(new Vector2(100, 100), Framed());
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        // The fill follows the angle: each eighth of a turn from the bottom middle reaches a corner or an edge's middle.
        foreach (float f in new[] { 0.125f, 0.25f, 0.625f, 0.875f })
        {
            img.fillAmount = f;
            Assert.Equal(100 * 100 * f, Area(img.Vertices), 0);
        }
        img.fillAmount = 0;
        Assert.Empty(img.Vertices);
        // An empty mesh must not leave a triangle command behind in the frame either.
        Assert.DoesNotContain(DrawFrame().Drawn, d => d.Kind == DrawCommandKind.Triangles);
    }

    /// <summary>
    /// Recolours every vertex and keeps their number and positions. Being a Behaviour, it can be
    /// switched off, which the test below uses.
    /// </summary>
    private sealed class PaintRed : Behaviour, IMeshModifier
    {
        public void ModifyMesh(List<Vertex2D> vertices)
        {
            for (int i = 0; i < vertices.Count; i++)
            {
                Vertex2D v = vertices[i];
                v.Color = Color.red;
                vertices[i] = v;
            }
        }
    }

    [Fact]
    public void MeshModifiersChangeTheBuiltTriangles()
    {
        Image img = MakeImage(new Vector2(10, 10));
        PaintRed paint = img.gameObject.AddComponent<PaintRed>();
        // Marks the mesh for rebuilding, so that the modifier just added takes part in the next
        // build.
        img.SetVerticesDirty();
        Step();
        Assert.Equal(Color.red, DrawFrame().Drawn[0].Color);

        paint.enabled = false;
        img.SetVerticesDirty();
        // White is the image's own colour, so its return shows that a disabled modifier is skipped
        // and that the red did not stick.
        Assert.Equal(Color.white, DrawFrame().Drawn[0].Color);
    }

    [Fact]
    public void ARawImageShowsItsUvRectWithTheOriginAtTheBottom()
    {
        Canvas c = MakeCanvas();
        RawImage raw = MakeGraphic<RawImage>(c.transform, "raw", new Vector2(20, 20));
        raw.texture = Sheet;
        raw.uvRect = new Rect(0, 0, 0.5f, 0.25f);
        IReadOnlyList<Vertex2D> v = raw.Vertices;
        // Bottom-left shows the texture's bottom-left: v = 1 counted from the top.
        Assert.Equal(new Vector2(0, 1), v[0].Uv);
        // The upper edge lies at 0.25 from the bottom, which is 1 - 0.25 = 0.75 counted from the
        // top.
        Assert.Equal(new Vector2(0.5f, 0.75f), v[2].Uv);
        raw.SetNativeSize();
        // The native size covers only the visible part: 64 × 0.5 = 32 by 64 × 0.25 = 16.
        Assert.Equal(new Vector2(32, 16), raw.rectTransform.sizeDelta);
        Step();
        Assert.Same(Sheet, DrawFrame().Drawn[0].Texture);
    }
}

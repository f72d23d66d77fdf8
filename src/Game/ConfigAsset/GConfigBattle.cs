// Battle tuning: board sizes in cells, cell size, ball radius and speeds (world units, seconds), the
// brick colour steps and the templates of bricks and props. Loaded from ConfigAsset/GConfigBattle.json.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GConfigBattle : GSingletonScriptableObject<GConfigBattle>
{
    /// <summary>Endless board: x = rows, y = columns (cells).</summary>
    public Vector2Int GridRowColumn;

    /// <summary>Level board: x = rows, y = columns (cells).</summary>
    public Vector2Int GridRowColumnLevel;

    /// <summary>Width (x) and height (y) of one cell in world units.</summary>
    public Vector2 GridSize;

    /// <summary>Radius of a ball's collider, world units.</summary>
    public float BallRadius;

    /// <summary>Launch speed, world units per second.</summary>
    public float BallSpeedShot;

    /// <summary>Speed gained per counted contact (wall or brick), world units per second.</summary>
    public float BallSpeedAdd;

    /// <summary>Cap of a ball's speed, world units per second.</summary>
    public float BallSpeedMax;

    /// <summary>Interval between two balls of one shot, seconds of game time.</summary>
    public float BallShotInterval = 0.1f;

    /// <summary>Brick colour steps, from a fresh brick (0) to one nearly broken; clamped to the array.</summary>
    public GridColor[] GridColors = [];

    /// <summary>The same steps for colour-vision deficiencies: a dark-to-light ramp that stays apart when red-green or
    /// blue-yellow cannot be told apart, each with a number colour that reads against it.</summary>
    public GridColor[] SafeGridColors = [];

    /// <summary>The steps bricks show: the colour-safe ones when asked for (and they exist).</summary>
    public GridColor[] GridColorsFor(bool _safe) => _safe && SafeGridColors.Length > 0 ? SafeGridColors : GridColors;

    public LegoInfo[] LegoInfos = [];

    public PropInfo[] PropInfos = [];

    public sealed class GridColor
    {
        /// <summary>For authoring only.</summary>
        public string Name = string.Empty;

        public Color RenderColor = Color.white;

        /// <summary>Look of the number printed on the brick.</summary>
        public GTextMaterial TextMat = new();
    }

    public sealed class LegoInfo
    {
        public GridLego.LegoType Lego;
        public string TemplatePath = string.Empty;
    }

    public sealed class PropInfo
    {
        public GridProp.PropType Prop;
        public string TemplatePath = string.Empty;
    }
}

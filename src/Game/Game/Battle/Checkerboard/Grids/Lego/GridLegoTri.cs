// A triangular brick turned by its level tile's rotation (degrees); its number stays upright.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GridLegoTri : GridLego
{
    public override LegoType LType => LegoType.Triangle;

    /// <summary>Takes a boxed integer rotation in degrees.</summary>
    public override void InitData(object? _data)
    {
        if (_data is not int r)
        {
            GLog.LogWarning($"GridLegoTri: rotation expected, got {_data ?? "null"}.");
            return;
        }
        float z = 270 - r;
        transform.localEulerAngles = new Vector3(0, 0, z);
        if (_canvas is not null) _canvas.localEulerAngles = new Vector3(0, 0, -z);
    }
}

namespace BrickVolley.Tools.LevelTool;

/// <summary>One brick or pick-up of a level: x is the column from 0, y the level row from 0 (bottom).</summary>
public sealed record LevelTile(string Type, int X, int Y, int Rotation, int Health)
{
    public bool IsBrick => Type is "square" or "rectangle" or "triangle" or "bomb";

    /// <summary>Columns the tile covers (a rectangle takes its own and the next one).</summary>
    public int Width => Type == "rectangle" ? 2 : 1;
}

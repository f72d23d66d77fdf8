namespace BrickVolley.Tools.LevelTool;

/// <summary>One brick or pick-up of a level: x is the column from 0, y the level row from 0 (bottom).</summary>
public sealed record LevelTile(string Type, int X, int Y, int Rotation, int Health)
{
    public bool IsBrick => IsBrickType(Type);

    /// <summary>Whether tiles of the type are bricks (they have life and must be broken).</summary>
    public static bool IsBrickType(string? type) => type is "square" or "rectangle" or "triangle" or "bomb";

    /// <summary>Columns the tile covers (a rectangle takes its own and the next one).</summary>
    public int Width => Type == "rectangle" ? 2 : 1;
}

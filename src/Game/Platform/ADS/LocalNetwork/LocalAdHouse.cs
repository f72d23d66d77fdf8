// The local ad network's house ads: what its banner and cards advertise, our own game's modes and
// skins, each with a title, a line, a ball picture from the ball atlas and an accent colour. The
// banner turns to the next one every few seconds; each card shows the next in turn. Seconds of real time.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class LocalAdHouse
{
    public readonly record struct HouseAd(string Title, string Line, string Ball, Color Accent);

    /// <summary>Seconds a banner shows one house ad.</summary>
    public const float BannerTurnSeconds = 8f;

    public static readonly HouseAd[] Ads =
    [
        new("Brick Volley: Endless", "How many rows can you hold back?", "ball_neon", new Color(0.07f, 0.84f, 0.88f)),
        new("New in the shop", "The Galaxy ball: swirl through the bricks", "ball_galaxy", new Color(0.75f, 0.5f, 1f)),
        new("Brick Volley: Levels", "Hand-made boards to clear, brick by brick", "ball_gold", new Color(1f, 0.83f, 0.16f)),
        new("The gem collection", "Ruby, emerald and sapphire balls", "ball_ruby", new Color(1f, 0.23f, 0.31f)),
    ];

    public static HouseAd At(int _turn) => Ads[(int)((uint)_turn % (uint)Ads.Length)];

    /// <summary>The ad's ball picture, or null before the atlases are loaded.</summary>
    public static Sprite? Picture(HouseAd _ad) => GSpriteAtlas.Instance?.SpriteBall(_ad.Ball);
}

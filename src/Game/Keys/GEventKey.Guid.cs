// Event names of the tutorial guide (part of GEventKey).
namespace BrickVolley.Game;

public static partial class GEventKey
{
    public static readonly string GUID_ENTER_ENDLESS_EVENT = nameof(GUID_ENTER_ENDLESS_EVENT);
    public static readonly string GUID_OPERATION_EVENT = nameof(GUID_OPERATION_EVENT);
    public static readonly string GUID_PROP_EVENT = nameof(GUID_PROP_EVENT);
}

// The desktop's clipboard for text. In a window the host hands what is set to the system clipboard;
// without one (headless runs, tests) the text is only kept here.
namespace BrickVolley.Engine;

public static class Clipboard
{
    /// <summary>Set by the window host while its window is open.</summary>
    internal static Action<string>? SystemWriter { get; set; }

    /// <summary>The text last set.</summary>
    public static string Text { get; private set; } = string.Empty;

    /// <summary>Puts the text on the clipboard; true when it reached the system's clipboard.</summary>
    public static bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        Action<string>? writer = SystemWriter;
        if (writer is null) return false;
        try
        {
            writer(text);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The clipboard could not take the text: {e.Message}");
            return false;
        }
    }

    internal static void Reset() => Text = string.Empty;
}

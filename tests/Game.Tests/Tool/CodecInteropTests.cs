/*
 * Shows that the game and the command-line tools understand each other's data. One test stores
 * text through GString and unpacks it with base64, openssl and gzip; the other packs with the
 * tools and reads through GString. Each tool's output bytes are the next tool's input. Where a
 * tool is missing the tests are skipped, not failed.
 */
using System.Text;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Tool;

/// <summary>The stored form is plain Base64 of AES-128-CBC of gzip: the standard tools read and write it.</summary>
public sealed class CodecInteropTests
{
    /// <summary>
    /// Key and IV are 16 ASCII characters each, which gives the 16 bytes that AES-128-CBC needs for
    /// both.
    /// </summary>
    private const string Key = "hK2mP9sQ4vX7zB1n";
    private const string Iv = "rT5wY8uE3oA6iL0c";

    private static string Hex(string ascii) => Convert.ToHexString(Encoding.ASCII.GetBytes(ascii));

    /// <summary>
    /// Skipping works by throwing, so callers must be skippable tests.
    /// </summary>
    private static void RequireTools()
    {
        Skip.IfNot(CommandLineTool.Exists("openssl"), "openssl is not installed (apt-get install openssl)");
        Skip.IfNot(CommandLineTool.Exists("gzip") && CommandLineTool.Exists("base64"), "gzip or base64 is not installed");
    }

    public static TheoryData<string> Texts => new()
    {
        "",
        "{\"Coin\":35,\"Name\":\"玩家\"}",
        "🎯 aim, 𝄞 shoot, 砖块 break",
        string.Concat(Enumerable.Range(0, 3000).Select(i => $"{i % 11},{i % 7};")),
    };

    [SkippableTheory]
    [MemberData(nameof(Texts))]
    public void ToolsReadWhatTheGameStores(string text)
    {
        RequireTools();
        byte[] stored = Encoding.ASCII.GetBytes(GString.GZipEncrypt(text, Key, Iv));

        // Undoes the stored form from the outside in: Base64, then AES, then gzip.
        byte[] cipher = CommandLineTool.Run("base64", stored, "-d");
        byte[] gzip = CommandLineTool.Run("openssl", cipher, "enc", "-d", "-aes-128-cbc", "-K", Hex(Key), "-iv", Hex(Iv));
        byte[] plain = CommandLineTool.Run("gzip", gzip, "-d", "-c");

        Assert.Equal(text, Encoding.UTF8.GetString(plain));
    }

    [SkippableTheory]
    [MemberData(nameof(Texts))]
    public void TheGameReadsWhatToolsWrite(string text)
    {
        RequireTools();
        // Uses the strongest gzip level, since the reader must not depend on how hard the data was
        // compressed.
        byte[] gzip = CommandLineTool.Run("gzip", Encoding.UTF8.GetBytes(text), "-c", "-9");
        byte[] cipher = CommandLineTool.Run("openssl", gzip, "enc", "-aes-128-cbc", "-K", Hex(Key), "-iv", Hex(Iv));
        // base64 wraps its output at 76 columns; the game skips the line breaks.
        string stored = Encoding.ASCII.GetString(CommandLineTool.Run("base64", cipher));

        Assert.Equal(text, GString.GZipDecrypt(stored, Key, Iv));
    }
}

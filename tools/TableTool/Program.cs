// Table tool: turns the authored table JSON in content/Table into the encrypted table resources the game
// loads, prints a packaged table back as JSON, and validates authored tables.
//   TableTool build <content dir> <output dir> [--resources DIR]
//   TableTool decrypt <file> [--resources DIR]
//   TableTool validate <content dir> [--resources DIR]
// --resources is the packaged folder (settings, config assets, atlases, sounds); default src/Resources.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Tools.TableTool;

/// <summary>
/// Main collects the arguments, points Resources.RootFolder at the packaged folder, then hands over
/// to one command. Build and Validate both go through TableCheck.Run and print its problem list to
/// stderr, while Decrypt reads one file and skips the checks. The exit code is 0 on success, 1 when
/// a table has problems or a file or its format fails, and 2 for wrong arguments or a missing
/// resource folder.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: TableTool build <content dir> <output dir> [--resources DIR]
               TableTool decrypt <file> [--resources DIR]
               TableTool validate <content dir> [--resources DIR]
        """;

    public static int Main(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Error;
        var positional = new List<string>();
        string resources = Path.Combine("src", "Resources");
        // The option may stand anywhere and the last one wins. A final --resources with no value
        // after it counts as positional, so "build a b --resources" has four entries and ends in
        // BadUsage.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--resources" && i + 1 < args.Length) resources = args[++i];
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            else positional.Add(args[i]);
        }
        if (positional.Count < 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!Directory.Exists(resources))
        {
            Console.Error.WriteLine($"resource folder {resources} not found");
            return 2;
        }
        // Must be set before a command runs, because TableCheck resolves the atlas and sound paths
        // against it.
        Resources.RootFolder = resources;
        try
        {
            // A build with any count but three fails its guard and falls through to BadUsage; the
            // other two commands ignore extra arguments.
            return positional[0] switch
            {
                "build" when positional.Count == 3 => Build(positional[1], positional[2]),
                "decrypt" => Decrypt(positional[1]),
                "validate" => Validate(positional[1]) ? 0 : 1,
                _ => BadUsage(),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int BadUsage()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static bool Validate(string contentDir)
    {
        List<string> errors = TableCheck.Run(contentDir, out _);
        foreach (string e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? "tables are valid" : $"{errors.Count} problem(s)");
        return errors.Count == 0;
    }

    private static int Build(string contentDir, string outputDir)
    {
        // The whole set is checked before the folder is created, so a problem in one table leaves
        // the output untouched.
        List<string> errors = TableCheck.Run(contentDir, out TableSet tables);
        if (errors.Count > 0)
        {
            foreach (string e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine($"not built: {errors.Count} problem(s)");
            return 1;
        }
        Directory.CreateDirectory(outputDir);
        foreach (string name in TableSet.Names)
        {
            // Encrypts with the same key and IV that Decrypt uses; changing them on one side only
            // makes the files unreadable to the other.
            string cipher = GString.GZipEncrypt(tables.Canonical(name), GTableData.AES_KEY, GTableData.AES_IV);
            File.WriteAllText(Path.Combine(outputDir, name + ".txt"), cipher);
            Console.WriteLine($"{name}: {cipher.Length} characters");
        }
        return 0;
    }

    private static int Decrypt(string file)
    {
        // Trim drops whitespace around the cipher text, such as a final newline left by an editor.
        Console.WriteLine(GString.GZipDecrypt(File.ReadAllText(file).Trim(), GTableData.AES_KEY, GTableData.AES_IV));
        return 0;
    }
}
